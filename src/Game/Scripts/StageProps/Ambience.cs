using System.Collections;
using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Sky;

namespace DuckPond.Game.Scripts.StageProps;

/// <summary>
/// The random source of the stages' ambience: its own stream per World, so that a flickering lamp or a radio's
/// song order never shifts the draws the game itself makes (which ducks come, and when).
/// </summary>
public static class AmbienceRandom
{
    private static readonly WorldLocal<Rng> s_rng = new(() => new Rng(unchecked((int)0x5EED_A3B1)));

    public static Rng Of(World world) => s_rng.Value;
}

/// <summary>Destroys its object a while after it is made, optionally letting its children go first.</summary>
public sealed class ObjectDestructor : Component
{
    public float m_TimeOut = 1f;
    public bool m_DetachChildren;

    protected override void Awake() => StartRoutine(DestroyLater());

    private IEnumerator DestroyLater()
    {
        yield return new WaitForSeconds(m_TimeOut);
        DestroyNow();
    }

    private void DestroyNow()
    {
        if (m_DetachChildren)
            while (transform.childCount > 0) transform.GetChild(0).SetParent(null, true);
        SceneObject.Destroy(sceneObject);
    }
}

/// <summary>A radio playing a playlist, in order or at random; it waits while the stage is paused.</summary>
public sealed class Radio : Component
{
    public AudioSource? audioSource;
    public AudioClip? currentSong;
    public int currentSongIndex = -1;
    public AudioClip[] playlist = Array.Empty<AudioClip>();
    public PauseManager? PauseManager;
    public bool PlayRandom;
    public bool PlayRandomOnStart;

    protected override void Start() => audioSource = GetComponent<AudioSource>();

    protected override void Update()
    {
        if (audioSource == null || audioSource.isPlaying || (PauseManager != null && PauseManager.IsPaused)) return;
        // An empty playlist plays nothing.
        if (playlist.Length == 0) return;
        if (PlayRandom || PlayRandomOnStart) RandomSong();
        else NextSong();
        PlayRandomOnStart = false;
    }

    private void NextSong()
    {
        currentSongIndex = (currentSongIndex + 1) % playlist.Length;
        Play();
    }

    private void RandomSong()
    {
        // One song cannot differ from itself: it plays again.
        if (playlist.Length == 1) currentSongIndex = 0;
        else
        {
            int i;
            do i = AmbienceRandom.Of(world).Range(0, playlist.Length); while (i == currentSongIndex);
            currentSongIndex = i;
        }
        Play();
    }

    private void Play()
    {
        currentSong = playlist[currentSongIndex];
        audioSource!.clip = currentSong;
        audioSource.Play();
    }
}

/// <summary>Fires its two scene events in turn, each after a random interval.</summary>
public sealed class RandomTimer : Component
{
    public float timerMin, timerMax;
    public event Action? OnOpen, OnClose;
    public float timer;
    public bool isOpen;

    protected override void Start() => SetTimer();

    public void SetTimer() => timer = AmbienceRandom.Of(world).Range(timerMin, timerMax);

    protected override void Update()
    {
        if (timer <= 0f)
        {
            if (isOpen) OnOpen?.Invoke();
            else OnClose?.Invoke();
            isOpen = !isOpen;
            SetTimer();
        }
        else timer -= world.Time.deltaTime;
    }
}

/// <summary>Smooth 2D noise with values in [0, 1], for lights that breathe and wander.</summary>
public static class SmoothNoise
{
    private static readonly int[] P = Build();

    private static int[] Build()
    {
        var rnd = new Random(1207);
        var p = Enumerable.Range(0, 256).OrderBy(_ => rnd.Next()).ToArray();
        return p.Concat(p).ToArray();
    }

