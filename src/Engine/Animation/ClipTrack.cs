namespace DuckPond.Engine.Animation;

/// <summary>
/// One animated property of a clip: the object it addresses, by a slash-separated path of child names from the
/// animator's object ("" is the animator's own object), the property and its curves (one per component).
/// </summary>
public sealed class ClipTrack
{
    public string Path { get; }
    public ClipProperty Property { get; }
    public AnimationCurve[] Curves { get; }
    /// <summary>For <see cref="ClipProperty.Float"/>: "Type.property", e.g. "Light.intensity".</summary>
    public string? Member { get; }
    /// <summary>For <see cref="ClipProperty.BlendShape"/>: the shape's index.</summary>
    public int Index { get; }

    public ClipTrack(string path, ClipProperty property, AnimationCurve[] curves, string? member = null, int index = 0)
    {
        int need = property switch
        {
            ClipProperty.Position or ClipProperty.Rotation or ClipProperty.Scale or ClipProperty.Emission => 3,
            ClipProperty.Color => 4,
            _ => 1,
        };
        if (curves.Length != need) throw new ArgumentException($"A {property} track needs {need} curves, got {curves.Length}.");
        if (property == ClipProperty.Float && (member == null || member.IndexOf('.') <= 0))
            throw new ArgumentException($"A float track names its member as \"Type.property\" (got '{member}').");
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index), "a blend-shape index is 0 or more");
        Path = path ?? "";
        Property = property;
        Curves = curves;
        Member = member;
        Index = index;
    }

    public float EndTime
    {
        get
        {
            float t = 0;
            foreach (var c in Curves) t = MathF.Max(t, c.EndTime);
            return t;
        }
    }
}
