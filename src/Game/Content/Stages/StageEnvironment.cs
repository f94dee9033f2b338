using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Sky;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// The sky, weather and events of a stage, added by the stage's scene builder after the hub
/// (<see cref="StageHubSetup.Build"/>): the sky view that follows the clock, the stage's list of weathers, the
/// falling star, the UFO and the seasonal ducks, wired into the hub's <see cref="EnvEventsManager"/> and
/// <see cref="MeteoManager"/>. The builder then adds the stage's own lamps, glowing objects and world events
/// through the returned object.
/// </summary>
public sealed class StageEnvironment
{
    public static readonly string[] HalloweenDucks = { "Duck47Witch", "Duck48Vampire", "Duck49Mummy", "Duck50Bat", "Duck51Monster", "Duck59Spider" };
    public static readonly string[] ChristmasDucks = { "Duck52Santa", "Duck53Elf", "Duck54Gingerbread", "Duck55Gift", "Duck56XmasTree" };
    public static readonly string[] BirthdayDucks = { "Duck57Birthday", "Duck58Cupcake" };

    /// <summary>The weathers behind the indices 0 to 5 where the rare weathers are rain and a thunderstorm, and where they are snow.</summary>
    public static readonly WeatherType[] RainyWeathers = { WeatherType.ClearSky, WeatherType.FairSky, WeatherType.CloudySky, WeatherType.OvercastSky, WeatherType.Shower, WeatherType.Thunderstorm };
    public static readonly WeatherType[] SnowyWeathers = { WeatherType.ClearSky, WeatherType.FairSky, WeatherType.CloudySky, WeatherType.OvercastSky, WeatherType.Snowfall, WeatherType.SnowStorm };

    private readonly List<SceneObject> _poolLights = new();
    private readonly List<EmissiveObj> _glowing = new();

    public GeneralManager Hub { get; }
    public EnvEventsManager Events { get; }
    public MeteoManager Meteo { get; }
    public SkyView Sky { get; }
    public SceneObject Root { get; }

    private StageEnvironment(GeneralManager hub, SceneObject root, SkyView sky)
    {
        Hub = hub;
        Root = root;
        Sky = sky;
        Events = hub.GetComponent<EnvEventsManager>() ?? hub.sceneObject.AddComponent<EnvEventsManager>();
        Meteo = hub.GetComponent<MeteoManager>() ?? hub.sceneObject.AddComponent<MeteoManager>();
    }

