using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Sky;
using DuckPond.Game;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.Duck;

/// <summary>The ducks that act by themselves, on the catalogue and on the garden stage in a single-player game.</summary>
public sealed class ActionKindsTests
{
    public static TheoryData<string, Type> Kinds => new()
    {
        { "DLC1Duck1Cake", typeof(CakeDuck) }, { "DLC1Duck2AirBalloon", typeof(AirBaloonDuck) }, { "DLC1Duck3Moka", typeof(MokaDuck) },
        { "DLC1Duck3Moka", typeof(MokaOpenerNet) }, { "DLC1Duck5Candle", typeof(CandleDuck) }, { "DLC1Duck6SteamPunk", typeof(SteamPunkDuck) },
        { "DLC1Duck4Firework", typeof(FireworkDuck) }, { "DLC1Duck7Magma", typeof(MagmaDuck) }, { "Duck5Fireman", typeof(FiremanDuck) },
        { "Duck23Dragon", typeof(DragonDuck) }, { "Duck24Octopus", typeof(OctoDuck) }, { "Duck24Octopus", typeof(InkDuck) },
        { "Duck25Boxer", typeof(PunchDuck) }, { "DLC3Duck10Puffer", typeof(SimpleDuckEffect) }, { "Duck14Mallard", typeof(SimpleDuckEffect) },
        { "DLC4Duck3Ufo", typeof(UfoDuck) }, { "DLC1Duck9Disco", typeof(RandomDuck) }, { "Duck21FlowerPot", typeof(FlowerPotDuck) },
        { "Duck20Bee", typeof(BeeDuck) }, { "DLC3Duck2Gum", typeof(ChewingumDuck) }, { "DLC3Duck3Bull", typeof(BullDuck) },
        { "Duck19Devil", typeof(BullTargetDuck) }, { "Duck35Shark", typeof(SharkDuck) }, { "DLC3Duck19Matrioska1", typeof(TimedMatrioskaDuck) },
        { "DLC3Duck20Matrioska2", typeof(TimedMatrioskaDuck) }, { "Duck36Bomb", typeof(TimerDuck) }, { "Duck36Bomb", typeof(BombDuck) },
        { "Duck30Propeller", typeof(PropellerDuck) }, { "Duck3Sailor", typeof(PropellerDuck) }, { "Duck31Scuba", typeof(ScubaDiverDuck) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_is_on_its_catalogue_duck(string duckId, Type kind)
    {
        using var g = new TestGame();
        var template = DuckTemplates.Get(duckId);
        Assert.NotNull(template.GetComponents<Component>().FirstOrDefault(kind.IsInstanceOfType));
    }

    [Fact]
    public void The_firework_and_the_magma_duck_are_burnable_and_the_magma_duck_burns_from_the_start()
    {
        using var g = new TestGame();
        Assert.True(DuckTemplates.Get("DLC1Duck4Firework").GetComponent<FlammableDuck>()!.IsFirework);
        Assert.True(DuckTemplates.Get("DLC1Duck7Magma").GetComponent<FlammableDuck>()!.startOnFire);
        Assert.Null(DuckTemplates.Get("DLC3Duck3Bull").GetComponent<BullTargetDuck>());
    }

    private static StageGame Garden(float hour = 12f)
    {
        var g = new StageGame();
        g.Host.FrameDelta = 1f / 30f;
        g.StartBaseStage(() => SkyClock.Of(g.World).SetTimeOfDay(hour));
        SkyClock.Of(g.World).Running = false;
        return g;
    }

    private static DuckManager Spawn(StageGame g, string id)
    {
        g.Hub.StartRoutine(g.Hub.SpawnDuckAsync(id, true, "", -1));
        g.Host.Step();
        var duck = g.Hub.GetDuck(g.Hub.Ducks.Count - 1)!;
        Assert.Equal(id, duck.duckID);
        // The base duck's nudge when it sits still would share the push these tests read.
        g.Host.Step();
        duck.checkForStuckAt = float.MaxValue;
        return duck;
    }

    [Fact]
    public void A_firework_lit_by_day_waits_and_at_night_flies_to_the_firework_point_bursts_and_leaves_the_roster()
    {
        using var g = Garden(12f);
        var duck = Spawn(g, "DLC1Duck4Firework");
        var rocket = duck.GetComponent<FireworkDuck>()!;
        g.Host.RunFor(1f);
        duck.GetComponent<FlammableDuck>()!.LightFire();
        Assert.True(rocket.TurnedOn);
        g.Host.RunFor(rocket.TimeEvent + 0.5f);
        // By day the try fails and the next one is 20 s away.
        Assert.False(rocket.IsExploding);
        Assert.InRange(rocket.Timer, rocket.TimeEvent - 20f, rocket.TimeEvent - 19f);

        SkyClock.Of(g.World).SetTimeOfDay(23f);
        Assert.True(g.Host.RunUntil(() => rocket.IsExploding, 25f), "the rocket did not launch at night: " + g.LogTail);
        var point = g.Hub.GetComponent<EnvEventsManager>()!.FireworkPoint!;
        Assert.True(g.Host.RunUntil(() => !rocket.IsExploding, 20f), "the rocket never reached the firework point");
        Assert.True(Vector3.Distance(rocket.transform.position, point.position) < 5f);
        Assert.True(g.Host.RunUntil(() => duck.IsDestroyed, 5f), "the firework duck stayed on the stage");
        Assert.DoesNotContain(duck.sceneObject, g.Hub.Ducks);
    }

    [Fact]
    public void A_balloon_put_out_while_rising_floats_again_and_a_candle_goes_out_when_it_has_burnt_down()
    {
        using var g = Garden();
        var balloonDuck = Spawn(g, "DLC1Duck2AirBalloon");
        var candleDuck = Spawn(g, "DLC1Duck5Candle");
        g.Host.RunFor(1f);
        var balloon = balloonDuck.GetComponent<AirBaloonDuck>()!;
        var candle = candleDuck.GetComponent<CandleDuck>()!;
        balloon.LightFire();
        candle.LightFire();
        Assert.True(g.Host.RunUntil(() => balloonDuck.transform.position.Y > 1.5f, 15f), "the balloon did not rise");
        Assert.True(balloon.OnFire);
        balloon.TurnOff();
        Assert.Equal(Vector3.Zero, balloonDuck.CurrentPush);
        Assert.All(balloonDuck.Buoyancies, p => Assert.True(p.sceneObject.activeSelf));
        Assert.True(g.Host.RunUntil(() => balloonDuck.transform.position.Y < 0.2f, 20f), "the balloon kept flying");

        Assert.True(candle.OnFire);
        Assert.True(g.Host.RunUntil(() => !candle.OnFire, candle.flameTime + 1f), "the candle never burnt down");
        Assert.True(g.Host.RunUntil(() => candle.VfxFire!.particleCount == 0, 3f));
    }

    [Fact]
    public void The_coffee_pot_opens_and_closes_on_clicks_and_a_boil_puts_it_out_once_the_coffee_settles()
    {
        using var g = Garden();
        var duck = Spawn(g, "DLC1Duck3Moka");
        g.Host.RunFor(0.5f);
        var moka = duck.GetComponent<MokaDuck>()!;
        duck.OnDuckClicked();
        Assert.True(moka.isOpen);
        duck.OnDuckClicked();
        Assert.False(moka.isOpen);

        moka.LightFire();
        g.Host.RunFor(moka.coffeeStart + 1f);
        Assert.True(moka.isBoiling);
        Assert.True(moka.coffee!.activeSelf);
        // Put out and lit again mid-boil, it burns on until the running boil's end puts it out.
        moka.TurnOff();
        moka.LightFire();
        Assert.True(g.Host.RunUntil(() => !moka.OnFire, moka.coffeeDuration + moka.coffeeReset + 2f), "the coffee pot kept burning");
        Assert.False(moka.isBoiling);
        Assert.False(moka.coffee.activeSelf);
    }

    [Fact]
    public void A_steam_boat_put_out_early_stops_its_voyage_for_good()
    {
        using var g = Garden();
        var duck = Spawn(g, "DLC1Duck6SteamPunk");
        g.Host.RunFor(0.5f);
        var boat = duck.GetComponent<SteamPunkDuck>()!;
        boat.LightFire();
        g.Host.RunFor(2f + boat.startNavigationDelay + 0.5f);
        Assert.Equal(boat.navigationSpeed, duck.CurrentPush.Z);
        boat.TurnOff();
        Assert.Equal(Vector3.Zero, duck.CurrentPush);
        g.Host.RunFor(boat.navigationDuration + 1f);
        Assert.Equal(Vector3.Zero, duck.CurrentPush);
        Assert.False(boat.OnFire);
    }

    [Fact]
    public void A_ufo_duck_keeps_waiting_by_day_and_at_night_calls_the_ufo_once()
    {
        using var g = Garden(12f);
        var duck = Spawn(g, "DLC4Duck3Ufo");
        var ufoDuck = duck.GetComponent<UfoDuck>()!;
        var events = g.Hub.GetComponent<EnvEventsManager>()!;
        g.Host.RunFor(ufoDuck.TimeEvent + 1f);
        Assert.False(ufoDuck.EventStarted);
        Assert.InRange(ufoDuck.EventTimer, 0f, 1.5f);
        SkyClock.Of(g.World).SetTimeOfDay(23f);
        Assert.True(g.Host.RunUntil(() => ufoDuck.EventStarted, ufoDuck.TimeEvent + 1f));
        Assert.True(events.Ufo!.activeSelf);
        Assert.Same(duck.sceneObject, events.Ufo.GetComponent<UfoManager>()!.DuckTarget);
    }

    [Fact]
    public void Watered_the_pot_grows_its_flower_and_a_bee_circles_it_until_it_drifts_away()
    {
        using var g = Garden();
        var pot = Spawn(g, "Duck21FlowerPot");
        var beeDuck = Spawn(g, "Duck20Bee");
        var fireman = Spawn(g, "Duck5Fireman");
        g.Host.RunFor(0.5f);
        // The fireman's water reaches the pot in front of it.
        fireman.GetComponent<FiremanDuck>()!.EventTimer = 1e6f;
        var flower = pot.GetComponent<FlowerPotDuck>()!;
        Assert.True(g.Host.RunUntil(() =>
        {
            // Held in the spray, whatever the recoil and the ducks' own drift do.
            pot.rb!.Teleport(fireman.transform.position + fireman.transform.forward * 1.6f, fireman.transform.rotation);
            return flower.IsGrown;
        }, 3f), "the water did not grow the flower");
        Assert.True(flower.FlowerTrigger!.activeSelf);

        var bee = beeDuck.GetComponent<BeeDuck>()!;
        beeDuck.rb!.Teleport(flower.FlowerTrigger.transform.position + new Vector3(1f, 0.1f, 0), Quaternion.Identity);
        Assert.True(g.Host.RunUntil(() => bee.flowerTarget != null, 2f), "the bee did not find the flower");
        g.Host.RunFor(1f);
        Assert.True(beeDuck.rb.velocity.Length() > 2f, "the bee is not circling");
        beeDuck.rb.Teleport(flower.FlowerTrigger.transform.position + new Vector3(15f, 0.1f, 0), Quaternion.Identity);
        g.Host.Step(2);
        Assert.Null(bee.flowerTarget);
    }

    [Fact]
    public void The_gum_bubble_lifts_the_duck_and_bursts_and_the_nesting_doll_lets_its_minion_out_once()
    {
        using var g = Garden();
        var gumDuck = Spawn(g, "DLC3Duck2Gum");
        var doll = Spawn(g, "DLC3Duck19Matrioska1");
        g.Host.RunFor(1f);
        var gum = gumDuck.GetComponent<ChewingumDuck>()!;
        gum.randomTimeRange = Vector2.Zero;
        gum.ResetTimer();
        g.Host.RunFor(gum.timeToGoUp + 1f);
        Assert.True(gum.bubbleForce!.sceneObject.activeSelf);
        Assert.True(gumDuck.transform.position.Y > 0.15f, $"the bubble did not lift the duck: {gumDuck.transform.position.Y}");
        g.Host.RunFor(gum.timeToExplode);
        Assert.False(gum.bubbleForce.sceneObject.activeSelf);
        Assert.Same(gum.gumMat, gum.mrs[0].material);

        var matrioska = doll.GetComponent<TimedMatrioskaDuck>()!;
        int before = g.Hub.Ducks.Count;
        matrioska.randomTimeRange = Vector2.Zero;
        matrioska.ResetTimer();
        Assert.True(g.Host.RunUntil(() => matrioska.MinionIsSpawned, 2f));
        g.Host.Step(2);
        Assert.Equal(before + 1, g.Hub.Ducks.Count);
        Assert.Equal("DLC3Duck20Matrioska2", g.Hub.GetDuck(g.Hub.Ducks.Count - 1)!.duckID);
        Assert.True(Vector3.Distance(g.Hub.Ducks[^1].transform.position, doll.transform.position) < 2f);
        // Without a loop the doll stays open, and a second release brings in nothing more.
        Assert.False(matrioska.activated);
        matrioska.OnMinionSpawn();
        Assert.Equal(before + 1, g.Hub.Ducks.Count);
    }

    [Fact]
    public void The_bull_charges_a_duck_in_red_and_a_diver_outside_every_safe_zone_stays_afloat()
    {
        using var g = Garden();
        var bullDuck = Spawn(g, "DLC3Duck3Bull");
        var devil = Spawn(g, "Duck19Devil");
        var diverDuck = Spawn(g, "Duck31Scuba");
        g.Host.RunFor(0.5f);
        devil.rb!.Teleport(bullDuck.transform.position + new Vector3(6f, 0, 0), Quaternion.Identity);
        var bull = bullDuck.GetComponent<BullDuck>()!;
        bull.randomTimeRange = Vector2.Zero;
        bull.ResetTimer();
        Assert.True(g.Host.RunUntil(() => bull.targetDuck == devil.sceneObject, 1f), "the bull found no target");
        g.Host.RunFor(0.3f);
        var toTarget = Vector3.Normalize(devil.transform.position - bullDuck.transform.position);
        Assert.True(Vector3.Dot(bullDuck.rb!.velocity, toTarget) > bull.navigationSpeed * 0.5f, $"the bull is not charging: {bullDuck.rb.velocity}");
        Assert.True(g.Host.RunUntil(() => bull.targetDuck == null, bull.navigationDuration + 0.5f));

        var diver = diverDuck.GetComponent<ScubaDiverDuck>()!;
        diverDuck.rb!.Teleport(new Vector3(500f, 0.1f, 500f), Quaternion.Identity);
        diver.duckTimer = 0f;
        g.Host.RunFor(2f);
        Assert.Equal(DiverState.Floating, diver.currentState);
        Assert.False(diver.isUnderwater);
    }

    [Fact]
    public void A_propeller_flight_shorter_than_its_delayed_steps_ends_afloat_with_no_push_left()
    {
        using var g = Garden();
        var duck = Spawn(g, "Duck30Propeller");
        g.Host.RunFor(4.5f);
        var hat = duck.GetComponent<PropellerDuck>()!;
        hat.EffectLasting = 0.5f;
        hat.EventTimer = 1e6f;
        g.Host.RunFor(3f);
        Assert.False(hat.hatIsOn);
        Assert.Equal(Vector3.Zero, duck.CurrentPush);
        Assert.All(duck.Buoyancies, p => Assert.True(p.sceneObject.activeSelf));
    }

    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(61, "01:01")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "60:00")]
    [InlineData(7384, "123:04")]
    [InlineData(-5, "00:00")]
    public void The_countdown_label_shows_minutes_and_seconds(int secondsLeft, string text)
        => Assert.Equal(text, BombDuck.Format("{0}:{1}", secondsLeft));

    [Fact]
    public void A_repeating_countdown_under_a_second_ends_every_period_and_the_bomb_label_says_boom()
    {
        using var g = Garden();
        var bomb = Spawn(g, "Duck36Bomb");
        var timer = bomb.GetComponent<TimerDuck>()!;
        var label = bomb.GetComponent<BombDuck>()!;
        g.Host.RunFor(1.5f);
        Assert.Equal(BombDuck.Format(label.timeFormat, timer.NetworkedTimer), label.timerText!.text);

        int ends = 0;
        timer.OnTimerEnded += () => ends++;
        timer.actionTimer = 0.4f;
        timer.timer = 0.01f;
        g.Host.RunFor(3f);
        Assert.InRange(ends, 5, 8);
        Assert.True(timer.isTimerActive);

        timer.shouldRepeat = false;
        g.Host.RunFor(1f);
        Assert.False(timer.isTimerActive);
        Assert.Equal(label.boomText, label.timerText.text);
    }
}
