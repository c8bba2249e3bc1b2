/*
 * Builds one box shape from the object's centre and edge lengths, with the scale multiplied into
 * both.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace GritRally.Engine.Physics;

public sealed class BoxCollider : Collider
{
    /// <summary>Centre of the box in the object's frame.</summary>
    public Vector3 Center;
    /// <summary>Edge lengths in the object's frame.</summary>
    public Vector3 Size = Vector3.One;

    internal override void CreateShapes(Vector3 scale, List<ColliderShape> shapes)
    {
        var size = Size * scale;
        var box = new BoxShape(
            PhysicsLog.Positive(this, "box width", size.X, 0.01f),
            PhysicsLog.Positive(this, "box height", size.Y, 0.01f),
            PhysicsLog.Positive(this, "box length", size.Z, 0.01f));
        // The centre is scaled like the size, so the box keeps its place relative to the scaled
        // object; its edges follow the object's axes.
        shapes.Add(new ColliderShape(box, Center * scale, Quaternion.Identity));
    }
}
