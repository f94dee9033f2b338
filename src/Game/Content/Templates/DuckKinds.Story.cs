using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Templates;

/// <summary>
/// The story ducks' parts: the heist, the night lights, the scanner and the ghost, the gadgets and the ninja. Each
/// entry builds what its kind reads on the template (models, lights, clips) and sets the kind up; every other duck
/// can dance to the disco duck.
/// </summary>
public static partial class DuckKinds
{
    public const string RichDuckID = "DLC5Duck1Rich", ThiefDuckID = "DLC5Duck2Thief", NerdDuckID = "DLC5Duck3Nerd";
    public const string CoinOpDuckID = "DLC5Duck4CoinOp", SuperheroDuckID = "DLC5Duck23Superhero";
    public const string GlowDuckID = "DLC1Duck12Glow", PumpkinDuckID = "DLC1Duck11Pumpkin", DiscoDuckID = "DLC1Duck9Disco";
    public const string CyborgDuckID = "DLC3Duck1Cyborg", GhostDuckID = "DLC3Duck4Ghost";
    public const string IcedDuckID = "DuckWinter1Iced", SafeDuckID = "DLC5Duck27Safe", CarillonDuckID = "DLC5Duck7Carillon";
    public const string ParrotDuckID = "DLC5Duck5Parrot", SpyDuckID = "DLC5Duck6Spy", CryptoDuckID = "DLC5Duck8Crypto";
    public const string MyNameIsDuckID = "DLC5Duck9MyNameIs", WindowDuckID = "DLC5Duck10Window", PerformerDuckID = "DLC5Duck11Performer";
    public const string NinjaDuckID = "Duck27Ninja";
    /// <summary>The paper in the safe, an item of the collection.</summary>
    public const string SafePaperItem = "SafePaper";

    private static readonly Dictionary<string, Action<SceneObject, DuckAnchors>> s_story = new(StringComparer.Ordinal)
    {
        [RichDuckID] = (t, a) => Money(t, a, thief: false),
        [ThiefDuckID] = (t, a) => Money(t, a, thief: true),
        [CoinOpDuckID] = CoinOp,
        [NerdDuckID] = Nerd,
        [GlowDuckID] = Glow,
        [PumpkinDuckID] = Pumpkin,
        [DiscoDuckID] = DiscoLights,
        [CyborgDuckID] = Cyborg,
        [GhostDuckID] = (t, _) => t.AddComponent<GhostDuck>().meshRenderer = ModelRenderer(t),
        [IcedDuckID] = Iced,
        [SafeDuckID] = Safe,
        [CarillonDuckID] = Carillon,
        [ParrotDuckID] = Parrot,
        [SpyDuckID] = Spy,
        [CryptoDuckID] = (t, _) => t.AddComponent<CryptoDuck>(),
        [MyNameIsDuckID] = MyNameIs,
        [WindowDuckID] = (t, _) => t.AddComponent<WindowDuck>(),
        [PerformerDuckID] = Performer,
        [NinjaDuckID] = Ninja,
    };

    /// <summary>The story ducks whose duck component is a kind of its own; null for every other duck.</summary>
    public static DuckManager? AddStoryDuckComponent(SceneObject root, string duckID) => duckID switch
    {
        CoinOpDuckID => root.AddComponent<CoinOpDuck>(),
        CyborgDuckID => root.AddComponent<CyborgDuck>(),
        PerformerDuckID => root.AddComponent<PerformerDuck>(),
        _ => null,
    };

    public static bool HasStoryKind(string duckID) => s_story.ContainsKey(duckID);

    static partial void AttachStoryKinds(string duckID, SceneObject template, DuckAnchors anchors)
    {
        if (s_story.TryGetValue(duckID, out var setUp)) setUp(template, anchors);
        if (duckID != DiscoDuckID) template.AddComponent<DancerDuck>();
    }

    // ---- shared parts -------------------------------------------------------------------------------------

