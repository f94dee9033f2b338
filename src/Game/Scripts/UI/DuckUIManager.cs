using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.UI;

/// <summary>
/// The stage's owner of the names given to ducks: puts the found ducks and (in single player) their saved names on
/// the collection's cards when the stage starts, keeps the names in insertion order, writes them into the
/// collection record in single player and tells the ducks of every rename. One per stage scene. In a shared game
/// it also runs the player's duck choice through the cards.
/// </summary>
public sealed class DuckUIManager : Singleton<DuckUIManager>
{
    public const string BaseDuckID = "Duck1Base";
    /// <summary>The longest the duck choice waits for the local player before giving up.</summary>
    public const float LocalPlayerWaitSeconds = 30f;

    public CollectionScreen? _collectionScreen;
    public List<DuckUI> duckUIList = new();

    /// <summary>(duck id, new name, send the change to the peers) on every effective rename.</summary>
    public event Action<string, string, bool>? OnDuckNameChanged;

    public bool ListLoaded { get; private set; }

    /// <summary>Duck id to given name, in the order the names were first given.</summary>
    public readonly OrderedDictionary<string, string> duckNames = new();

    protected override bool _isDontDestroy => false;
    protected override void InitializeOnAwake() { }

    private CollectionScreen? Screen
    {
        get
        {
            if (_collectionScreen == null || _collectionScreen.IsDestroyed) _collectionScreen = world.FindObjectOfType<CollectionScreen>(true);
            return _collectionScreen;
        }
    }

    private static DucksFile? Record => Saves.instance?.ducksSave;

    protected override void Start()
    {
        EnsureList();
        LoadList();
        SetupNamesDictionary();
    }

    public void LoadList()
    {
        var record = Record;
        if (record != null)
        {
            record.Load();
            foreach (var id in record.ducksFound.ToList())
            {
                var card = Screen?.GetDuckUI(id);
                if (card == null) continue;
                card.Activate();
                if (SetsManager.I?.GameMode == GameMode.Single && GetDuckName(id) is { } saved) card.SetName(saved);
            }
        }
        ListLoaded = true;
    }

    /// <summary>The record's names, in list order; a damaged list naming a duck twice keeps its last name there.</summary>
    public void SetupNamesDictionary()
    {
        foreach (var n in Record?.duckNames ?? new List<DuckNames>())
            if (n?.duckID != null) duckNames[n.duckID] = n.duckName ?? "";
    }

    // The stage's cards are those of its collection screen.
    private void EnsureList()
    {
        if (duckUIList.Count == 0 && Screen != null) duckUIList.AddRange(Screen.Cards);
    }

    public DuckUI? GetDuckUI(string duckId) => Screen?.GetDuckUI(duckId);

    /// <summary>A card listed on the manager; when several carry the id the last wins.</summary>
    public DuckUI? GetUI(string duckID)
    {
        EnsureList();
        DuckUI? found = null;
        foreach (var c in duckUIList)
            if (c != null && !c.IsDestroyed && c.duckID == duckID) found = c;
        if (found == null) Log.E(duckID + " does not exists.");
        return found;
    }

    /// <summary>The saved name of a duck, null when it has none.</summary>
    public string? GetDuckName(string duckID)
    {
        foreach (var n in Record?.duckNames ?? new List<DuckNames>())
            if (n != null && n.duckID == duckID) return n.duckName;
        return null;
    }

    public void UpgradeDuck(string duckID) => Screen?.GetDuckUI(duckID)?.Upgrade();

    /// <summary>The one road by which a given name changes: filtered, kept, told to the ducks, stored in single player.</summary>
    public void ChangeName(string duckID, string newDuckName)
    {
        var name = LocalizationManager.GetCensoredString(newDuckName ?? "");
        if (duckNames.TryGetValue(duckID, out var old) && string.Equals(old, name, StringComparison.Ordinal)) return;
        duckNames[duckID] = name;
        try { OnDuckNameChanged?.Invoke(duckID, name, true); }
        catch (Exception e) { Log.E(e); }
        if (SetsManager.I?.GameMode == GameMode.Single) ApplyNames();
    }

    /// <summary>Raised by the settings with "CHANGE" so that the ducks apply the name-display setting.</summary>
    public void RaiseNameChanged(string duckId, string name, bool send) => OnDuckNameChanged?.Invoke(duckId, name, send);

    public void ApplyNames()
    {
        var record = Record;
        if (record == null) return;
        record.duckNames.Clear();
        foreach (var kv in duckNames) record.duckNames.Add(new DuckNames(kv.Key, kv.Value));
        record.Save();
        Saves.instance?.SavePersistent();
    }

    // ---- the shared game's duck choice --------------------------------------------------------------------

    public bool IsChoosingDuck { get; private set; }

    /// <summary>Opens the cards for the local player's choice; the base duck can always be chosen.</summary>
    public void ActivateMultiplayerDuckSelectionMode() => StartRoutine(DuckChoice());

    private System.Collections.IEnumerator DuckChoice()
    {
        IsChoosingDuck = true;
        GetUI(BaseDuckID)?.Activate();
        float waited = 0f;
        while (GeneralManager.I?.LocalPlayer == null)
        {
            waited += world.Time.unscaledDeltaTime;
            if (waited > LocalPlayerWaitSeconds)
            {
                Log.E("DuckUIManager: no local player came for the duck choice");
                IsChoosingDuck = false;
                yield break;
            }
            yield return null;
        }
        float until = world.Time.unscaledTime + 0.2f;
        while (world.Time.unscaledTime < until) yield return null;
        var screen = Screen;
        screen?.SetMultiplayerMode(true);
        bool anyFound = screen?.CollectionContainsAnUnlockedDuck() ?? false;
        int frame = world.Time.frameCount;
        while (world.Time.frameCount < frame + 2) yield return null;
        if (!anyFound) GeneralManager.I?.OnUserClickedDuckUI(BaseDuckID);
    }

    public void EndMultiplayerDuckSelectionMode()
    {
        IsChoosingDuck = false;
        Screen?.SetMultiplayerMode(false);
    }
}
