using DuckPond.Engine.Core;

namespace DuckPond.Engine.Services;

/// <summary>
/// Stand-in for the mobile game service's achievements. A report is written to "achievements.json" in the data
/// folder (id, progress, when) and logged; its answer comes on the World's thread in the continuation phase, as a
/// real service answers later. While <see cref="Online"/> is false reports fail, as they do without a connection.
/// </summary>
public sealed class GameServiceAchievements
{
    public const string FileName = "achievements.json";

    private static readonly WorldLocal<GameServiceAchievements> s_current = new(() => new GameServiceAchievements(World.Current.DataDir));

    private readonly string _path;
    private readonly Dictionary<string, Report> _reports;

    public static GameServiceAchievements Current => s_current.Value;

    /// <summary>Whether the service can be reached; false makes every report fail.</summary>
    public bool Online { get; set; } = true;

    public GameServiceAchievements(string dataDir)
    {
        _path = Path.Combine(dataDir, FileName);
        _reports = ServiceRecordFile.Read<Dictionary<string, Report>>(_path, DropBroken) ?? new Dictionary<string, Report>(StringComparer.Ordinal);
    }

    /// <summary>What the service holds: each reported id with its progress (100 = unlocked).</summary>
    public IReadOnlyDictionary<string, Report> Reports => _reports;

    /// <summary>How many reports have reached the service in this run (repeats included).</summary>
    public int ReportsReceived { get; private set; }

    /// <summary>Reports progress (0..100) for an achievement id; <paramref name="answer"/> gets the success flag.</summary>
    public void ReportProgress(string id, double progress, Action<bool>? answer)
    {
        bool ok;
        if (!Online) { ok = false; }
        else
        {
            ReportsReceived++;
            var before = _reports.TryGetValue(id, out var r) ? r : null;
            _reports[id] = new Report(Math.Max(progress, before?.Progress ?? 0), DateTimeOffset.Now);
            ok = ServiceRecordFile.Write(_path, _reports);
            if (ok) Log.I($"Game service: achievement {id} at {progress:0}%");
        }
        var world = World.Current;
        world.MainThread.Run(() => answer?.Invoke(ok));
    }

    /// <summary>Opens the service's achievements screen: on the desktop, a log line of what it would list.</summary>
    public void ShowAchievementsUI() =>
        Log.I($"Game service achievements: {_reports.Count(r => r.Value.Progress >= 100)} unlocked");

    private static int DropBroken(Dictionary<string, Report> reports)
    {
        var broken = reports.Where(r => r.Value == null).Select(r => r.Key).ToList();
        foreach (var id in broken) reports.Remove(id);
        return broken.Count;
    }

    public sealed record Report(double Progress, DateTimeOffset ReportedAt);
}
