using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Templates;

/// <summary>
/// The networked floating flamingo: a pink ring with a neck and head, floating on four buoyancy points, with a
/// trigger tagged "flamingo" that the piercing duck touches, a hiss for the puncture and a look that sags as it
/// empties.
/// </summary>
public static class FlamingoTemplate
{
    public const string Tag = "flamingo";

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("Flamingo");
        root.AddComponent<NetworkedObject>();
        root.AddComponent<NetworkedTransform>();
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 3f;
        rb.drag = 0.6f;
        rb.angularDrag = 1.5f;
        var body = root.AddComponent<BoxCollider>();
        body.center = new Vector3(0, 0.1f, 0);
        body.size = new Vector3(2.2f, 0.45f, 2.2f);

        var model = new SceneObject("Model", root.transform);
        var m = new SceneryMesh("Flamingo");
        var pink = new Color(1f, 0.55f, 0.7f);
        m.Torus(new Vector3(0, 0.1f, 0), 0.8f, 0.3f, pink, 20, 8);
        m.Rod(new Vector3(0, 0.3f, 0.8f), new Vector3(0, 1.3f, 1.05f), 0.14f, pink, 8);
        m.Rod(new Vector3(0, 1.3f, 1.05f), new Vector3(0, 1.75f, 0.85f), 0.13f, pink, 8);
        m.Sphere(new Vector3(0, 1.82f, 0.8f), 0.22f, pink, 5, 8);
        m.Cylinder(Matrix4x4.CreateRotationX(MathF.PI * 0.6f) * Matrix4x4.CreateTranslation(0, 1.8f, 0.98f), 0.07f, 0.3f, new Color(0.15f, 0.15f, 0.15f), 6, 0.02f);
        foreach (float x in new[] { -0.12f, 0.12f })
            m.Sphere(new Vector3(x, 1.9f, 0.95f), 0.04f, new Color(0.1f, 0.1f, 0.1f), 2, 4);
        m.Spawn(model.transform, new Material { shininess = 0.7f });

        var trigger = new SceneObject("PierceZone", root.transform) { tag = Tag };
        var zone = trigger.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(2.4f, 0.8f, 2.4f);

        foreach (var p in new[] { new Vector3(0.8f, -0.05f, 0), new Vector3(-0.8f, -0.05f, 0), new Vector3(0, -0.05f, 0.8f), new Vector3(0, -0.05f, -0.8f) })
        {
            var point = new SceneObject("Float", root.transform);
            point.transform.localPosition = p;
            var bp = point.AddComponent<BuoyancyPoint>();
            bp.buoyancyStrength = 1.3f;
            bp.maxDepth = 0.6f;
            bp.waterDrag = 0.5f;
            bp.waterAngularDrag = 0.8f;
            bp.isNetworked = true;
        }

        var hiss = root.AddComponent<AudioSource>();
        hiss.clip = Hiss();
        hiss.spatialBlend = 0.6f;
        hiss.outputAudioMixerGroup = AudioMixers.instance?.sfxMixer;
        var look = root.AddComponent<FlamingoAnimator>();
        look.Model = model.transform;
        root.AddComponent<FlamingoManager>();
        return root;
    }

    // Air escaping: noise that thins out over two seconds.
    private static AudioClip Hiss()
    {
        const int rate = AudioSynth.Rate;
        int n = 2 * rate;
        var d = new float[n];
        var rng = new Random(41);
        float last = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float x = (float)rng.NextDouble() * 2f - 1f;
            last = x - last * 0.4f;
            d[i] = last * 0.35f * (1f - t) * Math.Min(1f, i / 200f);
        }
        return new AudioClip("flamingo_hiss", d, rate);
    }
}

/// <summary>The flamingo's look: on "pierce" it sags and tilts as the air goes out.</summary>
internal sealed class FlamingoAnimator : Component, Scripts.Environment.IStageAnimator
{
    public Transform? Model;
    private float _sag = -1f;

    public void SetTrigger(string name) { if (name == "pierce") _sag = 0f; }
    public void SetBool(string name, bool value) { }

    protected override void Update()
    {
        if (_sag < 0f || Model == null) return;
        _sag = Math.Min(1f, _sag + world.Time.deltaTime / 8f);
        Model.localScale = new Vector3(1f + 0.1f * _sag, 1f - 0.55f * _sag, 1f + 0.1f * _sag);
        Model.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f * _sag);
    }
}
