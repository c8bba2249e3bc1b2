using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace GritRally.Engine.Physics;

/// <summary>
/// Static ground made of triangles, in the object's frame. A triangle is solid from the side its vertices run
/// clockwise when looked at (the side of (b − a) × (c − a)). Only for scenery: under a Rigidbody it is left out.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] Vertices = Array.Empty<Vector3>();
    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles = Array.Empty<int>();

    /// <summary>One shape per triangle, or none when the data is unusable (with one log line).</summary>
    internal override void CreateShapes(Vector3 scale, List<ColliderShape> shapes)
    {
        if (Triangles.Length % 3 != 0)
        {
            PhysicsLog.Warn(this, $"{Triangles.Length} triangle indices is not a multiple of 3; the mesh is left out");
            return;
        }
        foreach (var index in Triangles)
        {
            if (index >= 0 && index < Vertices.Length) continue;
            PhysicsLog.Warn(this, $"triangle index {index} is outside the {Vertices.Length} vertices; the mesh is left out");
            return;
        }
        if (Triangles.Length == 0) return;
        var vertices = new JVector[Vertices.Length];
        for (var i = 0; i < vertices.Length; i++) vertices[i] = (Vertices[i] * scale).ToJitter();
        var mesh = new TriangleMesh(vertices, Triangles, ignoreDegenerated: true);
        foreach (var triangle in TriangleShape.CreateAllShapes(mesh)) shapes.Add(new ColliderShape(triangle));
    }
}
