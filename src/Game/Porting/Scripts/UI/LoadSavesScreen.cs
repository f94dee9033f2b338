using System.Collections;
using DuckPond.Engine.Core;
using DuckPond.Engine.Localization;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// The six save-slot rows. On the title it loads a save (a multiplayer save goes to the host screen); in a stage
/// it saves into the chosen slot, asking first when the slot holds a save, and then carries out the exit that
/// waited behind the save-before-exit prompt. On the title a saved game can also be given duck sets it lacks.
/// </summary>
public sealed class LoadSavesScreen : BaseScreen
{
    public const float MaskFadeSeconds = 0.2f, PopupCloseWait = 0.15f, SavedWait = 1f, ExitWait = 0.2f, BackWait = 0.3f;
    public const float AddSetsWait = 0.15f;
    public const string SaveGameRoutineName = "SaveGameRoutine";

    /// <summary>The six rows, index = slot number (scene data).</summary>
    public SaveSlot[] _saveSlots = Array.Empty<SaveSlot>();
    public PopupPanel? _overridePanel, _confirmAddDlcPanel;
    /// <summary>Dims the rows under whatever must stay on top.</summary>
    public CanvasGroup? _mask;
    /// <summary>A line under the rows: the saving state and a save that did not go through.</summary>
    public Text? _status;

    public bool IsShowingDLC { get; private set; }
    /// <summary>A save is under way: the rows take no second one until it is done.</summary>
    public bool IsSaving => _saveRoutine is { IsDone: false };
    public bool IsSavePanel => _isSavePanel;
    public SaveSlotButton? LastSaveSlotButton => _lastSaveSlotButton;

    private SaveSlotButton? _lastSaveSlotButton;
    private bool _isSavePanel;
    private bool _modeDecided;
    private Routine? _saveRoutine;
    private int _pendingSlot = -1;
    private Action? _onSetDLCs;

    protected override void Awake()
    {
        base.Awake();
        if (_mask != null) _mask.SetActive(false, 0f);
        if (DLCManager.I != null)
        {
            _onSetDLCs = OnSetDLCs;
            DLCManager.I.OnSetDLCs += _onSetDLCs;
        }
        DecideMode();
    }

    protected override void OnDestroy()
    {
        if (_onSetDLCs != null && DLCManager.I != null) DLCManager.I.OnSetDLCs -= _onSetDLCs;
        base.OnDestroy();
    }

    private void DecideMode()
    {
        if (_modeDecided) return;
        _modeDecided = true;
        _isSavePanel = (_menuManager ?? MenuManager.I) is InGameUIManager;
        if (_isSavePanel)
            foreach (var s in _saveSlots) s?.GetComponent<SaveSlotButton>()?.SetAsSaveButton();
    }

    public override void AdaptForMobile() { }

    private IEnumerable<SaveSlotButton> Rows => _saveSlots.Where(s => s != null).Select(s => s.GetComponent<SaveSlotButton>()!).Where(b => b != null);

    public void Populate()
    {
        foreach (var s in _saveSlots) s?.Populate();
    }

    // ---- opening ------------------------------------------------------------------------------------------

    public override void ShowAnimation()
    {
        DecideMode();
        base.ShowAnimation();
        _overridePanel?.Reset();
        SetStatus(null);
        Populate();
        SaveSlot? best = null;
        foreach (var s in _saveSlots)
            if (s != null && (best == null || s.Data > best.Data)) best = s;
        var b = best?.GetComponent<Button>();
        if (b != null)
        {
            _defaultButtonSelected = b;
            _lastButtonSelected = b;
        }
        SelectDefaultButton();
    }

    /// <summary>The row or entry that took focus (ignored while a list is unfolded, except for its own entries).</summary>
    public void SetSelected(Selectable b)
    {
        if (IsShowingDLC && b.GetComponent<SaveSlot_DLC>() == null) return;
        _lastButtonSelected = b;
        if (b.GetComponent<SaveSlotButton>() is { } row) _lastSaveSlotButton = row;
    }

    protected override void Update()
    {
        base.Update();
        if (!IsOpen || _playerUI is not { isPlaying: true } p || !p.GetButtonDown(InputConsts.Actions.AddDLC)) return;
        if (IsShowingDLC) OnButtonCancel();
        else if (_lastSaveSlotButton != null)
        {
            if (_lastSaveSlotButton.SaveSlot.HasSave && !_isSavePanel) _lastSaveSlotButton.ShowDLCs();
            else _lastSaveSlotButton.Error();
        }
    }

