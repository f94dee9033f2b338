using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Game;
using Xunit.Abstractions;

namespace DuckPond.EndToEnd;

/// <summary>
/// Saves the space stage's rides in a real window (run under Xvfb), for looking at: the robot throwing its duck at
/// the bullseye and the duck stuck there, the hippo bus taking passengers at its stop and dropping them over the
/// pool after its ride. Skipped without a display. The pictures go to the "SpaceRides" artefact folder.
/// </summary>
public class SpaceRidesShots(ITestOutputHelper output)
{
    private const int RobotView = 2, StationView = 1, BusView = 5;
    private static readonly string[] Passengers = { "DLC4Duck7Moon", "DLC4Duck12Galaxy", "DLC4Duck9Planet", "DLC4Duck11Hippo" };

    [SkippableFact]
    public void The_robot_throw_and_the_hippo_bus_are_saved_as_pictures()
    {
        WindowShots.RequireDisplay();
        var dir = WindowShots.Folder("SpaceRides");
        var names = new[] { "robot-throw", "bullseye-hit", "bus-boarding", "bus-ride" };
        var files = names.Select(n => Path.Combine(dir, $"{SpaceScenery.SceneName}-{n}.png")).ToArray();
        var data = Directory.CreateTempSubdirectory("duckpond-space-").FullName;
        try
        {
            using (var world = new World(data, 5))
            {
                world.Enter();
                GameBoot.Start(world);
                bool started = false;
                int step = 0;
                double at = 0;
                RobotManager? robot = null;
                HyppoBus? bus = null;
                var ducks = new List<DuckManager>();
                using var window = new WindowHost(world);
                window.Run(60 * 90, null, frame =>
                {
                    if (!started && world.Scenes.activeScene?.name == GameScenes.Intro && IntroManager.I != null)
                        started = StageStarter.StartSinglePlayer(StageCatalogue.SpaceStageId);
                    var hub = GeneralManager.I;
                    double now = world.Time.timeAsDouble;
                    if (!started || hub is not { LocalPlayer: not null }) return null;
                    switch (step)
                    {
                        case 0:
                            robot ??= world.FindObjectOfType<RobotManager>();
                            if (robot == null || robot.IsEmpty()) return null;
                            if (MenuManager.I?._fade is { } cover) cover.alpha = 0f;
                            hub.SwitchSunChair(RobotView, true, false);
                            robot.maxTentatives = 0;
                            step++; at = now + 1.5;
                            return null;
                        case 1:
                            if (now < at) return null;
                            robot!.EjectDuck();
                            step++; at = now + WindowSeconds(robot) + 0.45;
                            return null;
                        case 2:
                            if (now < at) return null;
                            step++; at = now + 3.5;
                            return files[0];
                        case 3:
                            if (now < at) return null;
                            foreach (var id in Passengers) hub.StartRoutine(hub.SpawnDuckAsync(id, false, "", -1));
                            hub.SwitchSunChair(BusView, true, false);
                            step++;
                            return files[1];
                        case 4:
                            bus ??= world.FindObjectOfType<HyppoBus>();
                            ducks = hub.Ducks.Select(d => d.GetComponent<DuckManager>()!).Where(d => Passengers.Contains(d.duckID)).ToList();
                            if (ducks.Count < Passengers.Length) return null;
                            var board = world.FindObjectOfType<HyppoBusTrigger>()!.transform.position;
                            for (int i = 0; i < 3; i++) ducks[i].rb!.Teleport(board + new Vector3(0, 0.2f, 0), Quaternion.Identity);
                            step++; at = now + 2;
                            return null;
                        case 5:
                            if (now < at) return null;
                            step++;
                            return files[2];
                        case 6:
                            ducks[3].rb!.Teleport(world.FindObjectOfType<HyppoBusTrigger>()!.transform.position + new Vector3(0, 0.2f, 0), Quaternion.Identity);
                            hub.SwitchSunChair(StationView, true, false);
                            step++;
                            return null;
                        case 7:
                            if (bus!.occupiedSeat.Count(o => o) > 2) return null;
                            step++; at = now + 0.4;
                            return null;
                        case 8:
                            if (now < at) return null;
                            step++;
                            world.RequestQuit();
                            return files[3];
                    }
                    return null;
                });
                if (step < 9) output.WriteLine(string.Join("\n", world.Log.Lines.Select(l => l.text).TakeLast(30)));
            }
            World.Exit();
            foreach (var f in files)
            {
                WindowShots.AssertShows(f);
                output.WriteLine(f);
            }
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    private static double WindowSeconds(RobotManager robot) => robot.windowOpenDuration + robot.seatLaunchDuration;
}