    public static float Perlin(float x, float y)
    {
        int xi = (int)MathF.Floor(x) & 255, yi = (int)MathF.Floor(y) & 255;
        float xf = x - MathF.Floor(x), yf = y - MathF.Floor(y);
        float u = Fade(xf), v = Fade(yf);
        int aa = P[P[xi] + yi], ab = P[P[xi] + yi + 1], ba = P[P[xi + 1] + yi], bb = P[P[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        // The gradient sum stays within ±√½; scaled to [0, 1] and clamped for safety.
        return Math.Clamp((Lerp(x1, x2, v) * 0.7071f + 1f) * 0.5f, 0f, 1f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Grad(int hash, float x, float y) => (hash & 3) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        _ => -x - y,
    } * 0.7071f;
}

/// <summary>A fire's light: intensity and range breathe, and the light wanders a little about its place.</summary>
public sealed class FireMove : Component
{
    public bool noMove;
    public float LightInt;
    public float LightRange;
    public float MoveMulti = 1f;
    public float m_Rnd;
    public bool m_Burning = true;
    public Light? m_Light;
    public Vector3 begPos;

    protected override void Start()
    {
        m_Rnd = AmbienceRandom.Of(world).Range(0f, 1f) * 0.4f;
        m_Light = GetComponent<Light>();
        begPos = transform.localPosition;
    }

    protected override void Update()
    {
        if (!m_Burning) return;
        float t = world.Time.time;
        float n = SmoothNoise.Perlin(m_Rnd + t, m_Rnd + 1 + t);
        if (m_Light != null)
        {
            m_Light.intensity = LightInt + 0.6f * n;
            m_Light.range = LightRange + 0.6f * n;
        }
        if (noMove) return;
        float s = 0.6f * t;
        transform.localPosition = begPos + 0.5f * MoveMulti * new Vector3(
            SmoothNoise.Perlin(m_Rnd + s, m_Rnd + 1 + s),
            SmoothNoise.Perlin(m_Rnd + 2 + s, m_Rnd + 3 + s),
            SmoothNoise.Perlin(m_Rnd + 4 + s, m_Rnd + 5 + s));
    }

    /// <summary>Bound by scenes that put fires out; this light keeps burning.</summary>
    public void Extinguish() { }
}

/// <summary>The float tube's glowing ring: bright at night, faint by day.</summary>
public sealed class PoolTube : Component
{
    public static readonly Color NightColor = new(0f, 3f, 10f, 10f);
    public static readonly Color DayColor = new(0f, 0.36f, 1.2f, 1.2f);

    public Material? _tubeRingMaterial;
    private SkyClock? _sky;

    protected override void Awake()
    {
        _sky = SkyClock.Of(world);
        _sky.OnNight += OnNight;
        _sky.OnDay += OnDay;
        if (_sky.IsNight) SetNight(); else SetDay();
    }

    protected override void OnDestroy()
    {
        if (_sky == null) return;
        _sky.OnNight -= OnNight;
        _sky.OnDay -= OnDay;
        _sky = null;
    }

    private void OnNight() => SetNight();
    private void OnDay() => SetDay();
    private void SetNight() { if (_tubeRingMaterial != null) _tubeRingMaterial.emission = NightColor; }
    private void SetDay() { if (_tubeRingMaterial != null) _tubeRingMaterial.emission = DayColor; }
}

/// <summary>Cloud colours that follow the hour: day, dawn and dusk, night.</summary>
public sealed class CloudsColor : Component
{
    public Color[] CloudColors = Array.Empty<Color>();
    public ParticleEmitter? cloudFx;
    private SkyClock? _sky;

    protected override void Start()
    {
        cloudFx = GetComponent<ParticleEmitter>();
        _sky = SkyClock.Of(world);
        _sky.OnHourPassed += OnHour;
        StartRoutine(FirstColour());
    }

    // Destroyed with its stage while the sky lives on: it must not keep listening.
    protected override void OnDestroy()
    {
        if (_sky != null) _sky.OnHourPassed -= OnHour;
        _sky = null;
    }

    private IEnumerator FirstColour()
    {
        yield return new WaitForSeconds(0.5f);
        HourPassed();
    }

    private void OnHour(int hour) => HourPassed();

    /// <summary>The colour index of an hour: 0 day (9-15), 1 dawn and dusk (6-8, 16-18), 2 night.</summary>
    public static int ColorIndex(int h) => h is >= 9 and <= 15 ? 0 : h is >= 6 and <= 8 or >= 16 and <= 18 ? 1 : 2;

    public void HourPassed()
    {
        int i = ColorIndex(SkyClock.Of(world).Hours);
        if (cloudFx == null || i >= CloudColors.Length) return;
        var s = cloudFx.settings;
        s.colorA = CloudColors[i];
        s.colorB = CloudColors[i];
    }
}

/// <summary>A faulty lamp: on for a few seconds, a short dark gap with a click at each switch.</summary>
public sealed class FlickerLight : Component
{
    public bool IsFlickering;
    public float TimeDelay;
    public float TimeOff;
    public Light? lightFlickr;
    public AudioClip? flickSound;
    public AudioSource? lightSource;

    protected override void Start()
    {
        lightFlickr = GetComponent<Light>();
        lightSource = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (!IsFlickering) StartRoutine(Flicker());
    }

    protected override void OnDisable() => IsFlickering = false;

    private IEnumerator Flicker()
    {
        IsFlickering = true;
        Switch(false);
        TimeDelay = AmbienceRandom.Of(world).Range(0.05f, 0.2f);
        yield return new WaitForSeconds(TimeDelay);
        Switch(true);
        TimeDelay = AmbienceRandom.Of(world).Range(1f, 5f);
        yield return new WaitForSeconds(TimeDelay);
        Switch(false);
        TimeOff = AmbienceRandom.Of(world).Range(0.01f, 0.2f);
        yield return new WaitForSeconds(TimeOff);
        IsFlickering = false;
    }

    private void Switch(bool on)
    {
        if (lightFlickr != null) lightFlickr.enabled = on;
        lightSource?.PlayOneShot(flickSound);
    }
}

/// <summary>Curtains that open as the stage starts: both scale from 1 to their final scale over the duration.</summary>
public sealed class OpeningCurtains : Component
{
    public float animationStartedAt;
    public HotspotIdentifier? hotspotToEnable;
    public GeneralManager? generalManager;
    public Transform? curtainR, curtainL;
    public float duration = 2f;
    public Vector3 finalScale = Vector3.One;

    protected override void Start()
    {
        animationStartedAt = world.Time.time;
        hotspotToEnable = GetComponent<HotspotIdentifier>();
    }

    protected override void FixedUpdate()
    {
        float r = duration <= 0f ? 1f : (world.Time.time - animationStartedAt) / duration;
        var scale = Vector3.Lerp(Vector3.One, finalScale, Math.Clamp(r, 0f, 1f));
        if (curtainR != null) curtainR.localScale = scale;
        if (curtainL != null) curtainL.localScale = scale;
        if (r >= 1f) enabled = false;
    }
}

/// <summary>Hands the stage's fog object to the hub's world events when the stage starts.</summary>
public sealed class SetupFog : Component
{
    public SceneObject? fog;

    protected override void Start()
    {
        if (GeneralManager.I?.GetComponent<EnvEventsManager>() is { } events) events.Fog = fog;
    }
}

/// <summary>A marker for laying out a scene; the game draws nothing for it.</summary>
public sealed class GizmoViewer : Component
{
    public Color color = Color.white;
}