    public override void OnButtonCancel()
    {
        if (IsSaving) return;
        if (_confirmAddDlcPanel is { IsOpen: true } || IsShowingDLC) { TryToHideDLCs(); return; }
        if (_overridePanel is { IsOpen: true })
        {
            FadeMask(false);
            SetCloseButtonState(CloseButton.State.Close);
            _overridePanel.Hide(false);
            var row = _pendingSlot >= 0 && _pendingSlot < _saveSlots.Length ? _saveSlots[_pendingSlot]?.GetComponent<Button>() : null;
            if (row != null) { _defaultButtonSelected = row; _lastButtonSelected = row; }
            _pendingSlot = -1;
            SelectDefaultButton();
            return;
        }
        base.OnButtonCancel();
    }

    // ---- the mask -----------------------------------------------------------------------------------------

    private void FadeMask(bool on)
    {
        if (_mask == null) return;
        _mask.KillTweens();
        if (on)
        {
            _mask.blocksRaycasts = true;
            _mask.interactable = true;
            _mask.transform.SetAsLastSibling();
            _mask.TweenAlpha(1f, MaskFadeSeconds).SetRealTime();
        }
        else
        {
            var m = _mask;
            m.TweenAlpha(0f, MaskFadeSeconds).SetRealTime().OnComplete(() => { m.blocksRaycasts = false; m.interactable = false; });
        }
    }

    private void SetStatus(string? key)
    {
        if (_status == null) return;
        _status.text = key == null ? "" : LocalizationSettings.Current.GetString(SaveSlot.StringTable, key);
    }

    // ---- loading (title) ----------------------------------------------------------------------------------

    public void LoadSave(int slot)
    {
        if (MenuManager.I is not MainMenuManager menus) return;
        menus.SetSlotToLoad(slot);
        menus.LoadLevel();
        // A save the game refuses to start (one without any duck set) must not leave the title without input.
        if (Saves.instance?.gameSave.isLoading == true) return;
        InputManager.I?.ActivateInputs();
        SetStatus("LOAD_FAILED");
        if (slot >= 0 && slot < _saveSlots.Length) _saveSlots[slot]?.GetComponent<SaveSlotButton>()?.Error();
    }

    public void SetMultiplayerSlotToLoad(int id)
    {
        IntroManager.I?.LoadGame(id);
        (MenuManager.I as MainMenuManager)?.ShowMultiplayerHost();
    }

    // ---- saving (stage) -----------------------------------------------------------------------------------

    /// <summary>A row pressed in a stage: an empty slot is saved at once, a used one after a question.</summary>
    public void TryToSaveGame(int slot, bool hasSaveGame)
    {
        if (IsSaving || _overridePanel is { IsOpen: true })
        {
            Log.I($"LoadSavesScreen: slot {slot} ignored, a save is already under way");
            return;
        }
        if (slot >= 0 && slot < _saveSlots.Length) _lastSaveSlotButton = _saveSlots[slot]?.GetComponent<SaveSlotButton>();
        _pendingSlot = slot;
        if (!hasSaveGame) { SaveGame(); return; }
        FadeMask(true);
        _overridePanel?.transform.SetAsLastSibling();
        SetCloseButtonState(CloseButton.State.Deactivated);
        if (_overridePanel == null) { SaveGame(); return; }
        _overridePanel.Show(OnButtonCancel, SaveGame, false);
        _overridePanel.SetDefaultButton(1);
        var d = _overridePanel.GetDefaultButton();
        _defaultButtonSelected = d;
        _lastButtonSelected = d;
        SelectDefaultButton();
    }

    /// <summary>Saves into the pending slot: once, whatever the number of clicks that asked for it.</summary>
    public void SaveGame()
    {
        if (IsSaving || _pendingSlot < 0) return;
        int slot = _pendingSlot;
        SetCloseButtonState(CloseButton.State.Close);
        FadeMask(false);
        var pause = GeneralManager.I?.PauseManager;
        bool saved = pause != null && pause.Save(slot);
        var row = slot < _saveSlots.Length ? _saveSlots[slot]?.GetComponent<SaveSlotButton>() : null;
        if (!saved)
        {
            _pendingSlot = -1;
            _overridePanel?.Hide(false);
            SetStatus("SAVE_FAILED");
            row?.Error();
            SelectDefaultButton();
            return;
        }
        StopRoutine(SaveGameRoutineName);
        _saveRoutine = StartRoutine(SaveGameRoutine(), SaveGameRoutineName);
        row?.PlaySavingAnimation();
    }

