using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

/// <summary>
/// Ready effect looks built from emitter settings, sized for a duck-sized world (metres). Each call returns fresh
/// settings the caller may change. <see cref="AddTo"/> makes the emitter object; weather uses <see cref="Rain"/> and
/// <see cref="Snow"/> with the area it covers, on an object that follows the camera (the particles themselves stay
/// in the world).
/// </summary>
public static class ParticleLooks
{
    public static ParticleSettings Of(ParticleLook look) => look switch
    {
        ParticleLook.Flame => Flame(),
        ParticleLook.Smoke => Smoke(),
        ParticleLook.Steam => Steam(),
        ParticleLook.WaterJet => WaterJet(),
        ParticleLook.Splash => Splash(),
        ParticleLook.Bubbles => Bubbles(),
        ParticleLook.Confetti => Confetti(),
        ParticleLook.Sparks => Sparks(),
        ParticleLook.Snow => Snow(new Vector3(16, 0.5f, 16)),
        ParticleLook.Rain => Rain(new Vector3(16, 0.5f, 16)),
        _ => Stars(),
    };

    /// <summary>A child object named <paramref name="name"/> (or the look's name) carrying an emitter of <paramref name="look"/>.</summary>
    public static ParticleEmitter AddTo(Transform parent, ParticleLook look, Vector3 localPosition = default, string? name = null, bool play = true)
        => AddTo(parent, Of(look), localPosition, name ?? look.ToString(), play);

