using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// The modal two-button popup used for every confirmation and error message: a message, cancel and confirm, a
/// dimming mask and an optional flashing alert border. It never closes itself: the callbacks given to
/// <see cref="Show"/> close it when they should. It does not move controller focus either; callers select
/// <see cref="GetDefaultButton"/> when a controller is in use. Every fade and punch runs on real time.
/// </summary>
public sealed class PopupPanel : Component
{
    public const float MaskFadeSeconds = 0.4f, FadeInSeconds = 0.1f, FadeOutSeconds = 0.1f;

    public CanvasGroup? _canvasGroup;
    public CanvasGroup? _mask;
    public Image? _alertBorders;
    public RectTransform? _container;
    public Text? _message;
    public MenuButton? _confirmButton, _cancelButton;
    public bool _alertAnimationOnShow;
    /// <summary>Scene-bound: raised at the end of every <see cref="Show"/>.</summary>
    public Action? OnShow;

    private Action? _onConfirm, _onCancel;
    private CloseButton? _closeButton;
    private Button? _defaultButton;

    public bool IsOpen { get; private set; }

    protected override void Awake()
    {
        _canvasGroup ??= GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
        _closeButton = GetComponentInChildren<CloseButton>(true);
    }

    public void Show(Action? onCancel, Action? onConfirm, bool noAnimation)
    {
        IsOpen = true;
        if (_mask != null) { _mask.KillTweens(); _mask.TweenAlpha(1f, MaskFadeSeconds).SetRealTime(); }
        _container?.KillTweens();
        var group = _canvasGroup!;
        group.KillTweens();
        group.interactable = true;
        group.blocksRaycasts = true;
        if (_container != null) _container.transform.localScale = Vector3.One;
        if (noAnimation)
        {
            group.alpha = 1f;
            if (_message != null)
            {
                _message.transform.KillTweens();
                _message.transform.localScale = Vector3.One;
                _message.transform.PunchScale(new Vector3(0.15f), 0.25f, 16, 1f).SetRealTime();
            }
        }
        else
        {
            _container?.transform.PunchScale(new Vector3(0.05f), 0.4f, 10, 1f).SetRealTime();
            group.TweenAlpha(1f, FadeInSeconds).SetRealTime();
        }
        if (_alertAnimationOnShow && _alertBorders != null)
        {
            _alertBorders.KillTweens();
            _alertBorders.color = _alertBorders.color.WithAlpha(0f);
            _alertBorders.TweenAlpha(1f, 0.3f).SetEase(Ease.Flash, 2).SetRealTime();
        }
        _onCancel = onCancel;
        _onConfirm = onConfirm;
        try { OnShow?.Invoke(); }
        catch (Exception e) { Log.E(e); }
    }

    /// <summary>Closes at once; animated, it fades out from the alpha it had reached. The mask is left as it is.</summary>
    public void Hide(bool noAnimation)
    {
        IsOpen = false;
        var group = _canvasGroup!;
        group.KillTweens();
        _container?.KillTweens();
        float alpha = group.alpha;
        group.SetActive(false, 0f);
        if (noAnimation) return;
        group.alpha = alpha;
        group.TweenAlpha(0f, FadeOutSeconds).SetRealTime();
    }

    /// <summary>Closed and invisible at once, its fades stopped.</summary>
    public void Reset()
    {
        IsOpen = false;
        var group = _canvasGroup!;
        group.KillTweens();
        _container?.KillTweens();
        group.SetActive(false, 0f);
    }

    /// <summary>The message and the two labels; an absent or empty text leaves its label as it is.</summary>
    public void SetPanel(string? message, string? cancel, string? confirm)
    {
        if (!string.IsNullOrEmpty(message) && _message != null) _message.text = message;
        if (!string.IsNullOrEmpty(cancel)) _cancelButton?.SetText(cancel);
        if (!string.IsNullOrEmpty(confirm)) _confirmButton?.SetText(confirm);
    }

    /// <summary>The chosen default; first asked, the cancel button when its object is active, else confirm — remembered.</summary>
    public Button? GetDefaultButton()
    {
        if (_defaultButton != null) return _defaultButton;
        _defaultButton = _cancelButton != null && _cancelButton.sceneObject.activeInHierarchy ? _cancelButton.Button : _confirmButton?.Button;
        return _defaultButton;
    }

    /// <summary>1 chooses confirm, any other value cancel.</summary>
    public void SetDefaultButton(int i) => _defaultButton = i == 1 ? _confirmButton?.Button : _cancelButton?.Button;

    public void SetDefaultButton(Button button) =>
        _defaultButton = _cancelButton != null && button == _cancelButton.Button ? _cancelButton.Button : _confirmButton?.Button;

    public void SetCloseButtonState(CloseButton.State state) => _closeButton?.SetState(state);

    public void OnConfirmClick() => Invoke(_onConfirm);
    public void OnCancelClick() => Invoke(_onCancel);

    private static void Invoke(Action? a)
    {
        try { a?.Invoke(); }
        catch (Exception e) { Log.E(e); }
    }
}
