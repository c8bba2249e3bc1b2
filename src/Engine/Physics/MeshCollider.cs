using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace GritRally.Engine.Physics;

/// <summary>
/// Static ground made of triangles, in the object's frame. A triangle is solid from the side its vertices run
/// clockwise when looked at (the side of (b − a) × (c − a)). Only for scenery: under a Rigidbody it is left out.
/// One mesh may hold several surfaces: <see cref="TriangleMaterials"/> names each triangle's physics material.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] Vertices = Array.Empty<Vector3>();
    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles = Array.Empty<int>();
    /// <summary>The physics material of each triangle (one per three indices); a null entry, or no array, means <see cref="Collider.MaterialName"/>.</summary>
    public string?[]? TriangleMaterials;

    /// <summary>The triangles for ray casts, built with the contact shapes.</summary>
    [NonSerialized] internal TriangleIndex? Index;
    [NonSerialized] private bool materialsUsable;

    /// <summary>The physics material name of one triangle of the mesh.</summary>
    public string? MaterialOf(int triangle) =>
        materialsUsable && TriangleMaterials is { } names && (uint)triangle < (uint)names.Length ? names[triangle] ?? MaterialName : MaterialName;

    /// <summary>One shape per triangle, or none when the data is unusable (with one log line).</summary>
    internal override void CreateShapes(Vector3 scale, List<ColliderShape> shapes)
    {
        Index = null;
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
        materialsUsable = TriangleMaterials == null || TriangleMaterials.Length == Triangles.Length / 3;
        if (!materialsUsable)
            PhysicsLog.Warn(this, $"{TriangleMaterials!.Length} triangle materials for {Triangles.Length / 3} triangles; every triangle is {MaterialName ?? "without a material"}");
        if (Triangles.Length == 0) return;
        var scaled = new Vector3[Vertices.Length];
        var vertices = new JVector[Vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            scaled[i] = Vertices[i] * scale;
            vertices[i] = scaled[i].ToJitter();
        }
        Index = new TriangleIndex(scaled, Triangles);
        var mesh = new TriangleMesh(vertices, Triangles, ignoreDegenerated: true);
        foreach (var triangle in TriangleShape.CreateAllShapes(mesh)) shapes.Add(new ColliderShape(triangle));
    }
}
