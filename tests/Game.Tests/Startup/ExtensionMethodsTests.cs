using DuckPond.Engine.Core;
using DuckPond.Game;

namespace DuckPond.Game.Tests.Startup;

public sealed class ExtensionMethodsTests
{
    private sealed class Host : Component { }

    [Fact]
    public void RunDelayed_waits_game_time_which_a_pause_holds_and_real_time_which_it_does_not()
    {
        using var game = new TestGame();
        var c = new SceneObject("h").AddComponent<Host>();
        bool scaled = false, unscaled = false;
        game.World.Time.timeScale = 0;
        c.RunDelayed(() => scaled = true, 0.5f, unscaled: false);
        c.RunDelayed(() => unscaled = true, 0.5f, unscaled: true);
        Assert.False(unscaled); // never inside the call

        game.Host.RunFor(1f);
        Assert.True(unscaled);
        Assert.False(scaled);

        game.World.Time.timeScale = 1;
        game.Host.RunFor(0.6f);
        Assert.True(scaled);
    }

    [Fact]
    public void RunDelayed_stops_with_its_component_and_tolerates_no_action()
    {
        using var game = new TestGame();
        var c = new SceneObject("h").AddComponent<Host>();
        bool ran = false;
        c.RunDelayed(() => ran = true, 0.2f, unscaled: true);
        c.RunDelayed(null, 0.1f, unscaled: true);
        SceneObject.DestroyImmediate(c.sceneObject);
        game.Host.RunFor(0.5f);
        Assert.False(ran);
    }

    [Fact]
    public void Alpha_keeps_the_colour_and_G_takes_the_aspect_ratio_once()
    {
        using var game = new TestGame();
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), new Color(0.1f, 0.2f, 0.3f).Alpha(0.4f));

        var g = new SceneObject("G").AddComponent<G>();
        Assert.Equal(1280f / 720f, g.AspectRatio, 5);
        game.World.Screen.width = 1000;
        Assert.Equal(1280f / 720f, G.I!.AspectRatio, 5);
    }
}