    private IEnumerator SaveGameRoutine()
    {
        InputManager.I?.DisableInputs();
        SetStatus("SAVING");
        Populate();
        if (_overridePanel is { IsOpen: true })
        {
            _overridePanel.Hide(false);
            yield return new WaitForSecondsRealtime(PopupCloseWait);
        }
        yield return new WaitForSecondsRealtime(SavedWait);
        SetStatus("SAVED");
        _pendingSlot = -1;
        var manager = _menuManager as InGameUIManager ?? MenuManager.I as InGameUIManager;
        if (manager != null && manager.SavePromptState != SavePromptBehaviour.Normal)
        {
            yield return new WaitForSecondsRealtime(ExitWait);
            manager.SavePromptCompleted();
            yield break;
        }
        yield return new WaitForSecondsRealtime(BackWait);
        InputManager.I?.ActivateInputs();
        manager?.ShowPauseMenu();
        _audioManager?.PlayButtonClick();
    }

    // ---- adding sets to a save ----------------------------------------------------------------------------

    public void OnShowDLCs(SaveSlotButton row)
    {
        _lastSaveSlotButton = row;
        IsShowingDLC = true;
        FadeMask(true);
        row.transform.SetAsLastSibling();
        var first = row.GetFirstDLCButton();
        if (first != null) _lastButtonSelected = first;
        SelectDefaultButton();
        SetCloseButtonState(CloseButton.State.Back);
    }

    public void TryToHideDLCs()
    {
        var row = _lastSaveSlotButton;
        if (row == null) return;
        if (_confirmAddDlcPanel is { IsOpen: true }) { DoesntAddDLCToSaveGame(); return; }
        if (row.GetAddedSets().Count == 0) { row.HideDLCs(null); return; }
        if (_mask != null) _mask.transform.SetAsLastSibling();
        SetCloseButtonState(CloseButton.State.Deactivated);
        if (_confirmAddDlcPanel == null) { AddDLCToSaveGame(); return; }
        _confirmAddDlcPanel.transform.SetAsLastSibling();
        _confirmAddDlcPanel.Show(DoesntAddDLCToSaveGame, AddDLCToSaveGame, false);
        _confirmAddDlcPanel.SetDefaultButton(1);
        var d = _confirmAddDlcPanel.GetDefaultButton();
        _defaultButtonSelected = d;
        _lastButtonSelected = d;
        SelectDefaultButton();
    }

    /// <summary>A row starts folding: focus goes back to it once it has folded.</summary>
    public Action OnHideDLCs(SaveSlotButton row, Action completion)
    {
        _lastSaveSlotButton = row;
        IsShowingDLC = false;
        FadeMask(false);
        return () =>
        {
            completion();
            if (row.IsDestroyed) return;
            var b = row.GetComponent<Button>();
            if (b != null)
            {
                EventSystem.current?.SetSelectedGameObject(b.sceneObject);
                _lastButtonSelected = b;
                _defaultButtonSelected = b;
            }
            SelectDefaultButton();
            SetCloseButtonState(CloseButton.State.Close);
        };
    }

    public void AddDLCToSaveGame() => FinishAddingSets(true);
    public void DoesntAddDLCToSaveGame() => FinishAddingSets(false);

    private void FinishAddingSets(bool add)
    {
        var row = _lastSaveSlotButton;
        if (row == null || !sceneObject.activeInHierarchy) return;
        InputManager.I?.DisableInputs();
        _confirmAddDlcPanel?.Hide(false);
        // The sets are taken before the fold unticks anything.
        var sets = add ? row.GetAddedSets() : new List<DuckSet>();
        if (row.IsShowingDLCs) row.HideDLCs(() => InputManager.I?.ActivateInputs());
        else InputManager.I?.ActivateInputs();
        StartRoutine(AddSetsAfterWait(row, sets));
    }

    // A routine of the screen: it ends with the screen, so a title left meanwhile is never touched.
    private IEnumerator AddSetsAfterWait(SaveSlotButton row, List<DuckSet> sets)
    {
        yield return new WaitForSecondsRealtime(AddSetsWait);
        if (IsDestroyed || row.IsDestroyed) yield break;
        SetCloseButtonState(CloseButton.State.Close);
        if (sets.Count == 0) yield break;
        row.ResetDLCButtons();
        if (!row.SaveSlot.ConfirmDLC(sets)) SetStatus("SAVE_FAILED");
    }

    private void OnSetDLCs()
    {
        if (IsOpen && _lastSaveSlotButton != null) _lastSaveSlotButton.HideDLCs(null);
        foreach (var r in Rows) r.ResetDLCButtons();
        if (IsOpen) base.OnButtonCancel();
    }
}
