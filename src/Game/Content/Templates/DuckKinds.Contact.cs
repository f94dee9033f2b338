using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;
using Jelly = DuckPond.Game.Scripts.Duck.Kinds.JellyDuck;

namespace DuckPond.Game.Content.Templates;

// The ducks that change their look, push or pull when they touch, and those that burst or break.
public static partial class DuckKinds
{
    private static readonly Dictionary<string, Action<SceneObject, DuckAnchors, string>> s_contactKinds = new(StringComparer.Ordinal)
    {
        ["DLC3Duck5Hologram"] = (t, a, _) => Hologram(t),
        ["DLC3Duck6Chameleon"] = (t, a, _) => t.AddComponent<ChameleonDuck>().mesh = ModelOf(t)?.sceneObject,
        ["DLC3Duck7ManyFaces"] = (t, a, _) => ManyFaces(t, a, screen: false),
        ["DLC4Duck2Monitor"] = (t, a, _) => ManyFaces(t, a, screen: true),
        ["DLC3Duck8Marker"] = (t, a, _) => Marker(t),
        ["DLC7Duck6Clicker"] = (t, a, _) => Clicker(t, a),
        ["DLC7Duck1Juice"] = (t, a, id) => Juice(t, id),
        ["DLC3Duck9Magnet"] = (t, a, _) => Magnets(t, a),
        ["DLC3Duck10Puffer"] = (t, a, _) => Puffer(t),
        ["DLC3Duck11JellyRed"] = (t, a, id) => JellyKind(t, id, Jelly.JellyColor.Red),
        ["DLC3Duck12JellyYellow"] = (t, a, id) => JellyKind(t, id, Jelly.JellyColor.Yellow),
        ["DLC3Duck13JellyBlue"] = (t, a, id) => JellyKind(t, id, Jelly.JellyColor.Blue),
        ["Duck33Piercer"] = (t, a, _) => t.AddComponent<PiercingDuck>(),
        ["Duck32Balloon"] = (t, a, _) => Balloon(t, a),
        ["DLC1Duck10Pinata"] = (t, a, _) => Pinata(t, a),
        ["DLC3Duck14Bottle"] = (t, a, id) => Bottle(t, a, id),
    };

    /// <summary>The ducks of the catalogue that carry a contact kind.</summary>
    public static IReadOnlyCollection<string> ContactKindDucks => s_contactKinds.Keys;

    static partial void AttachContactKinds(string duckID, SceneObject template, DuckAnchors anchors)
    {
        if (s_contactKinds.TryGetValue(duckID, out var build)) build(template, anchors, duckID);
    }

    private static MeshRenderer? ModelOf(SceneObject t) => t.transform.Find("Model")?.sceneObject.GetComponent<MeshRenderer>();

    /// <summary>A source of the kind's own sounds, so that they never cut a quack or a splash short.</summary>
    private static AudioSource KindSource(SceneObject t)
    {
        var o = new SceneObject("KindAudio", t.transform);
        var s = o.AddComponent<AudioSource>();
        s.spatialBlend = 0.6f;
        return s;
    }

    private static void Hologram(SceneObject t)
    {
        var model = ModelOf(t);
        if (model == null) return;
        model.material.transparent = true;
        model.material.color = new Color(0.75f, 1f, 1f, 0.78f);
        model.material.emission = new Color(0.05f, 0.25f, 0.35f);
        model.material.shininess = 0.8f;
        var holo = t.AddComponent<HoloDuck>();
        holo.duckRenderer = model;
        holo.touchSFX = KindSounds.HoloTouches;
        holo.touchSource = KindSource(t);
    }

