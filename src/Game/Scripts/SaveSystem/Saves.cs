using System.Collections;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.SaveSystem;

/// <summary>
/// Holds the three records for the whole run and owns the debounced flush of the store. One per World; a second
/// copy (the first scene loaded again) removes its own object.
/// </summary>
public sealed class Saves : Component
{
    /// <summary>Real seconds between the last flush request and the commit of the whole store.</summary>
    public const float FlushDelay = 0.5f;
    /// <summary>How long quitting waits for the last commit to reach the disk.</summary>
    public static readonly TimeSpan QuitFlushLimit = TimeSpan.FromSeconds(5);

    private static readonly WorldLocal<Saves?> s_instance = new();

    /// <summary>Old duck ids and the ids they carry now.</summary>
    private static readonly IReadOnlyDictionary<string, string> _correctedIds = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["DLC2Duck1Ski Variant"] = "DuckWinter1Iced",
        ["Duck2DLC2Lumberduck"] = "DuckWinter2Lumberduck",
        ["Duck3DLC2Dog"] = "DuckWinter3Dog",
        ["DLC5Duck2290sPattern"] = "DLC5Duck22Pattern90s",
        ["DLC5SpecialDuckToybox"] = "DLC5Duck28ToyBox",
        ["DuckAstroDLC4 Variant"] = "DLC4Duck1Astro",
        ["DuckMonitorDLC4 Variant Variant"] = "DLC4Duck2Monitor",
        ["DuckUfoDLC4 Variant"] = "DLC4Duck3Ufo",
    };

    public SaveFile gameSave = null!;
    public SettingsFile settingsSave = null!;
    public DucksFile ducksSave = null!;

    private Routine? _flush;
    private bool _accepted;

    /// <summary>The one <see cref="Saves"/> of the current World, or null.</summary>
    public static Saves? instance
    {
        get
        {
            var s = s_instance.ValueOrDefault;
            return s == null || s.IsDestroyed ? null : s;
        }
    }

    /// <summary>A flush has been asked for and not carried out yet.</summary>
    public bool FlushPending => _flush != null && !_flush.IsDone;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Log.E("A Save Manager already exists. Destroying this one");
            SceneObject.Destroy(sceneObject);
            return;
        }
        s_instance.Value = this;
        _accepted = true;
        sceneObject.DontDestroyOnLoad();
        world.Quitting += OnQuitting;
    }

    protected override void OnDestroy()
    {
        if (_accepted) world.Quitting -= OnQuitting;
    }

    public SaveFile GetSave() => gameSave;
    public SettingsFile GetSettings() => settingsSave;
    public DucksFile GetDucks() => ducksSave;

    /// <summary>
    /// Asks for a flush of the whole store: <see cref="FlushDelay"/> seconds of real time after the last request
    /// (so also while the game is paused), the store is committed once.
    /// </summary>
    public void SavePersistent()
    {
        if (_flush != null) StopRoutine(_flush);
        _flush = StartRoutine(FlushAfterDelay());
    }

    private IEnumerator FlushAfterDelay()
    {
        yield return new WaitForSecondsRealtime(FlushDelay);
        _flush = null;
        DataInterface.Save();
    }

    /// <summary>
    /// Resets every record and removes every key of the store; no flush. The caller flushes and reloads the title.
    /// </summary>
    public void ClearData()
    {
        gameSave.ResetSave();
        settingsSave.Reset();
        ducksSave.ResetSave();
        DataInterface.DeleteAll();
    }

    /// <summary>Replaces old duck ids in place, in the names and in the found list (either may be null).</summary>
    public static void RestoreIds(List<DuckNames>? names, List<string>? found)
    {
        if (names != null)
            foreach (var n in names)
            {
                if (n?.duckID != null && _correctedIds.TryGetValue(n.duckID, out var current))
                {
                    Log.E("Duck name id restored " + n.duckID + " - " + current);
                    n.duckID = current;
                }
            }
        if (found != null)
            for (int i = 0; i < found.Count; i++)
            {
                if (found[i] != null && _correctedIds.TryGetValue(found[i], out var current))
                {
                    Log.E("Duck found id restored " + found[i] + " - " + current);
                    found[i] = current;
                }
            }
    }

    // A save asked for in the last half second, or one still on its way to the disk, must not be lost because the
    // window closed before it was done.
    private void OnQuitting()
    {
        if (!FlushPending)
        {
            DataInterface.WaitForCommits(QuitFlushLimit);
            return;
        }
        StopRoutine(_flush);
        _flush = null;
        Log.I("Saves: writing the pending save before quitting");
        DataInterface.SaveBeforeQuit(QuitFlushLimit);
    }
}
