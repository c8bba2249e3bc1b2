using System.Numerics;
using GritRally.Engine.Core;

namespace GritRally.Engine.Physics;

public struct ContactPoint
{
    public Vector3 Point;
    /// <summary>Points from the other collider towards the object being told.</summary>
    public Vector3 Normal;
}

/// <summary>
/// What a behaviour learns when its object starts touching another. The physics world reuses one instance for every
/// report, so keep the values, not the object.
/// </summary>
public sealed class Collision
{
    /// <summary>The object of the other collider.</summary>
    public GameObject? Other;
    public Collider? Collider;
    /// <summary>The body the other collider moves with; null for static scenery.</summary>
    public Rigidbody? Rigidbody;
    /// <summary>The other's velocity minus this object's at first touch.</summary>
    public Vector3 RelativeVelocity;
    public readonly List<ContactPoint> Contacts = new(4);
}
