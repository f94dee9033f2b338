using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// The space deck's working props, placed on the scenery's anchors: the cow station's pen with its counter, lamp
/// and inflatable reward, the UFO that brings the cows back into the pen, the octopus fountain, the pool's two
/// pinball bumpers, the violet zero-gravity bubble over the pool, the station's gravity field, and the shooting
/// stars of the northern sky.
/// </summary>
internal static class SpaceStation
{
    /// <summary>The pen in front of the barn, relative to the station: where the cows land and count.</summary>
    private static readonly Vector3 PenMin = new(-2.1f, 0.4f, -3f), PenMax = new(2.1f, 2.6f, -1.05f);
    /// <summary>The fence's colliders reach higher than its rails, so a pile of cows stays in the pen.</summary>
    private const float PenWall = 3.2f;
    private const float UfoFlight = 6f, UfoSpacing = 60f;
    public const int Cows = 5;

    /// <summary>The station's gravity: a duck thrown out of this box is out in space and floats on.</summary>
    private static readonly Vector3 FieldMin = new(-40f, -12f, -34f), FieldMax = new(40f, 46f, 48f);
    /// <summary>The zero-gravity bubble over the violet ring, as a half size around the ring's anchor.</summary>
    private static readonly Vector3 BubbleHalf = new(2.1f, 3.6f, 2.1f);
    private const float BubbleBottom = -0.6f;

    private static readonly Color Violet = new(0.6f, 0.4f, 1f);
    private static readonly Color Straw = new(0.86f, 0.74f, 0.36f);
    private static readonly Color Fence = new(0.95f, 0.95f, 0.92f);

    public static void Build(StageKit kit)
    {
        var root = new SceneObject("SpaceStation", kit.Props);
        var station = kit.Anchors["CowStation.Base"].Position;
        var counter = CowStation(kit, root.transform, station);
        Ufo(kit, root.transform, counter);
        Shower(kit, root.transform);
        foreach (var name in new[] { "Bumper.1", "Bumper.2" }) Bumper(root.transform, name, kit.Anchors[name].Position);
        ZeroGravity(kit, root.transform);
        Stars(kit, root.transform);
    }

    // ---- the cow station ----------------------------------------------------------------------------------

