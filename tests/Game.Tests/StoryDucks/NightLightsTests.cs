using System.Numerics;
using DuckPond.Engine.Rendering;
using static DuckPond.Game.Tests.StoryDucks.StoryStage;

namespace DuckPond.Game.Tests.StoryDucks;

using DuckKinds = DuckPond.Game.Content.Templates.DuckKinds;

/// <summary>The glowing, pumpkin, disco and dancing ducks through a day, a night and the next day in the garden.</summary>
public sealed class NightLightsTests
{
    private sealed record Looks(bool Glows, bool PumpkinLit, bool DiscoLit, bool DiscoFloorOn, bool Dances, bool BoxedDances);

    [Fact]
    public void Day_night_and_day_switch_the_glow_the_pumpkin_light_the_disco_and_its_dancers()
    {
        using var g = Garden(12f);
        var glow = Spawn(g, DuckKinds.GlowDuckID);
        var pumpkin = Spawn(g, DuckKinds.PumpkinDuckID);
        var disco = Spawn(g, DuckKinds.DiscoDuckID);
        var dancer = Spawn(g, "Duck2Pink");
        var boxed = Spawn(g, "Duck3Sailor");
        var at = g.Hub.SpawnPoint!.position;
        Place(disco, at);
        Place(dancer, at + new Vector3(1.2f, 0, 0));
        Place(boxed, at + new Vector3(-1.2f, 0, 0));
        boxed.NoAction = true;
        Place(glow, at + new Vector3(0, 0, 6f));
        Place(pumpkin, at + new Vector3(0, 0, -6f));
        g.Host.Step(3);

        var glowKind = glow.GetComponent<GlowDuck>()!;
        var glowRenderer = glow.transform.GetChild(0).sceneObject.GetComponent<MeshRenderer>()!;
        var discoKind = disco.GetComponent<DiscoDuck>()!;
        Looks Now() => new(glowRenderer.material == glowKind.GlowMat, pumpkin.GetComponent<PumpkinDuck>()!.LightIsOn,
            discoKind.FirstLight!.enabled && discoKind.SecondLight!.enabled, discoKind.danceTrigger!.enabled,
            dancer.GetComponent<DancerDuck>()!.IsDancing, boxed.GetComponent<DancerDuck>()!.IsDancing);

        var day = new Looks(false, false, false, false, false, false);
        Assert.Equal(day, Now());

        SetHour(g, 22f);
        g.Host.Step(10);
        Assert.Equal(new Looks(true, true, true, true, true, false), Now());
        // The boxed duck is listed but keeps still; the disco turns and its lights change colour.
        Assert.Contains(boxed.GetComponent<DancerDuck>()!, discoKind.dancers);
        var firstColour = discoKind.FirstLight!.color;
        var turn = disco.transform.rotation;
        g.Host.RunFor(0.6f);
        Assert.NotEqual(firstColour, discoKind.FirstLight.color);
        Assert.NotEqual(turn, disco.transform.rotation);

        // A dancer leaving the floor stops turning.
        Place(dancer, at + new Vector3(9f, 0, 0));
        g.Host.Step(4);
        Assert.False(dancer.GetComponent<DancerDuck>()!.IsDancing);
        Place(dancer, at + new Vector3(1.2f, 0, 0));
        g.Host.Step(4);
        Assert.True(dancer.GetComponent<DancerDuck>()!.IsDancing);

        SetHour(g, 7f);
        g.Host.Step(2);
        Assert.Equal(day, Now());
        Assert.Empty(discoKind.dancers);
        Assert.Equal(glowKind.NormalMat, glowRenderer.material);
    }

    [Fact]
    public void A_pumpkin_that_arrives_at_night_is_lit_at_once()
    {
        using var g = Garden(23f);
        var pumpkin = Spawn(g, DuckKinds.PumpkinDuckID);
        Assert.True(pumpkin.GetComponent<PumpkinDuck>()!.LightIsOn);
    }
}
