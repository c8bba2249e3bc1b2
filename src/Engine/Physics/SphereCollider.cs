/*
 * Turns a centre and radius into one Jitter2 sphere shape, with the scale already worked into
 * both.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace GritRally.Engine.Physics;

public sealed class SphereCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;

    internal override void CreateShapes(Vector3 scale, List<ColliderShape> shapes)
    {
        // A sphere has one radius, so the largest axis decides: scale (1, 3, 2) makes radius 0.5
        // into 1.5, while the centre scales per axis.
        var largest = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        var sphere = new SphereShape(PhysicsLog.Positive(this, "sphere radius", Radius * largest, 0.01f));
        shapes.Add(new ColliderShape(sphere, Center * scale, Quaternion.Identity));
    }
}
