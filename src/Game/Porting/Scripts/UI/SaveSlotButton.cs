using System.Collections;
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// The look of a save-slot row: its texts and icons after every read of the slot, focus, the saving flash, the
/// refusal shake and the list of sets the save can gain, which unfolds below (or above) the row.
/// </summary>
public sealed class SaveSlotButton : Component, ISelectHandler, IDeselectHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const float UnfoldSpeed = 800f, FoldSpeed = 1300f, ExtraHeight = 10f;
    public const float SavingStepSeconds = 0.15f;
    public const int SavingSteps = 8;
    public const string SavingAnimationName = "SavingAnimation";

    public Text? _map, _time, _ducks, _empty, _slotID;
    public SceneObject? _multiplayerIcon, _ducksIcon;
    /// <summary>Builds one list entry inside the given container (the entry template).</summary>
    public Func<Transform, SaveSlot_DLC>? _saveSlot_DLC_prefabRef;
    public Image? _slotBackground, _expandedBackground;
    public Sprite? _selected, _deselected, _emptySprite;
    public Image? _error;
    public RectTransform? _expandableContainer;
    public RectTransform? _dlcContainer;
    public SaveSlot_DLCButton? _dlcButton;
    public bool _expandUp;
    /// <summary>A picture of the saved stage (hidden for an empty slot).</summary>
    public Image? _stagePicture;

    public SaveSlot SaveSlot { get; private set; } = null!;
    public bool IsSelected { get; private set; }
    public bool IsShowingDLCs { get; private set; }
    public bool IsSaveButton { get; private set; }
    public SaveSlot_DLCButton? DLC_Button => _dlcButton;
    public IReadOnlyList<SaveSlot_DLC> Entries => _saveSlot_DLCs;

    private Color _slotIDStartColor = Color.white;
    private CanvasGroup? _canvasGroup;
    private LoadSavesScreen? _loadSaveScreen;
    private UI_AudioManager? _audioManager;
    private readonly List<SaveSlot_DLC> _saveSlot_DLCs = new();
    private bool _areDLC_ButtonsCreated;
    private float _targetSize_ExpandableContainer;
    private Vector2 _restPosition;
    private float _mapFontSize = 40f;
    private CanvasGroup? _dlcGroup;

    private LoadSavesScreen? Screen => _loadSaveScreen ??= GetComponentInParent<LoadSavesScreen>();

    protected override void Awake()
    {
        SaveSlot = GetComponent<SaveSlot>()!;
        if (_slotID != null) _slotIDStartColor = _slotID.color;
        if (_map != null) _mapFontSize = _map.fontSize;
        _canvasGroup = GetComponent<CanvasGroup>();
        _audioManager = GetComponentInParent<UI_AudioManager>();
        _loadSaveScreen = GetComponentInParent<LoadSavesScreen>();
        if (_dlcContainer != null)
        {
            _dlcContainer.transform.parent?.sceneObject.SetActive(true);
            _dlcGroup = _dlcContainer.sceneObject.GetComponent<CanvasGroup>() ?? _dlcContainer.sceneObject.AddComponent<CanvasGroup>();
            _dlcGroup.SetActive(false, 0f);
        }
        _expandedBackground?.sceneObject.SetActive(false);
        if (SaveSlot != null) SaveSlot.OnPopulate += UpdateSlot;
        if (_expandableContainer != null)
        {
            _targetSize_ExpandableContainer = _expandableContainer.sizeDelta.Y;
            // An upward list grows from the card's bottom edge, which stays where the scene put it.
            if (_expandUp) _expandableContainer.anchorMin = _expandableContainer.anchorMax = _expandableContainer.pivot = new Vector2(0.5f, 0f);
            _restPosition = _expandableContainer.anchoredPosition;
        }
    }

    protected override void OnDestroy()
    {
        if (SaveSlot != null) SaveSlot.OnPopulate -= UpdateSlot;
    }

    /// <summary>The row's texts and looks after a read of its slot.</summary>
    public void UpdateSlot()
    {
        var slot = SaveSlot;
        if (_map != null)
        {
            _map.fontSize = _mapFontSize;
            _map.text = slot.Map;
            SaveSlot_DLC.FitWidth(_map);
        }
        if (_time != null) _time.text = slot.Time;
        if (_ducks != null) _ducks.text = slot.Ducks;
        if (_canvasGroup != null) _canvasGroup.alpha = 1f;
        if (slot.HasSave)
        {
            _multiplayerIcon?.SetActive(slot.IsMultiplayer);
            _ducksIcon?.SetActive(slot.Ducks.Length > 0);
            if (_empty != null) _empty.text = "";
            if (_slotID != null) _slotID.color = _slotIDStartColor;
            if (!IsSaveButton) CreateDLCButtons();
            _dlcButton?.sceneObject.SetActive(!IsSaveButton && _saveSlot_DLCs.Count > 0);
            if (_slotBackground != null && _deselected != null) _slotBackground.sprite = _deselected;
            SetStagePicture(slot.Record?.stageID);
        }
        else
        {
            _dlcButton?.sceneObject.SetActive(false);
            _multiplayerIcon?.SetActive(false);
            _ducksIcon?.SetActive(false);
            if (_empty != null)
            {
                _empty.text = slot.IsDamaged ? DuckPond.Engine.Localization.LocalizationSettings.Current.GetString(SaveSlot.StringTable, "SAVE_DAMAGED") : slot.Empty;
                _empty.color = slot.IsDamaged ? new Color(0.92f, 0.25f, 0.2f) : Color.white;
            }
            if (_slotID != null) _slotID.color = Color.white;
            if (_slotBackground != null && _emptySprite != null) _slotBackground.sprite = _emptySprite;
            SetStagePicture(null);
        }
    }

    private void SetStagePicture(string? stageID)
    {
        if (_stagePicture == null) return;
        var frame = _stagePicture.transform.parent?.sceneObject ?? _stagePicture.sceneObject;
        bool known = stageID != null && StageCatalogue.Create().Any(s => s.stageID == stageID);
        frame.SetActive(known);
        if (known) _stagePicture.sprite = new Sprite("SaveStage." + stageID, StagePicture.Get(stageID!));
    }

    /// <summary>Save mode (stage scene): the set list is not offered.</summary>
    public void SetAsSaveButton()
    {
        IsSaveButton = true;
        _dlcButton?.sceneObject.SetActive(false);
        if (_map?.rectTransform.parentRect is { } parent) parent.anchoredPosition = new Vector2(0, parent.anchoredPosition.Y);
    }

    // ---- the set list -------------------------------------------------------------------------------------

    public void CreateDLCButtons()
    {
        if (_areDLC_ButtonsCreated || _dlcContainer == null || _saveSlot_DLC_prefabRef == null) return;
        foreach (var set in SaveSlot.GetMissingSets())
        {
            var entry = _saveSlot_DLC_prefabRef(_dlcContainer.transform);
            _saveSlot_DLCs.Add(entry);
            entry.Set(set);
        }
        _saveSlot_DLCs.Select(e => (Selectable?)e.Button).ToArray().LinkVertically();
        _areDLC_ButtonsCreated = true;
        // The list's height decides how far the card unfolds: lay it out now, not at the next frame.
        _dlcContainer.sceneObject.GetComponent<LayoutGroup>()?.DoLayout();
    }

    public void ResetDLCButtons()
    {
        foreach (var e in _saveSlot_DLCs) if (e != null && !e.IsDestroyed) SceneObject.Destroy(e.sceneObject);
        _saveSlot_DLCs.Clear();
        _areDLC_ButtonsCreated = false;
    }

    public void ToggleDLC()
    {
        Log.I("ToggleDLC");
        if (IsShowingDLCs) Screen?.TryToHideDLCs();
        else ShowDLCs();
        _audioManager?.PlayButtonClick();
    }

    public void ShowDLCs()
    {
        if (!_areDLC_ButtonsCreated || _saveSlot_DLCs.Count == 0 || IsShowingDLCs) return;
        IsShowingDLCs = true;
        _expandedBackground?.sceneObject.SetActive(true);
        if (_dlcGroup != null) { _dlcGroup.KillTweens(); _dlcGroup.SetActive(true, 1f); }
        Screen?.OnShowDLCs(this);
        if (_expandableContainer != null && _dlcContainer != null)
        {
            _expandableContainer.KillTweens();
            var size = _expandableContainer.sizeDelta;
            float h = _targetSize_ExpandableContainer + _dlcContainer.sizeDelta.Y + ExtraHeight;
            _expandableContainer.TweenSize(new Vector2(size.X, h), UnfoldSpeed).SetSpeedBased().SetEase(Ease.OutBack).SetRealTime();
        }
        foreach (var e in _saveSlot_DLCs) e.SetAdded(false);
    }

    /// <summary>Folds the list; <paramref name="onHided"/> runs once it is folded (not at all when it was not unfolded).</summary>
    public void HideDLCs(Action? onHided)
    {
        if (!_areDLC_ButtonsCreated || _saveSlot_DLCs.Count == 0 || !IsShowingDLCs) return;
        Action completion = () =>
        {
            IsShowingDLCs = false;
            _dlcGroup?.SetActive(false, 0f);
            _expandedBackground?.sceneObject.SetActive(false);
            onHided?.Invoke();
        };
        completion = Screen?.OnHideDLCs(this, completion) ?? completion;
        EventSystem.current?.SetSelectedGameObject(null);
        if (_expandableContainer == null) { completion(); return; }
        _expandableContainer.KillTweens();
        var size = _expandableContainer.sizeDelta;
        _expandableContainer.TweenSize(new Vector2(size.X, _targetSize_ExpandableContainer), FoldSpeed).SetSpeedBased().SetEase(Ease.Linear)
            .SetRealTime().OnComplete(completion);
    }

    public Button? GetFirstDLCButton() => _saveSlot_DLCs.Count > 0 ? _saveSlot_DLCs[0].Button : null;

    public List<DuckSet> GetAddedSets() => _saveSlot_DLCs.Where(e => e.IsDLCAdded && e.DuckSet != null).Select(e => e.DuckSet!).ToList();

    // ---- animations ---------------------------------------------------------------------------------------

    public void PlaySavingAnimation()
    {
        StopRoutine(SavingAnimationName);
        if (sceneObject.activeInHierarchy) StartRoutine(SavingAnimation(), SavingAnimationName);
    }

    private IEnumerator SavingAnimation()
    {
        for (int i = 1; i <= SavingSteps; i++)
        {
            if (_slotBackground != null) _slotBackground.sprite = i % 2 == 1 ? _selected : _deselected;
            yield return new WaitForSecondsRealtime(SavingStepSeconds);
        }
    }

    /// <summary>A refused press: the row shakes, flashes red and the error sound plays.</summary>
    public void Error()
    {
        if (_expandableContainer != null)
        {
            _expandableContainer.KillTweens();
            _expandableContainer.anchoredPosition = _restPosition;
            _expandableContainer.PunchAnchorPos(new Vector2(17, 0), 0.3f, 18, 1f).SetRealTime();
        }
        if (_error != null)
        {
            _error.KillTweens();
            _error.color = _error.color.WithAlpha(0f);
            _error.TweenAlpha(1f, 0.3f).SetEase(Ease.Flash, 4).SetRealTime().OnComplete(() => _error.color = _error.color.WithAlpha(0f));
        }
        _audioManager?.PlayErrorClip();
    }

    // ---- focus --------------------------------------------------------------------------------------------

    private static readonly Color FocusTint = new(0.8f, 0.8f, 0.8f);

    public void OnSelect(UiEventData eventData)
    {
        IsSelected = true;
        _dlcButton?.Activate(true);
        var b = GetComponent<Button>();
        if (b != null) Screen?.SetSelected(b);
        if (_slotBackground != null) _slotBackground.color = FocusTint;
        _audioManager?.PlaySelectionClip(InputManager.I?.IsUsingController != true);
    }

    public void OnDeselect(UiEventData eventData)
    {
        if (!IsShowingDLCs)
        {
            _dlcButton?.Activate(false);
            if (_slotBackground != null) _slotBackground.color = Color.white;
        }
        IsSelected = false;
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (IsSelected) return;
        var b = GetComponent<Button>();
        if (b != null && b.interactable) EventSystem.current?.SetSelectedGameObject(sceneObject);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (!IsSelected) return;
        if (EventSystem.current?.currentSelectedGameObject == sceneObject) EventSystem.current.SetSelectedGameObject(null);
        else OnDeselect(new UiEventData(EventSystem.current!));
    }
}
