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

public sealed class NavigationHelperTests
{
    private static DuckPond.Engine.UI.Button[] Buttons(int n, DuckPond.Engine.UI.Selectable? old)
        => Enumerable.Range(0, n).Select(i =>
        {
            var b = new SceneObject("b" + i).AddComponent<DuckPond.Engine.UI.Button>();
            b.navigation = new DuckPond.Engine.UI.Navigation(DuckPond.Engine.UI.NavigationMode.Explicit, old, old, old, old);
            return b;
        }).ToArray();

    [Fact]
    public void LinkVertically_skips_disabled_and_inactive_controls_and_keeps_the_ends()
    {
        using var game = new TestGame();
        var old = new SceneObject("old").AddComponent<DuckPond.Engine.UI.Button>();
        var x = Buttons(4, old);
        var (a, b, c, d) = (x[0], x[1], x[2], x[3]);
        a.enabled = false;
        c.sceneObject.SetActive(false);

        new DuckPond.Engine.UI.Selectable?[] { a, b, c, d }.LinkVertically();

        Assert.Same(d, b.navigation.selectOnDown);
        Assert.Same(b, d.navigation.selectOnUp);
        Assert.Same(old, b.navigation.selectOnUp);
        Assert.Same(old, d.navigation.selectOnDown);
        Assert.Same(old, a.navigation.selectOnDown);
        Assert.Same(old, c.navigation.selectOnUp);
    }

    [Fact]
    public void LinkInGrid_links_within_rows_and_columns_without_wrapping()
    {
        using var game = new TestGame();
        var old = new SceneObject("old").AddComponent<DuckPond.Engine.UI.Button>();
        var g = Buttons(5, old);

        g.Cast<DuckPond.Engine.UI.Selectable?>().ToArray().LinkInGrid(3);

        Assert.Same(g[4], g[1].navigation.selectOnDown);
        Assert.Same(old, g[2].navigation.selectOnDown);
        Assert.Same(g[0], g[3].navigation.selectOnUp);
        Assert.Same(g[4], g[3].navigation.selectOnRight);
        Assert.Same(old, g[4].navigation.selectOnRight);
        Assert.Same(old, g[2].navigation.selectOnRight);
    }

    [Fact]
    public void SetActive_off_leaves_alpha_zero_whatever_alpha_is_given()
    {
        using var game = new TestGame();
        var group = new SceneObject("g").AddComponent<DuckPond.Engine.UI.CanvasGroup>();
        group.SetActive(false, 0.7f);
        Assert.Equal(0f, group.alpha);
        Assert.False(group.interactable);
        Assert.False(group.blocksRaycasts);
        Assert.True(group.sceneObject.activeSelf);
        group.SetActive(true, 0.7f);
        Assert.Equal(0.7f, group.alpha);
        Assert.True(group.interactable && group.blocksRaycasts);
    }
}
