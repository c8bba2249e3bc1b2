using System.Numerics;
using GritRally.Engine.Core;

namespace GritRally.Engine.Physics;

public struct ContactPoint
{
    public Vector3 Point;
    public Vector3 Normal;
}

/// <summary>What a behaviour learns when its object starts touching another.</summary>
public sealed class Collision
{
    public GameObject? Other;
    public Vector3 RelativeVelocity;
    public readonly List<ContactPoint> Contacts = new(4);
}
