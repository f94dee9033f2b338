using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Engine.Services;
using DuckPond.Engine.Sky;
using DuckPond.Game;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace DuckPond.EndToEnd;

/// <summary>
/// The story ducks in the garden in a real window (run under Xvfb): a lineup by day and by night, kept in the
/// "StoryDucks" artefact folder, and the ghost, which the screen never shows and a photo does. Skipped without a
/// display.
/// </summary>
public class StoryDuckShots(ITestOutputHelper output)
{
    private static readonly string[] FrontRow =
    {
        DuckKinds.GlowDuckID, DuckKinds.PumpkinDuckID, DuckKinds.DiscoDuckID, DuckKinds.CyborgDuckID, DuckKinds.NerdDuckID,
        DuckKinds.ThiefDuckID, DuckKinds.RichDuckID, DuckKinds.CoinOpDuckID,
    };
    private static readonly string[] BackRow =
    {
        DuckKinds.SafeDuckID, DuckKinds.CarillonDuckID, DuckKinds.ParrotDuckID, DuckKinds.SpyDuckID, DuckKinds.CryptoDuckID,
        DuckKinds.MyNameIsDuckID, DuckKinds.WindowDuckID, DuckKinds.PerformerDuckID, DuckKinds.NinjaDuckID,
    };

    /// <summary>
    /// Runs the garden in a window: <paramref name="setUp"/> once the stage has its first duck, then
    /// <paramref name="frame"/> every frame (its answer is the screenshot to save, or null) until it quits the world.
    /// </summary>
    private static void Garden(string data, Action<World, GeneralManager> setUp, Func<World, GeneralManager, int, string?> frame)
    {
        using (var world = new World(data, 5))
        {
            world.Enter();
            PicturesFolder.Path = Path.Combine(data, "Pictures");
            GameBoot.Start(world);
            bool started = false, ready = false;
            int since = 0;
            using var window = new WindowHost(world);
            window.Run(5000, null, f =>
            {
                if (!started && world.Scenes.activeScene?.name == GameScenes.Intro && IntroManager.I != null)
                    started = StageStarter.StartSinglePlayer(BaseStageScene.Name);
                var hub = GeneralManager.I;
                if (!started || hub is not { LocalPlayer: not null, Ducks.Count: > 0 }) return null;
                if (!ready)
                {
                    ready = true;
                    var clock = SkyClock.Of(world);
                    clock.Running = false;
                    clock.SetTimeOfDay(12.5f);
                    hub.SetSpawnStop(true);
                    setUp(world, hub);
                    return null;
                }
                return frame(world, hub, since++);
            });
        }
        World.Exit();
    }

    private static void Spawn(GeneralManager hub, IEnumerable<string> ids)
    {
        foreach (var id in ids) hub.StartRoutine(hub.SpawnDuckAsync(id, true, "", -1));
    }

    private static DuckManager? Duck(GeneralManager hub, string id)
        => hub.Ducks.Select(d => d.GetComponent<DuckManager>()).FirstOrDefault(d => d != null && d.duckID == id);

    /// <summary>Holds a duck still at a place on the water in front of the camera, facing it a little turned.</summary>
    private static void Hold(DuckManager d, Vector3 at, Vector3 towards)
    {
        var face = Vector3.Normalize(new Vector3(towards.X - at.X, 0, towards.Z - at.Z));
        var rot = MathX.Euler(0, MathF.Atan2(face.X, face.Z) * 180f / MathF.PI - 25f, 0);
        d.rb!.isKinematic = true;
        d.rb.Teleport(at, rot);
        d.transform.SetPositionAndRotation(at, rot);
    }

