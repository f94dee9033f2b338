using System.Collections.Concurrent;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using DuckPond.Engine.Assets;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Templates;

/// <summary>
/// The networked duck templates, built from the catalogue: the duck's model, its body and head colliders, its
/// five floating points, its name label, its splash and quack sources and clips, and its ink decal. Each World
/// gets its own templates, registered by address under the duck's <see cref="DuckEntry.duckNetRef"/> and
/// <see cref="DuckEntry.duckRef"/>; models and clips are shared by every World.
/// </summary>
public static class DuckTemplates
{
    /// <summary>The layer of clickable ducks (the hub's ray looks at it).</summary>
    public const string DuckLayer = "Entity";

    // Floating: four body points hold the duck with their mean depth at 1 / (4 × BodyStrength); the head point
    // only pulls when the duck tips forward.
    internal const float BodyStrength = 4.2f, HeadStrength = 1.5f, PointMaxDepth = 0.6f;
    internal const float PointDrag = 0.35f, PointAngularDrag = 0.6f;
    internal const float Mass = 1f, Drag = 0.4f, AngularDrag = 1.2f;

    private static readonly WorldLocal<Dictionary<string, SceneObject>> s_templates = new(() => new Dictionary<string, SceneObject>(StringComparer.Ordinal));
    private static readonly ConcurrentDictionary<string, AudioClip[]> s_quacks = new();
    private static readonly QuackShape[] s_shapes = { QuackShape.Classic, QuackShape.Short, QuackShape.Double, QuackShape.Squeak, QuackShape.Honk };

    /// <summary>
    /// The template of a catalogue duck in the current World, built and registered on first use; one registered
    /// under the duck's address by other content (a test's own) is kept.
    /// </summary>
    public static SceneObject Get(string duckID) => Get(duckID, DuckCatalogue.NetTemplateId(duckID));

    private static SceneObject Get(string duckID, string templateName)
    {
        var cache = s_templates.Value;
        if (cache.TryGetValue(templateName, out var t) && !t.IsDestroyed) return t;
        if (Addressables.TryGetTemplate(templateName, out var registered)) return registered;
        t = Build(duckID, templateName);
        cache[templateName] = t;
        Addressables.RegisterTemplate(templateName, t);
        Addressables.RegisterTemplate("Ducks/" + duckID, t);
        return t;
    }

    /// <summary>Builds and registers the templates of every duck of <paramref name="sets"/> that has none yet.</summary>
    public static void RegisterSets(IEnumerable<DuckSet> sets)
    {
        foreach (var set in sets)
            foreach (var e in set.AllDucks())
                if (!Addressables.TryGetTemplate(e.duckNetRef, out _)) Get(e.duckID);
    }