    private static readonly (string duck, ManyFacesDuck.Expression face)[] s_faceTouches =
    {
        ("Duck1Base", ManyFacesDuck.Expression.Normal),
        ("Duck19Devil", ManyFacesDuck.Expression.Angry),
        ("DLC1Duck7Magma", ManyFacesDuck.Expression.Angry),
        ("Duck18Angel", ManyFacesDuck.Expression.Happy),
        ("Duck9Party", ManyFacesDuck.Expression.Happy),
        ("DLC1Duck1Cake", ManyFacesDuck.Expression.Happy),
        ("Duck2Pink", ManyFacesDuck.Expression.Love),
        ("DLC7Duck4Strawberry", ManyFacesDuck.Expression.Love),
        ("Duck7Sleepy", ManyFacesDuck.Expression.Ehm),
        ("Duck22Psichedelic", ManyFacesDuck.Expression.Ehm),
        ("DLC3Duck4Ghost", ManyFacesDuck.Expression.Ehm),
        ("Duck36Bomb", ManyFacesDuck.Expression.Dead),
        ("Duck35Shark", ManyFacesDuck.Expression.Dead),
        ("Duck46Alien", ManyFacesDuck.Expression.Alien),
        ("DLC4Duck5Martian", ManyFacesDuck.Expression.Alien),
        ("DLC4Duck3Ufo", ManyFacesDuck.Expression.Alien),
        ("DLC4Duck4Robot", ManyFacesDuck.Expression.Exe),
    };

    private static void ManyFaces(SceneObject t, DuckAnchors a, bool screen)
    {
        var look = DuckCatalogue.GetLook(t.GetComponent<DuckManager>()?.duckID ?? "") ?? new DuckLook();
        var face = new SceneObject("Face", t.transform);
        float hr = a.HeadRadius;
        if (screen)
        {
            // Over the screen worn on the head, a hair in front of it.
            face.transform.localPosition = a.HeadCentre + new Vector3(0, 0.02f, hr * 0.93f + 0.07f);
            face.transform.localScale = new Vector3(hr * 1.55f, hr * 1.2f, 1f);
        }
        else
        {
            // A face patch over the front of the head, its eyes where the model's are.
            face.transform.localPosition = a.HeadCentre + new Vector3(0, hr * 0.2f, hr * 0.98f);
            face.transform.localScale = new Vector3(hr * 1.5f, hr * 1.5f, 1f);
        }
        var r = face.AddComponent<MeshRenderer>();
        r.mesh = FaceSheet.Quad();
        var sheet = screen ? FaceSheet.Build(look.AccessoryColor, look.AccessoryColor2, true) : FaceSheet.Build(look.Body, new Color(0.08f, 0.06f, 0.05f), false);
        r.material = new Material { texture = sheet, textureScale = FaceSheet.TileScale, transparent = !screen, unlit = screen, shininess = 0.1f };
        var kind = t.GetComponent<ManyFacesDuck>() ?? t.AddComponent<ManyFacesDuck>();
        kind.faceRenderer = r;
        kind.expressions = FaceSheet.Tiles().Where(x => x.Expression != ManyFacesDuck.Expression.Error).ToList();
        kind.collisions = s_faceTouches.Select(x => new ManyFacesDuck.ExpressionCollision(x.face, x.duck)).ToList();
        kind.startingExpression = screen ? ManyFacesDuck.Expression.None : ManyFacesDuck.Expression.Normal;
        kind.unlockExpression = ManyFacesDuck.Expression.Happy;
        kind.changeFaceClip = KindSounds.FaceChange;
    }

    private static void Marker(SceneObject t)
    {
        var m = t.AddComponent<MarkerDuck>();
        m.sfxSource = KindSource(t);
        m.sfxClip = KindSounds.Marker;
        m.achievementToUnlock = AchievementType.DLC7Marker;
        m.duckToMarkToGetAchievement = "DLC7Duck2Banana";
    }

    /// <summary>The clicker's steps: it glows bronze, silver, gold, then ever brighter, and turns banana at the end.</summary>
    private static readonly (int at, Color glow)[] s_clickerSteps =
    {
        (10, new Color(0.35f, 0.18f, 0.05f)), (100, new Color(0.35f, 0.35f, 0.4f)), (500, new Color(0.45f, 0.35f, 0.05f)),
        (1000, new Color(0.05f, 0.4f, 0.2f)), (5000, new Color(0.45f, 0.05f, 0.3f)), (9216, new Color(0.5f, 0.45f, 0.1f)),
    };

