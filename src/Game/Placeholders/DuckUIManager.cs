namespace DuckPond.Game.Placeholders;

/// <summary>
/// Stand-in for the stage's duck collection until it lands: the saved names, the rename notification
/// (duck id, name, send to the peers) and the rename entry point; it has no cards.
/// </summary>
public sealed class DuckUIManager : Singleton<DuckUIManager>
{
    public event Action<string, string, bool>? OnDuckNameChanged;

    protected override bool _isDontDestroy => false;
    protected override void InitializeOnAwake() { }

    /// <summary>The saved name of a duck, "" when it has none.</summary>
    public string GetDuckName(string duckId)
    {
        foreach (var n in Saves.instance?.ducksSave.duckNames ?? new List<DuckNames>())
            if (n != null && n.duckID == duckId) return n.duckName ?? "";
        return "";
    }

    /// <summary>The card of a duck; the stand-in has none.</summary>
    public DuckUI? GetUI(string duckId) => null;
    public DuckUI? GetDuckUI(string duckId) => null;

    /// <summary>A duck's card shows its upgraded picture; the stand-in has no cards.</summary>
    public void UpgradeDuck(string duckId) { }

    /// <summary>A name edited in the collection: filtered, stored when it differs, then told to the ducks.</summary>
    public void ChangeName(string duckId, string name)
    {
        var filtered = LocalizationManager.GetCensoredString(name ?? "");
        var ducks = Saves.instance?.ducksSave;
        if (ducks != null)
        {
            if (GetDuckName(duckId) == filtered) return;
            ducks.duckNames.RemoveAll(n => n.duckID == duckId);
            ducks.duckNames.Add(new DuckNames(duckId, filtered));
            ducks.Save();
        }
        OnDuckNameChanged?.Invoke(duckId, filtered, true);
    }

    /// <summary>Raises the notification as the settings do when the name display is switched ("CHANGE").</summary>
    public void RaiseNameChanged(string duckId, string name, bool send) => OnDuckNameChanged?.Invoke(duckId, name, send);
}
