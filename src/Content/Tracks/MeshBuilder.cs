using System.Numerics;
using GritRally.Engine.Rendering;

namespace GritRally.Content.Tracks;

/// <summary>
/// Collects triangles with uvs and vertex colours, one list per material slot, and turns them into a mesh whose
/// sub-mesh i is drawn with material i. Quads are given corner by corner, clockwise seen from their front.
/// </summary>
public sealed class MeshBuilder(int slots)
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector2> uv = new();
    private readonly List<Color32> colors = new();
    private readonly List<int>[] triangles = CreateLists(slots);

    public int VertexCount => vertices.Count;
    public bool IsEmpty => vertices.Count == 0;

    public int Vertex(Vector3 position, Vector2 texture, Color32 color)
    {
        vertices.Add(position);
        uv.Add(texture);
        colors.Add(color);
        return vertices.Count - 1;
    }

    public void Triangle(int slot, int a, int b, int c)
    {
        var list = triangles[slot];
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    /// <summary>A flat-shaded quad a, b, c, d (clockwise from the front) with uvs ua..ud.</summary>
    public void Quad(int slot, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, Color32 color)
    {
        var ia = Vertex(a, ua, color);
        var ib = Vertex(b, ub, color);
        var ic = Vertex(c, uc, color);
        var id = Vertex(d, ud, color);
        Triangle(slot, ia, ib, ic);
        Triangle(slot, ia, ic, id);
    }

    /// <summary>
    /// An upright wall face from bottom-left a to bottom-right b (seen from the front), <paramref name="height"/> tall,
    /// its texture tiled every <paramref name="tile"/> metres.
    /// </summary>
    public void Wall(int slot, Vector3 a, Vector3 b, float height, float tile, Color32 color, float uStart = 0f)
    {
        var length = Vector3.Distance(new Vector3(a.X, 0f, a.Z), new Vector3(b.X, 0f, b.Z));
        var u0 = uStart / tile;
        var u1 = (uStart + length) / tile;
        var up = new Vector3(0f, height, 0f);
        Quad(slot, a, a + up, b + up, b, new Vector2(u0, 0f), new Vector2(u0, height / tile), new Vector2(u1, height / tile), new Vector2(u1, 0f), color);
    }

    /// <summary>
    /// A box standing on <paramref name="baseCentre"/>, turned to face <paramref name="forward"/> (horizontal), with
    /// sides in <paramref name="sideSlot"/> and the top in <paramref name="topSlot"/>; no bottom.
    /// </summary>
    public void Box(Vector3 baseCentre, Vector3 forward, float width, float depth, float height, int sideSlot, int topSlot, float tile, Color32 color)
    {
        var f = Vector3.Normalize(forward with { Y = 0f }) * (depth * 0.5f);
        var r = new Vector3(f.Z, 0f, -f.X) / (depth * 0.5f) * (width * 0.5f);
        var p0 = baseCentre - f - r;
        var p1 = baseCentre - f + r;
        var p2 = baseCentre + f + r;
        var p3 = baseCentre + f - r;
        // Each face seen from outside runs bottom-left to bottom-right.
        Wall(sideSlot, p0, p1, height, tile, color);
        Wall(sideSlot, p1, p2, height, tile, color);
        Wall(sideSlot, p2, p3, height, tile, color);
        Wall(sideSlot, p3, p0, height, tile, color);
        var up = new Vector3(0f, height, 0f);
        Quad(topSlot, p0 + up, p3 + up, p2 + up, p1 + up,
            new Vector2(0f, 0f), new Vector2(0f, depth / tile), new Vector2(width / tile, depth / tile), new Vector2(width / tile, 0f), color);
    }

    /// <summary>
    /// An upright n-sided prism (a column, a trunk, a cypress when the top is narrow) on <paramref name="baseCentre"/>,
    /// radius r0 at the foot and r1 at the top; the top is closed when r1 &gt; 0.
    /// </summary>
    public void Prism(Vector3 baseCentre, int sides, float r0, float r1, float height, int slot, Color32 color, float tile = 1f)
    {
        var top = baseCentre + new Vector3(0f, height, 0f);
        for (var k = 0; k < sides; k++)
        {
            var a0 = -k * MathF.Tau / sides;
            var a1 = -(k + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            float u0 = k / (float)sides * tile, u1 = (k + 1) / (float)sides * tile;
            // Going round with falling angle each face runs left to right seen from outside.
            Quad(slot, baseCentre + d0 * r0, top + d0 * r1, top + d1 * r1, baseCentre + d1 * r0,
                new Vector2(u0, 0f), new Vector2(u0, height / 4f), new Vector2(u1, height / 4f), new Vector2(u1, 0f), color);
            if (r1 > 0f)
            {
                var c = Vertex(top, new Vector2(0.5f, 0.5f), color);
                var p0 = Vertex(top + d0 * r1, new Vector2(0.5f + d0.X * 0.5f, 0.5f + d0.Z * 0.5f), color);
                var p1 = Vertex(top + d1 * r1, new Vector2(0.5f + d1.X * 0.5f, 0.5f + d1.Z * 0.5f), color);
                Triangle(slot, c, p1, p0);
            }
        }
    }

    /// <summary>A pitched roof over a box's top (as in <see cref="Box"/>), its ridge along forward.</summary>
    public void Roof(Vector3 baseCentre, Vector3 forward, float width, float depth, float eaves, float rise, int roofSlot, int gableSlot, Color32 color,
        bool undersides = true)
    {
        var f = Vector3.Normalize(forward with { Y = 0f }) * (depth * 0.5f + 0.3f);
        var r = new Vector3(f.Z, 0f, -f.X) / f.Length() * (width * 0.5f + 0.3f);
        var e = baseCentre + new Vector3(0f, eaves, 0f);
        var ridge = e + new Vector3(0f, rise, 0f);
        var slope = MathF.Sqrt(rise * rise + r.LengthSquared()) / 2f;
        var length = f.Length() / 2f;
        // Right slope seen from the right and above, then the left one.
        Quad(roofSlot, ridge - f, ridge + f, e + f + r, e - f + r, new Vector2(0f, slope), new Vector2(length, slope), new Vector2(length, 0f), new Vector2(0f, 0f), color);
        Quad(roofSlot, e - f - r, e + f - r, ridge + f, ridge - f, new Vector2(0f, 0f), new Vector2(length, 0f), new Vector2(length, slope), new Vector2(0f, slope), color);
        // The slopes' undersides, in shade: seen from the street below, the eaves close over the walls instead of
        // floating as thin slivers above them.
        if (undersides)
        {
            var shade = new Color32((byte)(color.R * 0.45f), (byte)(color.G * 0.45f), (byte)(color.B * 0.45f), color.A);
            Quad(roofSlot, e - f + r, e + f + r, ridge + f, ridge - f, new Vector2(0f, 0f), new Vector2(length, 0f), new Vector2(length, slope), new Vector2(0f, slope), shade);
            Quad(roofSlot, ridge - f, ridge + f, e + f - r, e - f - r, new Vector2(0f, slope), new Vector2(length, slope), new Vector2(length, 0f), new Vector2(0f, 0f), shade);
        }
        // Gables: the triangles at both ends.
        var g0 = Vertex(e - f + r, new Vector2(0f, 0f), color);
        var g1 = Vertex(e - f - r, new Vector2(1f, 0f), color);
        var g2 = Vertex(ridge - f, new Vector2(0.5f, 0.5f), color);
        Triangle(gableSlot, g0, g1, g2);
        var h0 = Vertex(e + f - r, new Vector2(0f, 0f), color);
        var h1 = Vertex(e + f + r, new Vector2(1f, 0f), color);
        var h2 = Vertex(ridge + f, new Vector2(0.5f, 0.5f), color);
        Triangle(gableSlot, h0, h1, h2);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), Uv = uv.ToArray(), Colors = colors.ToArray() };
        mesh.SubMeshCount = triangles.Length;
        for (var s = 0; s < triangles.Length; s++) mesh.SetTriangles(triangles[s].ToArray(), s);
        mesh.RecalculateNormals();
        return mesh;
    }

    private static List<int>[] CreateLists(int count)
    {
        var lists = new List<int>[count];
        for (var i = 0; i < count; i++) lists[i] = new List<int>();
        return lists;
    }
}
