using System.Numerics;

namespace GritRally.Engine.Rendering;

/// <summary>Simple meshes made by code: boxes, upright quads, flat planes and the sky's dome.</summary>
public static class Primitives
{
    /// <summary>A box centred on the origin; each face has its own vertices, normals and a full 0..1 uv square.</summary>
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var h = size / 2f;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        // Each face: its outward normal and two in-plane axes (right and up as seen from outside).
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), Normals = normals.ToArray(), Uv = uv.ToArray() };
        mesh.Triangles = triangles.ToArray();
        return mesh;

        void Face(Vector3 normal, Vector3 right, Vector3 up)
        {
            var start = vertices.Count;
            var centre = normal * h;
            var r = right * h;
            var u = up * h;
            vertices.AddRange([centre - r - u, centre - r + u, centre + r + u, centre + r - u]);
            normals.AddRange([normal, normal, normal, normal]);
            uv.AddRange([new(0, 1), new(0, 0), new(1, 0), new(1, 1)]);
            // Seen from outside: bottom-left, top-left, top-right is clockwise.
            triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
    }

    /// <summary>
    /// An upright quad in the x-y plane centred on the origin, facing -z (seen by a camera looking along +z).
    /// uv v = 0 is its top edge, so a texture's row 0 stands at the top.
    /// </summary>
    public static Mesh Quad(float width, float height, string name = "quad")
    {
        float w = width / 2f, h = height / 2f;
        var mesh = new Mesh(name)
        {
            Vertices = [new(-w, -h, 0), new(-w, h, 0), new(w, h, 0), new(w, -h, 0)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Uv = [new(0, 1), new(0, 0), new(1, 0), new(1, 1)],
        };
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }

    /// <summary>A flat square in the x-z plane facing up, split into cells; uv runs 0..<paramref name="uvRepeat"/> across it.</summary>
    public static Mesh Plane(float size, int cells, float uvRepeat, string name = "plane")
    {
        var row = cells + 1;
        var vertices = new Vector3[row * row];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        for (var z = 0; z <= cells; z++)
            for (var x = 0; x <= cells; x++)
            {
                var i = z * row + x;
                vertices[i] = new Vector3((x / (float)cells - 0.5f) * size, 0f, (z / (float)cells - 0.5f) * size);
                normals[i] = Vector3.UnitY;
                uv[i] = new Vector2(x, z) * (uvRepeat / cells);
            }
        var triangles = new int[cells * cells * 6];
        var t = 0;
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                int a = z * row + x, b = a + 1, c = a + row, d = c + 1;
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = d;
                triangles[t++] = a; triangles[t++] = d; triangles[t++] = b;
            }
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, Uv = uv };
        mesh.Triangles = triangles;
        return mesh;
    }

    /// <summary>
    /// A unit sphere to be seen from inside, each vertex its own direction: <paramref name="rings"/> rings from the
    /// horizon to each pole, crowded towards the horizon (elevation grows with the square of the ring's number), where
    /// the sky changes fastest, and <paramref name="segments"/> vertices round each ring.
    /// </summary>
    public static Mesh SkyDome(int rings, int segments, string name = "sky dome")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var rows = 2 * rings + 1;
        var vertices = new Vector3[rows * segments];
        for (var r = 0; r < rows; r++)
        {
            var t = (r - rings) / (float)rings;
            var elevation = MathF.CopySign(t * t, t) * MathF.PI / 2f;
            var (sinE, cosE) = MathF.SinCos(elevation);
            for (var s = 0; s < segments; s++)
            {
                var (sinA, cosA) = MathF.SinCos(s * 2f * MathF.PI / segments);
                vertices[r * segments + s] = new Vector3(cosE * cosA, sinE, cosE * sinA);
            }
        }
        var triangles = new int[(rows - 1) * segments * 6];
        var i = 0;
        for (var r = 0; r < rows - 1; r++)
            for (var s = 0; s < segments; s++)
            {
                int a = r * segments + s, b = r * segments + (s + 1) % segments, c = a + segments, d = b + segments;
                triangles[i++] = a; triangles[i++] = b; triangles[i++] = d;
                triangles[i++] = a; triangles[i++] = d; triangles[i++] = c;
            }
        var mesh = new Mesh(name) { Vertices = vertices, Normals = vertices };
        mesh.Triangles = triangles;
        return mesh;
    }
}