    /// <summary>
    /// Adds the stage's sky and events. <paramref name="snowy"/>: the rare weathers are snow (the winter stage).
    /// <paramref name="space"/>: the space stage, where the weather never changes, the lights never switch and no
    /// star falls (its own sky has stars). <paramref name="ufoHome"/>: where the UFO waits out of sight.
    /// </summary>
    public static StageEnvironment Build(GeneralManager hub, StageLayout layout, bool snowy = false, bool space = false, Vector3? ufoHome = null)
    {
        var root = new SceneObject("Environment");
        var skyObject = new SceneObject("Sky", root.transform);
        var sky = skyObject.AddComponent<SkyView>();
        var day = new SkyColors(layout.Sky.Horizon, layout.Sky.Zenith, layout.Sky.Ambient, layout.Sky.FogColor,
            SunOf(layout)?.color ?? new Color(1f, 0.96f, 0.88f), SunOf(layout)?.intensity ?? 1f);
        sky.Palette = SkyPalette.FromDay(day);
        sky.KeyLight = SunOf(layout);
        sky.BaseFogDensity = layout.Sky.FogDensity;
        sky.ShowStars = !space;
        // The space stage keeps its own fixed look: its sky is the star dome, not the clock.
        if (space) sky.enabled = false;

        var weather = SkyWeather.Of(World.Current);
        weather.SetTypes(snowy ? SnowyWeathers : RainyWeathers);
        weather.SetWeatherNow(0);

        hub.halloweenDucksIDs = HalloweenDucks;
        hub.christmasDucksIDs = ChristmasDucks;
        hub.birthdayDucksIDs = BirthdayDucks;

        var env = new StageEnvironment(hub, root, sky);
        env.Meteo.IsHyppo = space;
        env.Meteo.RandNormTimes = new Vector2(150f, 280f);
        env.Meteo.RandRareTimes = new Vector2(60f, 110f);
        env.Events.RandTimeEvent = new Vector2(90f, 150f);
        env.Events.RandEmissionTime = new Vector2(15f, 40f);
        env.Events.lightAreTimed = true;
        env.Events.groups = 3;
        env.Events.lightTime = 1.2f;

        var center = layout.Water.SurfaceCenter;
        var star = new SceneObject("FallingStar", root.transform).AddComponent<FallingStarEffect>();
        star.SkyCenter = new Vector3(center.X, 95f, center.Z + 130f);
        env.Events.FallingStar = star;
        env.Events.Ufo = BuildUfo(root.transform, ufoHome ?? new Vector3(center.X - 70f, 48f, center.Z + 90f));
        var firework = new SceneObject("FireworkPoint", root.transform);
        firework.transform.position = center + new Vector3(0f, 28f, 18f);
        env.Events.FireworkPoint = firework.transform;
        // The rocket ducks burst when they reach the point.
        var burst = firework.AddComponent<SphereCollider>();
        burst.isTrigger = true;
        burst.radius = 3f;
        firework.AddComponent<FireworkExploder>();
        // The open water is the safe zone where ducks may dive, launch or let ducklings out.
        var zones = new SceneObject(SafeZonesChecker.SafeZonesObjectName, root.transform);
        var pond = new SceneObject("Pond", zones.transform);
        pond.transform.position = center;
        pond.transform.localScale = new Vector3(MathF.Min(layout.Water.SizeXZ.X, layout.Water.SizeXZ.Y) * 0.9f);
        return env;
    }

    private static Light? SunOf(StageLayout layout)
        => layout.Root.GetComponentsInChildren<Light>(true).FirstOrDefault(l => l.name == "Sun" && l.type == LightType.Directional);

    /// <summary>A pool lamp: a point light with a lit globe, on at dusk and off at dawn (one after another, in the order added).</summary>
    public SceneObject PoolLamp(Vector3 globe, Color color, float radius = 0.24f, float range = 9f, float intensity = 1.7f)
    {
        var o = new SceneObject($"PoolLight.{_poolLights.Count}", Root.transform);
        o.transform.position = globe;
        var l = o.AddComponent<Light>();
        l.type = LightType.Point; l.color = color; l.intensity = intensity; l.range = range;
        var bulb = new SceneObject("Globe", o.transform).AddComponent<MeshRenderer>();
        bulb.mesh = Primitives.Sphere;
        bulb.material = new Material(color) { unlit = true, shininess = 0f };
        bulb.transform.localScale = new Vector3(radius * 2.1f);
        o.SetActive(false);
        _poolLights.Add(o);
        Events.PoolLights = _poolLights.ToArray();
        return o;
    }

    /// <summary>A glowing object: <paramref name="dark"/> by day, <paramref name="lit"/> from dusk (in its group).</summary>
    public EmissiveObj Glowing(MeshRenderer renderer, Material dark, Material lit)
    {
        var e = new EmissiveObj { meshObj = renderer, objMats = new[] { dark, lit }, NumMat = 0 };
        renderer.material = dark;
        _glowing.Add(e);
        Events.LightObjs = _glowing.ToArray();
        return e;
    }

    /// <summary>A world event: the set piece (off until it plays) with its animation and how long it lasts.</summary>
    public SingleEventManager WorldEvent(SceneObject setPiece, float duration, AchievementType achievement = AchievementType.LAST, float achievementDelay = 0f)
    {
        var e = setPiece.AddComponent<SingleEventManager>();
        e.Duration = duration;
        e.AchievementToUnlock = achievement;
        e.AchieDelay = achievementDelay;
        setPiece.SetActive(false);
        Events.EnvEvents.Add(setPiece);
        return e;
    }

