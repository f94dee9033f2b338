using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Items;

/// <summary>A minimum-maximum record for random timings; floats are drawn with both ends included.</summary>
public sealed class RandomValue<T> where T : struct
{
    public T minValue;
    public T maxValue;

    public RandomValue() { }
    public RandomValue(T min, T max) { minValue = min; maxValue = max; }
}

public static class RandomValueDraws
{
    public static float Draw(this RandomValue<float> r, World w) => w.Rng.Range(r.minValue, r.maxValue);
    public static Vector2 AsRange(this RandomValue<float> r) => new(r.minValue, r.maxValue);
}