    private static CowCounter CowStation(StageKit kit, Transform parent, Vector3 c)
    {
        // The pen: straw on the floor and a white fence on three sides, the barn's wall behind.
        kit.Plain.BoxMinMax(c + new Vector3(PenMin.X, 0.4f, PenMin.Z), c + new Vector3(PenMax.X, 0.45f, PenMax.Z), Straw);
        foreach (var (a, b) in new[]
        {
            (new Vector3(PenMin.X, 0, PenMin.Z), new Vector3(PenMax.X, 0, PenMin.Z)),
            (new Vector3(PenMin.X, 0, PenMin.Z), new Vector3(PenMin.X, 0, PenMax.Z)),
            (new Vector3(PenMax.X, 0, PenMin.Z), new Vector3(PenMax.X, 0, PenMax.Z)),
        })
        {
            for (int k = 0; k <= 4; k++)
            {
                var p = c + Vector3.Lerp(a, b, k / 4f);
                kit.Plain.BoxMinMax(p + new Vector3(-0.07f, 0.4f, -0.07f), p + new Vector3(0.07f, 1.2f, 0.07f), Fence);
            }
            foreach (float y in new[] { 0.7f, 1.05f }) kit.Plain.Rod(c + a + new Vector3(0, y, 0), c + b + new Vector3(0, y, 0), 0.05f, Fence, 4);
        }
        // The deck is not solid: the pen has a floor of its own for the cows to land on.
        kit.Collider("CowStation.PenFloor", c + new Vector3(PenMin.X - 0.2f, 0f, PenMin.Z - 0.2f), c + new Vector3(PenMax.X + 0.2f, 0.45f, PenMax.Z + 0.05f));
        kit.Collider("CowStation.PenFront", c + new Vector3(PenMin.X - 0.1f, 0.4f, PenMin.Z - 0.1f), c + new Vector3(PenMax.X + 0.1f, PenWall, PenMin.Z + 0.1f));
        kit.Collider("CowStation.PenWest", c + new Vector3(PenMin.X - 0.1f, 0.4f, PenMin.Z), c + new Vector3(PenMin.X + 0.1f, PenWall, PenMax.Z));
        kit.Collider("CowStation.PenEast", c + new Vector3(PenMax.X - 0.1f, 0.4f, PenMin.Z), c + new Vector3(PenMax.X + 0.1f, PenWall, PenMax.Z));

        var o = new SceneObject("CowStation", parent);
        o.transform.position = c + (PenMin + PenMax) / 2;
        var volume = o.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        // A little wider than the fence, so that a cow pressed against it by the next one stays inside.
        volume.size = PenMax - PenMin + new Vector3(1f, 0f, 0.8f);
        volume.center = new Vector3(0f, 0f, -0.4f);
        var station = o.AddComponent<CowCounter>();
        station.maxCowDucks = Cows;
        station.cowStatSource = o.AddComponent<AudioSource>();
        station.cowStatSource.clip = Moo.Value;
        station.cowStatSource.spatialBlend = 0.6f;
        station.cowStatSource.outputAudioMixerGroup = AudioMixers.instance?.sfxMixer;
        station.popInflateClip = Pop.Value;

        // Other ducks are lifted out over the fence and set down in the pool's south-east corner.
        var path = new SceneObject("CarryPath", o.transform);
        foreach (var at in new[] { c + new Vector3(0f, 4f, -2.5f), new Vector3(14f, 5f, -11f), new Vector3(9f, 1f, -5.5f) })
        {
            var w = new SceneObject("Waypoint", path.transform);
            w.transform.position = at;
            station.path.Add(w.transform);
        }

        // The counter on the board by the pen.
        var board = new SceneObject("Counter", o.transform);
        board.transform.position = kit.Anchors["CowStation.Counter"].Position;
        var text = board.AddComponent<TextLabel>();
        text.fontSize = 40f;
        text.color = new Color(1f, 0.85f, 0.3f);
        station.counterTexts.Add(text);

        // The lamp on its post: dark red, flashing at each cow.
        var lamp = new SceneObject("Lamp", o.transform);
        lamp.transform.position = kit.Anchors["CowStation.Lamp"].Position;
        lamp.transform.localScale = new Vector3(0.6f);
        var bulb = lamp.AddComponent<MeshRenderer>();
        bulb.mesh = Primitives.Sphere;
        bulb.material = new Material(new Color(0.55f, 0.12f, 0.1f)) { emission = new Color(0.25f, 0.03f, 0.02f), shininess = 0.8f };
        station.rendererToAnimate = bulb;
        station.intensityAnimate = new Color(1f, 0.55f, 0.3f);
        station.singleBlinkAnimation = 0.2f;

        // The reward: a big inflatable cow duck beside the barn, shown when the pen is full.
        var reward = new SceneObject("Inflatable", o.transform);
        reward.transform.position = kit.Anchors["CowStation.Reward"].Position;
        reward.transform.rotation = kit.Anchors["CowStation.Reward"].Rotation;
        reward.transform.localScale = new Vector3(3.2f);
        var balloon = MeshRenderer.AddTo(reward, DuckModelBuilder.GetMesh("Duck11Cow"), Color.white);
        balloon.material.shininess = 0.9f;
        reward.SetActive(false);
        station.inflatable = reward;
        return station;
    }

    // ---- the UFO that brings the cows back --------------------------------------------------------------------

