using System.Collections;
using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Engine.Sky;

/// <summary>
/// Shows the sky of a stage: each frame it turns the clock's hour and the weather into the camera's background
/// gradient, the ambient light, the fog and the key light (the sun by day, the moon by night), shows the stars and
/// the moon at night, steps the rain and snow effect and plays the sky's sounds (the day or night ambience, rain,
/// wind and thunder) at the master volumes of <see cref="SkyAudio"/>.
/// </summary>
public sealed class SkyView : Component
{
    /// <summary>The colours through the day.</summary>
    public SkyPalette Palette = SkyPalette.FromDay(new SkyColors(new Color(0.74f, 0.87f, 0.97f), new Color(0.24f, 0.52f, 0.9f),
        new Color(0.46f, 0.48f, 0.54f), new Color(0.76f, 0.86f, 0.95f), new Color(1f, 0.96f, 0.88f), 1.05f));
    /// <summary>The key light the sky aims and colours (the stage's sun); none leaves the lighting to the stage.</summary>
    public Light? KeyLight;
    /// <summary>Fog density in clear weather; the weather's fog thickens it.</summary>
    public float BaseFogDensity = 0.004f;
    /// <summary>What draws rain and snow; the built-in effect unless another is given before the view starts.</summary>
    public IWeatherEffect? WeatherEffect;
    /// <summary>Stars and moon over the stage at night (off where the stage has its own night sky).</summary>
    public bool ShowStars = true;

    /// <summary>
    /// Lighting and effect options a graphics preset sets: how often the lighting and the ambient are refreshed and
    /// whether the reflection probe follows, flat ambient, volumetric clouds and aurora, and the profile used by
    /// default. The view recomputes its look every frame and draws flat clouds: these are held for the presets.
    /// Lightning is the weather's (<see cref="SkyWeather.LightningDisabled"/>).
    /// </summary>
    public int updateLightInterval = 1;
    public float ambientSkyboxUpdateInterval;
    public bool updateReflectionProbe = true;
    public bool flatAmbient;
    public bool volumetricClouds = true;
    public bool aurora = true;
    public SkyQualityProfile defaultQuality = new();

    private MeshRenderer? _stars, _moon;
    private AudioSource? _day, _night, _rain, _wind, _thunder;
    private SkyWeather? _weather;
    private readonly Dictionary<AudioSource, SkyClipEntry> _entries = new();

    /// <summary>0 by day, 1 in full night (from the sun's height).</summary>
    public float Darkness { get; private set; }
    /// <summary>The look applied in the last frame.</summary>
    public SkyColors Current { get; private set; }
    public bool StarsShowing => _stars?.visible == true;

    protected internal override void Start()
    {
        WeatherEffect ??= new PrecipitationEffect(transform);
        if (ShowStars) BuildNightSky();
        var audio = SkyAudio.Current;
        if (audio.AmbientClips.Count == 0)
        {
            audio.AmbientClips.Add(new SkyClipEntry(SkySounds.DayAmbience()));
            audio.AmbientClips.Add(new SkyClipEntry(SkySounds.NightAmbience()));
        }
        if (audio.WeatherClips.Count == 0)
        {
            audio.WeatherClips.Add(new SkyClipEntry(SkySounds.RainLoop()));
            audio.WeatherClips.Add(new SkyClipEntry(SkySounds.WindLoop()));
        }
        if (audio.ThunderClips.Count == 0)
            for (uint k = 1; k <= 3; k++) audio.ThunderClips.Add(new SkyClipEntry(SkySounds.Thunder(k)));
        _day = Loop("Ambience.Day", audio.AmbientClips, 0);
        _night = Loop("Ambience.Night", audio.AmbientClips, 1);
        _rain = Loop("Weather.Rain", audio.WeatherClips, 0);
        _wind = Loop("Weather.Wind", audio.WeatherClips, 1);
        _thunder = new SceneObject("Thunder", transform).AddComponent<AudioSource>();
        _weather = SkyWeather.Of(world);
        _weather.OnThunder += OnThunder;
        Apply(0f);
    }

