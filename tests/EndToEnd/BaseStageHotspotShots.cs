using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Engine.Rendering;
using DuckPond.Game;
using Xunit.Abstractions;

namespace DuckPond.EndToEnd;

/// <summary>
/// Saves what the camera rig shows in the garden "BaseStage", through the hub's own view switching: the duck view
/// and every fixed viewpoint, in a real window (run under Xvfb), for looking at: none may be flat, and the duck
/// view must show the water and its ducks. Skipped without a display. The pictures go to the "BaseStageViews"
/// artefact folder (see <see cref="WindowShots.Folder"/>).
/// </summary>
public class BaseStageHotspotShots(ITestOutputHelper output)
{
    /// <summary>Frames each view is given to settle (the zoom eases in over about a second).</summary>
    private const int FramesPerShot = 90;

    private static readonly string[] DuckIds = { "Duck1Base", "Duck2Pink", "Duck3Sailor", "Duck4Chef", "Duck5Fireman", "Duck6Cowboy", "Duck7Sleepy" };

    [SkippableFact]
    public void The_duck_view_and_each_viewpoint_of_the_garden_are_saved_as_pictures()
    {
        WindowShots.RequireDisplay();
        var dir = WindowShots.Folder("BaseStageViews");
        using var garden = new GardenWorld("duckpond-hotspots-");
        var world = garden.World;
        var hub = GeneralManager.I!;
        // A few ducks afloat around the spawn point, the first one in the middle.
        var spawn = hub.SpawnPoint!.position;
        for (int i = 0; i < DuckIds.Length; i++)
        {
            float a = i * 2.4f, r = i == 0 ? 0f : 2.2f + 0.9f * (i % 3);
            var duck = new SceneObject(DuckIds[i]) { tag = "duck" };
            MeshRenderer.AddTo(duck, DuckModelBuilder.GetMesh(DuckIds[i]), Color.white);
            duck.transform.position = new Vector3(spawn.X + MathF.Cos(a) * r, spawn.Y - 0.6f, spawn.Z + MathF.Sin(a) * r);
            duck.transform.rotation = MathX.Euler(0, 160 + i * 40, 0);
            duck.AddComponent<DuckManager>();
            hub.Ducks.Add(duck);
        }

        // Each viewpoint's placed object is named after it ("Hotspot3.Balcony").
        var names = hub.hotspots.Select((h, i) => $"{BaseStageScenery.SceneName}-view{i}-{h.position!.sceneObject.name.Split('.').Last()}.png").ToList();
        var files = names.Select(n => Path.Combine(dir, n)).ToList();
        using var window = new WindowHost(world);
        window.Run(files.Count * FramesPerShot, null, frame =>
        {
            if (frame % FramesPerShot != 0) return null;
            int shot = frame / FramesPerShot - 1;
            // This frame is drawn already: switching now shows the next view from the next frame on.
            if (shot + 1 < files.Count) hub.SwitchSunChair(shot + 1, false, false);
            return files[shot];
        });
        WindowShots.AssertShows(files[0], new WindowShots.Expected("blue water", (r, g, b) => b > 150 && b > r + 60 && g > r), new WindowShots.Expected("a yellow duck", (r, g, b) => r > 170 && g > 140 && b < 90 && r - b > 110));
        foreach (var f in files)
        {
            WindowShots.AssertShows(f);
            output.WriteLine(f);
        }
    }
}