    private static void Ufo(StageKit kit, Transform parent, CowCounter counter)
    {
        var ufo = new SceneObject("ReversedUfo", parent);
        ufo.transform.position = kit.Anchors["Ufo.Arrive"].Position;
        ufo.transform.rotation = kit.Anchors["Ufo.Arrive"].Rotation;

        // The object's origin is just under the hatch, where the cow comes out.
        var graphics = new SceneObject("Graphics", ufo.transform);
        var hull = new SceneryMesh("CowUfoHull");
        var white = new Color(0.96f, 0.96f, 0.94f);
        var black = new Color(0.1f, 0.1f, 0.1f);
        hull.Sphere(Matrix4x4.CreateScale(2.4f, 0.45f, 2.4f) * Matrix4x4.CreateTranslation(0, 0.55f, 0), white, 6, 20);
        hull.Torus(new Vector3(0, 0.55f, 0), 2.3f, 0.16f, new Color(0.55f, 0.55f, 0.6f), 24, 6);
        // Cow patches round the rim.
        for (int k = 0; k < 7; k++)
        {
            float a = MathF.Tau * k / 7 + 0.4f * (k % 2);
            var at = new Vector3(MathF.Cos(a) * 1.6f, 0.78f, MathF.Sin(a) * 1.6f);
            hull.Sphere(Matrix4x4.CreateScale(0.55f + 0.12f * (k % 3), 0.12f, 0.4f) * Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateTranslation(at), black, 3, 8);
        }
        hull.Sphere(Matrix4x4.CreateScale(1f, 0.85f, 1f) * Matrix4x4.CreateTranslation(0, 0.85f, 0), new Color(1f, 0.62f, 0.75f), 6, 14, fromPhi: 0f, toPhi: MathF.PI / 2);
        hull.Cylinder(new Vector3(0, 0.05f, 0), 0.85f, 0.12f, new Color(0.3f, 0.3f, 0.35f), 16);
        // A little light of its own, so that its underside still reads white against the dark sky.
        hull.Spawn(graphics.transform, new Material { shininess = 0.8f, emission = new Color(0.22f, 0.22f, 0.24f) });
        var lights = new SceneryMesh("CowUfoLights");
        for (int k = 0; k < 10; k++)
        {
            float a = MathF.Tau * k / 10;
            lights.Sphere(new Vector3(MathF.Cos(a) * 2.05f, 0.42f, MathF.Sin(a) * 2.05f), 0.13f, k % 2 == 0 ? new Color(1f, 0.5f, 0.75f) : new Color(0.4f, 1f, 0.9f), 3, 6);
        }
        lights.Spawn(graphics.transform, new Material { unlit = true });

        // The hatch swings down from its hinge at the back of the opening; the light below shows while it is open.
        var hatch = new SceneObject("Hatch", graphics.transform);
        hatch.transform.localPosition = new Vector3(0, 0.02f, 0.75f);
        var lid = new SceneryMesh("CowUfoHatch");
        lid.Cylinder(new Vector3(0, -0.04f, -0.75f), 0.75f, 0.06f, new Color(0.45f, 0.45f, 0.5f), 16);
        lid.Spawn(hatch.transform, new Material { shininess = 0.6f });
        var beam = new SceneObject("Beam", graphics.transform);
        var cone = new SceneObject("Cone", beam.transform).AddComponent<MeshRenderer>();
        cone.mesh = Primitives.BuildFrustum(18, 1.5f, 0.7f, "CowUfoBeam");
        cone.material = new Material(new Color(1f, 0.95f, 0.7f, 0.22f)) { unlit = true, transparent = true, shininess = 0f };
        cone.transform.localPosition = new Vector3(0, -2.6f, 0);
        cone.transform.localScale = new Vector3(1f, 5.2f, 1f);
        beam.SetActive(false);

        var open = new AnimationClip("HatchOpen")
            .Rotation("Hatch", (0f, Vector3.Zero), (0.6f, new Vector3(-100f, 0, 0)))
            .Active("Beam", (0f, false), (0.5f, true));
        var close = new AnimationClip("HatchClose")
            .Rotation("Hatch", (0f, new Vector3(-100f, 0, 0)), (0.6f, Vector3.Zero))
            .Active("Beam", (0f, false));
        var controller = new AnimatorController("CowUfoHatch")
            .AddParameter("Open", AnimatorParameterType.Trigger)
            .AddParameter("Close", AnimatorParameterType.Trigger);
        controller.AddState("Closed");
        controller.AddState("Open", open);
        controller.AddState("Close", close);
        controller.AddTransition("Closed", "Open").When("Open");
        controller.AddTransition("Close", "Open").When("Open");
        controller.AddTransition("Open", "Close").When("Close");
        var animator = graphics.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;

        var hum = graphics.AddComponent<AudioSource>();
        hum.clip = SynthBank.Current.Hum;
        hum.loop = true;
        hum.volume = 0.35f;
        hum.spatialBlend = 1f;
        hum.playOnAwake = true;
        hum.outputAudioMixerGroup = AudioMixers.instance?.sfxMixer;

        var manager = ufo.AddComponent<ReversedUfo>();
        manager.endPosition = kit.Anchors["Ufo.Drop"].Position;
        manager.movementDuration = UfoFlight;
        manager.ufoTotalWaitDuration = UfoSpacing;
        manager.ufoGraphics = graphics;
        manager.cowStation = counter;
        manager.maxCows = Cows;
        manager.tappoAnimator = animator;
    }

    // ---- the octopus fountain ---------------------------------------------------------------------------------