    private static void Clicker(SceneObject t, DuckAnchors a)
    {
        var model = ModelOf(t);
        var count = t.AddComponent<MultipleTextureDuck>();
        count.textures = s_clickerSteps.Select(s => new MultipleTextureDuck.TextureValue(s.at, new Material { emission = s.glow, shininess = 0.9f })).ToArray();
        var banana = new SceneObject("Banana", t.transform);
        MeshRenderer.AddTo(banana, DuckModelBuilder.GetMesh("DLC7Duck2Banana"), Color.white);
        banana.SetActive(false);
        var canvas = new SceneObject("Counter", t.transform);
        canvas.transform.localPosition = a.NameLabel + new Vector3(0, 0.28f, 0);
        var label = canvas.AddComponent<TextLabel>();
        label.fontSize = 26f;
        label.color = new Color(1f, 0.85f, 0.2f);
        label.text = "0";
        canvas.SetActive(false);
        var clicker = t.AddComponent<ClickerDuck>();
        clicker.allRenderers = model != null ? new[] { model, banana.GetComponent<MeshRenderer>()! } : Array.Empty<MeshRenderer>();
        clicker.baseDuck = model?.sceneObject;
        clicker.bananaDuck = banana;
        clicker.duckCanvas = canvas;
        clicker.currentValueText = label;
    }

    /// <summary>The juice duck's flavours, in step order; the first is its own orange.</summary>
    private static readonly (string? fruit, string colour)[] s_flavours =
    {
        (null, "#FF9A1E"), ("DLC7Duck3Watermelon", "#FF4A6A"), ("DLC7Duck4Strawberry", "#E8243A"), ("DLC7Duck5Lemon", "#FFF060"),
        ("DLC7Duck7Cherry", "#9A0A24"), ("DLC7Duck10Coconut", "#F4F0E0"), ("DLC7Duck11Pineapple", "#F0C030"), ("DLC7Duck12Avocado", "#8AC83A"),
        ("DLC7Duck2Banana", "#FFE640"),
    };

    private static void Juice(SceneObject t, string id)
    {
        var steps = t.AddComponent<MultipleTextureDuck>();
        steps.textures = s_flavours.Select((f, i) => new MultipleTextureDuck.TextureValue(i, new Material(Color.Hex(f.colour)))).ToArray();
        var juice = t.AddComponent<JuiceDuck>();
        juice.juices = s_flavours.Select((f, i) => (f, i)).Where(x => x.f.fruit != null).Select(x => new JuiceDuck.CollisionJuice(x.f.fruit!, x.i)).ToArray();
        juice.bananaTextureId = s_flavours.Length - 1;
        juice.juiceRenderer = ModelOf(t);
    }

    private static void Magnets(SceneObject t, DuckAnchors a)
    {
        t.AddComponent<MagnetDuck>();
        // Red pole at the head, white pole at the tail; each reaches a little beyond the body.
        foreach (var (name, sign, at) in new[] { ("PoleN", '+', a.HeadCentre + new Vector3(0, 0, a.HeadRadius * 0.6f)), ("PoleS", '-', a.BodyCentre - new Vector3(0, 0, a.BodySize.Z * 0.45f)) })
        {
            var pole = new SceneObject(name, t.transform);
            pole.transform.localPosition = at;
            var zone = pole.AddComponent<SphereCollider>();
            zone.isTrigger = true;
            zone.radius = 0.45f;
            pole.AddComponent<Magnet>().MagneticPoleSign = sign;
        }
    }

