using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Engine.Sky;
using DuckPond.Game;
using Xunit.Abstractions;

namespace DuckPond.EndToEnd;

/// <summary>
/// Saves lineups of the ducks that act by themselves, each caught in its action on the garden stage, in a real
/// window (run under Xvfb), for looking at: fire, water, flight and the firework at night. Skipped without a
/// display. The pictures go to the "ActionKinds" artefact folder (see <see cref="WindowShots.Folder"/>).
/// </summary>
public class ActionKindShots(ITestOutputHelper output)
{
    private sealed record Lineup(string Name, string[] Ducks, float Hour, Action<GeneralManager, DuckManager[]> Act, float Settle);

    private static T Kind<T>(DuckManager d) where T : class => d.GetComponent<T>()!;

    private static readonly Lineup[] Lineups =
    {
        new("fire", new[] { "DLC1Duck5Candle", "DLC1Duck1Cake", "Duck23Dragon", "DLC1Duck7Magma", "DLC1Duck3Moka", "DLC1Duck6SteamPunk" }, 18.2f, (_, d) =>
        {
            Kind<FlammableDuck>(d[0]).LightFire();
            Kind<FlammableDuck>(d[1]).LightFire();
            Kind<DragonDuck>(d[2]).EventTimer = 1e6f;
            var moka = Kind<MokaDuck>(d[4]);
            moka.coffeeStart = 0.5f;
            moka.LightFire();
            moka.mokaOpenerNet!.Click();
            Kind<FlammableDuck>(d[5]).LightFire();
        }, 0.9f),
        new("water", new[] { "Duck5Fireman", "Duck24Octopus", "DLC3Duck10Puffer", "DLC3Duck2Gum", "Duck21FlowerPot" }, 12.5f, (_, d) =>
        {
            Kind<FiremanDuck>(d[0]).EventTimer = 1e6f;
            Kind<OctoDuck>(d[1]).eventTimer = 1e6f;
            Kind<SimpleDuckEffect>(d[2]).EventTimer = 1e6f;
            var gum = Kind<ChewingumDuck>(d[3]);
            gum.timeToGoUp = 1.6f;
            gum.randomTimeRange = Vector2.Zero;
            gum.ResetTimer();
            Kind<FlowerPotDuck>(d[4]).GrowUp();
        }, 1.7f),
        new("flight", new[] { "Duck30Propeller", "Duck3Sailor", "Duck25Boxer", "Duck36Bomb", "DLC1Duck9Disco", "DLC1Duck2AirBalloon" }, 11f, (_, d) =>
        {
            Kind<PropellerDuck>(d[0]).EventTimer = 1e6f;
            Kind<PropellerDuck>(d[1]).EventTimer = 1e6f;
            Kind<PunchDuck>(d[2]).activationTimer = 2.35f;
            var balloon = Kind<AirBaloonDuck>(d[5]);
            balloon.activateTime = new(1.4f, 1.4f);
            balloon.LightFire();
        }, 2.6f),
        new("drop-and-throw", new[] { "Duck28Pirate", "DLC1Duck8Clown" }, 13f, (_, d) =>
        {
            // The pirate shows its stern, where the hatch opens.
            d[0].rb!.Teleport(d[0].transform.position, d[0].transform.rotation * MathX.Euler(0, 160f, 0));
            foreach (var item in new TimedItem[] { Kind<TimedYatta>(d[0]), Kind<TimedSpawnItem>(d[1]) })
            {
                // Once each, at once.
                item.loop = false;
                item.randomTimeRange = Vector2.Zero;
                item.ResetTimer();
            }
        }, 0.6f),
        new("firework", new[] { "DLC1Duck4Firework" }, 22.5f, (hub, d) =>
        {
            var rocket = Kind<FireworkDuck>(d[0]);
            rocket.TimeEvent = 0.2f;
            Kind<FlammableDuck>(d[0]).LightFire();
        }, 0f),
    };

