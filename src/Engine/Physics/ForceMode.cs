namespace DuckPond.Engine.Physics;

/// <summary>How a force or torque passed to a <see cref="Rigidbody"/> is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (newtons) over the next physics step; the effect depends on mass.</summary>
    Force,
    /// <summary>A continuous acceleration (m/s²) over the next physics step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant change of momentum (N·s): the velocity changes by impulse / mass at once.</summary>
    Impulse,
    /// <summary>An instant change of velocity (m/s), whatever the mass.</summary>
    VelocityChange,
}
