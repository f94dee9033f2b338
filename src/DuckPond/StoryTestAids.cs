using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Game;

namespace DuckPond;

/// <summary>
/// Test aid for the harness (not a game feature): once the stage is up, the host spawns the given catalogue ducks
/// through its hub, all at once on the spawn point, and logs where the heist's coin is and what the night ducks show:
/// five seconds later once the coin is in a machine, ten seconds after that at the latest. Ducks drift apart as they
/// like: a thief still holding the coin after five seconds gets the machine floated up beside it, once.
/// </summary>
internal sealed class StoryTestAids : Component
{
    public string[] Ids = Array.Empty<string>();
    private bool _spawned;
    private float _reportAt = -1f;
    private bool _broughtMachine;

    public static void Install(World world, string? ducks)
    {
        if (string.IsNullOrWhiteSpace(ducks)) return;
        var ids = ducks.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var unknown = ids.Where(id => !DuckCatalogue.DuckIds.Contains(id)).ToList();
        if (unknown.Count > 0) world.Log.Error($"Ducks {string.Join(", ", unknown)} are not in the catalogue; ignored");
        var o = new SceneObject("StoryTestAids");
        o.DontDestroyOnLoad();
        o.AddComponentInstance(new StoryTestAids { Ids = ids.Except(unknown).ToArray() });
    }

    protected internal override void Update()
    {
        var hub = GeneralManager.I;
        if (hub == null || hub.LocalPlayer == null || hub.Ducks.Count == 0) return;
        if (!_spawned)
        {
            _spawned = true;
            foreach (var id in Ids) hub.StartRoutine(hub.SpawnDuckAsync(id, true, "", -1));
            _reportAt = world.Time.time + 5f;
        }
        if (_reportAt < 0 || world.Time.time < _reportAt) return;
        var machines = world.FindObjectsOfType<CoinOpDuck>();
        if (world.Time.time < _reportAt + 10f && !machines.Any(c => c.HasCoin))
        {
            var thief = world.FindObjectsOfType<MoneyDuck>().FirstOrDefault(m => m.CanRob && m.HasCoin);
            if (!_broughtMachine && thief != null && machines.FirstOrDefault() is { rb: { } machine })
            {
                _broughtMachine = true;
                machine.Teleport(thief.transform.position + new Vector3(0.6f, 0f, 0f), machine.rotation);
            }
            return;
        }
        _reportAt = -1f;
        var parts = new List<string>();
        foreach (var m in world.FindObjectsOfType<MoneyDuck>()) parts.Add($"{m.GetComponent<DuckManager>()!.duckID} coin {(m.HasCoin ? "yes" : "no")}{(m.IsDisappeared ? " hidden" : "")}");
        foreach (var c in world.FindObjectsOfType<CoinOpDuck>()) parts.Add($"{c.duckID} coin {(c.HasCoin ? "yes" : "no")}");
        foreach (var s in world.FindObjectsOfType<SuperheroDuck>()) parts.Add($"{s.GetComponent<DuckManager>()!.duckID} {(s.IsSuperHero ? "superhero" : "nerd")}");
        foreach (var g in world.FindObjectsOfType<GlowDuck>()) parts.Add($"{g.GetComponent<DuckManager>()!.duckID} {(g.IsNight ? "glowing" : "plain")}");
        foreach (var p in world.FindObjectsOfType<PumpkinDuck>()) parts.Add($"{p.GetComponent<DuckManager>()!.duckID} light {(p.LightIsOn ? "on" : "off")}");
        foreach (var d in world.FindObjectsOfType<DiscoDuck>()) parts.Add($"{d.GetComponent<DuckManager>()!.duckID} {(d.IsNight ? "dancing" : "still")}, {d.dancers.Count} dancers");
        Log.I("Story ducks: " + string.Join("; ", parts));
    }
}
