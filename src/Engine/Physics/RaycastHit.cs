using System.Numerics;

namespace GritRally.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    /// <summary>Surface normal at the hit, pointing back towards the ray's origin side.</summary>
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    /// <summary>The physics material name where the ray met the collider (a mesh may name each triangle), or null.</summary>
    public string? MaterialName;
}
