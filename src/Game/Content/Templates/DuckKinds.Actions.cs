using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Templates;

// The ducks that do something of their own: burn, spray, breathe fire, punch, blow bubbles, call the UFO, grow
// flowers, chew gum, charge, dive, count down, fly and burst as fireworks. Each gets its kind and the parts that
// show what it does.
public static partial class DuckKinds
{
    private static readonly Dictionary<string, Action<SceneObject, DuckAnchors>> s_actionKinds = new(StringComparer.Ordinal)
    {
        // Burnable ducks and what lights them.
        ["DLC1Duck1Cake"] = Cake,
        ["DLC1Duck2AirBalloon"] = AirBalloon,
        ["DLC1Duck3Moka"] = Moka,
        ["DLC1Duck5Candle"] = Candle,
        ["DLC1Duck6SteamPunk"] = SteamBoat,
        ["DLC1Duck4Firework"] = Firework,
        ["DLC1Duck7Magma"] = Magma,
        // Ducks that act again and again.
        ["Duck5Fireman"] = Fireman,
        ["Duck23Dragon"] = Dragon,
        ["Duck24Octopus"] = Octopus,
        ["Duck25Boxer"] = Boxer,
        ["DLC3Duck10Puffer"] = Bubbles,
        ["Duck14Mallard"] = Ducklings,
        ["DLC4Duck3Ufo"] = Ufo,
        ["DLC1Duck9Disco"] = Disco,
        ["Duck21FlowerPot"] = FlowerPot,
        ["Duck20Bee"] = (t, _) => t.AddComponent<BeeDuck>(),
        // Ducks that act when a timer runs out.
        ["DLC3Duck2Gum"] = Gum,
        ["DLC3Duck3Bull"] = Bull,
        ["Duck35Shark"] = (t, _) => t.AddComponent<SharkDuck>().Configure(loop: true, 14f, 28f),
        ["DLC3Duck19Matrioska1"] = (t, a) => NestingDoll(t, a, "DLC3Duck20Matrioska2"),
        ["DLC3Duck20Matrioska2"] = (t, a) => NestingDoll(t, a, "DLC3Duck21Matrioska3"),
        ["Duck36Bomb"] = Bomb,
        // Flight and dive.
        ["Duck30Propeller"] = (t, a) => Propeller(t, a, hat: true),
        ["Duck3Sailor"] = (t, a) => Propeller(t, a, hat: false),
        ["Duck31Scuba"] = Scuba,
    };

    /// <summary>The duck ids that carry one of these kinds.</summary>
    public static IReadOnlyCollection<string> ActionKindDucks => s_actionKinds.Keys;

    static partial void AttachActionKinds(string duckID, SceneObject template, DuckAnchors anchors)
    {
        if (s_actionKinds.TryGetValue(duckID, out var attach)) attach(template, anchors);
        // The bull charges at ducks in red.
        if (duckID != "DLC3Duck3Bull" && DuckCatalogue.GetLook(duckID) is { } look && IsRed(look.Body)) template.AddComponent<BullTargetDuck>();
    }

    private static bool IsRed(Color c) => c.r > 0.6f && c.g < 0.35f && c.b < 0.4f;

    // ---- shared parts ---------------------------------------------------------------------------------------

    private static Vector3 HeadTop(DuckAnchors a) => a.HeadCentre + new Vector3(0, a.HeadRadius, 0);
    private static Vector3 Beak(DuckAnchors a) => a.HeadCentre + new Vector3(0, -a.HeadRadius * 0.15f, a.HeadRadius * 1.05f);

    private static SceneObject Part(SceneObject parent, string name, Vector3 at, bool active = true)
    {
        var o = new SceneObject(name, parent.transform);
        o.transform.localPosition = at;
        if (!active) o.SetActive(false);
        return o;
    }

