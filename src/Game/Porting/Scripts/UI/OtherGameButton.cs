using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>One row of the other-games panel: a bordered link whose click opens nothing in this build.</summary>
public sealed class OtherGameButton : Component, ISelectHandler, IDeselectHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Image? _border;
    public Color _selectedBorderColor = Color.white, _deselectedBorderColor = Color.clear;
    private UI_AudioManager? _audioManager;

    public bool IsSelected { get; private set; }
    public Button? Button => GetComponent<Button>();

    protected override void Awake() => _audioManager = GetComponentInParent<UI_AudioManager>();

    public void OnSelect(UiEventData eventData) => SetSelected();
    public void OnPointerEnter(PointerEventData eventData) => SetSelected();
    public void OnDeselect(UiEventData eventData) => SetDeselected();
    public void OnPointerExit(PointerEventData eventData) => SetDeselected();

    public void SetSelected()
    {
        if (IsSelected) return;
        IsSelected = true;
        if (Button != null) GetComponentInParent<BaseScreen>()?.OnButtonSelection(Button);
        if (_border != null) _border.color = _selectedBorderColor;
        _audioManager?.PlaySelectionClip(InputManager.I?.IsUsingController != true);
    }

    public void SetDeselected()
    {
        IsSelected = false;
        if (_border != null) _border.color = _deselectedBorderColor;
    }

    /// <summary>Bound to the row's click: the store link of this build does nothing.</summary>
    public void OnClick() => _audioManager?.PlayButtonClick();
}
