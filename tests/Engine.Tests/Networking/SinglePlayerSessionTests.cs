using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;

namespace DuckPond.Engine.Tests.Networking;

public sealed class SinglePlayerSessionTests : IDisposable
{
    private readonly SessionCluster _c = new() { OverSockets = false };
    private readonly SessionNode _n;

    public SinglePlayerSessionTests() => _n = SessionNode.Create(_c.Add("single"));
    public void Dispose() => _c.Dispose();

    [Fact]
    public async Task Single_mode_runs_objects_properties_and_ticks_without_a_socket()
    {
        _n.Thread.Run(() => { _n.StartTask = _n.Runner.StartGame(new StartGameArgs { GameMode = GameMode.Single, SessionName = "ALL" }); });
        _c.Step(2);
        Assert.True((await _c.Finish(_n.StartTask, "the single start")).Ok);
        Assert.Equal((true, true, false, 0, 0), _n.Read(r => (r.IsRunning, r.IsServer, r.IsClient, r.Port, r.LocalPlayer.PlayerId)));
        Assert.Equal(new[] { 0 }, _n.Read(_ => _n.Calls.Joined.ToArray()));

        uint id = _n.Spawn(d => d.Count = 4);
        _n.Duck(id, d => { d.Count = 5; d.Quack(1, "alone"); return 0; });
        int ticksBefore = _n.Duck(id, d => d.Ticks);
        _c.Step(10); // 10 frames of 1/50 s: 10 fixed steps
        Assert.Equal(10, _n.Duck(id, d => d.Ticks) - ticksBefore);
        Assert.Equal(new[] { 4, 5 }, _n.Duck(id, d => d.CountSeen.ToArray()));
        Assert.Empty(_n.Duck(id, d => d.Quacks)); // calls are silent alone and never run on the sender

        _n.Thread.Run(() => { _n.Runner.Shutdown(false); });
        _c.Step();
        Assert.Equal(0, _n.Read(r => r.ObjectCount));
        Assert.Null(_n.Thread.Run(() => _n.Thread.World.FindObjectOfType<TestDuck>()));
        Assert.Equal(new[] { ShutdownReason.Ok }, _n.Read(_ => _n.Calls.Shutdowns.ToArray()));
    }

    [Fact]
    public void Tick_timer_expires_after_its_ticks_and_stops_with_the_time_scale()
    {
        _n.Thread.Run(() => { _n.Runner.StartGame(new StartGameArgs { GameMode = GameMode.Single }); });
        _c.Step();
        var timer = _n.Read(r => TickTimer.CreateFromSeconds(r, 0.1f)); // 5 ticks
        _c.Step(4);
        Assert.False(_n.Read(r => timer.Expired(r)));
        _n.Thread.Run(() => _n.Thread.World.Time.timeScale = 0);
        _c.Step(10);
        Assert.False(_n.Read(r => timer.Expired(r)));
        _n.Thread.Run(() => _n.Thread.World.Time.timeScale = 1);
        _c.Step(1);
        Assert.True(_n.Read(r => timer.Expired(r)));
        Assert.False(default(TickTimer).IsRunning);
    }

    [Fact]
    public void Networked_property_before_spawn_is_reported()
    {
        var e = Assert.Throws<AggregateException>(() => _n.Thread.Run(() => _n.DuckTemplate.GetComponent<TestDuck>()!.Count));
        Assert.Contains("before the object was spawned", e.InnerException!.Message);
    }

    [Fact]
    public void Remote_calls_are_numbered_per_class_after_the_base_class()
    {
        var layout = BehaviourLayout.Of(typeof(HonkingDuck));
        Assert.Equal(new[] { "RPC_Quack", "RPC_Honk", "RPC_Mood" }, layout.Calls.Select(c => c.Name));
        Assert.Equal(new[] { 1, 2, 3 }, layout.Calls.Select(c => c.Number));
        Assert.Equal(new[] { "Count", "Speed", "Happy", "Target", "Label" }, layout.Slots.Select(s => s.Name));
        Assert.Equal(1, BehaviourLayout.Of(typeof(TestDuck)).CallByName("RPC_Quack")!.Number);
    }

    [Fact]
    public void Template_without_networked_object_is_refused_by_the_table()
    {
        Assert.False(_n.Thread.Run(() => _n.Runner.Templates.TryAdd(SceneObject.CreateTemplate("Plain"), out _)));
        Assert.Equal(1, _n.Read(r => r.Templates.Count));
    }
}
