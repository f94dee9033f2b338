using System.Globalization;
using DuckPond.Engine.Core;
using DuckPond.Engine.Localization;

namespace DuckPond.Game.Porting.Scripts.UI;

// Folder namespaces of the same name hide these types from inside this namespace tree.
using SaveSystem = DuckPond.Game.Scripts.SaveSystem.SaveSystem;

/// <summary>
/// One save-slot row: reads its slot record and keeps a short summary of it (save time, stage name, duck count,
/// multiplayer mark). Pressing it loads the save on the title and saves into the slot in a stage. It also knows the
/// duck sets the save does not hold yet and appends chosen ones to the stored game.
/// </summary>
public sealed class SaveSlot : Component
{
    public const string StringTable = "UI_Strings";
    public const string SeasonalSetID = "SeasonalSet";

    /// <summary>The slot number, 0 to 5 (scene data).</summary>
    public int saveSlot;
    /// <summary>Key of the empty-slot label.</summary>
    public string emptyString = "EMPTY_SLOT";
    public StageName stageNames = StageCatalogue.CreateNames();

    /// <summary>Raised after every <see cref="Populate"/>.</summary>
    public event Action? OnPopulate;

    public bool HasSave { get; private set; }
    /// <summary>The slot holds a record that cannot be read (kept as it is until the player decides).</summary>
    public bool IsDamaged { get; private set; }
    public bool IsMultiplayer { get; private set; }
    public string Map { get; private set; } = "";
    public string Time { get; private set; } = "";
    public string Ducks { get; private set; } = "";

    private GameData? _gameData;

    public int ID => saveSlot;
    public string Empty => LocalizationSettings.Current.GetString(StringTable, emptyString);
    public GameData? Record => _gameData;

    /// <summary>The save's date; the latest possible date for a slot without a save (so an empty slot wins the focus).</summary>
    public DateTime Data
    {
        get
        {
            if (_gameData == null) return DateTime.MaxValue;
            long t = _gameData.saveDate;
            return t < DateTime.MinValue.Ticks || t > DateTime.MaxValue.Ticks ? DateTime.MinValue : new DateTime(t);
        }
    }

    /// <summary>Reads the slot record again and rebuilds the summary.</summary>
    public void Populate()
    {
        _gameData = null;
        var data = new GameData();
        if (!SaveSystem.Load(ref data, saveSlot))
        {
            Time = Map = Ducks = "";
            HasSave = false;
            IsMultiplayer = false;
            IsDamaged = SaveSystem.SaveExists(saveSlot);
            if (IsDamaged) SaveDataErrorsUI.I?.ReportDamagedSlot(saveSlot);
        }
        else
        {
            _gameData = data;
            IsDamaged = false;
            var culture = LocalizationSettings.Current.SelectedLocale?.Culture ?? CultureInfo.CurrentCulture;
            Time = data.saveDate <= 0 || data.saveDate > DateTime.MaxValue.Ticks ? "" : new DateTime(data.saveDate).ToString("g", culture);
            IsMultiplayer = !string.IsNullOrEmpty(data.RoomID);
            var nameKey = stageNames.GetName(data.stageID ?? "");
            Map = string.IsNullOrEmpty(nameKey) ? "" : LocalizationSettings.Current.GetString(StringTable, nameKey);
            int inScene = data.inSceneDucks?.Count ?? 0;
            // The base duck is never listed among the ducks present, but the stage's count of its ducks includes it.
            Ducks = data.maxDucks <= 0 ? "" : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", inScene + 1, data.maxDucks);
            HasSave = true;
        }
        try { OnPopulate?.Invoke(); }
        catch (Exception e) { Log.E(e); }
    }

    private LoadSavesScreen? Screen => GetComponentInParent<LoadSavesScreen>();
    private SaveSlotButton? Row => GetComponent<SaveSlotButton>();

    /// <summary>The row's click: save into it in a stage, load it on the title.</summary>
    public void PressLoad()
    {
        var row = Row;
        if (row != null && (row.IsShowingDLCs || row.DLC_Button is { } b && (b.WasPointed || b.IsPointed))) return;
        var screen = Screen;
        if (GeneralManager.I != null)
        {
            // A damaged slot holds data: it is replaced only after the same question as a save.
            screen?.TryToSaveGame(saveSlot, HasSave || IsDamaged);
            return;
        }
        if (HasSave)
        {
            GetComponentInParent<UI_AudioManager>()?.PlayButtonClick();
            if (IsMultiplayer) screen?.SetMultiplayerSlotToLoad(saveSlot);
            else screen?.LoadSave(saveSlot);
            return;
        }
        row?.Error();
    }

    /// <summary>The sets of the catalogue this save does not hold (the seasonal set only once it is available).</summary>
    public List<DuckSet> GetMissingSets()
    {
        var result = new List<DuckSet>();
        var data = new GameData();
        var sets = SetsManager.I;
        if (sets == null || !SaveSystem.Load(ref data, saveSlot)) return result;
        var have = new HashSet<string>(data.sets ?? new List<string>(), StringComparer.Ordinal);
        foreach (var s in sets.duckSets)
        {
            if (have.Contains(s.setID)) continue;
            if (s.setID == SeasonalSetID && DLCManager.I?.HasSeasonal != true) continue;
            result.Add(s);
        }
        return result;
    }

    /// <summary>
    /// Appends <paramref name="setsToAdd"/> to the saved game and writes it back; when this is the slot being
    /// played, the open record gains them too, so the next save into it keeps them. False when nothing was written.
    /// </summary>
    public bool ConfirmDLC(IReadOnlyList<DuckSet> setsToAdd)
    {
        bool written = false;
        var data = new GameData();
        if (SaveSystem.Load(ref data, saveSlot))
        {
            data.sets ??= new List<string>();
            var open = Saves.instance?.gameSave;
            bool playing = open != null && open.Slot == saveSlot && GeneralManager.I != null;
            foreach (var s in setsToAdd)
            {
                if (s == null || data.sets.Contains(s.setID)) continue;
                data.sets.Add(s.setID);
                data.maxDucks += s.TotalDucks;
                if (playing && !open!.sets.Contains(s.setID))
                {
                    open.sets.Add(s.setID);
                    open.maxDucks += s.TotalDucks;
                }
            }
            written = SaveSystem.Save(data, saveSlot);
            if (written) Saves.instance?.SavePersistent();
            else Log.E($"SaveSlot: the sets could not be added to slot {saveSlot} (the store is not ready)");
        }
        Populate();
        return written;
    }
}
