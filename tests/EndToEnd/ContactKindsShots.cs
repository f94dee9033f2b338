using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Game;
using Xunit.Abstractions;

namespace DuckPond.EndToEnd;

/// <summary>
/// Saves pictures of the contact-kind ducks in a real window (under Xvfb), as they start and after their change:
/// the "ContactKinds" artefact folder gets ContactKindsLineup.png and ContactKindsLineup_After.png.
/// </summary>
public class ContactKindsShots(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_contact_kind_ducks_are_pictured_before_and_after_their_change()
    {
        WindowShots.RequireDisplay();
        var dir = WindowShots.Folder("ContactKinds");
        var data = Directory.CreateTempSubdirectory("duckpond-kinds-").FullName;
        try
        {
            foreach (var scene in new[] { ContactKindsLineupScene.BeforeName, ContactKindsLineupScene.AfterName })
            {
                var file = Path.Combine(dir, scene + ".png");
                using (var world = new World(data, 1))
                {
                    world.Enter();
                    ContactKindsLineupScene.Register(world.Scenes);
                    world.Scenes.LoadSceneNow(scene);
                    using var window = new WindowHost(world);
                    window.Run(60, file);
                }
                World.Exit();
                var expected = new List<WindowShots.Expected> { new("blue water", (r, g, b) => b > 150 && b > r + 60 && g > r) };
                // After the change: the yellow jelly is orange and the blue one white, the chameleon wears purple.
                if (scene == ContactKindsLineupScene.AfterName)
                    expected.Add(new("the white jelly", (r, g, b) => r > 225 && g > 225 && b > 225));
                WindowShots.AssertShows(file, expected.ToArray());
                output.WriteLine(file);
            }
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }
}
