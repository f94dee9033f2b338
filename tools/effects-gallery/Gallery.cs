using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Tools.EffectsGallery;

/// <summary>Builds the gallery scene: three rows of plinths, the particle looks at the back, the other effects in front.</summary>
internal static class Gallery
{
    private const float Spacing = 2.5f;
    private static readonly Color Plinth = new(0.32f, 0.34f, 0.4f);

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.42f, 0.44f, 0.52f);
        var camObj = new SceneObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 56;
        cam.clearColor = new Color(0.16f, 0.2f, 0.32f);
        cam.skyTopColor = new Color(0.05f, 0.07f, 0.16f);
        camObj.transform.position = new Vector3(0, 4.3f, -7.6f);
        camObj.transform.LookAt(new Vector3(0, 0.75f, 1.7f));

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.intensity = 0.9f;
        sun.transform.localEulerAngles = new Vector3(50, 30, 0);

        var ground = new SceneObject("Ground");
        ground.transform.localScale = new Vector3(40, 1, 30);
        MeshRenderer.AddTo(ground, Primitives.Plane, new Color(0.2f, 0.3f, 0.26f));

        var back = new[] { ParticleLook.Flame, ParticleLook.Smoke, ParticleLook.Steam, ParticleLook.WaterJet, ParticleLook.Splash, ParticleLook.Bubbles };
        var middle = new[] { ParticleLook.Confetti, ParticleLook.Sparks, ParticleLook.Snow, ParticleLook.Rain, ParticleLook.Stars };
        for (int i = 0; i < back.Length; i++) Look(back[i], Cell(i, back.Length, 4.6f));
        for (int i = 0; i < middle.Length; i++) Look(middle[i], Cell(i, middle.Length, 1.6f));

        Beam(Cell(0, 5, -1.4f));
        Trail(Cell(1, 5, -1.4f));
        Blend(Cell(2, 5, -1.4f));
        Animated(Cell(3, 5, -1.4f));
        Screen(Cell(4, 5, -1.4f));
    }

    private static Vector3 Cell(int i, int count, float z) => new((i - (count - 1) / 2f) * Spacing, 0, z);

    private static Transform Pedestal(string label, Vector3 at)
    {
        var o = new SceneObject(label);
        o.transform.position = at;
        var top = new SceneObject("Plinth", o.transform);
        top.transform.localPosition = new Vector3(0, 0.15f, 0);
        top.transform.localScale = new Vector3(1.3f, 0.3f, 1.3f);
        MeshRenderer.AddTo(top, Primitives.Box, Plinth);
        var name = new SceneObject("Label", o.transform);
        name.transform.localPosition = new Vector3(0, 0, -0.9f);
        var t = name.AddComponent<TextLabel>();
        t.text = label;
        t.fontSize = 20;
        t.color = new Color(1f, 0.92f, 0.7f);
        return o.transform;
    }

    private static void Look(ParticleLook look, Vector3 at)
    {
        string label = look switch { ParticleLook.WaterJet => "Water jet", _ => look.ToString() };
        var p = Pedestal(label, at);
        var settings = ParticleLooks.Of(look);
        Vector3 local = new(0, 0.3f, 0);
        switch (look)
        {
            case ParticleLook.Snow:
            case ParticleLook.Rain:
                settings = look == ParticleLook.Snow ? ParticleLooks.Snow(new Vector3(1.6f, 0.2f, 1.6f), 14f) : ParticleLooks.Rain(new Vector3(1.6f, 0.2f, 1.6f), 24f);
                // Short falls for a small cell: they start 2.6 m up and die at the plinth.
                settings.lifetimeMin = settings.lifetimeMax = look == ParticleLook.Rain ? 0.11f : 1.6f;
                local = new Vector3(0, 1.5f, 0);
                break;
            case ParticleLook.WaterJet:
                settings.speedMin = 4.2f; settings.speedMax = 4.6f;
                break;
            case ParticleLook.Confetti:
                settings.speedMin = 2.5f; settings.speedMax = 4f;
                break;
            case ParticleLook.Bubbles:
                local = new Vector3(0, 0.7f, 0);
                break;
        }
        var o = new SceneObject(label + " effect", p);
        o.transform.localPosition = local;
        if (look == ParticleLook.WaterJet) o.transform.localEulerAngles = new Vector3(0, 0, -12);
        var e = o.AddComponent<ParticleEmitter>();
        e.playOnAwake = false;
        e.settings = settings;
        e.Play();
        if (!settings.loop) o.AddComponent<Replay>().every = look == ParticleLook.Confetti ? 1.7f : 1.1f;
    }

    private static void Beam(Vector3 at)
    {
        var p = Pedestal("Beam", at);
        var o = new SceneObject("Beam line", p);
        var line = o.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.startWidth = 0.28f; line.endWidth = 0.05f;
        line.startColor = new Color(0.4f, 1f, 0.6f, 0.95f); line.endColor = new Color(0.2f, 0.6f, 1f, 0.4f);
        line.additive = true;
        line.SetPositions(new[] { new Vector3(0, 0.35f, 0), new Vector3(0, 2.8f, 0.3f) });
        var emitter = new SceneObject("Beam sparkle", p);
        emitter.transform.localPosition = new Vector3(0, 1.5f, 0.15f);
        var s = ParticleLooks.Stars();
        s.radius = 0.3f; s.sizeMin = 0.08f; s.sizeMax = 0.16f;
        var e = emitter.AddComponent<ParticleEmitter>();
        e.settings = s;
    }

    private static void Trail(Vector3 at)
    {
        var p = Pedestal("Trail", at);
        var rocket = new SceneObject("Rocket", p);
        rocket.transform.localScale = new Vector3(0.16f, 0.16f, 0.16f);
        MeshRenderer.AddTo(rocket, Primitives.Sphere, new Color(1f, 0.85f, 0.3f)).material.emission = new Color(0.6f, 0.4f, 0.1f);
        var trail = rocket.AddComponent<LineRenderer>();
        trail.trailTime = 0.9f;
        trail.startWidth = 0.02f; trail.endWidth = 0.16f;
        trail.startColor = new Color(1f, 0.35f, 0.1f, 0.2f); trail.endColor = new Color(1f, 0.85f, 0.4f, 1f);
        trail.additive = true;
        rocket.AddComponent<Orbit>();
    }

    private static void Blend(Vector3 at)
    {
        var p = Pedestal("Blend shape", at);
        var o = new SceneObject("Ice cube", p);
        o.transform.localPosition = new Vector3(0, 0.8f, 0);
        o.transform.localScale = new Vector3(0.9f, 0.9f, 0.9f);
        var mesh = Primitives.BuildSphere(10, 14, "Gallery blob");
        var b = o.AddComponent<BlendShapeRenderer>();
        b.sharedMesh = mesh;
        b.GetComponent<MeshRenderer>()!.material = new Material(new Color(0.75f, 0.9f, 1f, 0.85f)) { transparent = true, shininess = 0.8f };
        // Melted: the top sinks and the bottom spreads, as an ice cube does.
        b.AddBlendShape(BlendShape.From("Melt", mesh, v => new Vector3(v.X * (1.5f - v.Y), v.Y * 0.35f - 0.3f, v.Z * (1.5f - v.Y))));
        var clip = new AnimationClip("Melt", loop: true)
            .BlendShape("", 0, AnimationCurve.Smooth((0, 0), (1.5f, 100), (3f, 0)));
        o.AddComponent<Animator>().runtimeAnimatorController = AnimatorController.Of("Melt", clip);
    }

    private static void Animated(Vector3 at)
    {
        var p = Pedestal("Animator", at);
        var door = new SceneObject("Box", p);
        var lid = new SceneObject("Lid", door.transform);
        var body = new SceneObject("Body", door.transform);
        body.transform.localPosition = new Vector3(0, 0.65f, 0);
        body.transform.localScale = new Vector3(0.8f, 0.7f, 0.8f);
        MeshRenderer.AddTo(body, Primitives.Box, new Color(0.85f, 0.3f, 0.25f));
        var hinge = lid.transform;
        hinge.localPosition = new Vector3(0, 1f, 0.4f);
        var lidMesh = new SceneObject("Lid mesh", hinge);
        lidMesh.transform.localPosition = new Vector3(0, 0.05f, -0.4f);
        lidMesh.transform.localScale = new Vector3(0.86f, 0.1f, 0.86f);
        MeshRenderer.AddTo(lidMesh, Primitives.Box, new Color(1f, 0.8f, 0.2f));
        var confetti = ParticleLooks.AddTo(door.transform, ParticleLook.Confetti, new Vector3(0, 1.05f, 0), "Surprise", play: false);
        var s = confetti.settings.Clone(); s.speedMin = 2f; s.speedMax = 3.5f; s.bursts.Clear(); s.bursts.Add(new ParticleBurst(0, 80));
        confetti.settings = s;

        var open = new AnimationClip("Open")
            .Rotation("Lid", (0, Vector3.Zero), (0.35f, new Vector3(-110, 0, 0)), (1.6f, new Vector3(-110, 0, 0)))
            .AddEvent(0.3f, nameof(BoxSurprise.Surprise));
        var idle = new AnimationClip("Idle", loop: true)
            .Position("", (0, Vector3.Zero), (0.5f, new Vector3(0, 0.05f, 0)), (1f, Vector3.Zero));
        var c = new AnimatorController("Surprise box")
            .AddParameter("IsClicked", AnimatorParameterType.Bool);
        c.AddState("Idle", idle);
        c.AddState("Open", open);
        c.AddTransition("Idle", "Open").When("IsClicked");
        c.AddTransition("Open", "Idle").AtExitTime(1f).Fade(0.2f);
        var a = door.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        door.AddComponent<BoxSurprise>().confetti = confetti;
    }

    private static void Screen(Vector3 at)
    {
        var p = Pedestal("Screen", at);
        var frame = new SceneObject("Monitor", p);
        frame.transform.localPosition = new Vector3(0, 1.25f, 0);
        frame.transform.localScale = new Vector3(1.5f, 1.0f, 0.1f);
        MeshRenderer.AddTo(frame, Primitives.Box, new Color(0.1f, 0.1f, 0.12f));
        var rt = new RenderTarget(320, 200);
        var glass = new SceneObject("Glass", p);
        glass.transform.localPosition = new Vector3(0, 1.25f, -0.06f);
        glass.transform.localEulerAngles = new Vector3(-90, 0, 0);
        glass.transform.localScale = new Vector3(1.36f, 1, 0.86f);
        MeshRenderer.AddTo(glass, Primitives.Plane, Color.white).material = new Material(Color.white) { texture = rt.texture, unlit = true, shininess = 0 };
        // The second camera looks at the flame row from above, as a security camera would.
        var eye = new SceneObject("Screen camera");
        eye.transform.position = new Vector3(-5.4f, 2.2f, 2.2f);
        eye.transform.LookAt(new Vector3(-5.4f, 0.9f, 4.6f));
        var c = eye.AddComponent<Camera>();
        c.fieldOfView = 55;
        c.clearColor = new Color(0.1f, 0.15f, 0.2f);
        c.targetTexture = rt;
    }
}

