using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.StageProps;

/// <summary>Each force volume, set over the garden's first duck the way a stage scene sets it.</summary>
public sealed class ForceVolumeTests
{
    public static TheoryData<string> Volumes => new() { "jumper-entry", "jumper-stay", "flow", "real-flow" };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void A_force_volume_pushes_the_duck_inside_it_its_way(string kind)
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var duck = g.Hub.Ducks[0];
        var rb = duck.GetComponent<Rigidbody>() ?? duck.GetComponentInChildren<Rigidbody>()!;
        g.Host.RunFor(2f); // let it settle on the water
        var start = rb.transform.position;

        var o = new SceneObject("Volume");
        o.transform.position = start;
        // Facing east: the pushes below all point along +X.
        o.transform.rotation = MathX.Euler(0, 90, 0);
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(30f, 6f, 30f);
        switch (kind)
        {
            case "jumper-entry": o.AddComponent<Jumper>().Force = 4f; break;
            case "jumper-stay": var j = o.AddComponent<Jumper>(); j.Force = 6f; j.isOnTriggerStay = true; break;
            case "flow": var f = o.AddComponent<WaterFlow>(); f.ForcePush = Vector3.UnitX; f.PushForce = 6f; break;
            default:
                var target = new SceneObject("Destination", o.transform);
                target.transform.position = start + new Vector3(10f, 0, 0);
                o.AddComponent<RealWaterFlow>().Force = 300f;
                break;
        }
        g.Host.RunFor(1f);
        var moved = rb.transform.position - start;
        Assert.True(moved.X > 0.3f, $"{kind}: the duck moved {moved}");
        Assert.True(Math.Abs(moved.Z) < moved.X, $"{kind}: the duck moved {moved}");
    }

    [Fact]
    public void The_keep_upright_triggers_set_and_clear_the_ducks_flag()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var duck = g.Hub.Ducks[0].GetComponent<DuckManager>()!;
        var o = new SceneObject("Upright");
        o.transform.position = duck.transform.position;
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(4f, 4f, 4f);
        o.AddComponent<ForceStayUpTriggerToggle>();
        g.Host.Step(3);
        Assert.True(duck.ForceStayUp);
        o.transform.position += new Vector3(0, 50f, 0);
        g.Host.Step(3);
        Assert.False(duck.ForceStayUp);
    }
}
