namespace DuckPond.Engine.Networking;

internal static class WireRotation
{
    /// <summary>The three smaller components of a unit quaternion lie within ±1/√2; this maps them onto ±1.</summary>
    public const float Scale = 1.41421356f;
}
