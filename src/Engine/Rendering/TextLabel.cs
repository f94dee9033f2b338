using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

/// <summary>World-space text (a duck's name): drawn facing the screen at the object's position plus <see cref="offset"/>.</summary>
public sealed class TextLabel : Component
{
    private static readonly WorldLocal<List<TextLabel>> s_labels = new(() => new List<TextLabel>());

    public string text { get; set; } = "";
    /// <summary>Height of the text in pixels at 15 m from the camera (it shrinks gently with distance).</summary>
    public float fontSize { get; set; } = 28f;
    public Color color { get; set; } = Color.white;
    public Color outlineColor { get; set; } = new(0, 0, 0, 0.6f);
    public bool visible { get; set; } = true;
    public Vector3 offset { get; set; }

    internal static List<TextLabel>? Active => s_labels.ValueOrDefault;

    protected internal override void OnEnable() => s_labels.Value.Add(this);
    protected internal override void OnDisable() => s_labels.Value.Remove(this);
}