    [SkippableFact]
    public void The_acting_ducks_are_saved_in_their_actions_as_pictures()
    {
        WindowShots.RequireDisplay();
        var dir = WindowShots.Folder("ActionKinds");
        var data = Directory.CreateTempSubdirectory("duckpond-kinds-").FullName;
        var files = new List<string>();
        try
        {
            using (var world = new World(data, 5))
            {
                world.Enter();
                GameBoot.Start(world);
                bool started = false;
                int shot = 0, spawnedAt = -1, burstAt = -1;
                float dueTime = -1f;
                DuckManager[] lineup = Array.Empty<DuckManager>();
                using var window = new WindowHost(world);
                window.Run(9000, null, frame =>
                {
                    if (!started && world.Scenes.activeScene?.name == GameScenes.Intro && IntroManager.I != null)
                        started = StageStarter.StartSinglePlayer(BaseStageScene.Name);
                    var hub = GeneralManager.I;
                    if (!started || hub is not { LocalPlayer: not null, Ducks.Count: > 0 } || shot >= Lineups.Length) return null;
                    var l = Lineups[shot];
                    if (spawnedAt < 0)
                    {
                        // The ducks of the last lineup make room for the next.
                        foreach (var old in lineup) if (old != null && !old.IsDestroyed) hub.RemoveDuck(old.sceneObject, true, null);
                        lineup = Array.Empty<DuckManager>();
                        burstAt = -1;
                        var clock = SkyClock.Of(world);
                        clock.Running = false;
                        clock.SetTimeOfDay(l.Hour);
                        foreach (var id in l.Ducks) hub.StartRoutine(hub.SpawnDuckAsync(id, true, "", -1));
                        spawnedAt = frame;
                        return null;
                    }
                    if (lineup.Length == 0)
                    {
                        if (frame < spawnedAt + 3) return null;
                        lineup = l.Ducks.Select(id => hub.Ducks.Select(o => o.GetComponent<DuckManager>()!).Last(m => m.duckID == id)).ToArray();
                        Place(hub, lineup);
                        var look = hub.CameraRig!.GetComponent<SmoothMouseLook>()!;
                        // Close on the lineup; the camera follows the rocket up to its burst.
                        hub.ChangeDuck(lineup[lineup.Length / 2].sceneObject);
                        look.zoomMin = look.zoomMax = look.zoom = l.Name == "firework" ? 50f : 22f;
                        return null;
                    }
                    if (dueTime < 0)
                    {
                        if (frame < spawnedAt + 90) return null;
                        if (l.Name != "firework") Place(hub, lineup);
                        l.Act(hub, lineup);
                        dueTime = world.Time.time + l.Settle;
                        return null;
                    }
                    if (l.Name == "firework")
                    {
                        // The rocket's flight takes its own time: the picture waits for the burst.
                        if (burstAt < 0 && Burst(world)) burstAt = frame;
                        if (burstAt < 0 || frame < burstAt + 10) return null;
                    }
                    else if (world.Time.time < dueTime) return null;
                    var file = Path.Combine(dir, $"ActionKinds-{l.Name}.png");
                    files.Add(file);
                    shot++;
                    spawnedAt = -1;
                    dueTime = -1f;
                    if (shot >= Lineups.Length) world.RequestQuit();
                    return file;
                });
                if (shot < Lineups.Length) output.WriteLine(string.Join("\n", world.Log.Lines.Select(l => l.text).TakeLast(30)));
            }
            World.Exit();
            Assert.Equal(Lineups.Length, files.Count);
            foreach (var f in files)
            {
                Assert.True(File.Exists(f) && new FileInfo(f).Length > 10_000, $"{f} was not saved");
                output.WriteLine(f);
            }
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    /// <summary>
    /// The lineup in a row across the view, facing the camera, with the stage's own duck moved aside.
    /// </summary>
    private static void Place(GeneralManager hub, DuckManager[] lineup)
    {
        var cam = Engine.Rendering.Camera.main!.transform;
        var right = Vector3.Normalize(new Vector3(cam.right.X, 0, cam.right.Z));
        var toCam = Vector3.Normalize(new Vector3(-cam.forward.X, 0, -cam.forward.Z));
        var centre = hub.SpawnPoint!.position + new Vector3(0, 0.05f, 0);
        // Three-quarter view: the jets and flames go across the picture, not at the camera.
        var facing = MathX.LookRotation(Vector3.Normalize(toCam + right * 1.4f), Vector3.UnitY);
        var own = hub.GetDuck(0)!;
        if (!lineup.Contains(own)) own.rb!.Teleport(centre + right * 9f - toCam * 4f, facing);
        for (int i = 0; i < lineup.Length; i++)
        {
            float x = (i - (lineup.Length - 1) / 2f) * 1.2f;
            lineup[i].NoRandForceOnStart = true;
            lineup[i].rb!.velocity = Vector3.Zero;
            lineup[i].rb!.Teleport(centre + right * x, facing);
        }
    }

    /// <summary>True once a firework burst is lighting the sky.</summary>
    private static bool Burst(World w) => w.FindObjectsOfType<Engine.Rendering.ParticleEmitter>().Any(e => e.name == "Stars" && e.particleCount > 150);
}
