using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Game;

namespace DuckPond.Game.Tests.Stages;

/// <summary>The outline under the finger: scanning while the player picks a duck, shown while the finger is held.</summary>
public sealed class HighlightTests
{
    private static Vector2 ScreenOf(SceneObject duck)
    {
        var s = DuckPond.Engine.Rendering.Camera.main!.WorldToScreenPoint(duck.transform.position + new Vector3(0, 0.15f, 0));
        return new Vector2(s.X, s.Y);
    }

    private static int OutlineDraws(World w)
    {
        var rs = RenderSystem.Of(w);
        rs.Fill(w);
        return rs.List.Meshes.Count(m => m.Material.outlineShell);
    }

    [Fact]
    public void Holding_the_finger_on_a_duck_while_selecting_outlines_it_and_the_outline_follows_the_finger()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var hub = g.Hub;
        var highlight = hub.HighlightManager!;
        Assert.False(highlight.sceneObject.activeSelf);
        var duck = hub.Ducks[0];
        g.Host.RunFor(2f);
        var renderers = duck.GetComponentsInChildren<MeshRenderer>();

        hub.StartDuckSelection();
        Assert.True(highlight.scanForTarget);
        var at = ScreenOf(duck);
        g.Host.Device.PointerDown(at);
        g.Host.Step(3);
        Assert.True(highlight.sceneObject.activeSelf);
        Assert.Equal(at, highlight.fingerPosition);
        Assert.Same(duck, highlight.Current);
        Assert.All(renderers, r => Assert.True(r.outlineColor.a > 0));
        Assert.Equal(renderers.Count, OutlineDraws(g.World));

        // Off the duck, onto open water: nothing outlined.
        var away = at + new Vector2(0, 260);
        g.Host.Device.PointerMove(away);
        g.Host.Step(3);
        Assert.Equal(away, highlight.fingerPosition);
        Assert.Null(highlight.Current);
        Assert.All(renderers, r => Assert.Equal(0f, r.outlineColor.a));
        Assert.Equal(0, OutlineDraws(g.World));

        // Back on the duck, then the finger lifts: the outline goes with it.
        g.Host.Device.PointerMove(at);
        g.Host.Step(3);
        Assert.Same(duck, highlight.Current);
        g.Host.Device.PointerUp();
        g.Host.Step(3);
        Assert.False(highlight.sceneObject.activeSelf);
        Assert.Equal(0, OutlineDraws(g.World));
    }

    [Fact]
    public void Ending_the_selection_switches_the_scanning_highlight_off()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var hub = g.Hub;
        hub.StartDuckSelection();
        Assert.True(hub.HighlightManager!.sceneObject.activeSelf);
        hub.EndDuckSelection(false);
        Assert.False(hub.HighlightManager.sceneObject.activeSelf);
    }
}
