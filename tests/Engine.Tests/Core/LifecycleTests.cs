using System.Collections;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public static readonly WorldLocal<List<string>> Events = new(() => new List<string>());
        public string Id = "";
        private void Add(string e) => Events.Value.Add($"{Id}:{e}");
        protected internal override void Awake() => Add("awake");
        protected internal override void OnEnable() => Add("enable");
        protected internal override void Start() => Add("start");
        protected internal override void Update() => Add("update");
        protected internal override void OnDisable() => Add("disable");
        protected internal override void OnDestroy() => Add("destroy");
    }

    private sealed class Spawner : Component
    {
        public bool Spawned;
        protected internal override void Update()
        {
            if (Spawned) return;
            Spawned = true;
            var o = new SceneObject("late");
            o.AddComponentInstance(new Recorder { Id = "late" });
        }
    }

    [Fact]
    public void Callbacks_run_in_order_and_start_runs_once_before_the_first_update()
    {
        using var t = new TestWorld();
        var o = new SceneObject("a");
        o.AddComponentInstance(new Recorder { Id = "a" });
        t.Host.Step(3);
        var ev = Recorder.Events.Value.Where(e => e.StartsWith("a:")).ToList();
        Assert.Equal(new[] { "a:awake", "a:enable", "a:start", "a:update", "a:update", "a:update" }, ev);
    }

    [Fact]
    public void Object_created_during_a_frame_gets_start_before_its_first_update()
    {
        using var t = new TestWorld();
        new SceneObject("spawner").AddComponent<Spawner>();
        t.Host.Step(3);
        var ev = Recorder.Events.Value;
        Assert.Equal("late:awake", ev[0]);
        Assert.Equal("late:enable", ev[1]);
        Assert.Equal("late:start", ev[2]);
        Assert.All(ev.Skip(3), e => Assert.Equal("late:update", e));
        Assert.Single(ev, e => e == "late:start");
    }

    [Fact]
    public void Inactive_object_gets_no_updates_and_its_routines_stop()
    {
        using var t = new TestWorld();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.transform);
        var r = child.AddComponent<Recorder>();
        r.Id = "c";
        int ticks = 0;
        IEnumerator Count() { while (true) { ticks++; yield return null; } }
        r.StartRoutine(Count());
        t.Host.Step(2);
        int before = ticks;
        parent.SetActive(false);
        Recorder.Events.Value.Clear();
        t.Host.Step(5);
        Assert.False(child.activeInHierarchy);
        Assert.DoesNotContain("c:update", Recorder.Events.Value);
        Assert.Equal(before, ticks);
        parent.SetActive(true);
        t.Host.Step(1);
        Assert.Contains("c:enable", Recorder.Events.Value);
        Assert.Contains("c:update", Recorder.Events.Value);
        Assert.Equal(before, ticks); // routines do not come back by themselves
    }

    private sealed class Killer : Component
    {
        public SceneObject? Target;
        protected internal override void Update() { if (Target != null) SceneObject.Destroy(Target); Target = null; }
    }

    [Fact]
    public void Destroy_at_end_of_frame_does_not_cut_short_the_frames_other_callbacks()
    {
        using var t = new TestWorld();
        var killer = new SceneObject("killer").AddComponent<Killer>();
        var victim = new SceneObject("victim");
        victim.AddComponent<Recorder>().Id = "v";
        t.Host.Step(1);
        Recorder.Events.Value.Clear();
        killer.Target = victim;
        t.Host.Step(1);
        Assert.Equal(new[] { "v:update", "v:disable", "v:destroy" }, Recorder.Events.Value);
        Assert.True(victim.IsDestroyed);
    }

    [Fact]
    public void Components_added_inside_a_deferred_scope_wake_after_all_are_added()
    {
        using var t = new TestWorld();
        SceneObject o;
        using (t.World.Scenes.DeferWake())
        {
            o = new SceneObject("o");
            o.AddComponent<Recorder>().Id = "x";
            Assert.Empty(Recorder.Events.Value);
        }
        Assert.Equal(new[] { "x:awake", "x:enable" }, Recorder.Events.Value);
    }

    private sealed class Holder : Component
    {
        public SceneObject? Child;
        public List<int> Numbers = new();
        public event Action? Poked;
        public bool HasSubscribers => Poked != null;
    }

    [Fact]
    public void Instantiate_copies_deeply_and_remaps_references_inside_the_copy()
    {
        using var t = new TestWorld();
        var template = SceneObject.CreateTemplate("duck");
        var child = new SceneObject("head", template.transform);
        var h = template.AddComponent<Holder>();
        h.Child = child;
        h.Numbers.Add(1);
        h.Poked += () => { };
        var copy = SceneObject.Instantiate(template);
        var hc = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, hc);
        Assert.Same(copy.transform.GetChild(0).sceneObject, hc.Child);
        Assert.NotSame(h.Numbers, hc.Numbers);
        Assert.False(hc.HasSubscribers);
        Assert.True(copy.activeInHierarchy);
        Assert.False(template.activeInHierarchy);
    }
}
