using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.Duck;

/// <summary>Ducks are solid to each other: their bodies meet, bump and report the contact to both.</summary>
public sealed class DuckContactTests
{
    [Theory]
    [InlineData(6f, true)]   // both pushed hard into each other
    [InlineData(1.5f, false)] // one pushed gently into a duck at rest
    public void Two_ducks_pushed_together_bump_and_do_not_pass_into_each_other(float push, bool both)
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var hub = g.Hub;
        hub.StartRoutine(hub.SpawnDuckAsync("Duck2Pink", true, "", -1));
        g.Host.Step();
        var a = hub.GetDuck(0)!;
        var b = hub.GetDuck(1)!;
        g.Host.RunFor(6f);
        // Side by side, facing the same way, a little apart; let them settle on the water.
        var centre = hub.SpawnPoint!.position;
        a.rb!.Teleport(centre + new Vector3(-0.8f, -0.14f, 0), Quaternion.Identity);
        b.rb!.Teleport(centre + new Vector3(0.8f, -0.14f, 0), Quaternion.Identity);
        a.rb.velocity = b.rb.velocity = Vector3.Zero;
        g.Host.RunFor(2f);
        var hitsA = a.sceneObject.AddComponent<DuckHits>();
        var hitsB = b.sceneObject.AddComponent<DuckHits>();
        float width = MathF.Min(a.sceneObject.GetComponent<BoxCollider>()!.size.X, b.sceneObject.GetComponent<BoxCollider>()!.size.X);
        float closest = float.MaxValue;
        for (int i = 0; i < 180; i++)
        {
            a.rb.AddForce(new Vector3(push, 0, 0), ForceMode.Acceleration);
            if (both) b.rb.AddForce(new Vector3(-push, 0, 0), ForceMode.Acceleration);
            g.Host.Step();
            var d = b.transform.position - a.transform.position;
            closest = MathF.Min(closest, new Vector2(d.X, d.Z).Length());
        }
        Assert.True(hitsA.Hits > 0 && hitsB.Hits > 0, $"the ducks never touched ({hitsA.Hits}, {hitsB.Hits})");
        // The bodies meet side to side: the centres stay about a body's width apart (they may slide round each
        // other, never through).
        Assert.True(closest > width * 0.85f, $"the ducks went into each other: centres {closest:0.00} m apart, bodies {width:0.00} m wide");
        var restAt = centre + new Vector3(0.8f, 0, 0);
        if (!both) Assert.True(new Vector2(b.transform.position.X - restAt.X, b.transform.position.Z - restAt.Z).Length() > 0.05f, "the duck at rest was not pushed");
    }

    private sealed class DuckHits : Component, ICollisionHandler
    {
        public int Hits;
        public void OnCollisionEnter(Collision c) { if (c.tag == DuckManager.DuckTag) Hits++; }
    }
}
