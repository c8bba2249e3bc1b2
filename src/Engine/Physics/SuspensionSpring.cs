namespace GritRally.Engine.Physics;

/// <summary>
/// A wheel's suspension spring. <see cref="Spring"/> is the rate in N/m, <see cref="Damper"/> the damping rate in
/// N·s/m, and <see cref="TargetPosition"/> where along the travel the spring pushes with no force, as a fraction of the
/// travel from full extension (0) to full compression (1).
/// </summary>
public struct SuspensionSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;

    public SuspensionSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }
}