    private static SceneObject BuildUfo(Transform parent, Vector3 home)
    {
        var ufo = new SceneObject("Ufo", parent);
        ufo.transform.position = home;
        var saucer = new SceneObject("Saucer", ufo.transform);
        var hull = new SceneryMesh("UfoHull");
        var metal = new Color(0.7f, 0.74f, 0.8f);
        hull.Sphere(Matrix4x4.CreateScale(3.2f, 0.55f, 3.2f), metal, 6, 20);
        hull.Torus(Vector3.Zero, 3.1f, 0.22f, new Color(0.45f, 0.48f, 0.55f), 24, 6);
        hull.Sphere(Matrix4x4.CreateScale(1.3f, 1.1f, 1.3f) * Matrix4x4.CreateTranslation(0, 0.35f, 0), new Color(0.55f, 0.8f, 0.95f), 6, 14, fromPhi: 0f, toPhi: MathF.PI / 2);
        hull.Cylinder(new Vector3(0, -0.75f, 0), 1.1f, 0.35f, new Color(0.35f, 0.38f, 0.45f), 16);
        hull.Spawn(saucer.transform, new Material { shininess = 0.8f });
        var lights = new SceneryMesh("UfoLights");
        for (int k = 0; k < 10; k++)
        {
            float a = MathF.Tau * k / 10;
            lights.Sphere(new Vector3(MathF.Cos(a) * 2.6f, -0.1f, MathF.Sin(a) * 2.6f), 0.17f, k % 2 == 0 ? new Color(1f, 0.9f, 0.3f) : new Color(0.4f, 1f, 0.6f), 3, 6);
        }
        lights.Spawn(saucer.transform, new Material { unlit = true });

        var beam = new SceneObject("LaserRay", ufo.transform);
        var cone = new SceneObject("Beam", beam.transform).AddComponent<MeshRenderer>();
        cone.mesh = Primitives.BuildFrustum(20, 2.4f, 0.9f, "UfoBeam");
        cone.material = new Material(new Color(0.55f, 1f, 0.6f, 0.3f)) { unlit = true, transparent = true, shininess = 0f };
        // The cone reaches from the hull down to the water, 10 m below where the UFO hovers.
        cone.transform.localPosition = new Vector3(0, -5.6f, 0);
        cone.transform.localScale = new Vector3(1f, 10f, 1f);
        var beamLight = new SceneObject("BeamLight", beam.transform).AddComponent<Light>();
        beamLight.type = LightType.Point; beamLight.color = new Color(0.5f, 1f, 0.55f); beamLight.intensity = 2.2f; beamLight.range = 12f;
        beamLight.transform.localPosition = new Vector3(0, -8f, 0);
        var zap = beam.AddComponent<AudioSource>();
        zap.clip = UfoHum();
        zap.loop = true;
        zap.volume = 0.5f;
        zap.outputAudioMixerGroup = AudioMixers.instance?.sfxMixer;
        beam.SetActive(false);

        var rb = ufo.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.freezeRotation = true;
        var c = ufo.AddComponent<SphereCollider>();
        c.isTrigger = true;
        c.radius = 3f;
        var anim = ufo.AddComponent<UfoAnimator>();
        anim.Saucer = saucer.transform;
        anim.Beam = cone;
        anim.BeamLight = beamLight;
        var manager = ufo.AddComponent<UfoManager>();
        manager.LaserRay = beam;
        manager.LaserAudio = zap;
        manager.UfoSpeed = 14f;
        manager.RobDuration = 4f;
        ufo.SetActive(false);
        return ufo;
    }

    // A warbling hum: two detuned tones under a slow wobble.
    private static AudioClip UfoHum()
    {
        const int rate = AudioSynth.Rate;
        int n = 2 * rate;
        var d = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float wob = 1f + 0.06f * MathF.Sin(MathF.Tau * 3f * t);
            d[i] = 0.3f * MathF.Sin(MathF.Tau * 220f * wob * t) + 0.2f * MathF.Sin(MathF.Tau * 331f * wob * t) + 0.1f * MathF.Sin(MathF.Tau * 55f * t);
        }
        return new AudioClip("ufo_hum", d, rate);
    }
}