    protected internal override void OnDestroy()
    {
        if (_weather != null) _weather.OnThunder -= OnThunder;
    }

    protected internal override void LateUpdate() => Apply(world.Time.deltaTime);

    private void Apply(float dt)
    {
        var clock = SkyClock.Of(world);
        var weather = SkyWeather.Of(world);
        var look = Palette.Sample(clock.TimeOfDay);
        float clouds = weather.Clouds, flash = weather.Flash;
        Darkness = Math.Clamp((0.12f - clock.SunHeight) / 0.3f, 0f, 1f);

        // Clouds grey the sky towards the brightness it has, dim the ambient a little and the key light a lot.
        float lum = (look.Horizon.r + look.Horizon.g + look.Horizon.b) / 3f;
        var grey = new Color(lum * 0.86f, lum * 0.88f, lum * 0.92f);
        var horizon = Color.Lerp(look.Horizon, grey, clouds * 0.85f);
        var zenith = Color.Lerp(look.Zenith, grey * 0.8f, clouds * 0.9f);
        var ambient = look.Ambient * (1f - 0.25f * clouds);
        var fog = Color.Lerp(look.Fog, grey, clouds * 0.7f);
        float key = look.LightIntensity * (1f - 0.75f * clouds);
        if (flash > 0f)
        {
            var white = new Color(0.85f, 0.88f, 1f);
            horizon = Color.Lerp(horizon, white, flash * 0.7f);
            zenith = Color.Lerp(zenith, white, flash * 0.55f);
            ambient = Color.Lerp(ambient, white, flash * 0.45f);
            key += flash * 0.6f;
        }
        horizon = horizon with { a = 1f }; zenith = zenith with { a = 1f }; ambient = ambient with { a = 1f }; fog = fog with { a = 1f };
        Current = new SkyColors(horizon, zenith, ambient, fog, look.Light, key);

        var cam = Camera.main;
        if (cam != null)
        {
            cam.clearColor = horizon;
            cam.skyTopColor = zenith;
        }
        RenderSettings.ambientLight = ambient;
        RenderSettings.fogColor = fog;
        RenderSettings.fogDensity = BaseFogDensity + weather.Fog * 0.018f;

        if (KeyLight != null && !KeyLight.IsDestroyed)
        {
            var toLight = clock.SunHeight > 0f ? clock.SunDirection : clock.MoonDirection;
            // The key light always comes from a little above the horizon: a light from below would light the water from under it.
            toLight.Y = MathF.Max(toLight.Y, 0.3f);
            toLight = Vector3.Normalize(toLight);
            KeyLight.transform.rotation = MathX.LookRotation(-toLight, Vector3.UnitY);
            KeyLight.color = look.Light;
            KeyLight.intensity = key;
        }

        var viewer = cam?.transform.position ?? transform.position;
        PlaceNightSky(clock, viewer, clouds);
        WeatherEffect?.Step(weather.Rain, weather.Snow, viewer, dt);
        Sound(_day, (1f - Darkness) * 0.35f * (1f - weather.Rain) * SkyAudio.Current.AmbientMasterVolume);
        Sound(_night, Darkness * 0.3f * (1f - weather.Rain) * SkyAudio.Current.AmbientMasterVolume);
        Sound(_rain, weather.Rain * 0.8f * SkyAudio.Current.WeatherMasterVolume);
        Sound(_wind, Math.Max(weather.Snow, Math.Max(0f, clouds - 0.6f) * 1.5f) * 0.5f * SkyAudio.Current.WeatherMasterVolume);
    }

    private AudioSource Loop(string name, List<SkyClipEntry> entries, int index)
    {
        var s = new SceneObject(name, transform).AddComponent<AudioSource>();
        var entry = index < entries.Count ? entries[index] : null;
        s.clip = entry?.clip;
        s.outputAudioMixerGroup = entry?.outputAudioMixerGroup;
        if (entry != null) _entries[s] = entry;
        s.loop = true;
        s.volume = 0f;
        return s;
    }