    [SkippableFact]
    public void The_story_ducks_are_saved_as_a_lineup_by_day_and_by_night()
    {
        WindowShots.RequireDisplay();
        var dir = WindowShots.Folder("StoryDucks");
        var day = Path.Combine(dir, "StoryDucks-day.png");
        var night = Path.Combine(dir, "StoryDucks-night.png");
        var data = Directory.CreateTempSubdirectory("duckpond-story-").FullName;
        try
        {
            Vector3 camAt = default, fwd = default, right = default;
            bool placed = false;
            int dayAt = -1, nightAt = -1;
            Garden(data, (_, hub) => Spawn(hub, FrontRow.Concat(BackRow)), (world, hub, f) =>
            {
                var cam = Engine.Rendering.Camera.main!;
                var spawn = hub.SpawnPoint!.position;
                float water = spawn.Y - 0.05f;
                if (!placed)
                {
                    if (FrontRow.Concat(BackRow).Any(id => Duck(hub, id) == null)) return null;
                    placed = true;
                    // The camera looks back at the base duck from a few metres before it, over the two rows.
                    var anchor = hub.GetDuck(0)!;
                    hub.ChangeDuck(0, false);
                    Hold(anchor, new Vector3(spawn.X, water, spawn.Z + 1.2f), new Vector3(spawn.X, water, spawn.Z + 10f));
                    anchor.transform.rotation = Quaternion.Identity;
                    anchor.rb!.Teleport(anchor.transform.position, Quaternion.Identity);
                    hub.EnableDuckPOV(0, 2.4f, 11f, true, 0.2f, 50f);
                    camAt = new Vector3(spawn.X, water + 2.4f, spawn.Z + 1.2f + 11f);
                    fwd = -Vector3.UnitZ;
                    right = Vector3.Cross(Vector3.UnitY, fwd);
                    dayAt = f + 60;
                }
                // The rows stay put in front of the view.
                void Row(string[] ids, float distance, float spacing)
                {
                    for (int i = 0; i < ids.Length; i++)
                    {
                        var d = Duck(hub, ids[i])!;
                        if (d.CantBeSelected) continue; // the thief hiding at night, the ninja on its spots
                        var at = camAt + fwd * distance + right * ((i - (ids.Length - 1) * 0.5f) * spacing);
                        Hold(d, new Vector3(at.X, water, at.Z), camAt);
                    }
                }
                Row(FrontRow, 6.2f, 0.95f);
                Row(BackRow, 8.4f, 1.0f);
                if (f == dayAt) { nightAt = f + 150; return day; }
                if (f == dayAt + 1) SkyClock.Of(world).SetTimeOfDay(22.5f);
                if (f == nightAt) { world.RequestQuit(); return night; }
                return null;
            });
            WindowShots.AssertShows(day, new WindowShots.Expected("blue water", (r, g, b) => b > 120 && b > r + 40));
            WindowShots.AssertShows(night, new WindowShots.Expected("the glowing duck's green", (r, g, b) => g > 150 && g > r + 30 && g > b + 40));
            output.WriteLine(day);
            output.WriteLine(night);
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    /// <summary>Share of the pixels of the middle of a picture that have the ghost's pale lavender.</summary>
    private static double GhostShare(string file)
    {
        var image = RL.LoadImage(file);
        try
        {
            int hits = 0, all = 0;
            for (int y = image.Height * 2 / 5; y < image.Height * 3 / 5; y++)
                for (int x = image.Width * 2 / 5; x < image.Width * 3 / 5; x++)
                {
                    var c = RL.GetImageColor(image, x, y);
                    all++;
                    if (c.R > 150 && c.G > 150 && c.B > 170 && c.B >= c.R) hits++;
                }
            return hits / (double)all;
        }
        finally { RL.UnloadImage(image); }
    }

    [SkippableFact]
    public void The_ghost_is_missing_from_the_screen_and_shows_in_a_photo()
    {
        WindowShots.RequireDisplay();
        var dir = WindowShots.Folder("GhostDuck");
        var screen = Path.Combine(dir, "GhostDuck-screen.png");
        var data = Directory.CreateTempSubdirectory("duckpond-ghost-").FullName;
        string? photo = null;
        try
        {
            int shotAt = -1;
            Garden(data, (_, hub) => Spawn(hub, new[] { DuckKinds.GhostDuckID }), (world, hub, f) =>
            {
                var ghost = Duck(hub, DuckKinds.GhostDuckID);
                if (ghost == null) return null;
                var cam = Engine.Rendering.Camera.main!;
                var fwd = Vector3.Normalize(new Vector3(cam.transform.forward.X, 0, cam.transform.forward.Z));
                // Right in the middle of the view, close up, so it fills the centre of either picture.
                var at = cam.transform.position + Vector3.Normalize(cam.transform.forward) * 1.6f - new Vector3(0, 0.3f, 0);
                Hold(ghost, at, at - fwd);
                if (shotAt < 0) shotAt = f + 40;
                if (f == shotAt) return screen;
                if (f == shotAt + 1)
                {
                    var photos = screenshot.I!;
                    photos.resWidth = 640;
                    photos.resHeight = 360;
                    photos.TakeHiResShot();
                }
                if (f > shotAt + 1 && screenshot.I!.LastPhoto is { } p)
                {
                    photo = p;
                    world.RequestQuit();
                }
                if (f > shotAt + 60) world.RequestQuit();
                return null;
            });
            Assert.NotNull(photo);
            double onScreen = GhostShare(screen), inPhoto = GhostShare(photo!);
            output.WriteLine($"{screen}: {onScreen:P0}; {photo}: {inPhoto:P0}");
            Assert.True(onScreen < 0.05, $"the ghost shows on the screen ({onScreen:P0} of the middle)");
            Assert.True(inPhoto > 0.3, $"the ghost is missing from the photo ({inPhoto:P0} of the middle)");
            File.Copy(photo!, Path.Combine(dir, "GhostDuck-photo.png"), true);
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }
}
