namespace DuckPond.Engine.Animation;

/// <summary>What a clip track moves on the object it addresses.</summary>
public enum ClipProperty
{
    /// <summary>Local position (three curves: x, y, z).</summary>
    Position,
    /// <summary>Local rotation as Euler angles in degrees (three curves).</summary>
    Rotation,
    /// <summary>Local scale (three curves).</summary>
    Scale,
    /// <summary>The object's own active flag (one curve; above 0.5 is active).</summary>
    Active,
    /// <summary>The colour of the object's mesh renderer (four curves: r, g, b, a).</summary>
    Color,
    /// <summary>The emission of the object's mesh renderer (three curves).</summary>
    Emission,
    /// <summary>A float property of a component, named "Type.property" (one curve).</summary>
    Float,
    /// <summary>A blend-shape weight, in percent, of the object's blend-shape renderer (one curve).</summary>
    BlendShape,
}
