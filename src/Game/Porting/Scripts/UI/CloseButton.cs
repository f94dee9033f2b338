using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// The animated close or back button of a screen or popup. Hidden while a controller is in use (the cancel
/// action does its job then); <see cref="State.Back"/> looks like <see cref="State.Close"/> and stays clickable,
/// <see cref="State.Deactivated"/> ignores clicks. Its hover tweens run on the default clock.
/// </summary>
public sealed class CloseButton : Component, IPointerEnterHandler, IPointerExitHandler
{
    public enum State { Close = 0, Back = 1, Deactivated = 2 }

    public const float HoverScale = 1.2f, HoverPunch = 0.1f, HoverSeconds = 0.5f, HoverTurn = 15f;

    public Image? _image;
    /// <summary>The enlarged hit area, on only while touch is in use.</summary>
    public Image? _targetImageForMobile;
    public CanvasGroup? _canvasGroup;
    public Sprite? _close, _back, _deactivated;
    /// <summary>The button's click (scene data); the screen's or popup's cancel.</summary>
    public Button? _button;

    private BaseScreen? _baseScreen;
    private bool _isPointed;
    private Tween? _tween;
    private Quaternion _startRotation = Quaternion.Identity;
    private State _currentState;
    private UI_AudioManager? _audioManager;

    public State CurrentState => _currentState;
    public bool IsPointed => _isPointed;

    protected override void Awake()
    {
        _baseScreen = GetComponentInParent<BaseScreen>();
        _canvasGroup ??= GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
        _button ??= GetComponent<Button>();
        SetVisibility();
        SetTargetImageForMobile(InputManager.I?.IsUsingTouch == true);
        if (_image != null) _startRotation = _image.transform.localRotation;
    }

    protected override void Update()
    {
        if (_baseScreen == null || !_baseScreen.IsOpen) return;
        SetVisibility();
        SetTargetImageForMobile(InputManager.I?.IsUsingTouch == true);
    }

    public void SetState(State state)
    {
        _currentState = state;
        bool active = state != State.Deactivated;
        if (_button != null) _button.interactable = active;
        if (_image != null) _image.sprite = active ? _close : _deactivated;
        SetVisibility();
    }

    public void SetVisibility()
    {
        if (_canvasGroup == null) return;
        if (InputManager.I?.IsUsingController == true)
        {
            _canvasGroup.SetActive(false, 0f);
            return;
        }
        bool active = _currentState != State.Deactivated;
        _canvasGroup.alpha = 1f;
        _canvasGroup.interactable = active;
        _canvasGroup.blocksRaycasts = active;
    }

    public void SetTargetImageForMobile(bool isUsingTouch)
    {
        if (_targetImageForMobile != null) _targetImageForMobile.enabled = isUsingTouch;
    }

    public void OnPointerEnter(PointerEventData eventData) => OnPointerEnter();
    public void OnPointerExit(PointerEventData eventData) => OnPointerExit();

    public void OnPointerEnter()
    {
        if (_image == null) return;
        var t = _image.transform;
        t.KillTweens();
        t.localRotation = _startRotation;
        t.localScale = new Vector3(HoverScale);
        _isPointed = true;
        _tween = t.PunchScale(new Vector3(HoverPunch), HoverSeconds, 10, 1f).OnComplete(OnPunchCompleted);
        t.PunchRotation(new Vector3(0, 0, HoverTurn), HoverSeconds, 10, 1f);
        _audioManager ??= GetComponentInParent<UI_AudioManager>();
        _audioManager?.PlaySelectionClip(InputManager.I?.IsUsingController != true);
    }

    public void OnPunchCompleted()
    {
        if (_image == null || !_isPointed) return;
        var t = _image.transform;
        _tween = t.TweenScale(1.1f, 0.2f).SetLoops(-1, LoopType.Yoyo);
        t.TweenRotation(new Vector3(0, 0, 5f), 0.25f).SetRelative().SetLoops(-1, LoopType.Yoyo);
    }

    public void OnPointerExit()
    {
        if (_image == null) return;
        var t = _image.transform;
        t.KillTweens();
        _tween = null;
        t.localRotation = _startRotation;
        t.localScale = Vector3.One;
        _isPointed = false;
    }
}
