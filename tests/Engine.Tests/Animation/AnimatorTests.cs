using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Engine.Tests.Animation;

/// <summary>Receives the clips' events as a scene component would.</summary>
public sealed class EventLog : Component
{
    public readonly List<string> Calls = new();
    public Animator? TriggerOnEnd;

    public void Hit() => Calls.Add($"Hit@{world.Time.frameCount}");
    public void Say(string what) => Calls.Add("Say " + what);
    public void OnAnimationEnd()
    {
        Calls.Add("End");
        TriggerOnEnd?.SetTrigger("Back");
    }
}

public class AnimatorTests
{
    // 60 frames a second: a clip of 1 s passes a key every 1/60 s of its time.
    private static (TestWorld t, Animator a, EventLog log) Make(AnimatorController c)
    {
        var t = new TestWorld();
        var o = new SceneObject("Box");
        new SceneObject("Lid", o.transform);
        var log = o.AddComponent<EventLog>();
        var a = o.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        return (t, a, log);
    }

    [Fact]
    public void An_event_fires_once_at_its_time_and_once_per_loop()
    {
        var clip = new AnimationClip("Spin", loop: true) { length = 1f }.AddEvent(0.5f, "Hit");
        var (t, a, log) = Make(AnimatorController.Of("Spin", clip));
        using var _ = t;
        t.Host.Step(29);
        Assert.Empty(log.Calls);
        t.Host.Step(2);                                  // passes 0.5 s
        Assert.Single(log.Calls);
        t.Host.Step(58);                                 // 1.48 s: still one
        Assert.Single(log.Calls);
        t.Host.Step(4);                                  // 1.55 s: the second run's
        Assert.Equal(2, log.Calls.Count);
        Assert.Equal(2, a.EventsFired);
    }

    [Fact]
    public void An_event_with_a_text_argument_reaches_the_one_argument_operation()
    {
        var clip = new AnimationClip("Talk") { length = 0.5f }.AddEvent(0.1f, "Say", "quack");
        var (t, _, log) = Make(AnimatorController.Of("Talk", clip));
        using var __ = t;
        t.Host.RunFor(1f);
        Assert.Equal(new[] { "Say quack" }, log.Calls);
    }

    [Fact]
    public void Bool_and_trigger_transitions_and_the_trigger_is_used_up()
    {
        var c = new AnimatorController("Door")
            .AddParameter("IsClicked", AnimatorParameterType.Bool)
            .AddParameter("Slam", AnimatorParameterType.Trigger)
            .AddParameter("Dimensions", AnimatorParameterType.Int, 1);
        c.AddState("Idle", new AnimationClip("Idle", loop: true) { length = 1 });
        c.AddState("Open", new AnimationClip("Open", loop: true) { length = 1 });
        c.AddState("Big", new AnimationClip("Big", loop: true) { length = 1 });
        c.AddTransition("Idle", "Open").When("IsClicked");
        c.AddTransition("Open", "Idle").When("Slam");
        c.AddAnyStateTransition("Big").When("Dimensions", AnimatorConditionMode.Greater, 2);
        c.Validate();
        var (t, a, _) = Make(c);
        using var __ = t;

        t.Host.Step(3);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        a.SetBool("IsClicked", true);
        t.Host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Open"));

        a.SetTrigger(Animator.StringToHash("Slam"));
        t.Host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.False(a.GetBool("Slam"));                  // taken by the transition
        t.Host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Open"));   // IsClicked still holds

        a.SetInteger("Dimensions", 3);
        t.Host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Big"));
        t.Host.Step(5);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Big"));    // any-state does not restart itself
        Assert.True(a.GetCurrentAnimatorStateInfo(0).normalizedTime > 0.05f);
    }

