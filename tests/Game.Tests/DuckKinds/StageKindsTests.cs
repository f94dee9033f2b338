using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.DuckKinds;

/// <summary>Counting, magnet, piercing and breakable ducks on the single-player base stage.</summary>
public sealed class StageKindsTests
{
    private static void Contact(DuckManager hearer, Collider col)
    {
        foreach (var h in hearer.sceneObject.Components.OfType<ICollisionHandler>().ToList())
            h.OnCollisionEnter(new Collision(col, hearer.transform.position, Vector3.UnitX, Vector3.Zero));
        foreach (var h in hearer.sceneObject.Components.OfType<ITriggerHandler>().ToList())
            if (col.isTrigger) h.OnTriggerEnter(col);
    }

    private static BoxCollider Body(DuckManager d) => d.GetComponent<BoxCollider>()!;

    [Fact]
    public void The_clicker_counts_its_quacks_glows_at_its_steps_turns_banana_at_the_last_and_only_then_flavours_the_juice()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var clicker = g.Spawn("DLC7Duck6Clicker");
        var juice = g.Spawn("DLC7Duck1Juice");
        var berry = g.Spawn("DLC7Duck4Strawberry");
        g.Host.Step(2);
        var kind = clicker.GetComponent<ClickerDuck>()!;
        var count = clicker.GetComponent<MultipleTextureDuck>()!;
        var model = kind.allRenderers[0];
        var plain = model.material;
        for (int i = 0; i < 9; i++) clicker.DuckQuack();
        Assert.Same(plain, model.material);
        clicker.DuckQuack();
        Assert.Same(count.textures[0].Material, model.material);
        Assert.Equal("10", kind.currentValueText!.text);
        // The counter shows while the clicker is the stage's duck.
        g.Hub.ChangeDuck(clicker.sceneObject);
        Assert.True(kind.duckCanvas!.activeSelf);
        g.Hub.ChangeDuck(juice.sceneObject);
        Assert.False(kind.duckCanvas.activeSelf);

        var juiceModel = juice.GetComponent<JuiceDuck>()!.juiceRenderer!;
        var own = juiceModel.mesh;
        Contact(juice, Body(clicker));
        Assert.Same(own, juiceModel.mesh);
        Contact(juice, Body(berry));
        Assert.Equal(2, juice.GetComponent<MultipleTextureDuck>()!.currentValue);
        Assert.Same(DuckSkins.Tinted("DLC7Duck1Juice", Color.Hex("#E8243A")), juiceModel.mesh);

