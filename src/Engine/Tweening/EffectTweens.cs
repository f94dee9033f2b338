using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Engine.Tweening;

/// <summary>
/// Tweens for effects: position shakes, moves along waypoint paths and material properties (colour, emission, by
/// the names the stage data uses: "_Color", "_EmissionColor"). A material tween's target is the material.
/// </summary>
public static class EffectTweens
{
    public static ShakeTweener ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => Tweens.Register(new ShakeTweener(t, () => t.localPosition, v => t.localPosition = v, strength, duration, vibrato, randomness, snapping, fadeOut, World.Current.Rng.Range(0, int.MaxValue)));

    /// <summary>Moves the object's world position through <paramref name="waypoints"/> along straight segments.</summary>
    public static PathTweener TweenPath(this Transform t, Vector3[] waypoints, float duration, int resolution = 10)
        => Tweens.Register(new PathTweener(t, () => t.position, v => t.position = v, waypoints, duration));

    public static Tweener<Color> TweenColor(this Material m, Color to, float duration, string property = "_Color")
        => property switch
        {
            "_Color" => Tweens.To(() => m.color, v => m.color = v, to, duration, m),
            "_EmissionColor" => Tweens.To(() => m.emission, v => m.emission = v, to, duration, m),
            _ => throw new ArgumentException($"Material property '{property}' cannot be tweened (\"_Color\" or \"_EmissionColor\")."),
        };

    /// <summary>Moves where the material's texture starts (the "_MainTex" offset): a face sheet's next face.</summary>
    public static Tweener<Vector2> TweenTextureOffset(this Material m, Vector2 to, float duration)
        => Tweens.To(() => m.textureOffset, v => m.textureOffset = v, to, duration, m);
}