    private static MeshRenderer ModelRenderer(SceneObject t) => t.transform.GetChild(0).sceneObject.GetComponent<MeshRenderer>()!;

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, bool active = true)
    {
        var o = new SceneObject(name, parent.transform) { layer = parent.layer };
        o.transform.localPosition = position;
        o.transform.localScale = scale;
        MeshRenderer.AddTo(o, mesh, color);
        o.SetActive(active);
        return o;
    }

    private static Light PointLight(SceneObject parent, string name, Vector3 position, Color color, float intensity, float range)
    {
        var o = new SceneObject(name, parent.transform);
        o.transform.localPosition = position;
        var l = o.AddComponent<Light>();
        l.type = LightType.Point;
        l.color = color;
        l.intensity = intensity;
        l.range = range;
        return l;
    }

    private static SphereCollider Trigger(SceneObject t, Vector3 centre, float radius)
    {
        var c = t.AddComponent<SphereCollider>();
        c.isTrigger = true;
        c.center = centre;
        c.radius = radius;
        return c;
    }

    private static Material Glowing(Material from, Color emission)
    {
        var m = from.Clone();
        m.emission = emission;
        return m;
    }

    private static AudioClip Tune(string name, float note, params float[] pitches)
        => AudioSynth.Clip(name, AudioSynth.Join(pitches.Select(p => AudioSynth.Squeak(note, p)).ToArray()));

    private static readonly Color Gold = new(1f, 0.78f, 0.1f);

    private static SceneObject Coin(SceneObject t, DuckAnchors a, bool shown)
    {
        var coin = Part(t, "Coin", Primitives.Cylinder, Gold, a.HeadCentre + new Vector3(0, a.HeadRadius * 1.9f, 0), new Vector3(0.32f, 0.04f, 0.32f), shown);
        coin.transform.localRotation = MathX.Euler(90, 0, 0);
        coin.GetComponent<MeshRenderer>()!.material.shininess = 0.9f;
        return coin;
    }

    // ---- the heist ----------------------------------------------------------------------------------------

    private static void Money(SceneObject t, DuckAnchors a, bool thief)
    {
        var money = t.AddComponent<MoneyDuck>();
        money.CanRob = thief;
        money.hasCoinAtStart = !thief;
        money.coinModel = Coin(t, a, shown: false);
        if (!thief) return;
        money.robSound = Tune("rob", 0.09f, 1.6f, 1.2f, 1.9f);
        Trigger(t, a.BodyCentre, a.BodySize.X * 0.75f);
    }

    private static void CoinOp(SceneObject t, DuckAnchors a)
    {
        var machine = (CoinOpDuck)t.GetComponent<DuckManager>()!;
        machine.coinModel = Coin(t, a, shown: false);
        machine.getCoinClip = Tune("coin in", 0.08f, 2f, 2.5f);
        machine.useCoinClip = Tune("game on", 0.1f, 1.2f, 1.5f, 1.8f, 2.4f);
        // The cabinet's screen: dark until a coin is spent on this peer.
        var screen = Part(t.transform.GetChild(0).sceneObject, "Screen", Primitives.Box, new Color(0.05f, 0.06f, 0.1f),
            a.HeadCentre + new Vector3(0, 0, a.HeadRadius * 1.02f), new Vector3(a.HeadRadius * 1.1f, a.HeadRadius * 0.8f, 0.02f));
        screen.transform.SetSiblingIndex(0);
        machine.playMat = new Material(new Color(0.2f, 1f, 0.8f)) { emission = new Color(0.1f, 0.9f, 0.7f) };
        Trigger(t, a.BodyCentre, a.BodySize.X * 0.75f);
    }

    private static void Nerd(SceneObject t, DuckAnchors a)
    {
        var hero = t.AddComponent<SuperheroDuck>();
        hero.thiefDuckID = ThiefDuckID;
        var model = t.transform.GetChild(0).sceneObject;
        var own = model.GetComponent<MeshRenderer>()!;
        // The two looks are children of the model, so the spin turns both.
        var nerd = new SceneObject("Nerd", model.transform) { layer = model.layer };
        MeshRenderer.AddTo(nerd, own.mesh!, Color.white).farMesh = own.farMesh;
        var super = new SceneObject("Superhero", model.transform) { layer = model.layer };
        MeshRenderer.AddTo(super, DuckModelBuilder.GetMesh(SuperheroDuckID), Color.white).farMesh = DuckModelBuilder.GetFarMesh(SuperheroDuckID);
        super.SetActive(false);
        own.visible = false;
        hero.graphics = model;
        hero.nerdDuck = nerd;
        hero.superHeroDuck = super;
        var fx = ParticleLooks.AddTo(t.transform, ParticleLook.Sparks, a.BodyCentre, "SuperheroFX", play: true);
        fx.sceneObject.SetActive(false);
        hero.superHeroFX = fx.sceneObject;
        hero.superHeroClip = Tune("super", 0.12f, 1f, 1.3f, 1.6f, 2f);
    }

    // ---- night lights -------------------------------------------------------------------------------------

    private static void Glow(SceneObject t, DuckAnchors a)
    {
        var g = t.AddComponent<GlowDuck>();
        var model = t.transform.GetChild(0).sceneObject;
        g.mesh = model;
        g.NormalMat = model.GetComponent<MeshRenderer>()!.material;
        g.GlowMat = Glowing(g.NormalMat, new Color(0.55f, 0.95f, 0.3f));
    }

    private static void Pumpkin(SceneObject t, DuckAnchors a)
    {
        var p = t.AddComponent<PumpkinDuck>();
        p.pumpkinDuck = PointLight(t, "PumpkinLight", a.BodyCentre + new Vector3(0, 0.1f, 0.2f), new Color(1f, 0.55f, 0.12f), 2.2f, 3.5f);
        p.pumpkinDuck.sceneObject.SetActive(false);
    }

    private static void DiscoLights(SceneObject t, DuckAnchors a)
    {
        var d = t.AddComponent<DiscoDuck>();
        d.RotSpeed = 90f;
        float up = a.NameLabel.Y;
        d.FirstLight = PointLight(t, "DiscoLight1", new Vector3(0.6f, up, 0), new Color(1f, 0.2f, 0.8f), 2.5f, 5f);
        d.SecondLight = PointLight(t, "DiscoLight2", new Vector3(-0.6f, up, 0), new Color(0.2f, 0.6f, 1f), 2.5f, 5f);
        d.FirstGrad = Gradient.Even(new Color(1f, 0.2f, 0.8f), new Color(1f, 0.85f, 0.1f), new Color(0.2f, 1f, 0.4f));
        d.SecondGrad = Gradient.Even(new Color(0.2f, 0.6f, 1f), new Color(0.7f, 0.2f, 1f), new Color(1f, 0.3f, 0.2f));
        d.danceTrigger = Trigger(t, a.BodyCentre, 3.5f);
    }

    // ---- scanner and ghost --------------------------------------------------------------------------------

    private static void Cyborg(SceneObject t, DuckAnchors a)
    {
        var c = (CyborgDuck)t.GetComponent<DuckManager>()!;
        var r = ModelRenderer(t);
        c.cyborgMeshLod = new[] { r };
        c.NormalMat = r.material;
        c.EmissiveMat = Glowing(r.material, new Color(0.9f, 0.12f, 0.1f));
        c.detectMask = LayerMask.GetMask(DuckTemplates.DuckLayer, "Default");
        // Our point-of-view camera sits about a metre over the water: the scan runs at the height of the ducks' bodies.
        c.raycastOffset = new Vector3(0, -0.9f, 0);
        var source = t.AddComponent<AudioSource>();
        source.clip = Tune("scanner", 0.18f, 0.7f, 0.72f, 0.7f, 0.75f);
        source.loop = true;
        c.cyborgSource = source;
    }

    // ---- story and gadget ducks ---------------------------------------------------------------------------

    private static void Iced(SceneObject t, DuckAnchors a)
    {
        var iced = t.AddComponent<IcedDuck>();
        var ice = new SceneObject("IceBlock", t.transform);
        ice.transform.localPosition = a.BodyCentre + new Vector3(0, 0.1f, 0);
        ice.transform.localScale = a.BodySize * 1.5f;
        var block = ice.AddComponent<BlendShapeRenderer>();
        block.sharedMesh = Primitives.Box;
        var v = Primitives.Box.Vertices;
        // Shape 0 lowers the top, shape 1 shrinks the whole block towards the duck.
        block.AddBlendShape(new BlendShape("Melt", v.Select(p => p.Y > 0 ? new Vector3(0, -p.Y * 1.6f, 0) : Vector3.Zero).ToArray()));
        block.AddBlendShape(new BlendShape("Shrink", v.Select(p => -p * 0.9f).ToArray()));
        var m = ice.GetComponent<MeshRenderer>()!;
        m.material = new Material(new Color(0.75f, 0.92f, 1f, 0.55f)) { transparent = true, shininess = 0.95f };
        iced.iceCube = block;
        t.GetComponent<DuckManager>()!.NoAction = true;
    }

    private static void Safe(SceneObject t, DuckAnchors a)
    {
        var safe = t.AddComponent<SafeDuck>();
        var front = a.BodyCentre + new Vector3(0, 0, a.BodySize.Z * 0.5f);
        var hinge = new SceneObject("DoorHinge", t.transform) { layer = t.layer };
        hinge.transform.localPosition = front + new Vector3(-a.BodySize.X * 0.35f, 0, 0.01f);
        Part(hinge, "Door", Primitives.Box, new Color(0.5f, 0.54f, 0.6f), new Vector3(a.BodySize.X * 0.35f, 0, 0), new Vector3(a.BodySize.X * 0.7f, a.BodySize.Y * 0.7f, 0.04f));
        var open = new AnimationClip("Open") { length = 0.8f }.Rotation("DoorHinge", (0f, Vector3.Zero), (0.8f, new Vector3(0, -110, 0)));
        var controller = new AnimatorController("Safe").AddParameter(safe.openingTriggerName, AnimatorParameterType.Trigger);
        controller.AddState("Closed", new AnimationClip("Closed", loop: true) { length = 1 });
        controller.AddState("Open", open);
        controller.AddAnyStateTransition("Open").When(safe.openingTriggerName).canTransitionToSelf = true;
        var animator = t.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        safe.safeAnimator = animator;
        safe.paperObject = Part(t, "Paper", Primitives.Box, new Color(0.97f, 0.95f, 0.86f), front + new Vector3(0, -0.02f, -0.08f), new Vector3(0.2f, 0.005f, 0.14f));
        safe.itemToAdd = new Item { id = SafePaperItem };
        safe.openSFX = Tune("safe open", 0.1f, 0.9f, 1.4f);
        safe.errorSFX = SynthBankError();
        safe.codes = Enumerable.Range(0, 4).Select(i =>
        {
            var dial = new SceneObject("Dial" + i, t.transform);
            dial.transform.localPosition = front + new Vector3((i - 1.5f) * 0.09f, a.BodySize.Y * 0.42f, 0.03f);
            var l = dial.AddComponent<TextLabel>();
            l.fontSize = 16f;
            l.color = Gold;
            l.visible = false;
            return l;
        }).ToArray();
    }

    private static AudioClip SynthBankError() => SynthBank.Current.Error;

    private static void Carillon(SceneObject t, DuckAnchors a)
    {
        var box = t.AddComponent<CarillonDuck>();
        var top = new Vector3(0, a.NameLabel.Y - 0.25f, 0);
        var lid = new SceneObject("Lid", t.transform) { layer = t.layer };
        lid.transform.localPosition = top + new Vector3(0, 0, -0.2f);
        Part(lid, "LidPlate", Primitives.Box, new Color(1f, 0.7f, 0.85f), new Vector3(0, 0, 0.2f), new Vector3(0.45f, 0.03f, 0.4f));
        box.upperLid = lid;
        box.closeRot = 0f;
        var dancer = Part(t, "Ballerina", Primitives.Cone, new Color(1f, 0.6f, 0.8f), top + new Vector3(0, 0.08f, 0), new Vector3(0.1f, 0.16f, 0.1f));
        box.ballerina = dancer;
        box.ballerinaSpeed = 2f;
        var source = t.AddComponent<AudioSource>();
        source.clip = Tune("music box", 0.28f, 1.5f, 1.68f, 1.89f, 2f, 2.24f, 2f, 1.89f, 1.68f, 1.5f, 1.26f, 1.5f, 2f);
        source.spatialBlend = 0.6f;
        box.source = source;
    }

    private static void Parrot(SceneObject t, DuckAnchors a)
    {
        var parrot = t.AddComponent<ParrotDuck>();
        var shapes = new[] { QuackShape.Double, QuackShape.Squeak, QuackShape.Honk, QuackShape.Short, QuackShape.Classic };
        parrot.parrotClips = shapes.Select((s, i) => (AudioClip?)QuackSynth.Quack(s, 1.3f + 0.12f * i)).ToList();
    }

    private static void Spy(SceneObject t, DuckAnchors a)
    {
        var spy = t.AddComponent<SpyDuck>();
        spy.StainVfx = ParticleLooks.AddTo(t.transform, ParticleLook.Smoke, a.BodyCentre, "Stain", play: false);
        spy.PuffEffect = ParticleLooks.AddTo(t.transform, ParticleLook.Confetti, a.BodyCentre, "Puff", play: false);
        var r = ModelRenderer(t);
        spy.rendererToUpdate = new[] { r };
        spy.SecondMat = new Material(new Color(0.85f, 0.75f, 0.55f));
    }

    private static void MyNameIs(SceneObject t, DuckAnchors a)
    {
        var plate = new SceneObject("NamePlate", t.transform);
        plate.transform.localPosition = a.BodyCentre + new Vector3(0, 0.05f, a.BodySize.Z * 0.55f);
        var label = plate.AddComponent<TextLabel>();
        label.fontSize = 14f;
        label.color = new Color(0.1f, 0.1f, 0.15f);
        label.outlineColor = new Color(1, 1, 1, 0.8f);
        t.AddComponent<MyNameIsDuck>().nameText = label;
    }

    private static void Performer(SceneObject t, DuckAnchors a)
    {
        var p = (PerformerDuck)t.GetComponent<DuckManager>()!;
        var show = new AnimationClip("Perform") { length = 1.6f }
            .Position("Model", (0f, Vector3.Zero), (0.4f, new Vector3(0, 0.25f, 0)), (0.8f, Vector3.Zero), (1.2f, new Vector3(0, 0.25f, 0)), (1.6f, Vector3.Zero))
            .Rotation("Model", (0f, Vector3.Zero), (0.8f, new Vector3(0, 180, 0)), (1.6f, new Vector3(0, 360, 0)));
        var controller = new AnimatorController("Performer").AddParameter(p.performerTriggerName, AnimatorParameterType.Trigger);
        controller.AddState(PerformerDuck.IdleState, new AnimationClip(PerformerDuck.IdleState, loop: true) { length = 1 });
        controller.AddState("Perform", show);
        controller.AddTransition(PerformerDuck.IdleState, "Perform").When(p.performerTriggerName);
        controller.AddTransition("Perform", PerformerDuck.IdleState).hasExitTime = true;
        var animator = t.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        p.performerAnimator = animator;
    }

    // ---- hide and seek ------------------------------------------------------------------------------------

    private static void Ninja(SceneObject t, DuckAnchors a)
    {
        var n = t.AddComponent<NinjaDuck>();
        n.mrs = new[] { ModelRenderer(t) };
        n.vfxSmoke = ParticleLooks.AddTo(t.transform, ParticleLook.Smoke, a.BodyCentre, "NinjaSmoke", play: false);
        var log = Part(t, "Log", Primitives.Cylinder, new Color(0.45f, 0.3f, 0.16f), Vector3.Zero, new Vector3(0.28f, 0.45f, 0.28f), active: false);
        log.transform.localRotation = MathX.Euler(0, 0, 90);
        ParticleLooks.AddTo(log.transform, ParticleLook.Splash, Vector3.Zero, "LogBurst", play: false);
        n.logToSpawn = log.GetComponent<MeshRenderer>();
        n.ninjaSource = t.GetComponent<AudioSource>();
        n.appearSound = Tune("ninja in", 0.08f, 1.8f, 2.4f);
        n.disappearSound = Tune("ninja out", 0.08f, 2.4f, 1.8f);
    }
}
