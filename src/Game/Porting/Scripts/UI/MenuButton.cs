using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// The look and sounds of a menu button beside its <see cref="Engine.UI.Button"/>, and the report of its selection
/// to its screen. A touch shows the clicked look and clicks when the finger goes down; the click that follows
/// finds the clicked picture shown and plays nothing more. With <see cref="effectsEnabled"/> off only the
/// sounds and the report remain.
/// </summary>
public sealed class MenuButton : Component,
    ISelectHandler, IDeselectHandler, ISubmitHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler, IPointerDownHandler
{
    public const float SelectedGrowth = 1.1f, SelectedGrowthSeconds = 0.35f;

    public Sprite? _selectedSprite, _deselectedSprite, _clickedSprite;
    public Color _selectedColor = Color.white, _deselectedColor = Color.white, _clickedColor = Color.white;
    public Image? _image;
    public Text? _text;
    public bool effectsEnabled = true;

    private float _startScale = 1f;
    private UI_AudioManager? _ui_audioManager;
    private BaseScreen? _baseScreen;
    private Color _originalColor = Color.white;
    private Selectable? _selectable;
    private Button? _button;

    public Button? Button => _button ??= GetComponent<Button>();
    public bool IsSelected { get; private set; }
    public Selectable? Selectable => _selectable ??= GetComponent<Selectable>();

    protected override void Awake()
    {
        _ui_audioManager = GetComponentInParent<UI_AudioManager>();
        _baseScreen = GetComponentInParent<BaseScreen>();
        _image ??= GetComponent<Image>();
        if (_image != null) _originalColor = _image.color;
    }

    protected override void OnEnable() => _startScale = transform.localScale.X;

    public void Select()
    {
        var s = Selectable;
        var es = EventSystem.current;
        if (s == null || es == null || es.alreadySelecting) return;
        es.SetSelectedGameObject(sceneObject);
    }

    public void Deselect() => DeselectedLook();

    public void SetText(string t) { if (_text != null) _text.text = t; }
    public void SetInteractable(bool isInteractable) { if (Button != null) Button.interactable = isInteractable; }

    public void SetDisabled(bool isDisabled)
    {
        if (!effectsEnabled || _image == null) return;
        _image.color = isDisabled ? _originalColor.WithAlpha(_originalColor.a / 2f) : _originalColor;
    }

    private bool ButtonEnabled => Button is { } b && b.enabled && !b.IsDestroyed;

    /// <summary>Sounds play only while the button's screen (or, failing one, a popup above it) is open.</summary>
    private bool OwnerOpen => _baseScreen != null ? _baseScreen.IsOpen : GetComponentInParent<PopupPanel>()?.IsOpen == true;

    // ---- events -------------------------------------------------------------------------------------------

    public void OnSelect(UiEventData eventData)
    {
        if (_baseScreen != null && Button != null) _baseScreen.OnButtonSelection(Button);
        IsSelected = true;
        if (effectsEnabled)
        {
            if (_image != null) { _image.sprite = _selectedSprite; _image.color = Color.white; }
            if (_text != null) _text.color = _selectedColor;
            transform.KillTweens();
            transform.localScale = new Vector3(_startScale, _startScale, _startScale);
            if (InputManager.I?.IsUsingController != true)
                transform.TweenScale(SelectedGrowth * _startScale, SelectedGrowthSeconds).SetEase(Ease.OutElastic).SetRealTime();
        }
        if (_ui_audioManager != null && OwnerOpen)
            _ui_audioManager.PlaySelectionClip(InputManager.I?.IsUsingController != true);
    }

    public void OnDeselect(UiEventData eventData) => DeselectedLook();

    private void DeselectedLook()
    {
        IsSelected = false;
        if (!effectsEnabled) return;
        if (_image != null) { _image.sprite = _deselectedSprite; _image.color = _originalColor; }
        if (_text != null) _text.color = _deselectedColor;
        transform.KillTweens();
        transform.localScale = new Vector3(_startScale, _startScale, _startScale);
    }

    public void OnSubmit(UiEventData eventData)
    {
        if (ButtonEnabled) Submitted();
    }

    private void Submitted()
    {
        if (effectsEnabled)
        {
            if (_image == null || (_clickedSprite != null && _image.sprite == _clickedSprite)) return;
            _image.sprite = _clickedSprite;
            if (_text != null) _text.color = _clickedColor;
            if (_ui_audioManager != null && OwnerOpen) _ui_audioManager.PlayButtonClick();
            return;
        }
        _ui_audioManager?.PlayButtonClick();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (ButtonEnabled) Select();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (!ButtonEnabled) return;
        var v = InputManager.I?.LastControllerVersion ?? ControllerVersion.Mouse;
        if (v is not (ControllerVersion.Mouse or ControllerVersion.Mobile)) return;
        var es = EventSystem.current;
        if (es != null && !es.alreadySelecting && es.currentSelectedGameObject == sceneObject) es.SetSelectedGameObject(null);
        DeselectedLook();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (ButtonEnabled) Submitted();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (effectsEnabled && ButtonEnabled) Submitted();
    }
}
