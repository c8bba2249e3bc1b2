using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace GritRally.Engine.Physics;

/// <summary>The convex hull of a set of points in the object's frame (for vehicle bodies and props).</summary>
public sealed class ConvexHullCollider : Collider
{
    public Vector3[] Points = Array.Empty<Vector3>();

    internal override void CreateShapes(Vector3 scale, List<ColliderShape> shapes)
    {
        var points = new JVector[Points.Length];
        for (var i = 0; i < points.Length; i++) points[i] = (Points[i] * scale).ToJitter();
        RigidBodyShape hull;
        try
        {
            hull = new PointCloudShape(points);
        }
        catch (ArgumentException)
        {
            PhysicsLog.Warn(this, $"the {Points.Length} points span no volume; using a 0.1 m cube");
            hull = new BoxShape(0.1f);
        }
        shapes.Add(new ColliderShape(hull));
    }
}
