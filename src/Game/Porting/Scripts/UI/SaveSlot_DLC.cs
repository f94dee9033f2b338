using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Localization;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>One entry of a save row's list of sets to add: the set's name and duck count, ticked or not.</summary>
public sealed class SaveSlot_DLC : Component, ISelectHandler, IDeselectHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Image? _addSymbol;
    /// <summary>The sign drawn on the symbol (+ unticked, − ticked).</summary>
    public Text? _sign;
    public Text? _dlcName, _ducks;
    public Sprite? _plusSymbol, _minusSymbol;
    public Image? _background;
    public Sprite? _selectedButton_DLC, _selectedButton_NoDLC, _deselectedButton_NoDLC, _deselectedButton_DLC;

    public bool IsSelected { get; private set; }
    public bool IsDLCAdded { get; private set; }
    public Button? Button => _button ??= GetComponent<Button>();
    public DuckSet? DuckSet { get; private set; }

    private Button? _button;
    private UI_AudioManager? _audioManager;
    private bool _selectedBefore;

    protected override void Awake() => _audioManager = GetComponentInParent<UI_AudioManager>();

    public void Set(DuckSet duckSet)
    {
        DuckSet = duckSet;
        SetAdded(false);
        if (_dlcName != null)
        {
            _dlcName.text = LocalizationSettings.Current.GetString(SaveSlot.StringTable, duckSet.dlcName);
            FitWidth(_dlcName);
        }
        if (_ducks != null) _ducks.text = duckSet.TotalDucks.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetAdded(bool isAdded)
    {
        IsDLCAdded = isAdded;
        if (_addSymbol != null)
        {
            _addSymbol.sprite = isAdded ? _minusSymbol : _plusSymbol;
            if (_sign != null) _sign.text = isAdded ? "\u2212" : "+";
            var t = _addSymbol.transform;
            t.KillTweens();
            t.localScale = Vector3.One;
            t.localRotation = Quaternion.Identity;
            t.PunchScale(new Vector3(0.1f), 0.5f, 10, 1f).SetRealTime();
            t.PunchRotation(new Vector3(0, 0, 10), 0.4f, 10, 1f).SetRealTime();
        }
        Refresh();
    }

    /// <summary>The entry's click.</summary>
    public void ToggleAdded()
    {
        SetAdded(!IsDLCAdded);
        _audioManager?.PlayChangeOptonClip();
    }

    private void Refresh()
    {
        if (_background == null) return;
        _background.sprite = IsSelected
            ? (IsDLCAdded ? _selectedButton_DLC : _selectedButton_NoDLC)
            : (IsDLCAdded ? _deselectedButton_DLC : _deselectedButton_NoDLC);
    }

    public void OnSelect(UiEventData eventData)
    {
        if (IsSelected) return;
        if (Button != null) GetComponentInParent<LoadSavesScreen>()?.SetSelected(Button);
        IsSelected = true;
        if (!_selectedBefore) _audioManager?.PlaySelectionClip(InputManager.I?.IsUsingController != true);
        _selectedBefore = true;
        Refresh();
    }

    public void OnDeselect(UiEventData eventData)
    {
        IsSelected = false;
        Refresh();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!IsSelected && Button != null) EventSystem.current?.SetSelectedGameObject(sceneObject);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        IsSelected = false;
        Refresh();
    }

    /// <summary>A long name in some languages gets a smaller font rather than running into its neighbour.</summary>
    internal static void FitWidth(Text t, float minSize = 16f)
    {
        float width = t.rectTransform.sizeDelta.X;
        if (width <= 0) return;
        while (t.fontSize > minSize && t.preferredWidth > width) t.fontSize -= 1f;
    }
}
