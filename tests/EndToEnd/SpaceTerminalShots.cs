using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Game;
using Xunit.Abstractions;

namespace DuckPond.EndToEnd;

/// <summary>
/// Saves the space stage's hidden room and tunnel in a real window (run under Xvfb), for looking at: the alien
/// terminal logged in with a folder listing (and the console showing its password), the ride through the tunnel
/// of love from behind a duck, and the tunnel from outside. Skipped without a display. The pictures go to the
/// "hyppospace" artefact folder.
/// </summary>
public class SpaceTerminalShots(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_terminal_with_a_listing_and_the_tunnel_of_love_are_saved_as_pictures()
    {
        WindowShots.RequireDisplay();
        var dir = WindowShots.Folder(SpaceScenery.SceneName);
        var files = new[] { "terminal-listing", "tunnel-ride", "tunnel-outside" }.Select(n => Path.Combine(dir, $"{SpaceScenery.SceneName}-{n}.png")).ToArray();
        foreach (var f in files) File.Delete(f);
        var data = Directory.CreateTempSubdirectory("duckpond-terminal-").FullName;
        try
        {
            using (var world = new World(data, 5))
            {
                world.Enter();
                GameBoot.Start(world);
                bool started = false;
                int ready = -1, step = 0, next = 0;
                var lines = new Queue<string>();
                var typist = world.GetOrAddSystem(() => new Typist(world));
                using var window = new WindowHost(world);
                window.Run(3600, null, frame =>
                {
                    if (!started && world.Scenes.activeScene?.name == GameScenes.Intro && IntroManager.I != null)
                        started = StageStarter.StartSinglePlayer(StageCatalogue.SpaceStageId);
                    var hub = GeneralManager.I;
                    if (!started || hub is not { LocalPlayer: not null, Ducks.Count: > 0 }) return null;
                    var terminal = world.FindObjectOfType<AlienTerminal>(true)!;
                    var console = world.FindObjectOfType<AlienConsole>(true)!;
                    if (ready < 0)
                    {
                        ready = frame;
                        hub.GetHotspotFromID(SpaceTerminal.ConsoleHotspot)!.IsClickable = true;
                        hub.SwitchSunChair(SpaceTerminal.ConsoleHotspot, false, false);
                        InputManager.I!.MousePointerController!.IsEnabled = true;
                        for (int k = 0; k < SpaceTerminal.ButtonValues.Length; k++)
                            if ((SpaceTerminal.CorrectSum & SpaceTerminal.ButtonValues[k]) != 0) console.buttons[k].sceneObject.SendMessage("OnMouseDown");
                        foreach (var l in new[] { AlienTerminal.Username, console.Password, "ls", "cd sounds", "dir" }) lines.Enqueue(l);
                        next = frame + 30;
                        return null;
                    }
                    if (frame < next) return null;
                    // Each line is typed with its Enter, a few frames apart.
                    if (lines.Count > 0)
                    {
                        if (terminal.tsc is not { active: true }) return null;
                        typist.Pending.Enqueue(lines.Dequeue() + "\n");
                        next = frame + 12;
                        return null;
                    }
                    switch (step)
                    {
                        case 0:
                            step++;
                            // Half a blink later the cursor shows again under the listing.
                            next = frame + 60;
                            return files[0];
                        case 1:
                        {
                            step++;
                            hub.SwitchSunChair(0, false, false);
                            var duck = hub.GetDuck(0)!;
                            duck.rb!.Teleport(new Vector3(0f, 0.3f, 15f), MathX.Euler(0, 0, 0));
                            world.FindObjectOfType<TunnelOfLove>(true)!.AddDuck(duck);
                            next = frame + 150;
                            return null;
                        }
                        case 2:
                            step++;
                            hub.SwitchSunChair(7, false, false);
                            next = frame + 90;
                            return files[1];
                        default:
                            step++;
                            world.RequestQuit();
                            return files[2];
                    }
                });
                if (step < 3) output.WriteLine(string.Join("\n", world.Log.Lines.Select(l => l.text).TakeLast(30)));
            }
            World.Exit();
            WindowShots.AssertShows(files[0], new WindowShots.Expected("the terminal's green letters", (r, g, b) => g > 110 && g > r + 40 && g > b + 25));
            WindowShots.AssertShows(files[1], new WindowShots.Expected("the tunnel's pink", (r, g, b) => r > 150 && b > 80 && r > g + 60));
            WindowShots.AssertShows(files[2]);
            foreach (var f in files) output.WriteLine(f);
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    /// <summary>Types queued text into the devices before the input phase reads them, as the keyboard does.</summary>
    private sealed class Typist(World world) : IWorldSystem
    {
        public readonly Queue<string> Pending = new();
        public int Order => -2000;

        public void OnPhase(FramePhase phase)
        {
            if (phase == FramePhase.Input && Pending.Count > 0) world.Devices.TypedChars.AddRange(Pending.Dequeue());
        }
    }
}