    private static void Puffer(SceneObject t)
    {
        var model = ModelOf(t);
        if (model == null) return;
        var puffed = new SceneObject("Puffed", t.transform);
        puffed.layer = t.layer;
        var r = MeshRenderer.AddTo(puffed, model.mesh!, Color.white);
        r.material.shininess = 0.6f;
        puffed.transform.localScale = new Vector3(1.6f, 1.5f, 1.55f);
        puffed.transform.localPosition = new Vector3(0, -0.05f, 0);
        puffed.SetActive(false);
        var p = t.AddComponent<PufflefishDuck>();
        p.puffAudio = KindSounds.Puff;
        p.puffedDuck = new List<SceneObject> { puffed };
        p.depuffedDuck = new List<SceneObject> { model.sceneObject };
        p.explosionMask = LayerMask.GetMask(DuckTemplates.DuckLayer);
    }

    private static Jelly.JellyColors Row(Jelly.JellyColor c, string main, string rim)
        => new(c, new Jelly.JellyMatColors(Color.Hex(main), new Color(0.9f, 0.9f, 0.9f), Color.Hex(rim)));

    private static readonly Jelly.JellyColors[] s_jellyTable =
    {
        Row(Jelly.JellyColor.Red, "#FF2A3A", "#300006"), Row(Jelly.JellyColor.Yellow, "#FFE020", "#2A2000"),
        Row(Jelly.JellyColor.Blue, "#2A6AFF", "#000A30"), Row(Jelly.JellyColor.Orange, "#FF8A10", "#301000"),
        Row(Jelly.JellyColor.Purple, "#9A3AE0", "#140028"), Row(Jelly.JellyColor.Green, "#3AC83A", "#002A06"),
        Row(Jelly.JellyColor.White, "#F8F8FF", "#202028"),
    };

    private static void JellyKind(SceneObject t, string id, Jelly.JellyColor start)
    {
        var model = ModelOf(t);
        if (model == null) return;
        // A white body takes the jelly's colour from its material; the colour changes by the material alone.
        model.mesh = DuckSkins.Tinted(id, Color.white);
        model.farMesh = null;
        model.material.shininess = 0.95f;
        var wobble = model.sceneObject.AddComponent<JellyMesh>();
        wobble.Stiffness = 0.3f;
        wobble.Damping = 0.85f;
        var j = t.AddComponent<Jelly>();
        j.jellyColor = start;
        j.colorsTable = s_jellyTable;
        j.duckRenderer = model;
        j.jellyMeshLod = new[] { wobble };
        j.contactSound = KindSounds.Jelly;
        j.jellySource = KindSource(t);
    }

    private static void Balloon(SceneObject t, DuckAnchors a)
    {
        var b = t.AddComponent<BaloonDuck>();
        b.graphics = ModelOf(t)?.sceneObject;
        var burst = new ParticleSettings
        {
            loop = false, duration = 1f, rateOverTime = 0, maxParticles = 80,
            lifetimeMin = 0.6f, lifetimeMax = 1.3f, speedMin = 3f, speedMax = 6f,
            sizeMin = 0.07f, sizeMax = 0.14f, shape = ParticleShape.Sphere, radius = 0.2f,
            gravity = new Vector3(0, -6f, 0), drag = 1.2f, spinMin = 200, spinMax = 700,
            texture = ParticleTextures.Square,
            palette = new[] { Color.Hex("#FF2040"), Color.Hex("#FFB0C8"), Color.Hex("#FFFFFF"), Color.Hex("#FF6A8A") },
            colorOverLife = new Gradient((0, Color.white), (0.8f, Color.white), (1, new Color(1, 1, 1, 0))),
        };
        burst.bursts.Add(new ParticleBurst(0, 70));
        b.boomVfx = ParticleLooks.AddTo(t.transform, burst, a.NameLabel * 0.6f, "Pop", play: false);
        b.source = KindSource(t);
        b.boomSfx = KindSounds.Pop;
        b.achievementToUnlock = AchievementType.DLC7Boom;
    }

    private static readonly string[] s_candyColours = { "#FF3A6A", "#3AC8FF", "#FFE14D", "#8AE03A", "#C86AFF", "#FF8A1C", "#FFFFFF", "#FF5AB0" };