    private static void Shower(StageKit kit, Transform parent)
    {
        var nozzle = kit.Anchors["WaterShower.Nozzle"];
        var o = new SceneObject("WaterShower", parent);
        o.transform.position = kit.Anchors["WaterShower"].Position;
        var shower = o.AddComponent<PolpoWaterShower>();
        shower.EffectLasting = 6f;
        shower.RandTimesEvent = new Vector2(20f, 45f);

        // The jet arcs from the octopus's mouth out over the pool.
        var jet = new SceneObject("Jet", o.transform);
        jet.transform.position = nozzle.Position;
        jet.transform.rotation = MathX.Euler(-35f, 0, 0) * nozzle.Rotation;
        var fx = jet.AddComponent<ParticleEmitter>();
        var look = ParticleLooks.WaterJet();
        look.coneAngle = 9f;
        look.rateOverTime = 220;
        look.maxParticles = 480;
        look.sizeMin = 0.1f; look.sizeMax = 0.18f;
        fx.settings = look;
        fx.playOnAwake = false;
        shower.WaterFx = fx;

        // Where the water lands it presses the ducks under; round it, it pushes them away from the fountain.
        var landing = nozzle.Position + nozzle.Forward * 3.6f;
        shower.waterColl = Volume(o.transform, "Water", landing with { Y = 0.2f }, new Vector3(2.2f, 2f, 2.2f), out var water);
        var down = water.AddComponent<WaterFlow>();
        down.ForcePush = -Vector3.UnitY;
        down.PushForce = 5f;
        shower.pushColl = Volume(o.transform, "Push", (landing + nozzle.Forward) with { Y = 0.2f }, new Vector3(4.5f, 2f, 4.5f), out var push);
        var away = push.AddComponent<WaterFlow>();
        away.ForcePush = nozzle.Forward;
        away.PushForce = 3f;
        shower.waterColl.enabled = shower.pushColl.enabled = false;
    }

    private static BoxCollider Volume(Transform parent, string name, Vector3 center, Vector3 size, out SceneObject o)
    {
        o = new SceneObject(name, parent);
        o.transform.position = center;
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        return box;
    }

    // ---- the bumpers --------------------------------------------------------------------------------------

    private static void Bumper(Transform parent, string name, Vector3 at)
    {
        var o = new SceneObject(name, parent);
        o.transform.position = at;
        // The lit cap on top of the drawn post is the part that flashes.
        var cap = new SceneryMesh(name + ".Cap");
        cap.Cylinder(new Vector3(0, 0.5f, 0), 0.84f, 0.14f, new Color(1f, 0.85f, 0.3f), 16);
        cap.Cylinder(new Vector3(0, 0.64f, 0), 0.4f, 0.1f, new Color(1f, 0.95f, 0.8f), 12);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = cap.Build()[0];
        r.material = new Material { emission = new Color(0.2f, 0.12f, 0.02f), shininess = 0.8f };
        var col = o.AddComponent<CapsuleCollider>();
        col.direction = 1;
        col.radius = 0.85f;
        col.height = 3.2f;
        col.center = new Vector3(0, -0.6f, 0);
        var audio = o.AddComponent<AudioSource>();
        audio.clip = Ding.Value;
        audio.spatialBlend = 0.7f;
        audio.outputAudioMixerGroup = AudioMixers.instance?.sfxMixer;
        var bounce = o.AddComponent<FlipperBounce>();
        bounce.addForce = 10f;
        bounce.addVectorMin = new Vector3(-1f, 0f, -1f);
        bounce.addVectorMax = new Vector3(1f, 0.5f, 1f);
        bounce.intensityAnimate = new Color(1f, 0.95f, 0.55f);
        bounce.halfAnimationTime = 0.1f;
        bounce.audSrc = audio;
    }

    // ---- zero gravity ---------------------------------------------------------------------------------------

