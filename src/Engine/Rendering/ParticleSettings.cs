using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

/// <summary>
/// Everything that shapes an emitter's particles: timing (cycle length, looping, prewarm), emission (rate and
/// bursts), each particle's start (lifetime, speed, size, colour, spin, drawn uniformly between the min and max),
/// where it starts (<see cref="shape"/>), how it moves (gravity as an acceleration, drag) and how it looks over its
/// life (size multiplier curve over 0..1 of life, colour gradient multiplied with the start colour). A settings
/// object may be shared by emitters; <see cref="Clone"/> before changing a shared one.
/// </summary>
public sealed class ParticleSettings
{
    /// <summary>Seconds of one cycle: bursts are timed within it; a one-shot emitter stops emitting after it.</summary>
    public float duration { get; set; } = 1f;
    public bool loop { get; set; } = true;
    /// <summary>A looping emitter starts as if it had already run one cycle (a fire already burning).</summary>
    public bool prewarm { get; set; }
    /// <summary>At most this many particles live at once in this emitter.</summary>
    public int maxParticles { get; set; } = 500;

    public float rateOverTime { get; set; } = 10f;
    public List<ParticleBurst> bursts { get; set; } = new();

    public float lifetimeMin { get; set; } = 1f;
    public float lifetimeMax { get; set; } = 1f;
    public float speedMin { get; set; } = 1f;
    public float speedMax { get; set; } = 1f;
    /// <summary>Start size: the quad's full width in metres.</summary>
    public float sizeMin { get; set; } = 0.2f;
    public float sizeMax { get; set; } = 0.2f;
    public Color colorA { get; set; } = Color.white;
    public Color colorB { get; set; } = Color.white;
    /// <summary>When set, each particle also takes one of these colours at random (confetti).</summary>
    public Color[]? palette { get; set; }
    /// <summary>Degrees per second of spin on screen.</summary>
    public float spinMin { get; set; }
    public float spinMax { get; set; }

    public ParticleShape shape { get; set; } = ParticleShape.Cone;
    /// <summary>Half-angle of the cone, in degrees.</summary>
    public float coneAngle { get; set; } = 25f;
    /// <summary>Radius of the cone's base or the sphere.</summary>
    public float radius { get; set; } = 0.1f;
    public Vector3 boxSize { get; set; } = Vector3.One;

    /// <summary>Acceleration in m/s² in world space (e.g. (0, -9.81, 0); steam and flames rise with a positive y).</summary>
    public Vector3 gravity { get; set; }
    /// <summary>Fraction of velocity lost per second (0..).</summary>
    public float drag { get; set; }
    public ParticleSpace space { get; set; } = ParticleSpace.World;

    /// <summary>Size multiplier over life (0..1); null keeps the start size.</summary>
    public AnimationCurve? sizeOverLife { get; set; }
    /// <summary>Colour over life (0..1), multiplied with the start colour; null keeps it.</summary>
    public Gradient? colorOverLife { get; set; }
    /// <summary>Quads drawn along the velocity, longer by this many seconds of travel (rain streaks, sparks); 0 faces the camera square.</summary>
    public float stretch { get; set; }

    public ParticleBlend blend { get; set; } = ParticleBlend.Alpha;
    /// <summary>The particle picture; null draws soft dots.</summary>
    public Texture? texture { get; set; }

    public ParticleSettings Clone()
    {
        var c = (ParticleSettings)MemberwiseClone();
        c.bursts = new List<ParticleBurst>(bursts);
        return c;
    }

    /// <summary>Throws naming the first setting out of range, so a bad look fails where it is made.</summary>
    public void Validate()
    {
        if (!(duration > 0)) throw new ArgumentOutOfRangeException(nameof(duration), "an emitter's cycle must be longer than 0 s");
        if (maxParticles < 1 || maxParticles > ParticleEmitter.MaxParticlesPerEmitter)
            throw new ArgumentOutOfRangeException(nameof(maxParticles), $"an emitter holds 1 to {ParticleEmitter.MaxParticlesPerEmitter} particles");
        if (!(rateOverTime >= 0)) throw new ArgumentOutOfRangeException(nameof(rateOverTime), "the rate is 0 or more");
        if (!(lifetimeMin > 0) || lifetimeMax < lifetimeMin) throw new ArgumentOutOfRangeException(nameof(lifetimeMin), "lifetimes are positive with min <= max");
        foreach (var b in bursts)
            if (b.count < 0 || !(b.time >= 0)) throw new ArgumentOutOfRangeException(nameof(bursts), "a burst has a time and count of 0 or more");
    }
}
