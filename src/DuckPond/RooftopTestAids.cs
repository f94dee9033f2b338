using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Game;

namespace DuckPond;

/// <summary>
/// Test aid for the harness (not a game feature): on the roof-top, once the stage is up, two ducks float in at the
/// elevator's lower doors and on into its cabin, as drifting ducks do; the aid then logs what the ride did.
/// </summary>
internal sealed class RooftopTestAids : Component
{
    /// <summary>Set from the command line before the game starts.</summary>
    public static bool RideRequested;

    private GeneralManager? _appliedTo;
    private Elevator? _elevator;
    private DuckManager[] _riders = Array.Empty<DuckManager>();
    private int _stage;
    private float _boardAt = -1f;

    public static void Install(World world)
    {
        if (!RideRequested) return;
        var o = new SceneObject("RooftopTestAids");
        o.DontDestroyOnLoad();
        o.AddComponentInstance(new RooftopTestAids());
    }

    protected internal override void Update()
    {
        var hub = GeneralManager.I;
        if (hub == null || hub.LocalPlayer == null || hub.Ducks.Count == 0) return;
        if (hub != _appliedTo)
        {
            _appliedTo = hub;
            _elevator = world.FindObjectOfType<Elevator>();
            if (_elevator == null) { world.Log.Error("This stage has no elevator; --ride-elevator ignored"); return; }
            _stage = 0;
            if (hub.Ducks.Count < 2) hub.StartRoutine(hub.SpawnDuckAsync("Duck2Pink", true, "", -1));
            return;
        }
        var e = _elevator;
        if (e == null || e.IsDestroyed) return;
        switch (_stage)
        {
            case 0 when hub.Ducks.Count >= 2:
                _riders = new[] { hub.CurrentDuckManager!, hub.Ducks.Select(d => d.GetComponent<DuckManager>()!).First(d => d != hub.CurrentDuckManager) };
                var doorway = world.Find("Elevator.OpenZone")!.transform.position;
                for (int i = 0; i < _riders.Length; i++) _riders[i].rb!.Teleport(doorway + new Vector3(0f, 0.2f, i == 0 ? -0.6f : 0.6f), MathX.Euler(0, 90, 0));
                _boardAt = world.Time.time + 0.3f;
                _stage = 1;
                break;
            case 1 when world.Time.time >= _boardAt:
                var cabin = e.elevator!.transform.position;
                for (int i = 0; i < _riders.Length; i++) _riders[i].rb!.Teleport(cabin + new Vector3(-0.7f, 0.2f, i == 0 ? -0.7f : 0.7f), MathX.Euler(0, 90, 0));
                _stage = 2;
                break;
            case 2 when e.isElevatorMoving:
                Log.I($"Elevator ride: {e.ducksInElevator.Count} ducks seated ({string.Join(", ", e.ducksInElevator.Select(d => d.duckID))}), viewpoint {hub.currentHotspotIndex}");
                _stage = 3;
                break;
            case 3 when hub.currentHotspotIndex == Elevator.RideHotspot:
                _boardAt = world.Time.time + 1.2f;
                _stage = 4;
                break;
            case 4 when world.Time.time >= _boardAt:
                Log.I($"Elevator ride: on the way up at viewpoint {hub.currentHotspotIndex}, music {Filters()}");
                _stage = 5;
                break;
            case 5 when e.elevatorSpawned:
                Log.I($"Elevator ride: on the roof, music {Filters()}; riders {string.Join(", ", _riders.Select(d => $"{d.duckID} {(d.NoAction ? "held" : "free")}"))}; "
                    + $"roster {string.Join(", ", hub.Ducks.Select(d => d.GetComponent<DuckManager>()!.duckID))}; achievement Elevator {(AchievementsManager.IsDone(AchievementType.Elevator) ? "done" : "not done")}");
                _stage = 6;
                break;
            case 6 when !e.isElevatorMoving:
                Log.I($"Elevator ride: back down, music {Filters()}, riders at heights {string.Join(", ", _riders.Select(d => d.transform.position.Y.ToString("0.0")))}");
                _stage = 7;
                break;
        }
    }

    private static string Filters()
    {
        var mixer = AudioMixers.instance?.musicMixer?.audioMixer;
        if (mixer == null) return "(no mixer)";
        mixer.GetFloat(Elevator.HighPassParameter, out var h);
        mixer.GetFloat(Elevator.LowPassParameter, out var l);
        return $"high-pass {h:0} Hz, low-pass {l:0} Hz";
    }
}