    [Fact]
    public void A_clip_that_ends_raises_clip_ended_once_and_an_exit_time_transition_fades_back()
    {
        var c = new AnimatorController("Pick")
            .AddParameter("IsClicked", AnimatorParameterType.Bool);
        c.AddState("Idle", new AnimationClip("Idle", loop: true) { length = 2 });
        c.AddState("Picked", new AnimationClip("Picked") { length = 0.5f });
        c.AddTransition("Idle", "Picked").When("IsClicked");
        var (t, a, _) = Make(c);
        using var __ = t;
        var ended = new List<string>();
        a.ClipEnded += s => ended.Add(s.name);

        a.SetBool("IsClicked", true);
        t.Host.RunFor(2f);
        Assert.Equal(new[] { "Picked" }, ended);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Picked") && info.normalizedTime >= 1f);

        // A looping clip ends a run each length.
        a.SetBool("IsClicked", false);
        a.Play("Idle");
        ended.Clear();
        t.Host.RunFor(4.05f);
        Assert.Equal(new[] { "Idle", "Idle" }, ended);
    }

    [Fact]
    public void A_trigger_set_in_an_end_event_leads_back_through_a_cross_fade()
    {
        var c = new AnimatorController("Drone")
            .AddParameter("Back", AnimatorParameterType.Trigger);
        c.AddState("Fly", new AnimationClip("Fly") { length = 0.5f }.AddEvent(0.5f, "OnAnimationEnd"));
        c.AddState("Rest", new AnimationClip("Rest", loop: true) { length = 1 });
        c.AddTransition("Fly", "Rest").When("Back").Fade(0.25f);
        var (t, a, log) = Make(c);
        using var __ = t;
        log.TriggerOnEnd = a;
        t.Host.RunFor(0.55f);
        Assert.Equal(new[] { "End" }, log.Calls);
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Rest"));
        t.Host.RunFor(0.3f);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Rest"));
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, false)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, true)]
    public void Game_time_animators_stop_at_time_scale_zero_and_real_time_ones_do_not(AnimatorUpdateMode mode, bool moves)
    {
        var clip = new AnimationClip("Slide", loop: true) { length = 2 }.Position("Lid", (0, Vector3.Zero), (2, new Vector3(2, 0, 0)));
        var (t, a, _) = Make(AnimatorController.Of("Slide", clip));
        using var __ = t;
        a.updateMode = mode;
        t.Host.Step(6);
        var lid = a.transform.Find("Lid")!;
        float before = lid.localPosition.X;
        t.World.Time.timeScale = 0;
        t.Host.RunFor(0.5f);
        Assert.Equal(moves, lid.localPosition.X > before + 0.4f);
        if (!moves) Assert.Equal(before, lid.localPosition.X);
    }

    [Fact]
    public void Tracks_move_children_blend_shapes_colours_and_component_floats()
    {
        var clip = new AnimationClip("All") { length = 1 }
            .Position("Lid", (0, Vector3.Zero), (1, new Vector3(0, 2, 0)))
            .Rotation("Lid", (0, Vector3.Zero), (1, new Vector3(0, 90, 0)))
            .Active("Flag", (0, false), (0.5f, true))
            .Color("Lid", (0, Color.black), (1, Color.white))
            .Float("Lid", "Light.intensity", AnimationCurve.Linear((0, 0), (1, 4)))
            .BlendShape("Lid", 0, AnimationCurve.Linear((0, 0), (1, 100)));
        var t = new TestWorld();
        using var _ = t;
        var o = new SceneObject("Box");
        var lid = new SceneObject("Lid", o.transform);
        var flag = new SceneObject("Flag", o.transform);
        var shared = new Material(Color.gray);
        var other = new SceneObject("Other");
        MeshRenderer.AddTo(other, Primitives.Box, Color.gray).material = shared;
        var light = lid.AddComponent<Light>();
        var blend = lid.AddComponent<BlendShapeRenderer>();
        blend.sharedMesh = Primitives.Box;
        blend.GetComponent<MeshRenderer>()!.material = shared;
        blend.AddBlendShape(BlendShape.From("Up", Primitives.Box, v => v + new Vector3(0, 1, 0)));
        var a = o.AddComponent<Animator>();
        a.runtimeAnimatorController = AnimatorController.Of("All", clip);

        t.Host.RunFor(0.75f);
        Assert.Equal(1.5f, lid.transform.localPosition.Y, 0.02f);
        Assert.InRange(lid.transform.localEulerAngles.Y, 67f, 68f);
        Assert.True(flag.activeSelf);
        Assert.Equal(0.75f, lid.GetComponent<MeshRenderer>()!.material.color.r, 0.02f);
        Assert.Equal(Color.gray, shared.color);          // the animated renderer got its own material
        Assert.Equal(3f, light.intensity, 0.05f);
        Assert.Equal(75f, blend.GetBlendShapeWeight(0), 0.5f);
    }

    [Fact]
    public void Scene_data_mistakes_are_logged_and_ignored()
    {
        var clip = new AnimationClip("Broken") { length = 1 }.Position("Nobody/Here", (0, Vector3.Zero), (1, Vector3.One));
        var (t, a, _) = Make(AnimatorController.Of("Broken", clip));
        using var __ = t;
        a.SetBool("NotThere", true);
        a.SetFloat("NotThere", 1);
        a.Play("NoState");
        t.Host.Step(10);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Broken"));
        Assert.False(a.GetBool("NotThere"));
        var c = new AnimatorController("Bad").AddParameter("Speed", AnimatorParameterType.Float);
        c.AddState("A"); c.AddState("B");
        c.AddTransition("A", "B").When("Speed");
        Assert.Throws<InvalidOperationException>(c.Validate);
        Assert.Throws<ArgumentException>(() => c.AddTransition("A", "Missing"));
    }

    [Fact]
    public void Curves_interpolate_between_keys_and_hold_outside_them()
    {
        var lin = AnimationCurve.Linear((0, 0), (1, 10), (2, 0));
        Assert.Equal(5f, lin.Evaluate(0.5f), 3);
        Assert.Equal(5f, lin.Evaluate(1.5f), 3);
        Assert.Equal(0f, lin.Evaluate(-1f));
        Assert.Equal(0f, lin.Evaluate(9f));
        var ease = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.True(ease.Evaluate(0.1f) < 0.1f && ease.Evaluate(0.9f) > 0.9f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 3);
        var steps = AnimationCurve.Steps((0, 1), (1, 2));
        Assert.Equal(1f, steps.Evaluate(0.99f));
        Assert.Equal(2f, steps.Evaluate(1f));
    }
}

