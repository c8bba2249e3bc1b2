namespace GritRally.Engine.Physics;

/// <summary>How a force or torque given to a <see cref="Rigidbody"/> is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (N) or torque (N·m), spread over the physics step; mass matters.</summary>
    Force,
    /// <summary>A continuous acceleration (m/s², rad/s²) over the step; mass does not matter.</summary>
    Acceleration,
    /// <summary>An instant impulse (N·s); mass matters.</summary>
    Impulse,
    /// <summary>An instant change of velocity (m/s, rad/s); mass does not matter.</summary>
    VelocityChange,
}
