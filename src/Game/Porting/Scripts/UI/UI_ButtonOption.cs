using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>The look of one option button in a list of options; its handlers are bound in the scene.</summary>
public sealed class UI_ButtonOption : Component
{
    public Button? _button;
    public Text? _label;
    public Image? _buttonBackground;
    public Image? _icon;
    public Color _selectedColor = new(1f, 0.84f, 0.2f);
    private UI_AudioManager? _ui_audioManager;
    private BaseScreen? _baseScreen;

    public bool IsSelected { get; private set; }

    protected override void Awake()
    {
        _ui_audioManager = GetComponentInParent<UI_AudioManager>();
        _baseScreen = GetComponentInParent<BaseScreen>();
        _button ??= GetComponent<Button>();
    }

    public void OnSelection() => Select();
    public void OnDeselection() => Deselect();

    public void OnPointerEnter(Selectable s)
    {
        if (!IsSelected) s.Select();
    }

    public void OnPointerExit()
    {
        if (!IsSelected) return;
        EventSystem.current?.SetSelectedGameObject(null);
        Deselect();
    }

    public void OnSubmit()
    {
        if (_baseScreen != null && _baseScreen.IsOpen) _ui_audioManager?.PlaySelectionClip(false);
    }

    private void Select()
    {
        IsSelected = true;
        if (_label != null) _label.color = _selectedColor;
        if (_icon != null)
        {
            _icon.transform.KillTweens();
            _icon.transform.localScale = Vector3.One;
            _icon.transform.TweenScale(1.1f, 0.2f);
        }
        if (InputManager.I?.IsUsingController == true) _ui_audioManager?.PlaySelectionClip(false);
        if (_button != null) _baseScreen?.OnButtonSelection(_button);
    }

    private void Deselect()
    {
        IsSelected = false;
        if (_label != null) _label.color = Color.white;
        if (_icon == null) return;
        _icon.transform.KillTweens();
        _icon.transform.localScale = Vector3.One;
    }
}
