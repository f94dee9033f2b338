using DuckPond.Engine.Core;

namespace DuckPond.Engine.Input;

/// <summary>
/// The UI's link to the input mapping: which player and actions drive navigation, submit and cancel, and which
/// pointer sources the UI accepts. The UI event system reads it each frame and takes nothing while it is disabled
/// (the input layer disables it together with the players).
/// </summary>
public sealed class UIInputModule : Component
{
    public int playerId { get; set; }
    public int horizontalActionId { get; set; } = -1;
    public int verticalActionId { get; set; } = -1;
    public int submitActionId { get; set; } = -1;
    public int cancelActionId { get; set; } = -1;
    public int scrollActionId { get; set; } = -1;
    public bool allowTouchInput { get; set; } = true;
    public bool allowMouseInput { get; set; } = true;
    /// <summary>Take the mouse even on a device that supports touch.</summary>
    public bool allowMouseInputIfTouchSupported { get; set; } = true;

    private InputPlayer? Player => isActiveAndEnabled ? InputSystem.Of(world).GetPlayer(playerId) : null;

    public bool SubmitDown => submitActionId >= 0 && Player?.GetButtonDown(submitActionId) == true;
    public bool CancelDown => cancelActionId >= 0 && Player?.GetButtonDown(cancelActionId) == true;
    /// <summary>Navigation axes now, raw, −1..1 each: x right, y up (zero while disabled).</summary>
    public System.Numerics.Vector2 Navigate
    {
        get
        {
            var p = Player;
            if (p == null) return default;
            float x = horizontalActionId < 0 ? 0 : Math.Clamp(p.GetAxisRaw(horizontalActionId), -1f, 1f);
            float y = verticalActionId < 0 ? 0 : Math.Clamp(p.GetAxisRaw(verticalActionId), -1f, 1f);
            return new(x, y);
        }
    }

    /// <summary>The scroll action now (wheel notches or stick), zero while disabled.</summary>
    public float Scroll => scrollActionId >= 0 && Player is { } p ? p.GetAxisRaw(scrollActionId) : 0f;

    /// <summary>Navigation this frame: x right, y up, each −1, 0 or +1 on the frame the direction is pressed.</summary>
    public System.Numerics.Vector2 NavigateDown
    {
        get
        {
            var p = Player;
            if (p == null) return default;
            float x = horizontalActionId < 0 ? 0 : p.GetButtonDown(horizontalActionId) ? 1 : p.GetNegativeButtonDown(horizontalActionId) ? -1 : 0;
            float y = verticalActionId < 0 ? 0 : p.GetButtonDown(verticalActionId) ? 1 : p.GetNegativeButtonDown(verticalActionId) ? -1 : 0;
            return new(x, y);
        }
    }
}
