using System.Numerics;

namespace DuckPond.Engine.Input;

/// <summary>
/// One finger on the screen as the touch gestures see it: a real touch point, or the mouse's left button
/// (<see cref="index"/> −1), or one of the two fingers a wheel pinch simulates. Positions are screen pixels,
/// top-left origin. A finger object lives from the frame it touches down until the frame after it lifts.
/// </summary>
public sealed class Finger
{
    /// <summary>The touch point id; −1 for the mouse; −2 and −3 for the wheel pinch's two fingers.</summary>
    public int index { get; internal set; }
    public Vector2 screenPosition { get; internal set; }
    public Vector2 lastScreenPosition { get; internal set; }
    public Vector2 startScreenPosition { get; internal set; }
    /// <summary>Real seconds since the finger touched down.</summary>
    public float age { get; internal set; }
    public bool isUp { get; internal set; }
    /// <summary>True when the finger touched down over a UI element.</summary>
    public bool startedOverGui { get; internal set; }
    internal TouchGestures? owner;
    internal bool seen;

    /// <summary>Pixels moved since the previous frame.</summary>
    public Vector2 screenDelta => screenPosition - lastScreenPosition;

    /// <summary>
    /// Movement since the previous frame scaled to the reference DPI (so a drag of the same physical length reads
    /// the same on every screen), with y turned to point up the screen like a stick.
    /// </summary>
    public Vector2 scaledDelta
    {
        get
        {
            var d = screenDelta * (owner?.ScalingFactor ?? 1f);
            return new Vector2(d.X, -d.Y);
        }
    }

    /// <summary>Pixels from where the finger touched down.</summary>
    public Vector2 swipeScreenDelta => screenPosition - startScreenPosition;

    /// <summary>True when the finger is over a UI element now (the over-UI test of <see cref="TouchGestures"/>).</summary>
    public bool isOverGui => owner?.IsOverUI(screenPosition) ?? false;

    public override string ToString() => $"Finger {index} at {screenPosition}";
}
