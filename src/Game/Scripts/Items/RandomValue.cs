using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Items;

/// <summary>
/// A minimum and maximum set on a template for a random timing, count or direction; users draw a uniform value
/// between the two (for ints the upper bound is excluded, for floats included).
/// </summary>
public struct RandomValue<T>
{
    public T minValue;
    public T maxValue;

    public RandomValue(T min, T max) { minValue = min; maxValue = max; }
}

public static class RandomValueExtensions
{
    public static float Draw(this RandomValue<float> r, Rng rng) => rng.Range(r.minValue, r.maxValue);
    public static float Draw(this RandomValue<float> r, World w) => r.Draw(w.Rng);
    public static int Draw(this RandomValue<int> r, Rng rng) => rng.Range(r.minValue, r.maxValue);
    public static Vector3 Draw(this RandomValue<Vector3> r, Rng rng)
        => new(rng.Range(r.minValue.X, r.maxValue.X), rng.Range(r.minValue.Y, r.maxValue.Y), rng.Range(r.minValue.Z, r.maxValue.Z));
    public static Vector2 AsRange(this RandomValue<float> r) => new(r.minValue, r.maxValue);
}

/// <summary>A float range for a prop's random timing; the same draw as <see cref="RandomValue{T}"/>.</summary>
public struct RandomValues<T>
{
    public T minValue;
    public T maxValue;

    public RandomValues(T min, T max) { minValue = min; maxValue = max; }
}

public static class RandomValuesExtensions
{
    public static float Draw(this RandomValues<float> r, Rng rng) => rng.Range(r.minValue, r.maxValue);
}
