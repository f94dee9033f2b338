using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Water;

namespace DuckPond.Game.Content.Templates;

// The ducks that drop or throw something now and then: the pirate opens a hatch in its stern and lets a bomb
// fall, the clown throws a juggling ball.
public static partial class DuckKinds
{
    public const string PirateDuckID = "Duck28Pirate", ClownDuckID = "DLC1Duck8Clown";

    private static readonly Dictionary<string, Action<SceneObject, DuckAnchors>> s_itemKinds = new(StringComparer.Ordinal)
    {
        [PirateDuckID] = Pirate,
        [ClownDuckID] = Clown,
    };

    /// <summary>The duck ids that carry one of these kinds.</summary>
    public static IReadOnlyCollection<string> ItemKindDucks => s_itemKinds.Keys;

    static partial void AttachItemKinds(string duckID, SceneObject template, DuckAnchors anchors)
    {
        if (s_itemKinds.TryGetValue(duckID, out var attach)) attach(template, anchors);
    }

    private static void Pirate(SceneObject t, DuckAnchors a)
    {
        var yatta = t.AddComponent<TimedYatta>().Configure(loop: true, 70f, 140f);
        yatta.dm = t.GetComponent<DuckManager>();
        yatta.spawnForce = 2.5f;
        // The hatch in the stern, hinged at its top edge.
        var stern = new Vector3(0, a.BodyCentre.Y + a.BodySize.Y * 0.05f, -a.BodySize.Z * 0.5f);
        var hatch = Part(t, "YattaHatch", stern);
        var frame = new Color(0.3f, 0.18f, 0.08f);
        Shape(hatch, "Frame", Primitives.Box, frame, new Vector3(0, -0.08f, -0.005f), new Vector3(0.34f, 0.3f, 0.03f));
        var door = Part(hatch, "Door", Vector3.Zero);
        Shape(door, "Plank", Primitives.Box, new Color(0.55f, 0.34f, 0.16f), new Vector3(0, -0.13f, -0.03f), new Vector3(0.28f, 0.26f, 0.04f));
        Shape(door, "Ring", Primitives.Sphere, new Color(0.85f, 0.7f, 0.3f), new Vector3(0, -0.2f, -0.06f), new Vector3(0.05f));
        var spawn = Part(hatch, "BombPoint", new Vector3(0, -0.15f, -0.35f));
        spawn.transform.localRotation = MathX.Euler(20f, 180f, 0);
        yatta.spawnPoint = spawn.transform;

        var open = new AnimationClip("OpenHatch")
            .Rotation("Door", (0, Vector3.Zero), (0.35f, new Vector3(-100f, 0, 0)), (0.9f, new Vector3(-100f, 0, 0)), (1.3f, Vector3.Zero))
            .AddEvent(0.5f, nameof(YattaHatch.SpawnItem));
        var c = new AnimatorController("Hatch").AddParameter(TimedYatta.OpenTrigger, AnimatorParameterType.Trigger);
        c.AddState("Closed");
        c.AddState("Open", open);
        c.AddTransition("Closed", "Open").When(TimedYatta.OpenTrigger);
        c.AddTransition("Open", "Closed").AtExitTime(1f);
        var anim = hatch.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        yatta.animator = anim;
        hatch.AddComponent<YattaHatch>().yatta = yatta;

        var source = hatch.AddComponent<AudioSource>();
        source.spatialBlend = 0.6f;
        // A cheer once the hatch is open, and a dull thud as the bomb leaves.
        source.clip = AudioSynth.Clip("yatta", AudioSynth.Join(AudioSynth.Voiced(0.12f, 520f, 0.8f, 28), AudioSynth.Voiced(0.22f, 700f, 0.9f, 29)));
        yatta.yattaSource = source;
        yatta.yattaDropSound = AudioSynth.Clip("yatta-drop", AudioSynth.Squeak(0.12f, 0.45f));
    }

    private static void Clown(SceneObject t, DuckAnchors a)
    {
        var thrower = t.AddComponent<TimedSpawnItem>().Configure(loop: true, 25f, 50f);
        thrower.spawnForce = 0.9f;
        var hand = Part(t, "ThrowPoint", a.HeadCentre + new Vector3(0, a.HeadRadius * 0.6f, a.HeadRadius * 0.9f));
        // Up and ahead, so the ball arcs over the water in front of the clown.
        hand.transform.localRotation = MathX.Euler(-45f, 0, 0);
        thrower.spawnPoint = hand.transform;
        thrower.itemToSpawn = JugglingBall();
    }

    /// <summary>A striped ball that bobs on the water where it lands.</summary>
    private static SceneObject JugglingBall()
    {
        var ball = SceneObject.CreateTemplate("JugglingBall");
        var rb = ball.AddComponent<Rigidbody>();
        rb.mass = 0.2f;
        rb.drag = 0.4f;
        rb.angularDrag = 0.5f;
        ball.AddComponent<SphereCollider>().radius = 0.16f;
        Shape(ball, "Ball", Primitives.Sphere, new Color(0.95f, 0.2f, 0.25f), Vector3.Zero, new Vector3(0.32f));
        Shape(ball, "Band", Primitives.Cylinder, new Color(1f, 0.85f, 0.2f), Vector3.Zero, new Vector3(0.335f, 0.06f, 0.335f));
        var floater = Part(ball, "Float", Vector3.Zero);
        floater.AddComponent<FloatingPoint>().strength = 3f;
        return ball;
    }
}
