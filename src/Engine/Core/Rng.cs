using System.Numerics;

namespace DuckPond.Engine.Core;

/// <summary>The random source of a World: seedable, so a test can replay a run.</summary>
public sealed class Rng
{
    private Random _random;

    public Rng(int seed) => _random = new Random(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // NextDouble is [0,1): map the top bucket onto max so the upper end is reachable.
        double t = _random.Next(0, 16_777_217) / 16_777_216.0;
        return (float)(min + (max - min) * t);
    }

    /// <summary>An int in [min, max): the upper end is excluded; min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [0, 1].</summary>
    public float value => Range(0f, 1f);

    public bool Chance(float probability) => _random.NextDouble() < probability;

    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public Vector3 OnUnitSphere()
    {
        var v = InsideUnitSphere();
        return v.LengthSquared() < 1e-6f ? Vector3.UnitY : Vector3.Normalize(v);
    }

    public Quaternion RotationUniform()
    {
        var axis = OnUnitSphere();
        return Quaternion.CreateFromAxisAngle(axis, Range(0f, MathF.PI * 2));
    }
}

/// <summary>Static access to the current World's random source.</summary>
public static class Rand
{
    public static float Range(float min, float max) => World.Current.Rng.Range(min, max);
    public static int Range(int min, int max) => World.Current.Rng.Range(min, max);
    public static float value => World.Current.Rng.value;
    public static Vector3 insideUnitSphere => World.Current.Rng.InsideUnitSphere();
    public static Vector2 insideUnitCircle => World.Current.Rng.InsideUnitCircle();
}
