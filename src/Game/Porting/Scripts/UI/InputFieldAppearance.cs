using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// The four looks of a text field (deselected, selected, typing while selected, typing while not) and the
/// bookkeeping of which field its screen is editing. Each look does nothing when the field already shows it.
/// How the field takes text is the field's own business; this only marks and ends the editing.
/// </summary>
public sealed class InputFieldAppearance : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler, ISelectHandler, IDeselectHandler, ISubmitHandler
{
    public Text? _label, _text;
    public Sprite? _selectedSprite, _deselectedSprite, _enteringTextSelectedSprite, _enteringTextDeselectedSprite;
    public Color _selectedTextColor = Color.white, _enteringTextTextColor = Color.black;

    private Image? _image;
    private BaseScreen? _baseScreen;
    private InputField? _inputField;
    private InputFieldScreenController? _ifsc;
    private bool _hasLook;

    public bool IsSelected { get; private set; }
    public bool IsEnteringText { get; private set; }

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        _baseScreen = GetComponentInParent<BaseScreen>();
        _inputField = GetComponent<InputField>();
        _ifsc = GetComponentInParent<InputFieldScreenController>();
    }

    private static bool UsingController => InputManager.I?.IsUsingController == true;

    private bool Is(bool selected, bool entering) => _hasLook && IsSelected == selected && IsEnteringText == entering;

    private void Look(bool selected, bool entering, Sprite? sprite, Color label, Color text)
    {
        _hasLook = true;
        IsSelected = selected;
        IsEnteringText = entering;
        if (_image != null) _image.sprite = sprite;
        if (_label != null) _label.color = label;
        if (_text != null) _text.color = text;
    }

    public void SetDeselected()
    {
        if (Is(false, false)) return;
        Look(false, false, _deselectedSprite, Color.white, Color.white);
        _ifsc?.SetSelectedinputField(null);
    }

    public void SetSelected()
    {
        if (Is(true, false)) return;
        Look(true, false, _selectedSprite, _selectedTextColor, _selectedTextColor);
        _ifsc?.SetSelectedinputField(_inputField);
    }

    public void SetEnteringTextSelected()
    {
        if (Is(true, true)) return;
        Look(true, true, _enteringTextSelectedSprite, _enteringTextTextColor, Color.black);
        _ifsc?.SetEditingInputField(_inputField);
        _ifsc?.SetSelectedinputField(_inputField);
    }

    public void SetEnteringTextDeselected()
    {
        if (Is(false, true)) return;
        Look(false, true, _enteringTextDeselectedSprite, Color.white, Color.black);
        _ifsc?.SetEditingInputField(_inputField);
        _ifsc?.SetSelectedinputField(null);
    }

    private void Selection()
    {
        if (_baseScreen != null && _inputField != null) _baseScreen.OnButtonSelection(_inputField);
        if (IsEnteringText) SetEnteringTextSelected();
        else SetSelected();
    }

    public void OnPointerEnter(PointerEventData eventData) { if (!UsingController) Selection(); }
    public void OnSelect(UiEventData eventData) { if (UsingController) Selection(); }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (IsEnteringText) SetEnteringTextDeselected();
        else SetDeselected();
    }

    public void OnPointerClick(PointerEventData eventData) => SetEnteringTextSelected();
    public void OnSubmit(UiEventData eventData) => SetEnteringTextSelected();

    public void OnDeselect(UiEventData eventData)
    {
        if (_ifsc?.CurrentSelectedInputField != null) SetDeselected();
    }

    public void OnEnterInputMode() => Log.E("Enter input mode");
    public void OnExitInputMode() => Log.E("Exit input mode");
}
