using System.Collections;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Tests.Core;

public class TimeAndRoutineTests
{
    private sealed class Host : Component { }

    [Fact]
    public void Game_second_wait_holds_at_time_scale_zero_but_real_second_wait_runs()
    {
        using var t = new TestWorld();
        var c = new SceneObject("h").AddComponent<Host>();
        bool game = false, real = false;
        IEnumerator G() { yield return new WaitForSeconds(1f); game = true; }
        IEnumerator R() { yield return new WaitForSecondsRealtime(1f); real = true; }
        t.World.Time.timeScale = 0;
        c.StartRoutine(G());
        c.StartRoutine(R());
        t.Host.RunFor(2f);
        Assert.True(real);
        Assert.False(game);
        t.World.Time.timeScale = 1;
        t.Host.RunFor(1.05f);
        Assert.True(game);
    }

    [Fact]
    public void Fixed_steps_follow_game_time_and_stop_at_time_scale_zero()
    {
        using var t = new TestWorld();
        t.Host.RunFor(1f);
        Assert.InRange(t.World.Time.fixedTime, 0.97f, 1.01f);
        float before = t.World.Time.fixedTime;
        t.World.Time.timeScale = 0;
        t.Host.RunFor(1f);
        Assert.Equal(before, t.World.Time.fixedTime);
    }

    [Fact]
    public void Four_hours_of_frames_read_four_hours_on_every_clock_without_drift()
    {
        using var t = new TestWorld();
        var c = new SceneObject("h").AddComponent<Host>();
        double firedAt = -1;
        IEnumerator Late() { yield return new WaitForSeconds(4 * 3600 - 60); firedAt = t.World.Time.timeAsDouble; }
        c.StartRoutine(Late());
        var sky = DuckPond.Engine.Sky.SkyClock.Of(t.World); // 24 minutes a day, from noon
        int hoursPassed = 0;
        sky.OnHourPassed += _ => hoursPassed++;

        t.Host.Step(864_000); // 240 minutes at 60 frames a second

        var time = t.World.Time;
        Assert.Equal(864_000, time.frameCount);
        Assert.Equal(14_400.0, time.timeAsDouble, 1e-6);
        Assert.Equal(14_400.0, time.unscaledTimeAsDouble, 1e-6);
        Assert.Equal(14_400.0, time.fixedTimeAsDouble, 1e-6); // 720,000 steps of 1/50 s, none lost or gained
        Assert.Equal(14_400f, time.time);
        Assert.Equal(240.0, time.unscaledTimeAsDouble / 60, 1e-8);
        // Ten days of the sky's clock: back at noon to the second, every hour passed once.
        Assert.Equal((12, 0, 0), (sky.Hours, sky.Minutes, sky.Seconds));
        Assert.Equal(240, hoursPassed);
        // A wait placed at the start still lands on its frame after hours of frames.
        Assert.Equal(14_340.0, firedAt, 1.0 / 60);
    }

    [Fact]
    public void Nested_routine_and_stop_by_name()
    {
        using var t = new TestWorld();
        var c = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner-done"); }
        IEnumerator Outer() { yield return Inner(); log.Add("outer-done"); }
        IEnumerator Forever() { while (true) { log.Add("tick"); yield return null; } }
        c.StartRoutine(Outer());
        c.StartRoutine(Forever(), "forever");
        t.Host.Step(3);
        c.StopRoutine("forever");
        int ticks = log.Count(l => l == "tick");
        t.Host.Step(3);
        Assert.Equal(ticks, log.Count(l => l == "tick"));
        Assert.Equal(new[] { "inner", "inner-done", "outer-done" }, log.Where(l => l != "tick"));
    }

    [Fact]
    public async Task Async_continuations_resume_on_the_worlds_thread()
    {
        int worldThread = -1, continuationThread = -2;
        bool queued = false, completed = false;
        var done = new TaskCompletionSource();
        var thread = new Thread(() =>
        {
            using var t = new TestWorld();
            worldThread = Environment.CurrentManagedThreadId;
            using var gate = new ManualResetEventSlim();
            var offThread = Task.Run(() => gate.Wait());
            async Task Work()
            {
                await offThread;
                continuationThread = Environment.CurrentManagedThreadId;
            }
            var task = Work();
            gate.Set();
            // The pool thread finishes on its own and queues the continuation for the World's thread, where only
            // a frame runs it.
            queued = SpinWait.SpinUntil(() => t.World.MainThread.Pending > 0, TimeSpan.FromSeconds(10));
            t.Host.Step(1);
            completed = task.IsCompleted;
            done.SetResult();
        });
        thread.Start();
        await done.Task.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.True(queued, "the continuation was never queued for the World's thread");
        Assert.True(completed, "one frame did not run the queued continuation");
        Assert.Equal(worldThread, continuationThread);
    }
}

public class WorldDelayTests
{
    [Fact]
    public void Realtime_delay_follows_the_virtual_clock_and_game_delay_holds_while_paused()
    {
        using var t = new TestWorld();
        t.World.Time.timeScale = 0;
        var real = t.World.DelayRealtime(1f);
        var game = t.World.DelayGame(1f);
        t.Host.RunFor(0.9f);
        Assert.False(real.IsCompleted);
        t.Host.RunFor(0.2f);
        Assert.True(real.IsCompleted);
        Assert.False(game.IsCompleted);
        t.World.Time.timeScale = 1;
        t.Host.RunFor(1.1f);
        Assert.True(game.IsCompleted);
    }
}
