using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// A save row's small toggle that unfolds and folds its list of sets. It works while its row has focus or its list
/// is open; the row ignores a press that was meant for it.
/// </summary>
public sealed class SaveSlot_DLCButton : Component, IPointerEnterHandler, IPointerExitHandler
{
    public Image? _image;
    /// <summary>The glyph on the button: open (+) or close (−).</summary>
    public Text? _label;
    public Sprite? _deselected_ToOpen, _selected_ToOpen, _selected_ToClose, _over_ToOpen, _over_ToClose;
    public ControlsButtonsForPlatform? _controllerButton;

    public bool IsActive { get; private set; }
    public bool WasPointed { get; private set; }
    public bool IsPointed { get; private set; }

    private bool _pointerInside;
    private LoadSavesScreen? _loadSaveScreen;
    private Button? _button;
    private SaveSlotButton? _saveSlotButton;

    protected override void Awake()
    {
        _loadSaveScreen = GetComponentInParent<LoadSavesScreen>();
        _button = GetComponent<Button>();
        _saveSlotButton = GetComponentInParent<SaveSlotButton>();
        if (_button != null) _button.onClick += () => { if (IsActive) _saveSlotButton?.ToggleDLC(); };
    }

    protected override void Update()
    {
        bool open = _loadSaveScreen?.IsOpen == true;
        if (open && IsActive)
        {
            IsPointed = _pointerInside && InputManager.I?.IsUsingController != true;
            bool unfolded = _saveSlotButton?.IsShowingDLCs == true;
            if (IsPointed) SetPicture(unfolded ? _over_ToClose : _over_ToOpen);
            else if (_saveSlotButton is { } row && (row.IsSelected || unfolded)) SetPicture(unfolded ? _selected_ToClose : _selected_ToOpen);
            else SetPicture(_deselected_ToOpen);
        }
        else
        {
            IsPointed = false;
            if (open) SetPicture(_deselected_ToOpen);
        }
        if (_label != null) _label.text = _saveSlotButton?.IsShowingDLCs == true ? "\u2212" : "+";
        WasPointed = IsPointed;
        _controllerButton?.sceneObject.SetActive(open && _saveSlotButton?.IsSelected == true && IsActive
            && InputManager.I?.IsUsingController == true && _saveSlotButton?.IsShowingDLCs != true);
    }

    private void SetPicture(Sprite? s) { if (_image != null && s != null) _image.sprite = s; }

    public void Activate(bool toActivate)
    {
        if (IsActive == toActivate) return;
        IsActive = toActivate;
        if (_button != null) _button.interactable = toActivate;
        if (!toActivate) SetPicture(_deselected_ToOpen);
    }

    public void OnPointerEnter(PointerEventData eventData) => _pointerInside = true;
    public void OnPointerExit(PointerEventData eventData) => _pointerInside = false;
}