    private static void Pinata(SceneObject t, DuckAnchors a)
    {
        var p = t.AddComponent<PinataDuck>();
        var candies = new List<MeshRenderer>();
        for (int i = 0; i < s_candyColours.Length; i++)
        {
            var c = new SceneObject("Candy" + i, t.transform);
            var r = MeshRenderer.AddTo(c, i % 2 == 0 ? Primitives.SphereLow : Primitives.Cylinder, Color.Hex(s_candyColours[i]));
            r.material.shininess = 0.9f;
            c.transform.localScale = i % 2 == 0 ? new Vector3(0.3f, 0.2f, 0.2f) : new Vector3(0.12f, 0.34f, 0.12f);
            c.AddComponent<CandyToss>();
            r.visible = false;
            c.SetActive(false);
            candies.Add(r);
        }
        p.candies = candies.ToArray();
        p.timeToDespawn = 6f;
        p.pinataAudSrc = KindSource(t);
        p.pinataBrokenSound = KindSounds.PinataCrack;
    }

    private static void Bottle(SceneObject t, DuckAnchors a, string id)
    {
        var model = ModelOf(t);
        var look = DuckCatalogue.GetLook(id) ?? new DuckLook();
        var b = t.AddComponent<BottleDuck>();
        b.normalMesh = model?.sceneObject;
        // Where the bottle sits on the back.
        var neck = a.BodyCentre + new Vector3(0, a.BodySize.Y * 0.5f + 0.05f, -a.BodySize.Z * 0.25f);

        var broken = new SceneObject("Broken", t.transform);
        broken.layer = t.layer;
        MeshRenderer.AddTo(broken, DuckModelBuilder.Build(look with { Accessory = DuckAccessory.None }, id + "Broken"), Color.white);
        var stubs = new SceneryMesh("BottleStubs");
        var glass = new Color(look.AccessoryColor.r, look.AccessoryColor.g, look.AccessoryColor.b, 0.8f);
        for (int i = 0; i < 7; i++)
        {
            float ang = i * MathF.Tau / 7f;
            var at = neck + new Vector3(MathF.Cos(ang) * 0.14f, 0.03f, MathF.Sin(ang) * 0.14f);
            stubs.Box(at + new Vector3(0, 0.04f * (i % 3 + 1), 0), new Vector3(0.06f, 0.08f * (i % 3 + 1), 0.02f), glass, -ang * 180f / MathF.PI + 90f);
        }
        stubs.Cylinder(neck - new Vector3(0, 0.02f, 0), 0.16f, 0.04f, glass, 14);
        stubs.Spawn(broken.transform, new Material { transparent = true, shininess = 0.95f });
        broken.SetActive(false);

        var ship = new SceneObject("Ship", t.transform);
        ship.transform.localPosition = neck + new Vector3(0, 0.12f, 0);
        BottleShipTemplate.AddModel(ship.transform, 0.45f);
        b.ship = ship;

        var shard = new SceneObject("GlassPiece", t.transform);
        shard.transform.localPosition = neck + new Vector3(0, 0.2f, 0);
        // Out backwards and up, away from the duck.
        shard.transform.localRotation = MathX.Euler(-35f, 180f, 0f);
        var pieces = new SceneryMesh("Shards");
        for (int i = 0; i < 5; i++)
            pieces.Box(new Vector3((i - 2) * 0.05f, (i % 2) * 0.04f, (i % 3 - 1) * 0.04f), new Vector3(0.07f, 0.1f, 0.015f), glass, i * 37f);
        pieces.Spawn(shard.transform, new Material { transparent = true, shininess = 0.95f });
        var srb = shard.AddComponent<Rigidbody>();
        srb.mass = 0.1f;
        var sc = shard.AddComponent<BoxCollider>();
        sc.size = new Vector3(0.25f, 0.12f, 0.1f);
        var gs = shard.AddComponent<AudioSource>();
        gs.clip = KindSounds.Glass;
        gs.spatialBlend = 0.6f;
        shard.SetActive(false);
        b.glassPiece = shard;
        b.glassSource = gs;
        b.brokenMesh = broken;
    }
}