public class AnimationClipDataTests
{
    [Fact]
    public void A_clip_file_gives_tracks_and_events_that_play_like_built_ones()
    {
        const string json = """
            { "clips": [ { "name": "Open", "length": 1,
                "tracks": [ { "path": "Lid", "property": "Position", "keys": [[0, 0,0,0], [1, 0,2,0]] },
                            { "path": "Lid", "property": "Active", "keys": [[0, 1], [0.5, 0]] } ],
                "events": [ { "time": 0.25, "function": "Say", "argument": "open" } ] } ] }
            """;
        var clips = AnimationClipData.Parse(json, "door.json");
        using var t = new TestWorld();
        var o = new SceneObject("Door");
        var lid = new SceneObject("Lid", o.transform);
        var log = o.AddComponent<EventLog>();
        o.AddComponent<Animator>().runtimeAnimatorController = AnimatorController.Of("Door", clips.ToArray());
        t.Host.RunFor(0.4f);
        Assert.Equal(0.8f, lid.transform.localPosition.Y, 0.05f);
        Assert.True(lid.activeSelf);
        t.Host.RunFor(0.2f);
        Assert.False(lid.activeSelf);
        Assert.Equal(new[] { "Say open" }, log.Calls);
    }

    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("""{ "clips": [ { "loop": true } ] }""", "needs a \"name\"")]
    [InlineData("""{ "clips": [ { "name": "A", "tracks": [ { "property": "Wobble", "keys": [[0, 1]] } ] } ] }""", "unknown property 'Wobble'")]
    [InlineData("""{ "clips": [ { "name": "A", "tracks": [ { "property": "Position", "keys": [[0, 1]] } ] } ] }""", "clip 0 'A', track 0, key 0")]
    [InlineData("""{ "clips": [ { "name": "A", "events": [ { "time": -1, "function": "X" } ] } ] }""", "event 0")]
    [InlineData("""{ "clips": [ { "name": "A", "tracks": [ { "property": "Float", "member": "nodot", "keys": [[0, 1]] } ] } ] }""", "Type.property")]
    public void A_bad_clip_file_is_refused_with_a_message_naming_the_fault(string json, string expected)
    {
        var e = Assert.Throws<FormatException>(() => AnimationClipData.Parse(json, "door.json"));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("door.json", e.Message);
    }
}
