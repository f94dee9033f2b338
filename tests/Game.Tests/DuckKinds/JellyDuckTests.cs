using DuckPond.Engine.Physics;
using DuckPond.Game.Tests.Stages;
using C = DuckPond.Game.Scripts.Duck.Kinds.JellyDuck.JellyColor;

namespace DuckPond.Game.Tests.DuckKinds;

/// <summary>Jelly ducks on the base stage: they bump, wobble and fuse by the colour mixing rules.</summary>
public sealed class JellyDuckTests
{
    private static string Id(C c) => c switch { C.Red => "DLC3Duck11JellyRed", C.Yellow => "DLC3Duck12JellyYellow", _ => "DLC3Duck13JellyBlue" };

    [Theory]
    [InlineData(C.Red, C.Yellow, C.Yellow, C.Orange)]
    [InlineData(C.Yellow, C.Red, C.Yellow, C.Orange)]
    [InlineData(C.Red, C.Blue, C.Blue, C.Purple)]
    [InlineData(C.Blue, C.Yellow, C.Blue, C.Green)]
    public void Two_one_colour_jellies_that_meet_fuse_into_the_larger_colour_with_the_mix(C first, C second, C survivor, C mix)
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var a = g.Spawn(Id(first));
        var b = g.Spawn(Id(second));
        g.Host.RunFor(1f);
        g.SideBySide(a, b);
        Assert.True(g.Bump(a, b, () => a.IsDestroyed || b.IsDestroyed), "the jellies never fused: " + g.LogTail);
        g.Host.Step(2);
        var kept = a.IsDestroyed ? b : a;
        var gone = a.IsDestroyed ? a : b;
        Assert.True(gone.IsDestroyed && !kept.IsDestroyed);
        var jelly = kept.GetComponent<JellyDuck>()!;
        Assert.Equal(Id(survivor), kept.duckID);
        Assert.Equal(mix, jelly.CurrentColor);
        Assert.Equal(1.5f, kept.transform.localScale.X, 3);
        Assert.DoesNotContain(gone.sceneObject, g.Hub.Ducks);
        Assert.False(kept.duckName!.sceneObject.activeSelf);
    }
}