    private void Sound(AudioSource? s, float volume)
    {
        if (s == null || s.clip == null) return;
        // The entry's mixer group may be set after the view started (the stage routes the sky's sounds itself).
        if (_entries.TryGetValue(s, out var entry)) s.outputAudioMixerGroup = entry.outputAudioMixerGroup;
        s.volume = volume;
        if (volume > 0.01f && !s.isPlaying) s.Play();
        else if (volume <= 0.01f && s.isPlaying) s.Stop();
    }

    private void OnThunder(float distance)
    {
        if (IsDestroyed || !sceneObject.activeInHierarchy) return;
        StartRoutine(Rumble(distance));
    }

    // Sound comes after the flash: the farther the strike, the longer the wait.
    private IEnumerator Rumble(float distance)
    {
        yield return new WaitForSeconds(0.2f + distance * 2.5f);
        var clips = SkyAudio.Current.ThunderClips;
        if (_thunder == null || clips.Count == 0) yield break;
        var entry = clips[world.Rng.Range(0, clips.Count)];
        _thunder.outputAudioMixerGroup = entry.outputAudioMixerGroup;
        _thunder.PlayOneShot(entry.clip, (1f - distance * 0.6f) * SkyAudio.Current.ThunderMasterVolume);
    }

    private void BuildNightSky()
    {
        var rng = new Random(5);
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<ushort>(); var col = new List<Color>();
        for (int i = 0; i < 420; i++)
        {
            // Points spread over the upper dome, thinning towards the horizon.
            float az = (float)rng.NextDouble() * MathF.Tau, el = MathF.Asin(0.08f + 0.92f * (float)rng.NextDouble());
            var dir = new Vector3(MathF.Cos(el) * MathF.Cos(az), MathF.Sin(el), MathF.Cos(el) * MathF.Sin(az));
            var p = dir * 420f;
            var right = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY) + new Vector3(1e-4f, 0, 0));
            var up = Vector3.Cross(right, dir);
            float s = 0.55f + (float)rng.NextDouble() * 0.9f;
            int b = v.Count;
            v.Add(p - right * s - up * s); v.Add(p + right * s - up * s); v.Add(p + right * s + up * s); v.Add(p - right * s + up * s);
            float tint = (float)rng.NextDouble();
            var c = new Color(0.8f + 0.2f * tint, 0.85f + 0.1f * tint, 1f);
            for (int k = 0; k < 4; k++) { n.Add(-dir); uv.Add(Vector2.Zero); col.Add(c); }
            foreach (int k in new[] { 0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2 }) idx.Add((ushort)(b + k));
        }
        var stars = new SceneObject("Stars", transform).AddComponent<MeshRenderer>();
        stars.mesh = new Mesh("NightStars", v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray(), col.ToArray());
        stars.material = new Material(Color.white) { unlit = true, shininess = 0f };
        stars.visible = false;
        _stars = stars;
        var moon = new SceneObject("Moon", transform).AddComponent<MeshRenderer>();
        moon.mesh = Primitives.Sphere;
        moon.material = new Material(new Color(0.96f, 0.95f, 0.88f)) { unlit = true, shininess = 0f };
        moon.visible = false;
        moon.transform.localScale = new Vector3(22f);
        _moon = moon;
    }

    private void PlaceNightSky(SkyClock clock, Vector3 viewer, float clouds)
    {
        if (_stars == null || _moon == null) return;
        float show = Darkness * (1f - clouds);
        _stars.visible = show > 0.05f;
        _stars.transform.position = viewer;
        _stars.material.color = Color.Lerp(Current.Zenith, Color.white, show);
        var moonDir = clock.MoonDirection;
        _moon.visible = show > 0.05f && moonDir.Y > -0.05f;
        _moon.transform.position = viewer + Vector3.Normalize(new Vector3(moonDir.X, MathF.Max(moonDir.Y, 0.12f), moonDir.Z)) * 400f;
        _moon.material.color = Color.Lerp(Current.Zenith, new Color(0.96f, 0.95f, 0.88f), show);
    }
}