        count.currentValue = 9215;
        clicker.DuckQuack();
        Assert.Equal("9216", kind.currentValueText.text);
        Assert.False(kind.baseDuck!.activeSelf);
        Assert.True(kind.bananaDuck!.activeSelf);
        // The steps are reached in order: jumping to the last count skipped the ones between.
        Assert.Equal(0, count.lastTexture);
        Contact(juice, Body(clicker));
        Assert.Same(DuckSkins.Tinted("DLC7Duck1Juice", Color.Hex("#FFE640")), juiceModel.mesh);
    }

    [Fact]
    public void Magnet_poles_lock_on_other_ducks_poles_and_their_pulls_add_up()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var a = g.Spawn("DLC3Duck9Magnet");
        var b = g.Spawn("DLC3Duck9Magnet");
        var c = g.Spawn("DLC3Duck9Magnet");
        g.Host.Step(2);
        Magnet Pole(DuckManager d, char sign) => d.GetComponentsInChildren<Magnet>().Single(m => m.MagneticPoleSign == sign);
        SphereCollider Zone(DuckManager d, char sign) => Pole(d, sign).GetComponent<SphereCollider>()!;
        var magnets = a.GetComponent<MagnetDuck>()!;
        var north = Pole(a, '+');
        var south = Pole(a, '-');

        // Unlike poles pull a towards b; b's other pole is ignored while locked on b.
        north.OnTriggerEnter(Zone(b, '-'));
        north.OnTriggerEnter(Zone(b, '+'));
        Assert.Same(Pole(b, '-'), north.otherMagnet);
        // Like poles push a away from c.
        south.OnTriggerEnter(Zone(c, '-'));
        g.Host.Step();
        var pa = a.transform.position;
        var expected = 10f * (b.transform.position - pa) - 10f * (c.transform.position - pa);
        Assert.True(Vector3.Distance(expected, magnets.Pull) < 0.05f, $"pull {magnets.Pull}, expected {expected}");
        Assert.Equal(magnets.Pull, a.GetComponent<ConstantForce>()!.force);
        Assert.True(AchievementsManager.IsDone(AchievementType.Magnetic));
        // A third duck's pole replaces the lock; leaving ends it.
        north.OnTriggerEnter(Zone(c, '+'));
        Assert.Same(Pole(c, '+'), north.otherMagnet);
        north.OnTriggerExit(Zone(c, '+'));
        south.OnTriggerExit(Zone(c, '-'));
        g.Host.Step();
        Assert.Null(north.otherMagnet);
        Assert.Equal(Vector3.Zero, a.GetComponent<ConstantForce>()!.force);
    }

    [Fact]
    public void The_spike_bursts_balloons_and_the_flamingo_unless_it_may_not_and_a_bomb_frees_the_bottles_ship()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var spike = g.Spawn("Duck33Piercer");
        var balloon = g.Spawn("Duck32Balloon");
        var bottle = g.Spawn("DLC3Duck14Bottle");
        g.Host.Step(2);
        var flamingo = BasicSpawner.I!.SpawnPrefab(SpawnablePrefab.Flamingo, g.Hub.SpawnPoint!.position + new Vector3(0, 0, -6), Quaternion.Identity)!;
        g.Host.Step(2);
        var zone = flamingo.GetComponentsInChildren<BoxCollider>().Single(c => c.isTrigger);
        var inflatable = flamingo.GetComponent<FlamingoManager>()!;

        spike.GetComponent<PiercingDuck>()!.cannotPierceFlamingo = true;
        Contact(spike, zone);
        Assert.False(inflatable.Pierced);
        int ducks = g.Hub.Ducks.Count;
        // Two touches within the wait pop it twice; it leaves once, when the first wait ends.
        Contact(spike, Body(balloon));
        g.Host.RunFor(1f);
        Contact(spike, Body(balloon));
        Assert.Equal(2, balloon.GetComponent<BaloonDuck>()!.Pops);
        g.Host.RunFor(1.2f);
        Assert.True(balloon.IsDestroyed);
        Assert.Equal(ducks - 1, g.Hub.Ducks.Count);
        Assert.True(AchievementsManager.IsDone(AchievementType.DLC7Boom));

        spike.GetComponent<PiercingDuck>()!.cannotPierceFlamingo = false;
        Contact(spike, zone);
        Assert.True(inflatable.Pierced);

        // The bomb's splash on the single player: the bottle breaks once, its ship goes free on the water.
        var b = bottle.GetComponent<BottleDuck>()!;
        int before = BasicSpawner.I.Runner!.Objects.Count(o => o.name.StartsWith("BottleShip"));
        ((ICrashable)b).OnCrash();
        ((ICrashable)b).OnCrash();
        g.Host.Step(2);
        Assert.Equal(before + 1, BasicSpawner.I.Runner!.Objects.Count(o => o.name.StartsWith("BottleShip")));
        Assert.True(b.glassPiece!.activeSelf);
        Assert.True(AchievementsManager.IsDone(AchievementType.BottleBroke));
        Assert.True(b.SpawnedShip!.GetComponent<Rigidbody>()!.velocity.Length() > 0.5f, "the ship was not pushed out");
    }

    [Fact]
    public void A_ready_puffer_touched_by_a_duck_puffs_and_blows_the_ducks_around_it_away()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var puffer = g.Spawn("DLC3Duck10Puffer");
        var near = g.Spawn("Duck2Pink");
        g.SideBySide(puffer, near, 1.4f);
        var kind = puffer.GetComponent<PufflefishDuck>()!;
        Assert.True(g.Host.RunUntil(() => kind.CurrentState == PufflefishDuck.PuffState.CanPuff, 15f));
        g.SideBySide(puffer, near, 1.4f);
        Contact(puffer, Body(near));
        Assert.Equal(PufflefishDuck.PuffState.Puffed, kind.CurrentState);
        Assert.True(kind.IsPuffed);
        g.Host.Step(2);
        var away = near.transform.position - puffer.transform.position;
        Assert.True(Vector3.Dot(near.rb!.velocity, away) > 0.5f, $"the duck was not blown away: {near.rb.velocity}");
        // Puffed, it does not puff again; after its time it is back to normal and resting.
        Contact(puffer, Body(near));
        Assert.True(g.Host.RunUntil(() => kind.CurrentState == PufflefishDuck.PuffState.Unpuffed, 10f));
        Assert.False(kind.IsPuffed);
        Assert.True(kind.depuffedDuck[0].activeSelf);
    }
}
