using System.Numerics;
using GritRally.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace GritRally.Engine.Physics;

/// <summary>
/// A solid shape on an object. Under a <see cref="Rigidbody"/> (on the same object or a parent) it moves with that
/// body; otherwise it is static scenery. Its layer is its object's layer.
/// </summary>
public abstract class Collider : PhysicsComponent
{
    /// <summary>The physics material's name (such as "Tarmac"), reported by ray casts and wheel hits.</summary>
    public string? MaterialName;

    [NonSerialized] internal Rigidbody? Attached;
    [NonSerialized] internal RigidBody? StaticBody;
    [NonSerialized] internal int Id;
    [NonSerialized] internal Vector3 StaticPosition;
    [NonSerialized] internal Quaternion StaticRotation;
    /// <summary>For static scenery: how far its shapes reach from its origin.</summary>
    [NonSerialized] internal float Reach;

    /// <summary>The body this collider moves with, or null for static scenery.</summary>
    public Rigidbody? AttachedRigidbody => Attached;

    public int Layer => GameObject.Layer;

    /// <summary>True while the collider is part of the world: on a body in it, or as scenery.</summary>
    internal bool InWorld => Attached != null || StaticBody != null;

    internal override void Join(PhysicsWorld world) => world.Add(this);

    internal override void Leave(PhysicsWorld world) => world.Remove(this);

    /// <summary>Builds the collider's shapes for the given absolute scale, placed in the object's own (scaled) frame.</summary>
    internal abstract void CreateShapes(Vector3 scale, List<ColliderShape> shapes);

    /// <summary>The Rigidbody this collider belongs to: the nearest one on its object or above.</summary>
    internal Rigidbody? FindOwner() => Rigidbody.NearestAbove(Transform);

}

/// <summary>One shape of a collider and where it sits in the collider's object.</summary>
internal readonly record struct ColliderShape(RigidBodyShape Shape, Vector3 Offset, Quaternion Rotation)
{
    public ColliderShape(RigidBodyShape shape) : this(shape, Vector3.Zero, Quaternion.Identity) { }
}
