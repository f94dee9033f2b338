using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.DuckSets;

/// <summary>
/// Holds the duck catalogue and the active sets the stage's spawn pool is built from, plus the session-wide mode,
/// session name and exiting flag. Lives for the whole run; the menus fill the active list and the stage hub reads
/// it when a stage starts.
/// </summary>
public sealed class SetsManager : Singleton<SetsManager>
{
    public const string SeasonalSetID = "SeasonalSet";
    public const string BaseSetID = "BaseSet";

    /// <summary>The catalogue in its configured order; the first set is the one <see cref="AddFirstSet"/> picks.
    /// Defaults to the game's catalogue; a scene may replace it before the manager wakes.</summary>
    public List<DuckSet> duckSets = DuckCatalogue.CreateSets();

    private readonly List<DuckSet> _addedSets = new();
    private DuckSet? _seasonalSet;

    /// <summary>Raised with the active list after every add and remove.</summary>
    public event Action<List<DuckSet>>? OnModifiedSets;

    /// <summary>The mode chosen in the menus; <see cref="GameMode.Single"/> until a screen changes it.</summary>
    public GameMode GameMode { get; set; } = GameMode.Single;

    /// <summary>The current session's name, written when a session starts.</summary>
    public string SessionName { get; set; } = "";

    /// <summary>Set while the player leaves a stage: ducks destroyed meanwhile skip their leave message and roster removal.</summary>
    public bool IsExitingPlay { get; set; }

    /// <summary>
    /// Where <see cref="ConfirmSelectedSetsToSaveFile"/> puts the active ids: the open slot record's set list. It
    /// only changes the in-memory record; storing it is the caller's business. Unset, nothing is written.
    /// </summary>
    public Action<List<string>>? SaveSetsTo { get; set; }

    protected override void InitializeOnAwake()
    {
        GameMode = GameMode.Single;
        _seasonalSet = duckSets.Find(s => s.setID == SeasonalSetID);
    }

    public List<DuckSet> Sets => duckSets;

    /// <summary>The active list as it stands, duplicates included (read-only view).</summary>
    public IReadOnlyList<DuckSet> ActiveSets => _addedSets;

    /// <summary>Ducks of the active list; a set that is active twice counts twice.</summary>
    public int TotalDucks
    {
        get
        {
            int n = 0;
            foreach (var s in _addedSets) n += s.TotalDucks;
            return n;
        }
    }

    /// <summary>A new list of the active sets without duplicates, in order of first occurrence.</summary>
    public List<DuckSet> GetAddedSets()
    {
        var result = new List<DuckSet>();
        foreach (var s in _addedSets)
            if (!result.Contains(s)) result.Add(s);
        return result;
    }

    public int GetActiveSetsNumber() => GetAddedSets().Count;

    public DuckSet? GetSet(string? id) => id == null ? null : duckSets.Find(s => s.setID == id);

    /// <summary>Every catalogue set whose id is among <paramref name="ids"/>, in catalogue order.</summary>
    public List<DuckSet> GetSets(string[] ids) => duckSets.Where(s => ids.Contains(s.setID)).ToList();

    public bool IsSetSelected(string id) => _addedSets.Exists(s => s.setID == id);

    /// <summary>The "ActiveSets" text: the active ids in order, duplicates included, joined by ","; "" when none.</summary>
    public string GetActiveSetAsString()
    {
        string text = "";
        foreach (var s in _addedSets) text = text.Length == 0 ? s.setID : text + "," + s.setID;
        return text;
    }

    /// <summary>
    /// Rebuilds the active list from an "ActiveSets" text published by the host. A piece that names no set (an
    /// empty one included) is skipped with a warning: adding the whole catalogue for it would give this peer
    /// another template table than the host's.
    /// </summary>
    public void SetActiveSetsFromString(string? text)
    {
        _addedSets.Clear();
        foreach (var piece in (text ?? "").Split(','))
        {
            var set = GetSet(piece);
            if (set == null)
            {
                Log.W($"ActiveSets: no duck set '{piece}'; skipped.");
                continue;
            }
            AddSet(set, true);
        }
    }

    public void AddSet(string? id, bool addToSave) => AddSet(GetSet(id), addToSave);

    /// <summary>
    /// Activates <paramref name="set"/> once. No set (also an id that names none) appends the whole catalogue,
    /// duplicates and all, and writes nothing to the slot record. Raises <see cref="OnModifiedSets"/> in every case.
    /// </summary>
    public void AddSet(DuckSet? set, bool addToSave)
    {
        if (set == null)
        {
            _addedSets.AddRange(duckSets);
        }
        else if (!_addedSets.Contains(set))
        {
            _addedSets.Add(set);
            if (addToSave) ConfirmSelectedSetsToSaveFile();
        }
        OnModifiedSets?.Invoke(_addedSets);
    }

    public void RemoveSet(string? id) => RemoveSet(GetSet(id));

    /// <summary>
    /// Deactivates <paramref name="set"/> (one occurrence) and rewrites the slot record's set list even when it was
    /// not active. No set only raises <see cref="OnModifiedSets"/>, which is raised in every case.
    /// </summary>
    public void RemoveSet(DuckSet? set)
    {
        if (set != null)
        {
            _addedSets.Remove(set);
            ConfirmSelectedSetsToSaveFile();
        }
        OnModifiedSets?.Invoke(_addedSets);
    }

    /// <summary>Removes each active set in turn (one record write and one event per element); nothing when empty.</summary>
    public void ClearSets()
    {
        foreach (var s in _addedSets.ToArray()) RemoveSet(s);
    }

    public void AddFirstSet()
    {
        ClearSets();
        AddSet(duckSets.Count > 0 ? duckSets[0] : null, true);
    }

    /// <summary>
    /// The title screen's default selection: every set but the seasonal one, in catalogue order, and the seasonal
    /// set last when it is offered. Writes nothing and raises nothing.
    /// </summary>
    public void AddAllAvailableSets()
    {
        _addedSets.Clear();
        foreach (var s in duckSets)
            if (!ReferenceEquals(s, _seasonalSet)) _addedSets.Add(s);
        if (_seasonalSet != null && DLCManager.I?.HasSeasonal == true) _addedSets.Add(_seasonalSet);
    }

    /// <summary>The open slot record's set list becomes the active ids in active order, duplicates kept.</summary>
    public void ConfirmSelectedSetsToSaveFile()
    {
        SaveSetsTo?.Invoke(_addedSets.Select(s => s.setID).ToList());
    }

    public void SetGameMode(GameMode mode) => GameMode = mode;
}