    private static MeshRenderer Shape(SceneObject parent, string name, Mesh mesh, Color color, Vector3 at, Vector3 scale, Material? material = null)
    {
        var o = Part(parent, name, at);
        o.transform.localScale = scale;
        var r = MeshRenderer.AddTo(o, mesh, color);
        if (material != null) r.material = material;
        return r;
    }

    /// <summary>An emitter whose +Y (the way its particles leave) points along <paramref name="direction"/>.</summary>
    private static ParticleEmitter Fx(SceneObject parent, string name, ParticleSettings settings, Vector3 at, Vector3? direction = null, bool onAwake = false)
    {
        var e = ParticleLooks.AddTo(parent.transform, settings, at, name, play: false);
        e.playOnAwake = onAwake;
        if (direction is { } d) e.transform.localRotation = FromUp(Vector3.Normalize(d));
        return e;
    }

    private static Quaternion FromUp(Vector3 d)
    {
        float dot = Vector3.Dot(Vector3.UnitY, d);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d)), MathF.Acos(dot));
    }

    private static ParticleSettings Once(ParticleSettings s, float seconds)
    {
        s.loop = false;
        s.duration = seconds;
        s.prewarm = false;
        return s;
    }

    private static T Trigger<T>(SceneObject o) where T : Collider, new()
    {
        var c = o.AddComponent<T>();
        c.isTrigger = true;
        return c;
    }

    private static T Configure<T>(this T item, bool loop, float min, float max) where T : TimedItem
    {
        item.loop = loop;
        item.randomTimeRange = new Vector2(min, max);
        return item;
    }

    private static ParticleSettings SmallFlame(float scale = 0.45f)
    {
        var s = ParticleLooks.Flame();
        s.sizeMin *= scale; s.sizeMax *= scale; s.radius *= scale; s.rateOverTime *= 0.6f;
        s.speedMin *= 0.6f; s.speedMax *= 0.6f; s.lifetimeMin *= 0.7f; s.lifetimeMax *= 0.7f;
        return s;
    }

    // ---- burnable ducks -------------------------------------------------------------------------------------

    private static void Cake(SceneObject t, DuckAnchors a)
    {
        var cake = t.AddComponent<CakeDuck>();
        var candles = Part(t, "Candles", HeadTop(a) + new Vector3(0, 0.32f, 0), active: false);
        for (int i = 0; i < 3; i++)
        {
            float ang = i * MathF.Tau / 3f;
            var at = new Vector3(MathF.Cos(ang) * 0.12f, 0, MathF.Sin(ang) * 0.12f);
            Fx(candles, "Flame" + i, SmallFlame(0.3f), at, onAwake: true);
        }
        cake.VfxFire = candles.AddComponent<ParticleEmitter>();
        cake.VfxFire.playOnAwake = false;
        cake.VfxFire.settings = SmallFlame(0.25f);
        var party = Once(ParticleLooks.Confetti(), 3f);
        cake.birthdayParticles = Fx(t, "Birthday", party, HeadTop(a) + new Vector3(0, 0.4f, 0));
    }

    private static void AirBalloon(SceneObject t, DuckAnchors a)
    {
        var b = t.AddComponent<AirBaloonDuck>();
        b.VfxFire = Fx(t, "Burner", SmallFlame(0.6f), HeadTop(a) + new Vector3(0, 0.35f, 0));
    }

    private static void Moka(SceneObject t, DuckAnchors a)
    {
        t.AddComponent<MokaOpenerNet>();
        var m = t.AddComponent<MokaDuck>();
        var top = HeadTop(a);
        var hinge = Part(t, "LidHinge", top + new Vector3(0, 0.02f, -a.HeadRadius * 0.55f));
        Shape(hinge, "Lid", Primitives.Cylinder, new Color(0.35f, 0.37f, 0.4f), new Vector3(0, 0.03f, a.HeadRadius * 0.55f), new Vector3(a.HeadRadius * 1.1f, 0.05f, a.HeadRadius * 1.1f));
        m.mokaHead = hinge;
        var spout = Part(t, "Spout", top);
        m.coffee = Part(spout, "Coffee", new Vector3(0, m.minCoffeePos, 0), active: false);
        Shape(m.coffee, "Foam", Primitives.Sphere, new Color(0.36f, 0.2f, 0.1f), Vector3.Zero, new Vector3(a.HeadRadius * 1.2f, a.HeadRadius * 0.9f, a.HeadRadius * 1.2f));
        m.valveVfx = Fx(t, "Valve", ParticleLooks.Steam(), a.HeadCentre + new Vector3(a.HeadRadius, 0, 0), new Vector3(1, 1.4f, 0));
        m.VfxFire = Fx(t, "Stove", SmallFlame(0.7f), new Vector3(0, a.BodyCentre.Y * 0.5f, -a.BodySize.Z * 0.52f));
    }

    private static void Candle(SceneObject t, DuckAnchors a)
    {
        var c = t.AddComponent<CandleDuck>();
        c.VfxFire = Fx(t, "Wick", SmallFlame(0.4f), HeadTop(a) + new Vector3(0, 0.42f, 0));
    }

    private static void SteamBoat(SceneObject t, DuckAnchors a)
    {
        var s = t.AddComponent<SteamPunkDuck>();
        var funnelAt = new Vector3(0, a.BodyCentre.Y + a.BodySize.Y * 0.45f, -a.BodySize.Z * 0.3f);
        Shape(t, "Funnel", Primitives.Cylinder, new Color(0.55f, 0.36f, 0.16f), funnelAt + new Vector3(0, 0.15f, 0), new Vector3(0.14f, 0.3f, 0.14f));
        var steam = ParticleLooks.Steam();
        steam.radius = 0.08f; steam.rateOverTime = 30; steam.speedMin = 0.9f; steam.speedMax = 1.4f;
        s.VfxFire = Fx(t, "Steam", steam, funnelAt + new Vector3(0, 0.32f, 0));
        s.fireAudio = null;
    }

    private static void Firework(SceneObject t, DuckAnchors a)
    {
        var f = t.AddComponent<FlammableDuck>();
        f.IsFirework = true;
        f.VfxFire = Fx(t, "Fuse", ParticleLooks.Sparks(), new Vector3(0, a.BodyCentre.Y, -a.BodySize.Z * 0.5f), new Vector3(0, 1, -0.6f));
        t.AddComponent<SafeZonesChecker>();
        var rocket = t.AddComponent<FireworkDuck>();
        var trail = Part(t, "RocketTrail", new Vector3(0, a.BodyCentre.Y, -a.BodySize.Z * 0.55f), active: false);
        var jet = ParticleLooks.Flame();
        jet.speedMin = 2.5f; jet.speedMax = 3.5f; jet.gravity = Vector3.Zero; jet.space = ParticleSpace.World;
        Fx(trail, "Jet", jet, Vector3.Zero, new Vector3(0, 0, -1), onAwake: true);
        var smoke = ParticleLooks.Smoke();
        smoke.rateOverTime = 40; smoke.prewarm = false;
        Fx(trail, "Smoke", smoke, new Vector3(0, 0, -0.2f), new Vector3(0, 0, -1), onAwake: true);
        Fx(trail, "Sparks", ParticleLooks.Sparks(), Vector3.Zero, new Vector3(0, 0, -1), onAwake: true);
        rocket.RocketTrailFx = trail;
        rocket.FireWPrefab = FireworkBurst();
        rocket.ExplosionPrefab = RocketPop();
    }

    private static SceneObject? s_burstTemplate, s_popTemplate;

    /// <summary>The burst in the sky: a ball of coloured stars and a glitter that falls after it.</summary>
    private static SceneObject FireworkBurst()
    {
        if (s_burstTemplate is { IsDestroyed: false } done && done.world == World.Current) return done;
        var t = SceneObject.CreateTemplate("FireworkBurst");
        var stars = new ParticleSettings
        {
            loop = false, duration = 2.5f, rateOverTime = 0, maxParticles = 400,
            lifetimeMin = 1.6f, lifetimeMax = 2.4f, speedMin = 9f, speedMax = 11f,
            sizeMin = 0.5f, sizeMax = 0.8f, shape = ParticleShape.Sphere, radius = 0.3f,
            gravity = new Vector3(0, -2.5f, 0), drag = 1.3f, stretch = 0.06f, blend = ParticleBlend.Additive,
            palette = new[] { new Color(1f, 0.3f, 0.35f), new Color(1f, 0.85f, 0.25f), new Color(0.35f, 0.8f, 1f), new Color(0.6f, 1f, 0.4f), new Color(0.9f, 0.45f, 1f) },
            colorOverLife = new Gradient((0, Color.white), (0.7f, Color.white), (1, new Color(1, 1, 1, 0))),
        };
        stars.bursts.Add(new ParticleBurst(0, 320));
        Fx(t, "Stars", stars, Vector3.Zero, onAwake: true);
        var glitter = Once(ParticleLooks.Sparks(), 1.5f);
        glitter.rateOverTime = 0; glitter.shape = ParticleShape.Sphere; glitter.radius = 4f; glitter.maxParticles = 200;
        glitter.sizeMin = 0.12f; glitter.sizeMax = 0.2f; glitter.lifetimeMin = 1.2f; glitter.lifetimeMax = 2.2f;
        glitter.bursts.Add(new ParticleBurst(0.5f, 150));
        Fx(t, "Glitter", glitter, Vector3.Zero, onAwake: true);
        return s_burstTemplate = t;
    }

    /// <summary>The rocket's own pop once it has burst: sparks and a puff of smoke.</summary>
    private static SceneObject RocketPop()
    {
        if (s_popTemplate is { IsDestroyed: false } done && done.world == World.Current) return done;
        var t = SceneObject.CreateTemplate("RocketPop");
        var sparks = Once(ParticleLooks.Sparks(), 0.6f);
        sparks.rateOverTime = 0; sparks.shape = ParticleShape.Sphere; sparks.speedMin = 3f; sparks.speedMax = 6f;
        sparks.bursts.Add(new ParticleBurst(0, 70));
        Fx(t, "Sparks", sparks, Vector3.Zero, onAwake: true);
        var smoke = Once(ParticleLooks.Smoke(), 0.5f);
        smoke.rateOverTime = 0; smoke.bursts.Add(new ParticleBurst(0, 12));
        Fx(t, "Smoke", smoke, Vector3.Zero, onAwake: true);
        return s_popTemplate = t;
    }

    private static void Magma(SceneObject t, DuckAnchors a)
    {
        var f = t.AddComponent<FlammableDuck>();
        f.startOnFire = true;
        var lava = ParticleLooks.Flame();
        lava.shape = ParticleShape.Sphere; lava.radius = a.BodySize.X * 0.4f; lava.rateOverTime = 160; lava.maxParticles = 320;
        lava.sizeMin = 0.26f; lava.sizeMax = 0.4f;
        f.VfxFire = Fx(t, "Lava", lava, a.BodyCentre + new Vector3(0, a.BodySize.Y * 0.2f, 0));
        var heat = Trigger<SphereCollider>(t);
        heat.center = a.BodyCentre;
        heat.radius = MathF.Max(a.BodySize.X, a.BodySize.Z) * 0.62f;
        f.magma = t.AddComponent<MagmaDuck>();
    }

    // ---- ducks that act again and again ---------------------------------------------------------------------

    private static void Fireman(SceneObject t, DuckAnchors a)
    {
        var f = t.AddComponent<FiremanDuck>();
        var hose = Part(t, "Hose", Beak(a));
        var jet = ParticleLooks.WaterJet();
        jet.speedMin = 4.6f; jet.speedMax = 5.2f; jet.coneAngle = 4;
        var side = ParticleLooks.WaterJet();
        side.speedMin = 3.6f; side.speedMax = 4.2f; side.coneAngle = 9; side.rateOverTime = 60; side.sizeMin *= 0.7f; side.sizeMax *= 0.7f;
        f.WaterFx = new[] { Fx(hose, "Jet", jet, Vector3.Zero, new Vector3(0, 0.45f, 1)), Fx(hose, "Spray", side, Vector3.Zero, new Vector3(0, 0.6f, 1)) };
        var reach = Part(hose, "Water", new Vector3(0, -0.2f, 1.7f));
        var box = Trigger<BoxCollider>(reach);
        box.size = new Vector3(1.3f, 1.4f, 2.8f);
        reach.AddComponent<ContactRelay>();
        f.colliderWater = box;
    }

    private static void Dragon(SceneObject t, DuckAnchors a)
    {
        var d = t.AddComponent<DragonDuck>();
        var breath = ParticleLooks.Flame();
        breath.speedMin = 3.6f; breath.speedMax = 4.6f; breath.coneAngle = 12; breath.gravity = new Vector3(0, 0.8f, 0);
        breath.rateOverTime = 170; breath.maxParticles = 300; breath.prewarm = false; breath.lifetimeMin = 0.35f; breath.lifetimeMax = 0.55f;
        breath.sizeMin = 0.3f; breath.sizeMax = 0.5f;
        d.Vfx = Fx(t, "Breath", breath, Beak(a), new Vector3(0, 0.15f, 1));
        var flame = Part(t, "FlameReach", Beak(a) + new Vector3(0, 0, 1.2f), active: false);
        Trigger<SphereCollider>(flame).radius = 0.9f;
        flame.AddComponent<Flame>();
        d.flame = flame;
    }

    private static void Octopus(SceneObject t, DuckAnchors a)
    {
        var o = t.AddComponent<OctoDuck>();
        t.AddComponent<InkDuck>();
        var ink = ParticleLooks.WaterJet();
        ink.colorA = new Color(0.12f, 0.05f, 0.22f, 0.95f); ink.colorB = new Color(0.25f, 0.1f, 0.35f, 0.95f);
        ink.speedMin = 4f; ink.speedMax = 4.8f; ink.coneAngle = 8; ink.sizeMin = 0.1f; ink.sizeMax = 0.18f;
        o.jetParticleSystem = Fx(t, "Ink", ink, Beak(a), new Vector3(0, 0.4f, 1));
        var reach = Part(t, "InkReach", Beak(a) + new Vector3(0, -0.2f, 1.6f));
        var box = Trigger<BoxCollider>(reach);
        box.size = new Vector3(1.2f, 1.4f, 2.6f);
        reach.AddComponent<ContactRelay>();
        o.jetCollider = box;
    }

    private static void Boxer(SceneObject t, DuckAnchors a)
    {
        var p = t.AddComponent<PunchDuck>();
        var arm = Part(t, "Arm", new Vector3(a.BodySize.X * 0.35f, a.BodyCentre.Y + 0.05f, a.BodySize.Z * 0.3f));
        var spring = Part(arm, "Spring", Vector3.Zero);
        Shape(spring, "Coil", Primitives.Cylinder, new Color(0.75f, 0.75f, 0.8f), new Vector3(0, 0, 0.5f), new Vector3(0.06f, 0.5f, 0.06f))
            .transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        spring.transform.localScale = new Vector3(1, 1, 0.05f);
        var glove = Part(arm, "Glove", new Vector3(0, 0, 0.1f));
        Shape(glove, "Mitt", Primitives.Sphere, new Color(0.85f, 0.1f, 0.1f), Vector3.Zero, new Vector3(0.32f, 0.28f, 0.36f));
        var reach = Trigger<SphereCollider>(glove);
        reach.radius = 0.45f;
        var punch = glove.AddComponent<Punch>();
        punch.explosionMask = LayerMask.GetMask(DuckTemplates.DuckLayer);
        punch.pushPower = 7f;
        var swing = new AnimationClip("Punch")
            .Position("Glove", (0, new Vector3(0, 0, 0.1f)), (0.12f, new Vector3(0, 0, 1.3f)), (0.5f, new Vector3(0, 0, 1.3f)), (0.8f, new Vector3(0, 0, 0.1f)))
            .Scale("Spring", (0, new Vector3(1, 1, 0.05f)), (0.12f, new Vector3(1, 1, 1.25f)), (0.5f, new Vector3(1, 1, 1.25f)), (0.8f, new Vector3(1, 1, 0.05f)))
            .AddEvent(0.12f, nameof(NotifyPunch.Punch));
        var c = new AnimatorController("Boxer").AddParameter("LaunchPunch", AnimatorParameterType.Trigger);
        c.AddState("Idle");
        c.AddState("Punch", swing);
        c.AddTransition("Idle", "Punch").When("LaunchPunch");
        c.AddTransition("Punch", "Idle").AtExitTime(1f);
        var anim = arm.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        arm.AddComponent<NotifyPunch>().punch = punch;
        p.punchAnimator = anim;
    }

    private static void Bubbles(SceneObject t, DuckAnchors a)
    {
        var s = t.AddComponent<SimpleDuckEffect>();
        var bubbles = Once(ParticleLooks.Bubbles(), 3f);
        bubbles.rateOverTime = 16; bubbles.speedMin = 0.5f; bubbles.speedMax = 0.9f; bubbles.shape = ParticleShape.Cone; bubbles.coneAngle = 30;
        s.Vfx = Fx(t, "Bubbles", bubbles, Beak(a), new Vector3(0, 1, 0.8f));
    }

    private static void Ducklings(SceneObject t, DuckAnchors a)
    {
        var s = t.AddComponent<SimpleDuckEffect>();
        s.ActivateObj = true;
        s.RandTimesEvent = new Vector2(20f, 40f);
        t.AddComponent<SafeZonesChecker>();
        var mesh = DuckModelBuilder.GetMesh("Duck1Base");
        var list = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3((i - 1) * 0.35f, 0, -a.BodySize.Z * 0.6f - 0.35f - (i == 1 ? 0.3f : 0f));
            var chick = Part(t, "Duckling" + i, at, active: false);
            chick.transform.localScale = new Vector3(0.32f);
            MeshRenderer.AddTo(chick, mesh, Color.white);
            list.Add(chick);
        }
        s.ObjsToActivate = list.ToArray();
    }

    private static void Ufo(SceneObject t, DuckAnchors a)
    {
        var u = t.AddComponent<UfoDuck>();
        u.FadeMat = new Material(new Color(0.55f, 1f, 0.75f, 0.45f)) { transparent = true, emission = new Color(0.2f, 0.6f, 0.4f), shininess = 0.6f };
    }

    private static void Disco(SceneObject t, DuckAnchors a)
    {
        t.AddComponent<RandomDuck>();
        var model = t.transform.GetChild(0).sceneObject;
        var dance = new AnimationClip("Dance", loop: true)
            .Rotation("", (0, Vector3.Zero), (0.25f, new Vector3(0, 18, 10)), (0.5f, Vector3.Zero), (0.75f, new Vector3(0, -18, -10)), (1f, Vector3.Zero))
            .Position("", (0, Vector3.Zero), (0.25f, new Vector3(0, 0.06f, 0)), (0.5f, Vector3.Zero), (0.75f, new Vector3(0, 0.06f, 0)), (1f, Vector3.Zero));
        var c = new AnimatorController("Disco").AddParameter("speed", AnimatorParameterType.Float, 1f);
        c.AddState("Dance", dance).speedParameter = "speed";
        model.AddComponent<Animator>().runtimeAnimatorController = c;
        var glitter = ParticleLooks.Stars();
        glitter.radius = 0.7f; glitter.rateOverTime = 6;
        Fx(t, "Glitter", glitter, a.BodyCentre + new Vector3(0, 0.3f, 0), onAwake: true);
    }

    private static void FlowerPot(SceneObject t, DuckAnchors a)
    {
        var f = t.AddComponent<FlowerPotDuck>();
        var top = HeadTop(a) - new Vector3(0, 0.03f, 0);
        f.FirstStage = Part(t, "Bud", top);
        Shape(f.FirstStage, "Bud", Primitives.Sphere, new Color(0.35f, 0.72f, 0.3f), new Vector3(0, 0.05f, 0), new Vector3(0.09f, 0.11f, 0.09f));
        f.SecondStage = Part(t, "Flower", top, active: false);
        Shape(f.SecondStage, "Stem", Primitives.Cylinder, new Color(0.25f, 0.6f, 0.2f), new Vector3(0, 0.25f, 0), new Vector3(0.05f, 0.25f, 0.05f));
        var bloom = Part(f.SecondStage, "Bloom", new Vector3(0, 0.52f, 0));
        for (int i = 0; i < 6; i++)
        {
            float ang = i * MathF.Tau / 6f;
            Shape(bloom, "Petal" + i, Primitives.Sphere, new Color(1f, 0.4f, 0.6f), new Vector3(MathF.Cos(ang) * 0.13f, 0, MathF.Sin(ang) * 0.13f), new Vector3(0.15f, 0.06f, 0.15f));
        }
        Shape(bloom, "Heart", Primitives.Sphere, new Color(1f, 0.85f, 0.2f), new Vector3(0, 0.02f, 0), new Vector3(0.12f, 0.08f, 0.12f));
        f.FlowerTrigger = Part(t, FlowerPotDuck.FlowerTriggerName, a.BodyCentre, active: false);
        Trigger<SphereCollider>(f.FlowerTrigger).radius = 2.2f;
    }

    // ---- ducks that act when a timer runs out ---------------------------------------------------------------

    private static void Gum(SceneObject t, DuckAnchors a)
    {
        var g = t.AddComponent<ChewingumDuck>().Configure(loop: true, 20f, 40f);
        g.forceToApply = 13f;
        g.gumMat = new Material(new Color(1f, 0.55f, 0.78f)) { shininess = 0.7f };
        g.mrs = new[] { t.transform.GetChild(0).sceneObject.GetComponent<MeshRenderer>()! };
        var bubble = Part(t, "GumBubble", Beak(a) + new Vector3(0, 0.1f, 0.35f), active: false);
        Shape(bubble, "Skin", Primitives.Sphere, Color.white, Vector3.Zero, new Vector3(0.75f),
            new Material(new Color(1f, 0.5f, 0.75f, 0.8f)) { transparent = true, shininess = 0.9f });
        g.bubbleForce = bubble.AddComponent<ConstantForce>();
        var pop = Once(ParticleLooks.Confetti(), 0.8f);
        pop.palette = new[] { new Color(1f, 0.5f, 0.75f), new Color(1f, 0.7f, 0.85f) };
        pop.speedMin = 1.5f; pop.speedMax = 3f; pop.shape = ParticleShape.Sphere; pop.bursts.Clear(); pop.bursts.Add(new ParticleBurst(0, 60));
        g.burstFx = Fx(t, "GumPop", pop, Beak(a) + new Vector3(0, 0.1f, 0.35f));
    }

    private static void Bull(SceneObject t, DuckAnchors a)
    {
        var b = t.AddComponent<BullDuck>().Configure(loop: true, 12f, 24f);
        b.duckLayer = LayerMask.GetMask(DuckTemplates.DuckLayer);
    }

    private static void NestingDoll(SceneObject t, DuckAnchors a, string inner)
    {
        var d = t.AddComponent<TimedMatrioskaDuck>().Configure(loop: false, 60f, 120f);
        d.minionID = inner;
        var pop = Once(ParticleLooks.Confetti(), 1f);
        pop.bursts.Clear(); pop.bursts.Add(new ParticleBurst(0, 90));
        d.popFx = Fx(t, "Pop", pop, HeadTop(a));
    }

    private static void Bomb(SceneObject t, DuckAnchors a)
    {
        var timer = t.AddComponent<TimerDuck>();
        timer.actionTimer = 90f;
        timer.shouldRepeat = true;
        timer.syncTimer = true;
        var bomb = t.AddComponent<BombDuck>();
        var label = Part(t, "Countdown", a.NameLabel + new Vector3(0, 0.35f, 0)).AddComponent<TextLabel>();
        label.fontSize = 26f;
        label.color = new Color(1f, 0.55f, 0.15f);
        bomb.timerText = label;
        Fx(t, "FuseSparks", ParticleLooks.Sparks(), HeadTop(a) + new Vector3(0, 0.3f, -0.05f), onAwake: true);
    }

    // ---- flight and dive ------------------------------------------------------------------------------------

    private static void Propeller(SceneObject t, DuckAnchors a, bool hat)
    {
        var p = t.AddComponent<PropellerDuck>();
        p.IsHat = hat;
        p.ForceToApply = hat ? 11.5f : 6f;
        p.EffectLasting = hat ? 5f : 6f;
        var at = hat ? HeadTop(a) + new Vector3(0, 0.22f, 0) : new Vector3(0, a.BodyCentre.Y * 0.6f, -a.BodySize.Z * 0.55f);
        var rotor = Part(t, "Rotor", at);
        var blades = Part(rotor, "Blades", Vector3.Zero);
        var bladeColour = new Color(0.95f, 0.85f, 0.2f);
        var size = hat ? new Vector3(0.9f, 0.02f, 0.1f) : new Vector3(0.4f, 0.08f, 0.03f);
        Shape(blades, "BladeA", Primitives.Box, bladeColour, Vector3.Zero, size);
        Shape(blades, "BladeB", Primitives.Box, bladeColour, Vector3.Zero, size).transform.localRotation =
            Quaternion.CreateFromAxisAngle(hat ? Vector3.UnitY : Vector3.UnitZ, MathF.PI / 2f);
        var axis = hat ? new Vector3(0, 1, 0) : new Vector3(0, 0, 1);
        var spin = new AnimationClip("Spin", loop: true)
            .Rotation("Blades", (0, Vector3.Zero), (0.06f, axis * 120), (0.12f, axis * 240), (0.18f, axis * 360));
        var c = new AnimatorController("Rotor").AddParameter("Activate", AnimatorParameterType.Bool);
        c.AddState("Idle");
        c.AddState("Spin", spin);
        c.AddTransition("Idle", "Spin").When("Activate");
        c.AddTransition("Spin", "Idle").WhenNot("Activate");
        var anim = rotor.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        p.anim = anim;
        if (!hat)
        {
            var wake = ParticleLooks.WaterJet();
            wake.speedMin = 1.6f; wake.speedMax = 2.4f; wake.coneAngle = 20; wake.rateOverTime = 90;
            p.VfxWater = Fx(t, "Wake", wake, at + new Vector3(0, -0.05f, -0.1f), new Vector3(0, 0.8f, -1));
        }
        else
        {
            var downwash = ParticleLooks.Steam();
            downwash.radius = 0.5f; downwash.gravity = new Vector3(0, -0.6f, 0); downwash.rateOverTime = 18;
            p.VfxWater = Fx(t, "Downwash", downwash, new Vector3(0, 0.05f, 0), new Vector3(0, -1, 0));
        }
    }

    private static void Scuba(SceneObject t, DuckAnchors a)
    {
        t.AddComponent<SafeZonesChecker>();
        var s = t.AddComponent<ScubaDiverDuck>();
        s.groundMask = Physics.DefaultRaycastLayers;
    }
}