/// <summary>Plays a one-shot effect again every few seconds.</summary>
internal sealed class Replay : Component
{
    public float every = 1.5f;
    private float _t;

    protected override void Update()
    {
        _t += world.Time.deltaTime;
        if (_t < every) return;
        _t = 0;
        var e = GetComponent<ParticleEmitter>()!;
        e.Stop();
        e.Play();
    }
}

/// <summary>Circles its object around the plinth, climbing and falling, so its trail draws a loop.</summary>
internal sealed class Orbit : Component
{
    protected override void Update()
    {
        float t = world.Time.time * 2.2f;
        transform.localPosition = new Vector3(MathF.Cos(t) * 0.6f, 1.3f + MathF.Sin(t * 1.5f) * 0.5f, MathF.Sin(t) * 0.6f);
    }
}

/// <summary>Opens the box every few seconds and throws confetti when the lid's clip calls it.</summary>
internal sealed class BoxSurprise : Component
{
    public ParticleEmitter? confetti;
    private float _t = 1.2f;

    protected override void Update()
    {
        var a = GetComponent<Animator>()!;
        _t -= world.Time.deltaTime;
        if (_t > 0) { a.SetBool("IsClicked", false); return; }
        _t = 3f;
        a.SetBool("IsClicked", true);
    }

    public void Surprise() => confetti?.Play();
}


/// <summary>At a given frame, takes a photo of the main camera's view through a render target and saves it.</summary>
internal sealed class Photographer : Component
{
    private int _frame;
    private string _path = "";
    private int _w, _h;

    public void Setup(int frame, string path, int width, int height) { _frame = frame; _path = path; _w = width; _h = height; }

    protected override void LateUpdate()
    {
        if (world.Time.frameCount != _frame || Camera.main is not { } main) return;
        var o = new SceneObject("Photo camera");
        o.transform.SetPositionAndRotation(main.transform.position, main.transform.rotation);
        var cam = o.AddComponent<Camera>();
        cam.fieldOfView = main.fieldOfView;
        cam.clearColor = main.clearColor;
        cam.skyTopColor = main.skyTopColor;
        using var rt = new RenderTarget(_w, _h);
        rt.Render(cam);
        if (File.Exists(_path)) File.Delete(_path);
        rt.SavePng(_path, alpha: false);
        world.Log.Info($"Photo saved: {_path}");
        SceneObject.Destroy(o);
    }
}
