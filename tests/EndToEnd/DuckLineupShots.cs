using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Game;
using Xunit.Abstractions;

namespace DuckPond.EndToEnd;

/// <summary>
/// Saves lineup screenshots of the duck models in a real window (run under Xvfb), for looking at: one duck of
/// each set, every base-content duck, and every duck of each other set. Each picture must show the water and the
/// ducks' beaks. Skipped without a display. The pictures go to the "DuckLineups" artefact folder (see
/// <see cref="WindowShots.Folder"/>).
/// </summary>
public class DuckLineupShots(ITestOutputHelper output)
{
    [SkippableFact]
    public void Lineups_of_the_duck_models_are_saved_as_pictures()
    {
        WindowShots.RequireDisplay();
        var dir = WindowShots.Folder("DuckLineups");
        var data = Directory.CreateTempSubdirectory("duckpond-lineup-").FullName;
        try
        {
            var scenes = new[] { DuckLineupScene.SetsName, DuckLineupScene.BaseSetName }
                .Concat(DuckCatalogue.CreateSets().Skip(1).Select(s => DuckLineupScene.SetNamePrefix + s.setID));
            foreach (var scene in scenes)
            {
                var file = Path.Combine(dir, scene + ".png");
                using (var world = new World(data, 1))
                {
                    world.Enter();
                    DuckLineupScene.Register(world.Scenes);
                    world.Scenes.LoadSceneNow(scene);
                    using var window = new WindowHost(world);
                    window.Run(20, file);
                }
                World.Exit();
                WindowShots.AssertShows(file, new WindowShots.Expected("blue water", (r, g, b) => b > 150 && b > r + 60 && g > r), new WindowShots.Expected("orange beaks", (r, g, b) => r > 170 && g > 60 && g < 170 && b < 80 && r > g + 50));
                output.WriteLine(file);
            }
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }
}
