using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Input;
using DuckPond.Engine.Rendering;
using DuckPond.Game;

namespace DuckPond.Game.Tests.Stages;

public sealed class InputLoopTests
{
    /// <summary>A stage with the base duck and two pool ducks spread over the pool, all settled.</summary>
    private static StageGame ThreeDucks()
    {
        var g = new StageGame();
        g.StartBaseStage();
        var hub = g.Hub;
        hub.StartRoutine(hub.SpawnDuckAsync("Duck2Pink", true, "", -1));
        hub.StartRoutine(hub.SpawnDuckAsync("Duck5Fireman", true, "", -1));
        var places = new[] { new Vector3(-3, 0.3f, 0), new Vector3(0, 0.3f, 0), new Vector3(3, 0.3f, 0) };
        for (int i = 0; i < 3; i++)
        {
            var d = hub.GetDuck(i)!;
            d.NoRandForceOnStart = true;
            d.rb!.Teleport(places[i], Quaternion.Identity);
        }
        g.Host.RunFor(6f);
        foreach (var i in Enumerable.Range(0, 3)) hub.GetDuck(i)!.quackSource!.Stop();
        return g;
    }

    private static Vector2 ScreenOf(DuckManager d)
    {
        var p = Camera.main!.WorldToScreenPoint(d.transform.position + new Vector3(0, 0.35f, 0));
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void A_tap_on_a_duck_makes_it_the_current_duck_and_it_quacks_in_the_same_frame()
    {
        using var g = ThreeDucks();
        var hub = g.Hub;
        hub.ChangeDuck(0, false);
        var target = hub.GetDuck(2)!;
        int clicks = 0, quacks = 0;
        target.OnDuckClickedEvent += () => clicks++;
        target.OnDuckQuack += () => quacks++;
        g.Host.Device.Tap(ScreenOf(target));
        Assert.True(g.Host.RunUntil(() => clicks > 0, 1f), "the tap did not reach the duck");
        Assert.Equal(2, hub.CurrentDuck);
        Assert.Equal(1, quacks);
        Assert.True(target.quackSource!.isPlaying);
        Assert.False(hub.GetDuck(0)!.quackSource!.isPlaying);
    }

    [Fact]
    public void Clicks_and_key_taps_quicker_than_a_frame_each_quack_once()
    {
        using var g = ThreeDucks();
        var hub = g.Hub;
        hub.ChangeDuck(0, false);
        var target = hub.GetDuck(2)!;
        int quacks = 0;
        target.OnDuckQuack += () => quacks++;
        // Ten clicks whose press and release both land between two frames: seven one by one, three in one burst.
        // The view turns to the clicked duck, so each click looks where the duck is now.
        for (int i = 0; i < 7; i++)
        {
            g.Host.Device.QuickClick(ScreenOf(target));
            g.Host.Step(2);
        }
        g.Host.Device.QuickClick(ScreenOf(target), 3);
        g.Host.Step(8);
        Assert.Equal(10, quacks);
        Assert.Equal(2, hub.CurrentDuck);

        // The keyboard's Select the same way: the current duck quacks for each quick tap.
        for (int i = 0; i < 3; i++) g.Host.Device.QuickTap(Key.Enter);
        g.Host.Step(6);
        Assert.Equal(13, quacks);
    }

    [Fact]
    public void Outside_selection_mode_a_tap_on_nothing_makes_the_current_duck_quack_but_not_on_a_hotspot_view()
    {
        using var g = ThreeDucks();
        var hub = g.Hub;
        hub.ChangeDuck(1, false);
        var current = hub.GetDuck(1)!;
        g.Host.Device.Tap(new Vector2(640, 20)); // the sky
        g.Host.Step(4);
        Assert.Equal(1, hub.CurrentDuck);
        Assert.True(current.quackSource!.isPlaying);
        current.quackSource.Stop();

        hub.SwitchSunChair(1, false, false);
        Assert.True(hub.OnSunChair);
        g.Host.Device.Tap(Key.Enter);
        g.Host.Step(3);
        Assert.False(current.quackSource.isPlaying);
    }

    [Fact]
    public void The_duck_keys_cycle_the_selection_skip_held_ducks_and_visit_each_duck_once_when_none_can_be_selected()
    {
        using var g = ThreeDucks();
        var hub = g.Hub;
        hub.ChangeDuck(0, false);
        g.Host.Device.Tap(Key.E);
        g.Host.Step(2);
        Assert.Equal(1, hub.CurrentDuck);
        hub.GetDuck(2)!.CantBeSelected = true;
        g.Host.Device.Tap(Key.E);
        g.Host.Step(2);
        Assert.Equal(0, hub.CurrentDuck);
        g.Host.Device.Tap(Key.Q);
        g.Host.Step(2);
        Assert.Equal(1, hub.CurrentDuck);

        var seen = new List<DuckManager?>();
        hub.OnHotspotDucks += d => seen.Add(d);
        foreach (var i in Enumerable.Range(0, 3)) hub.GetDuck(i)!.CantBeSelected = true;
        hub.ChangeDuck(-1, false);
        Assert.Equal(new[] { hub.GetDuck(2), hub.GetDuck(0), hub.GetDuck(1) }, seen);
    }

    [Fact]
    public void The_cursor_key_toggles_selection_mode_except_just_after_a_pause()
    {
        using var g = ThreeDucks();
        var hub = g.Hub;
        g.Host.Device.Tap(Key.C);
        g.Host.Step(2);
        Assert.True(hub.DusckSelectionMode);
        g.Host.Device.Tap(Key.C);
        g.Host.Step(2);
        Assert.False(hub.DusckSelectionMode);

        hub.PauseManager!.PauseGame();
        g.Host.Step(2);
        hub.PauseManager.PauseGame();
        g.Host.Device.Tap(Key.C); // the pause ended this frame: WasPaused is still set
        g.Host.Step();
        Assert.False(hub.DusckSelectionMode);
    }

    [Fact]
    public void A_boxed_duck_opens_its_box_on_the_first_tap_and_quacks_on_the_next()
    {
        using var g = ThreeDucks();
        var hub = g.Hub;
        var duck = hub.GetDuck(1)!;
        duck.seasonContainer = new SceneObject("GiftBox", duck.transform);
        Assert.True(duck.IsNoAction);
        g.Host.Device.Tap(ScreenOf(duck));
        g.Host.Step(4);
        Assert.False(duck.IsInSeasonContainer);
        Assert.False(duck.quackSource!.isPlaying);
        g.Host.Device.Tap(ScreenOf(duck));
        g.Host.Step(4);
        Assert.True(duck.quackSource.isPlaying);
    }

    [Fact]
    public void Removing_ducks_moves_the_selection_on_and_an_empty_roster_answers_none()
    {
        using var g = ThreeDucks();
        var hub = g.Hub;
        int removed = 0;
        hub.OnADuckRemoved += () => removed++;
        hub.ChangeDuck(1, false);
        hub.SwitchSunChair(2, false, false);
        var second = hub.GetDuck(1)!;
        hub.RemoveDuck(second.sceneObject, true, null);
        Assert.False(hub.OnSunChair);
        Assert.Same(hub.Ducks[0], hub.GetCurrentDuck());

        foreach (var d in hub.Ducks.ToList()) hub.RemoveDuck(d, true, null);
        Assert.Equal(3, removed);
        Assert.Equal(-1, hub.CurrentDuck);
        Assert.Null(hub.GetCurrentDuck());
        Assert.Null(hub.CurrentDuckManager);
        Assert.Null(hub.SelectRandomDuck());
        hub.ChangeDuck(-1, false);
        g.Host.Device.Tap(Key.Enter);
        g.Host.Device.Tap(Key.E);
        g.Host.Step(4);
        Assert.Empty(hub.Ducks);
    }
}
