using System.Numerics;

namespace GritRally.Engine.Physics;

/// <summary>A wheel's contact with the ground in the last physics sub-step.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>The wheel's rolling direction along the ground.</summary>
    public Vector3 ForwardDir;
    /// <summary>The wheel's sideways direction along the ground, to its right.</summary>
    public Vector3 SidewaysDir;
    /// <summary>Suspension force pushing the body up at the wheel, N.</summary>
    public float Force;
    /// <summary>Tyre surface speed minus ground speed along <see cref="ForwardDir"/>, m/s: positive when the wheel spins.</summary>
    public float ForwardSlip;
    /// <summary>Sliding speed of the contact patch along <see cref="SidewaysDir"/>, m/s.</summary>
    public float SidewaysSlip;
    public Collider Collider;
    /// <summary>The physics material name of the ground under the wheel, or null.</summary>
    public string? MaterialName;
}