    /// <summary>A child object carrying an emitter of <paramref name="settings"/> (e.g. <c>Rain(area, amount)</c>).</summary>
    public static ParticleEmitter AddTo(Transform parent, ParticleSettings settings, Vector3 localPosition, string name, bool play = true)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = localPosition;
        var e = o.AddComponent<ParticleEmitter>();
        e.playOnAwake = false;
        e.settings = settings;
        if (play) e.Play();
        return e;
    }

    /// <summary>A steady flame: hot yellow at the base, orange, then a dark red tip that fades; it glows (additive).</summary>
    public static ParticleSettings Flame() => new()
    {
        rateOverTime = 70, maxParticles = 150, prewarm = true,
        lifetimeMin = 0.45f, lifetimeMax = 0.8f, speedMin = 0.5f, speedMax = 0.9f,
        sizeMin = 0.22f, sizeMax = 0.34f, shape = ParticleShape.Cone, coneAngle = 10, radius = 0.07f,
        gravity = new Vector3(0, 1.4f, 0), drag = 0.8f, spinMin = -60, spinMax = 60,
        sizeOverLife = AnimationCurve.Linear((0, 0.7f), (0.25f, 1f), (1, 0.15f)),
        colorOverLife = new Gradient((0, new Color(1f, 0.95f, 0.65f, 0.9f)), (0.3f, new Color(1f, 0.62f, 0.12f, 0.85f)),
                                     (0.75f, new Color(0.85f, 0.2f, 0.03f, 0.5f)), (1, new Color(0.4f, 0.05f, 0.02f, 0f))),
        blend = ParticleBlend.Additive,
    };

    public static ParticleSettings Smoke() => new()
    {
        rateOverTime = 14, maxParticles = 80, prewarm = true,
        lifetimeMin = 2.2f, lifetimeMax = 3.2f, speedMin = 0.35f, speedMax = 0.6f,
        sizeMin = 0.3f, sizeMax = 0.45f, coneAngle = 14, radius = 0.1f,
        gravity = new Vector3(0.15f, 0.35f, 0), drag = 0.35f, spinMin = -40, spinMax = 40,
        colorA = new Color(0.42f, 0.42f, 0.44f), colorB = new Color(0.6f, 0.6f, 0.62f),
        sizeOverLife = AnimationCurve.Linear((0, 0.6f), (1, 2.6f)),
        colorOverLife = new Gradient((0, new Color(1, 1, 1, 0)), (0.12f, new Color(1, 1, 1, 0.55f)), (1, new Color(1, 1, 1, 0))),
    };

    public static ParticleSettings Steam() => new()
    {
        rateOverTime = 20, maxParticles = 90, prewarm = true,
        lifetimeMin = 1.4f, lifetimeMax = 2.4f, speedMin = 0.45f, speedMax = 0.8f,
        sizeMin = 0.25f, sizeMax = 0.4f, coneAngle = 18, radius = 0.3f,
        gravity = new Vector3(0, 0.4f, 0), drag = 0.5f, spinMin = -30, spinMax = 30,
        sizeOverLife = AnimationCurve.Linear((0, 0.5f), (1, 2.2f)),
        colorOverLife = new Gradient((0, new Color(1, 1, 1, 0)), (0.15f, new Color(1, 1, 1, 0.38f)), (1, new Color(1, 1, 1, 0))),
    };

    /// <summary>A thin arc of water thrown along +Y that falls back under gravity.</summary>
    public static ParticleSettings WaterJet() => new()
    {
        rateOverTime = 160, maxParticles = 320,
        lifetimeMin = 0.9f, lifetimeMax = 1.1f, speedMin = 5.5f, speedMax = 6.5f,
        sizeMin = 0.07f, sizeMax = 0.13f, coneAngle = 3, radius = 0.03f,
        gravity = new Vector3(0, -9.81f, 0), stretch = 0.05f, texture = ParticleTextures.Drop,
        colorA = new Color(0.7f, 0.86f, 1f, 0.85f), colorB = new Color(0.9f, 0.97f, 1f, 0.9f),
        colorOverLife = new Gradient((0, Color.white), (0.85f, Color.white), (1, new Color(1, 1, 1, 0))),
    };

    /// <summary>One burst of drops thrown up and out, then done (a duck landing in the water).</summary>
    public static ParticleSettings Splash()
    {
        var s = new ParticleSettings
        {
            loop = false, duration = 0.6f, rateOverTime = 0, maxParticles = 90,
            lifetimeMin = 0.5f, lifetimeMax = 0.9f, speedMin = 2.2f, speedMax = 4.2f,
            sizeMin = 0.06f, sizeMax = 0.14f, coneAngle = 38, radius = 0.25f,
            gravity = new Vector3(0, -9.81f, 0), stretch = 0.04f, texture = ParticleTextures.Drop,
            colorA = new Color(0.75f, 0.9f, 1f, 0.9f), colorB = Color.white,
            colorOverLife = new Gradient((0, Color.white), (0.8f, Color.white), (1, new Color(1, 1, 1, 0))),
        };
        s.bursts.Add(new ParticleBurst(0, 70));
        return s;
    }

    public static ParticleSettings Bubbles() => new()
    {
        rateOverTime = 9, maxParticles = 40,
        lifetimeMin = 1.6f, lifetimeMax = 2.6f, speedMin = 0.15f, speedMax = 0.35f,
        sizeMin = 0.08f, sizeMax = 0.18f, shape = ParticleShape.Sphere, radius = 0.3f,
        gravity = new Vector3(0, 0.5f, 0), drag = 0.6f, texture = ParticleTextures.Ring,
        colorA = new Color(0.8f, 0.93f, 1f, 0.9f), colorB = new Color(1f, 0.9f, 1f, 0.9f),
        sizeOverLife = AnimationCurve.Linear((0, 0.5f), (0.2f, 1f), (1, 1.15f)),
        colorOverLife = new Gradient((0, Color.white), (0.9f, Color.white), (1, new Color(1, 1, 1, 0))),
    };

    /// <summary>One burst of paper squares in party colours that tumble down slowly.</summary>
    public static ParticleSettings Confetti()
    {
        var s = new ParticleSettings
        {
            loop = false, duration = 3f, rateOverTime = 0, maxParticles = 200,
            lifetimeMin = 2.6f, lifetimeMax = 3.6f, speedMin = 3.5f, speedMax = 6.5f,
            sizeMin = 0.08f, sizeMax = 0.13f, coneAngle = 32, radius = 0.1f,
            gravity = new Vector3(0, -3.2f, 0), drag = 1.4f, spinMin = 200, spinMax = 720,
            texture = ParticleTextures.Square,
            palette = new[]
            {
                new Color(0.95f, 0.22f, 0.3f), new Color(1f, 0.8f, 0.15f), new Color(0.25f, 0.75f, 0.35f),
                new Color(0.2f, 0.55f, 0.95f), new Color(0.75f, 0.35f, 0.9f), new Color(1f, 0.5f, 0.15f),
            },
            colorOverLife = new Gradient((0, Color.white), (0.85f, Color.white), (1, new Color(1, 1, 1, 0))),
        };
        s.bursts.Add(new ParticleBurst(0, 160));
        return s;
    }

    public static ParticleSettings Sparks() => new()
    {
        rateOverTime = 45, maxParticles = 80,
        lifetimeMin = 0.3f, lifetimeMax = 0.65f, speedMin = 2f, speedMax = 4.5f,
        sizeMin = 0.03f, sizeMax = 0.055f, shape = ParticleShape.Point,
        gravity = new Vector3(0, -6f, 0), stretch = 0.07f,
        colorOverLife = new Gradient((0, new Color(1f, 0.97f, 0.8f)), (0.4f, new Color(1f, 0.75f, 0.25f)), (1, new Color(1f, 0.3f, 0.05f, 0))),
        blend = ParticleBlend.Additive,
    };

    /// <summary>Snow over an area of <paramref name="area"/> (x by z, y thick) centred on the emitter, drifting down.</summary>
    public static ParticleSettings Snow(Vector3 area, float amount = 1f) => new()
    {
        rateOverTime = 12f * area.X * area.Z / 16f * amount, maxParticles = Math.Clamp((int)(90 * area.X * area.Z / 16f * amount), 50, 6000),
        lifetimeMin = 6f, lifetimeMax = 8f, speedMin = -0.9f, speedMax = -0.6f,
        sizeMin = 0.05f, sizeMax = 0.11f, shape = ParticleShape.Box, boxSize = area,
        gravity = new Vector3(0.12f, 0, 0.05f), drag = 0.05f, prewarm = true,
        colorOverLife = new Gradient((0, new Color(1, 1, 1, 0)), (0.08f, Color.white), (0.9f, Color.white), (1, new Color(1, 1, 1, 0))),
    };

    /// <summary>Rain over an area of <paramref name="area"/> centred on the emitter: fast streaks falling straight down.</summary>
    public static ParticleSettings Rain(Vector3 area, float amount = 1f) => new()
    {
        rateOverTime = 40f * area.X * area.Z / 16f * amount, maxParticles = Math.Clamp((int)(50 * area.X * area.Z / 16f * amount), 50, 8000),
        lifetimeMin = 1f, lifetimeMax = 1.2f, speedMin = -12f, speedMax = -10f,
        sizeMin = 0.02f, sizeMax = 0.03f, shape = ParticleShape.Box, boxSize = area,
        stretch = 0.035f, texture = ParticleTextures.Drop, prewarm = true,
        colorA = new Color(0.72f, 0.78f, 0.9f, 0.55f), colorB = new Color(0.85f, 0.9f, 1f, 0.6f),
    };

    /// <summary>Slow twinkles around the emitter (magic, falling-star trails, collected things).</summary>
    public static ParticleSettings Stars() => new()
    {
        rateOverTime = 10, maxParticles = 40,
        lifetimeMin = 1f, lifetimeMax = 1.8f, speedMin = 0.05f, speedMax = 0.2f,
        sizeMin = 0.12f, sizeMax = 0.26f, shape = ParticleShape.Sphere, radius = 0.5f,
        spinMin = -90, spinMax = 90, texture = ParticleTextures.Sparkle,
        colorA = new Color(1f, 0.95f, 0.6f), colorB = new Color(0.8f, 0.9f, 1f),
        sizeOverLife = AnimationCurve.Linear((0, 0.3f), (0.3f, 1f), (1, 0.2f)),
        colorOverLife = new Gradient((0, new Color(1, 1, 1, 0)), (0.25f, Color.white), (1, new Color(1, 1, 1, 0))),
        blend = ParticleBlend.Additive,
    };
}
