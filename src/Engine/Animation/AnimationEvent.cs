namespace DuckPond.Engine.Animation;

/// <summary>
/// A call at a clip time: the operation named <see cref="functionName"/> on the components of the animator's
/// object (without an argument, or with <see cref="parameter"/> when one is given).
/// </summary>
public sealed record AnimationEvent(float time, string functionName, object? parameter = null);
