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

    private static void Contact(DuckManager hearer, DuckManager other)
    {
        var col = other.GetComponent<BoxCollider>()!;
        foreach (var h in hearer.sceneObject.Components.OfType<ICollisionHandler>().ToList())
            h.OnCollisionEnter(new Collision(col, hearer.transform.position, System.Numerics.Vector3.UnitX, System.Numerics.Vector3.Zero));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fusion_gives_the_survivor_the_mix_whichever_side_hears_the_contact_first(bool absorbedFirst)
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var red = g.Spawn(Id(C.Red));
        var yellow = g.Spawn(Id(C.Yellow));
        g.Host.Step(2);
        // Both sides of one contact, in the order the physics step would deliver them.
        if (absorbedFirst) { Contact(red, yellow); Contact(yellow, red); }
        else { Contact(yellow, red); Contact(red, yellow); }
        g.Host.Step(2);
        Assert.True(red.IsDestroyed);
        Assert.False(yellow.IsDestroyed);
        var jelly = yellow.GetComponent<JellyDuck>()!;
        Assert.Equal(C.Orange, jelly.CurrentColor);
        Assert.Equal("2,1", jelly.ColorsString);
        Assert.Equal(new[] { yellow.sceneObject }, g.Hub.Ducks.Where(d => d.GetComponent<JellyDuck>() != null));
    }

    [Fact]
    public void A_blue_jelly_turns_an_orange_one_white_and_no_further_fusion_follows()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var red = g.Spawn(Id(C.Red));
        var yellow = g.Spawn(Id(C.Yellow));
        var blue = g.Spawn(Id(C.Blue));
        var red2 = g.Spawn(Id(C.Red));
        g.Host.Step(2);
        Contact(red, yellow);
        g.Host.Step(2);
        // The one-colour blue duck yields to the mixed orange one, though blue is the larger colour.
        Contact(blue, yellow);
        g.Host.Step(2);
        Assert.True(blue.IsDestroyed);
        var jelly = yellow.GetComponent<JellyDuck>()!;
        Assert.Equal(C.White, jelly.CurrentColor);
        Assert.Equal(2f, yellow.transform.localScale.X, 3);
        Assert.True(AchievementsManager.IsDone(AchievementType.ProjectBFD));
        // A duck holding all three colours shares one with every jelly: nothing more fuses.
        Contact(red2, yellow);
        Contact(yellow, red2);
        g.Host.Step(2);
        Assert.False(red2.IsDestroyed);
        Assert.Equal(C.White, jelly.CurrentColor);
    }

    [Fact]
    public void Same_colours_and_players_own_ducks_only_bump_and_wobble()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var a = g.Spawn(Id(C.Red));
        var b = g.Spawn(Id(C.Red));
        var yellow = g.Spawn(Id(C.Yellow));
        yellow.FixedName = "pat";
        var wobble = a.GetComponentInChildren<JellyMesh>()!;
        // The wobble's vertices are set up a few a frame.
        Assert.True(g.Host.RunUntil(() => wobble.Initialized, 90f));
        Contact(a, b);
        Contact(b, a);
        Contact(a, yellow);
        Contact(yellow, a);
        g.Host.Step(2);
        Assert.False(a.IsDestroyed || b.IsDestroyed || yellow.IsDestroyed);
        Assert.Equal(C.Red, a.GetComponent<JellyDuck>()!.CurrentColor);
        Assert.Equal(C.Yellow, yellow.GetComponent<JellyDuck>()!.CurrentColor);
        // The bump started a wobble; another bump while it runs does not restart it.
        Assert.True(wobble._currentIntensity > 0.9f);
        g.Host.RunFor(2f);
        float left = wobble._currentIntensity;
        Contact(a, b);
        Assert.Equal(left, wobble._currentIntensity);
        Assert.True(left < 1f);
    }
}
