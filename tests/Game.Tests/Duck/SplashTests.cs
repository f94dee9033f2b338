using System.Numerics;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.Duck;

public sealed class SplashTests
{
    [Fact]
    public void Every_landing_in_the_water_plays_the_splash_and_its_sound_again()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var duck = g.Hub.GetDuck(0)!;
        var fx = duck.SplashFX!.GetComponent<SplashEffect>()!;
        g.Host.RunFor(3f);
        int before = fx.Plays;

        for (int drop = 1; drop <= 3; drop++)
        {
            // Wait for the last splash's sound to end, then drop the duck from above the pool.
            Assert.True(g.Host.RunUntil(() => !duck.Aux!.isPlaying, 10f));
            duck.rb!.Teleport(g.Hub.SpawnPoint!.position + new Vector3(0, 2.5f, 0), duck.transform.rotation);
            duck.rb.velocity = Vector3.Zero;
            Assert.True(g.Host.RunUntil(() => fx.Plays == before + drop, 5f), $"landing {drop} made no splash");
            Assert.True(fx.IsPlaying);
            Assert.True(duck.SplashFX.activeSelf);
            Assert.True(fx.Drops!.isEmitting);
            g.Host.Step();
            Assert.True(fx.Drops.particleCount > 0, "no drops");
            Assert.True(duck.Aux!.isPlaying);
            Assert.Same(duck.DuckSounds[0], duck.Aux.clip);
            // The splash shows for a moment, then goes until the next landing.
            Assert.True(g.Host.RunUntil(() => !fx.IsPlaying && fx.Drops.particleCount == 0, 3f), "the splash did not end");
        }
    }
}
