using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Game;
using Xunit.Abstractions;

namespace DuckPond.EndToEnd;

/// <summary>
/// Saves lineup screenshots of the duck models in a real window (run under Xvfb), for looking at: one duck of
/// each set, every base-content duck, and every duck of each other set. Without a display it does nothing. The folder is $DUCKPOND_SHOTS, else
/// a "duckpond-shots" folder in the temp folder.
/// </summary>
public class DuckLineupShots(ITestOutputHelper output)
{
    [Fact]
    public void Lineups_of_the_duck_models_are_saved_as_pictures()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        var dir = Environment.GetEnvironmentVariable("DUCKPOND_SHOTS") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "duckpond-shots");
        var data = Directory.CreateTempSubdirectory("duckpond-lineup-").FullName;
        try
        {
            var scenes = new[] { DuckLineupScene.SetsName, DuckLineupScene.BaseSetName }
                .Concat(DuckCatalogue.CreateSets().Skip(1).Select(s => DuckLineupScene.SetNamePrefix + s.setID));
            foreach (var scene in scenes)
            {
                var file = Path.Combine(dir, scene + ".png");
                Directory.CreateDirectory(dir);
                File.Delete(file);
                using (var world = new World(data, 1))
                {
                    world.Enter();
                    DuckLineupScene.Register(world.Scenes);
                    world.Scenes.LoadSceneNow(scene);
                    using var window = new WindowHost(world);
                    window.Run(20, file);
                }
                World.Exit();
                Assert.True(new FileInfo(file).Length > 10_000, $"{file} was not saved");
                output.WriteLine(file);
            }
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }
}
