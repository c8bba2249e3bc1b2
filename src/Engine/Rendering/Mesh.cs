using System.Numerics;

namespace GritRally.Engine.Rendering;

/// <summary>
/// Triangle geometry kept on the CPU: positions, normals, two UV sets, vertex colours and one index list per sub-mesh.
/// Front faces wind clockwise seen from the front, as in every left-handed frame. Any vertex count is fine: the GPU
/// side splits big sub-meshes into blocks that fit 16-bit indices. Change the arrays, then call
/// <see cref="MarkChanged"/> (the setters do it) so the GPU copy is rebuilt.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Vector2[] uv2 = [];
    private Color32[] colors = [];
    private int[][] subMeshes = [[]];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Counts every change; the GPU copy is rebuilt when it differs from the uploaded one.</summary>
    public int Version { get; private set; }

    public Bounds Bounds { get; private set; }

    public Vector3[] Vertices { get => vertices; set { vertices = value; RecalculateBounds(); MarkChanged(); } }
    public Vector3[] Normals { get => normals; set { normals = value; MarkChanged(); } }
    public Vector2[] Uv { get => uv; set { uv = value; MarkChanged(); } }
    public Vector2[] Uv2 { get => uv2; set { uv2 = value; MarkChanged(); } }
    public Color32[] Colors { get => colors; set { colors = value; MarkChanged(); } }

    /// <summary>Indices of the first sub-mesh, three per triangle.</summary>
    public int[] Triangles { get => subMeshes[0]; set => SetTriangles(value, 0); }

    public int SubMeshCount
    {
        get => subMeshes.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "a mesh has at least one sub-mesh");
            var resized = new int[value][];
            for (var i = 0; i < value; i++) resized[i] = i < subMeshes.Length ? subMeshes[i] : [];
            subMeshes = resized;
            MarkChanged();
        }
    }

    public int[] GetTriangles(int subMesh) => subMeshes[CheckSubMesh(subMesh)];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        CheckSubMesh(subMesh);
        if (triangles.Length % 3 != 0) throw new ArgumentException($"{Name}: index count {triangles.Length} is not a multiple of 3");
        foreach (var index in triangles)
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(triangles), index, $"{Name}: index outside the {vertices.Length} vertices");
        subMeshes[subMesh] = triangles;
        MarkChanged();
    }

    public int TriangleCount
    {
        get
        {
            var count = 0;
            foreach (var list in subMeshes) count += list.Length / 3;
            return count;
        }
    }

    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { Bounds = default; return; }
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the faces around each vertex, weighted by face area.</summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[vertices.Length];
        foreach (var list in subMeshes)
            for (var i = 0; i + 2 < list.Length; i += 3)
            {
                int a = list[i], b = list[i + 1], c = list[i + 2];
                // Clockwise front faces in a left-handed frame: (b - a) x (c - a) points out of the front.
                var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                sums[a] += n;
                sums[b] += n;
                sums[c] += n;
            }
        for (var i = 0; i < sums.Length; i++)
            sums[i] = sums[i].LengthSquared() > 0f ? Vector3.Normalize(sums[i]) : Vector3.UnitY;
        Normals = sums;
    }

    private int CheckSubMesh(int subMesh) =>
        (uint)subMesh < (uint)subMeshes.Length ? subMesh : throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"{Name} has {subMeshes.Length} sub-meshes");
}