    /// <summary>The quack clips of a duck: its voice's pitch, one clip or three by rarity, shapes picked by its id.</summary>
    public static AudioClip[] QuacksOf(string duckID) => s_quacks.GetOrAdd(duckID, id =>
    {
        var voice = DuckCatalogue.GetVoice(id) ?? new DuckVoice(1f, 0f, 1);
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("duck-quack:" + id));
        var clips = new AudioClip[Math.Max(1, voice.Quacks)];
        for (int q = 0; q < clips.Length; q++)
        {
            // The first quack is the plain one for most ducks; hoarse voices honk.
            var shape = q == 0 ? (voice.Rasp > 0.38f ? QuackShape.Honk : QuackShape.Classic) : s_shapes[hash[q] % s_shapes.Length];
            clips[q] = QuackSynth.Quack(shape, voice.Pitch * (1f + 0.07f * q));
        }
        return clips;
    });

    private static SceneObject Build(string duckID, string templateName)
    {
        var a = DuckModelBuilder.GetAnchors(duckID);
        int layer = LayerMask.NameToLayer(DuckLayer);
        var root = SceneObject.CreateTemplate(templateName);
        root.tag = DuckManager.DuckTag;
        root.layer = layer;
        root.AddComponent<NetworkedObject>();
        root.AddComponent<NetworkedTransform>();
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = Mass;
        rb.drag = Drag;
        rb.angularDrag = AngularDrag;
        var body = root.AddComponent<BoxCollider>();
        body.center = a.BodyCentre;
        body.size = a.BodySize * 0.92f;
        var head = root.AddComponent<SphereCollider>();
        head.center = a.HeadCentre;
        head.radius = a.HeadRadius;
        root.AddComponent<ConstantForce>();
        var aux = root.AddComponent<AudioSource>();
        aux.spatialBlend = 0.6f;

        // Children in the order the duck reads them: 0 the model and its quack source, 1 the name, 2 to 6 the
        // floating points (the head last), then the splash and the ink decal.
        var model = new SceneObject("Model", root.transform);
        model.layer = layer;
        MeshRenderer.AddTo(model, DuckModelBuilder.GetMesh(duckID), Color.white).farMesh = DuckModelBuilder.GetFarMesh(duckID);
        var quack = model.AddComponent<AudioSource>();
        quack.spatialBlend = 0.6f;

        var nameObj = new SceneObject("Name", root.transform);
        nameObj.transform.localPosition = a.NameLabel;
        var label = nameObj.AddComponent<TextLabel>();
        label.fontSize = 22f;

        for (int i = 0; i < a.BuoyancyPoints.Length; i++)
        {
            var p = new SceneObject("Float" + i, root.transform);
            p.transform.localPosition = a.BuoyancyPoints[i];
            var bp = p.AddComponent<BuoyancyPoint>();
            bool isHead = i == a.BuoyancyPoints.Length - 1;
            bp.buoyancyStrength = isHead ? HeadStrength : BodyStrength;
            bp.maxDepth = PointMaxDepth;
            bp.waterDrag = PointDrag;
            bp.waterAngularDrag = PointAngularDrag;
            bp.isNetworked = true;
        }

        var splash = new SceneObject("Splash", root.transform);
        var drops = splash.AddComponent<ParticleEmitter>();
        drops.playOnAwake = false;
        drops.settings = ParticleLooks.Splash();
        splash.AddComponent<SplashEffect>();
        splash.SetActive(false);

        var ink = new SceneObject("Ink", root.transform);
        var inkRenderer = MeshRenderer.AddTo(ink, Primitives.Box, new Color(0.08f, 0.05f, 0.2f));
        inkRenderer.material.shininess = 0.8f;
        ink.SetActive(false);

        var dm = AddDuckComponent(root, duckID);
        dm.duckID = duckID;
        dm.set = SetsManager.I?.GetSet(DuckCatalogue.GetSetID(duckID));
        dm.duckName = label;
        dm.SplashFX = splash;
        dm.DuckSounds = new[] { SynthBank.Current.Splash }.Concat(QuacksOf(duckID)).ToArray();
        dm.projector = ink;
        dm.projectorPositions = InkPlacements(a);
        DuckKinds.Attach(duckID, root, a);
        return root;
    }

    /// <summary>The duck component, with the parts the special names of some kinds act on.</summary>
    private static DuckManager AddDuckComponent(SceneObject root, string duckID)
    {
        switch (duckID)
        {
            case "Duck22Psichedelic":
                root.AddComponent<QuackChanger>().newQuack = QuackSynth.Quack(QuackShape.Squeak, 0.7f);
                break;
            case "DLC4Duck2Monitor":
                root.AddComponent<ManyFacesDuck>();
                break;
        }
        return DuckKinds.AddStoryDuckComponent(root, duckID) ?? root.AddComponent<DuckManager>();
    }

    /// <summary>Ink splats on the back, the left cheek and the right flank; index 0 stays unused.</summary>
    private static DuckManager.ProjectorPosition[] InkPlacements(DuckAnchors a)
    {
        var top = a.BodyCentre + new Vector3(0, a.BodySize.Y * 0.5f, -a.BodySize.Z * 0.1f);
        var cheek = a.HeadCentre + new Vector3(-a.HeadRadius * 0.95f, 0, 0);
        var flank = a.BodyCentre + new Vector3(a.BodySize.X * 0.5f, 0.02f, 0);
        var splat = new Vector3(0.32f, 0.015f, 0.26f);
        return new[]
        {
            new DuckManager.ProjectorPosition(),
            new DuckManager.ProjectorPosition { Position = top, Rotation = new Vector3(0, 20, 0), Scale = splat },
            new DuckManager.ProjectorPosition { Position = cheek, Rotation = new Vector3(0, 0, 90), Scale = splat * 0.7f },
            new DuckManager.ProjectorPosition { Position = flank, Rotation = new Vector3(0, 0, 90), Scale = splat },
        };
    }
}
