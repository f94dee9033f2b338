using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Content.Menus;

/// <summary>
/// A title-backdrop duck: bobs on the pool's small waves, rocks a little and drifts slowly round its own spot,
/// turning to face where it drifts. Decoration only; game time.
/// </summary>
public sealed class TitleDuckBob : Component
{
    public Vector3 home;
    public float phase;
    public float bobHeight = 0.06f, bobSpeed = 1.7f;
    public float driftRadius = 0.6f, driftSpeed = 0.12f;
    public float rock = 5f;

    protected override void Update()
    {
        float t = world.Time.time + phase * 7f;
        float a = t * driftSpeed + phase;
        var offset = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * driftRadius;
        float bob = MathF.Sin(t * bobSpeed) * bobHeight + MathF.Sin(t * bobSpeed * 2.3f + 1f) * bobHeight * 0.3f;
        transform.position = home + offset + new Vector3(0, bob, 0);
        // Facing along the drift (the circle's tangent), rocking with the waves.
        float sign = driftSpeed >= 0 ? 1f : -1f;
        float yaw = MathF.Atan2(-MathF.Sin(a) * sign, MathF.Cos(a) * sign) * 180f / MathF.PI;
        transform.rotation = MathX.Euler(MathF.Sin(t * bobSpeed + 0.7f) * rock, yaw, MathF.Cos(t * bobSpeed * 0.8f) * rock);
    }
}
