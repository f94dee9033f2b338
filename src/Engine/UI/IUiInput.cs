using System.Numerics;

namespace DuckPond.Engine.UI;

/// <summary>
/// Where the event system takes its actions from: submit, cancel and the navigation axes, and the pointer. The
/// menu input player of the input layer provides one; until then <see cref="DeviceUiInput"/> reads the devices.
/// Read once per frame in the input phase.
/// </summary>
public interface IUiInput
{
    /// <summary>Navigation axes, -1..1 each: x right, y up.</summary>
    Vector2 Navigate { get; }
    /// <summary>The submit action went down this frame.</summary>
    bool SubmitPressed { get; }
    /// <summary>The cancel action went down this frame.</summary>
    bool CancelPressed { get; }

    /// <summary>A pointer exists (a mouse in the window, or a finger on the screen).</summary>
    bool PointerPresent { get; }
    /// <summary>Screen pixels, top-left origin.</summary>
    Vector2 PointerPosition { get; }
    bool PointerPressed { get; }
    bool PointerHeld { get; }
    bool PointerReleased { get; }
    /// <summary>Wheel turn this frame (positive: away from the user, content moves down).</summary>
    float Scroll { get; }
}
