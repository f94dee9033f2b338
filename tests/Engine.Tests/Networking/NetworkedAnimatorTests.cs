using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;

namespace DuckPond.Engine.Tests.Networking;

/// <summary>A host, a client and a late joiner over loopback, each with the same relayed animator template.</summary>
public sealed class NetworkedAnimatorTests : IDisposable
{
    private readonly SessionCluster _c = new();
    private readonly SessionNode _host, _a, _b;
    private readonly Dictionary<SessionNode, SceneObject> _door = new();

    public NetworkedAnimatorTests()
    {
        _host = SessionNode.Create(_c.Add("host"));
        _a = SessionNode.Create(_c.Add("clientA"));
        _b = SessionNode.Create(_c.Add("clientB"));
        foreach (var n in new[] { _host, _a, _b })
            _door[n] = n.Thread.Run(() =>
            {
                var t = SceneObject.CreateTemplate("Door");
                t.AddComponent<NetworkedObject>();
                var anim = t.AddComponent<Animator>();
                var c = new AnimatorController("Door")
                    .AddParameter("isOn", AnimatorParameterType.Bool)
                    .AddParameter("Kick", AnimatorParameterType.Trigger)
                    .AddParameter("speed", AnimatorParameterType.Float, 1);
                c.AddState("Idle", new AnimationClip("Idle", loop: true) { length = 1 });
                c.AddState("On", new AnimationClip("On", loop: true) { length = 1 });
                c.AddState("Kicked", new AnimationClip("Kicked", loop: true) { length = 10 });
                c.AddTransition("Idle", "On").When("isOn");
                c.AddTransition("On", "Kicked").When("Kick");
                anim.runtimeAnimatorController = c;
                t.AddComponent<NetworkedAnimator>();
                Assert.True(n.Runner.Templates.TryAdd(t, out _));
                return t;
            });
    }

    public void Dispose() => _c.Dispose();

    private T OnDoor<T>(SessionNode n, uint id, Func<NetworkedAnimator, Animator, T> f) => n.Thread.Run(() =>
    {
        if (!n.Runner.TryFindObject(id, out var o)) throw new InvalidOperationException($"{n.Thread.Name} has no door");
        return f(o.GetComponent<NetworkedAnimator>()!, o.GetComponent<Animator>()!);
    });

    private static string State(Animator a) => a.GetCurrentAnimatorStateInfo(0).name;

    [Fact]
    public void Bools_and_triggers_set_on_the_host_reach_clients_and_late_joiners_find_the_hosts_state()
    {
        _host.Host(_c.Directory);
        _c.Step(2);
        _a.Join(_c.Directory);
        Assert.True(_c.RunUntil(() => _a.Read(r => r.IsLive)));
        uint door = _host.Thread.Run(() => _host.Runner.Spawn(_door[_host], Vector3.Zero, Quaternion.Identity)!.Id);
        Assert.True(_c.RunUntil(() => _a.Has(door)));

        OnDoor(_host, door, (n, _) => { n.SetBool("isOn", true); n.SetFloat("speed", 0.5f); return 0; });
        Assert.True(_c.RunUntil(() => OnDoor(_a, door, (_, a) => State(a) == "On")));
        Assert.Equal(0.5f, OnDoor(_a, door, (_, a) => a.GetFloat("speed")));

        // A client's own call is not the host's decision: nothing happens anywhere.
        OnDoor(_a, door, (n, _) => { n.SetTrigger("Kick"); return 0; });
        _c.Step(20);
        Assert.Equal("On", OnDoor(_host, door, (_, a) => State(a)));
        Assert.Equal("On", OnDoor(_a, door, (_, a) => State(a)));

        OnDoor(_host, door, (n, _) => { n.SetTrigger("Kick"); return 0; });
        Assert.True(_c.RunUntil(() => OnDoor(_a, door, (_, a) => State(a) == "Kicked")));
        Assert.False(OnDoor(_a, door, (_, a) => a.GetBool("Kick")));     // used up by the client's own transition
        _c.Step(60);

        // The late joiner never saw the trigger: it takes the host's state and time.
        _b.Join(_c.Directory);
        Assert.True(_c.RunUntil(() => _b.Read(r => r.IsLive) && _b.Has(door)));
        Assert.True(_c.RunUntil(() => OnDoor(_b, door, (n, a) => n.IsSynced && State(a) == "Kicked")));
        Assert.True(OnDoor(_b, door, (_, a) => a.GetBool("isOn")));
        float hostT = OnDoor(_host, door, (_, a) => a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        float lateT = OnDoor(_b, door, (_, a) => a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.InRange(lateT, hostT - 0.05f, hostT + 0.01f);
    }

    [Fact]
    public void A_trigger_call_a_client_sends_itself_is_followed_by_nobody()
    {
        _host.Host(_c.Directory);
        _c.Step(2);
        _a.Join(_c.Directory);
        _b.Join(_c.Directory);
        Assert.True(_c.RunUntil(() => _a.Read(r => r.IsLive) && _b.Read(r => r.IsLive)));
        uint door = _host.Thread.Run(() => _host.Runner.Spawn(_door[_host], Vector3.Zero, Quaternion.Identity)!.Id);
        Assert.True(_c.RunUntil(() => _a.Has(door) && _b.Has(door)));
        OnDoor(_host, door, (n, _) => { n.SetBool("isOn", true); return 0; });
        Assert.True(_c.RunUntil(() => OnDoor(_b, door, (_, a) => State(a) == "On") && OnDoor(_a, door, (_, a) => State(a) == "On")));

        // A modified client sends the relay's own call; the host relays it, naming the client, and B ignores it.
        var send = typeof(NetworkedBehaviour).GetMethod("SendRpc", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        OnDoor(_a, door, (n, _) => send.Invoke(n, new object[] { nameof(NetworkedAnimator.RPC_SetTrigger), new object?[] { "Kick" } }));
        _c.Step(30);
        Assert.Equal("On", OnDoor(_b, door, (_, a) => State(a)));
        Assert.Equal("On", OnDoor(_host, door, (_, a) => State(a)));
    }
}
