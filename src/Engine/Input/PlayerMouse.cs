using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Input;

/// <summary>
/// A virtual mouse driven by an input player's axes: each frame (update phase) it moves its screen position by the
/// two actions' raw values × <see cref="pointerSpeed"/> × <see cref="PixelsPerSecond"/>, clamped to the screen, and
/// raises <see cref="ScreenPositionChanged"/> when it moved. When <see cref="followHardwarePointer"/> is on it also
/// follows the real mouse. Disabled, it does nothing.
/// </summary>
public sealed class PlayerMouse : Component
{
    /// <summary>Pixels per second at pointer speed 1 and a full axis.</summary>
    public const float PixelsPerSecond = 800f;

    public int playerId { get; set; }
    /// <summary>Action read for movement to the right.</summary>
    public int xAxisActionId { get; set; } = -1;
    /// <summary>Action read for movement up the screen.</summary>
    public int yAxisActionId { get; set; } = -1;
    public float pointerSpeed { get; set; } = 1f;
    public bool followHardwarePointer { get; set; } = true;
    public Vector2 screenPosition { get; set; }

    public event Action<Vector2>? ScreenPositionChanged;

    protected internal override void Update()
    {
        var w = world;
        var before = screenPosition;
        var p = before;
        if (followHardwarePointer && w.Devices.MouseDelta != Vector2.Zero) p = w.Devices.MousePosition;
        var player = InputSystem.Of(w).GetPlayer(playerId);
        if (player != null)
        {
            float dx = xAxisActionId >= 0 ? player.GetAxisRaw(xAxisActionId) : 0f;
            float dy = yAxisActionId >= 0 ? player.GetAxisRaw(yAxisActionId) : 0f;
            float k = pointerSpeed * PixelsPerSecond * w.Time.unscaledDeltaTime;
            p += new Vector2(dx * k, -dy * k);
        }
        p = Vector2.Clamp(p, Vector2.Zero, new Vector2(w.Screen.width, w.Screen.height));
        if (p == before) return;
        screenPosition = p;
        ScreenPositionChanged?.Invoke(p);
    }
}
