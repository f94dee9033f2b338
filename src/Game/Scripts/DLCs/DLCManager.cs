using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.DLCs;

/// <summary>
/// The menu scene's view of the content packs: whether the seasonal set is offered. Computed once when the
/// manager is created; each new scene's instance starts over.
/// </summary>
public sealed class DLCManager : Singleton<DLCManager>
{
    /// <summary>The seasonal set (scene data); defaults to the catalogue's "SeasonalSet".</summary>
    public DuckSet? seasonalSet;
    /// <summary>The packs the scene knows (scene data).</summary>
    public List<DLC> supportedDLCs = new();

    /// <summary>
    /// Reloads the collection record from the store and gives its found duck ids. Set by the scene (the records
    /// own the store); unset, no duck counts as found.
    /// </summary>
    public Func<IEnumerable<string>>? LoadFoundDucks { get; set; }

    /// <summary>Raised each time the pack state has been computed.</summary>
    public event Action? OnSetDLCs;

    /// <summary>The seasonal set is offered: one of its ducks has been found during a seasonal event.</summary>
    public bool HasSeasonal { get; private set; }

    protected override bool _isDontDestroy => false;

    protected override void InitializeOnAwake()
    {
        seasonalSet ??= SetsManager.I?.GetSet(SetsManager.SeasonalSetID);
        SetDLCs();
    }

    private void SetDLCs()
    {
        if (!HasSeasonal && seasonalSet != null && LoadFoundDucks != null)
        {
            var found = new HashSet<string>(LoadFoundDucks());
            HasSeasonal = seasonalSet.commonDucks.Exists(d => found.Contains(d.duckID));
        }
        OnSetDLCs?.Invoke();
    }

    /// <summary>Every pack is supported on this platform.</summary>
    public bool IsASupportedDLC(DLCs pack) => true;
}