    private static void ZeroGravity(StageKit kit, Transform parent)
    {
        // The bubble: the ring on the water, a faint column and a ring at its top, where the ducks drop back.
        var ring = kit.Anchors["ZeroGravity"].Position;
        var center = ring + new Vector3(0, BubbleBottom + BubbleHalf.Y, 0);
        float top = BubbleBottom + 2 * BubbleHalf.Y;
        kit.Glass.Cylinder(ring + new Vector3(0, 0.45f, 0), 2.15f, top - 0.45f, new Color(0.6f, 0.45f, 1f, 0.12f), 20, caps: false);
        kit.Glow.Torus(Matrix4x4.CreateTranslation(ring + new Vector3(0, top, 0)), 2.2f, 0.06f, Violet, 20, 4);
        for (int k = 0; k < 4; k++)
        {
            float a = MathF.Tau * k / 4 + MathF.PI / 4;
            var p = ring + new Vector3(MathF.Cos(a) * 2.2f, 0, MathF.Sin(a) * 2.2f);
            kit.Glow.Rod(p + new Vector3(0, 0.4f, 0), p + new Vector3(0, top, 0), 0.03f, Violet, 4);
        }
        Volume(parent, "ZeroGravityZone", center, BubbleHalf * 2, out var zone);
        zone.AddComponent<ZeroGravityZone>();

        // The station's own gravity reaches a little past the deck: a duck thrown out of it floats off into space.
        Volume(parent, "GravityField", (FieldMin + FieldMax) / 2, FieldMax - FieldMin, out var field);
        field.AddComponent<ZeroGravityExit>();
    }

    // ---- shooting stars -----------------------------------------------------------------------------------------

    private static void Stars(StageKit kit, Transform parent)
    {
        var o = new SceneObject("ShootingStars", parent);
        var stars = o.AddComponent<ShootingStars>();
        var from = kit.Anchors["ShootingStars.From"].Position;
        var to = kit.Anchors["ShootingStars.To"].Position;
        stars.direction = Vector3.Normalize(to - from);
        stars.xIncrementToEnd = Vector3.Distance(from, to);
        var facing = MathX.LookRotation(stars.direction, Vector3.UnitY);
        foreach (var offset in new[] { Vector3.Zero, new Vector3(10f, 14f, 20f), new Vector3(-6f, -9f, -15f) })
        {
            var p = new SceneObject("SpawnPoint", o.transform);
            p.transform.position = from + offset;
            p.transform.rotation = facing;
            stars.spawnPoints.Add(p.transform);
        }
        stars.starsToShoot.Add(Star(o.transform, "WhiteStar", new Color(1f, 1f, 1f), new Color(0.6f, 0.8f, 1f)));
        stars.starsToShoot.Add(Star(o.transform, "GoldStar", new Color(1f, 0.92f, 0.6f), new Color(1f, 0.6f, 0.3f)));
        stars.timeToStart = new RandomValue<float>(5f, 15f);
        stars.timeToSpawn = new RandomValue<float>(12f, 30f);
        stars.animationDuration = new RandomValue<float>(1.6f, 2.6f);
    }

    // A bright head with its tail trailing behind it (along -Z), kept switched off as the copies' template.
    private static SceneObject Star(Transform parent, string name, Color head, Color tail)
    {
        var o = new SceneObject(name, parent);
        var m = new SceneryMesh(name);
        m.Sphere(Vector3.Zero, 1.3f, head, 4, 8);
        m.Rod(Vector3.Zero, new Vector3(0, 0, -9f), 0.6f, head, 6);
        m.Rod(new Vector3(0, 0, -9f), new Vector3(0, 0, -26f), 0.3f, tail, 6);
        m.Spawn(o.transform, new Material { unlit = true });
        o.SetActive(false);
        return o;
    }

    // ---- sounds ---------------------------------------------------------------------------------------------

    private static readonly Lazy<AudioClip> Moo = new(() =>
    {
        var s = AudioSynth.Voiced(0.9f, 120f, 0.55f, 11);
        return AudioSynth.Clip("Moo", s);
    });

    private static readonly Lazy<AudioClip> Pop = new(() =>
    {
        int n = (int)(0.25f * AudioSynth.Rate);
        var s = new float[n];
        var rng = new Random(29);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)AudioSynth.Rate;
            float env = MathF.Exp(-t * 28f);
            s[i] = env * ((float)rng.NextDouble() * 2f - 1f) * 0.6f + env * MathF.Sin(MathF.Tau * (300f + 900f * t) * t);
        }
        return AudioSynth.Clip("Pop", s);
    });

    private static readonly Lazy<AudioClip> Ding = new(() =>
    {
        int n = (int)(0.5f * AudioSynth.Rate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)AudioSynth.Rate;
            s[i] = MathF.Exp(-t * 9f) * (MathF.Sin(MathF.Tau * 988f * t) + 0.5f * MathF.Sin(MathF.Tau * 1976f * t) + 0.25f * MathF.Sin(MathF.Tau * 2964f * t));
        }
        return AudioSynth.Clip("Ding", s);
    });
}
