using System.Numerics;
using GritRally.Engine.Rendering;

namespace GritRally.Content.Demo;

/// <summary>
/// The demo's hilly ground: a square height field centred on the origin, cut into chunks so the cameras can skip
/// the ones they do not see, with a lightmap of the sun's shadows baked over it. Each chunk has three sub-meshes:
/// grass, gravel on the steep slopes and snow high up.
/// </summary>
public sealed class DemoTerrain
{
    public const int GrassSubMesh = 0, GravelSubMesh = 1, SnowSubMesh = 2;

    private readonly float[] heights;
    private readonly Noise noise = new(7);

    public DemoTerrain(float size, int cells, int chunksPerSide)
    {
        if (cells % chunksPerSide != 0) throw new ArgumentException($"{cells} cells do not split into {chunksPerSide} chunks");
        Size = size;
        Cells = cells;
        ChunksPerSide = chunksPerSide;
        heights = new float[(cells + 1) * (cells + 1)];
        for (var z = 0; z <= cells; z++)
            for (var x = 0; x <= cells; x++)
                heights[z * (cells + 1) + x] = Shape(CellToWorld(x), CellToWorld(z));
    }

    public float Size { get; }
    public int Cells { get; }
    public int ChunksPerSide { get; }
    public float Spacing => Size / Cells;

    /// <summary>The ring the road follows.</summary>
    public const float RoadRadius = 230f;

    /// <summary>Ground height at a world point, from the grid the meshes are made of.</summary>
    public float HeightAt(float x, float z)
    {
        var gx = Math.Clamp((x + Size / 2f) / Spacing, 0f, Cells - 1e-3f);
        var gz = Math.Clamp((z + Size / 2f) / Spacing, 0f, Cells - 1e-3f);
        int ix = (int)gx, iz = (int)gz;
        float fx = gx - ix, fz = gz - iz;
        var row = Cells + 1;
        var h00 = heights[iz * row + ix];
        var h10 = heights[iz * row + ix + 1];
        var h01 = heights[(iz + 1) * row + ix];
        var h11 = heights[(iz + 1) * row + ix + 1];
        return h00 + (h10 - h00) * fx + (h01 - h00) * fz + (h00 - h10 - h01 + h11) * fx * fz;
    }

    /// <summary>
    /// One chunk, keeping every <paramref name="step"/>-th grid point (1 is full detail). A skirt hangs from its
    /// edges so the cracks between neighbours of different detail show ground, not sky.
    /// </summary>
    public Mesh BuildChunk(int chunkX, int chunkZ, int step = 1)
    {
        var cellsPerChunk = Cells / ChunksPerSide;
        if (cellsPerChunk % step != 0) throw new ArgumentException($"a chunk of {cellsPerChunk} cells cannot keep every {step}th point");
        var n = cellsPerChunk / step;
        var row = n + 1;
        var vertices = new List<Vector3>(row * row + 8 * n);
        var normals = new List<Vector3>(vertices.Capacity);
        var uv = new List<Vector2>(vertices.Capacity);
        var colors = new List<Color32>(vertices.Capacity);
        for (var z = 0; z <= n; z++)
            for (var x = 0; x <= n; x++)
                AddVertex(chunkX * cellsPerChunk + x * step, chunkZ * cellsPerChunk + z * step, 0f);

        var lists = new[] { new List<int>(), new List<int>(), new List<int>() };
        for (var z = 0; z < n; z++)
            for (var x = 0; x < n; x++)
            {
                var a = z * row + x;
                var b = a + 1;
                var c = a + row;
                var d = c + 1;
                var list = lists[Surface(vertices[a], vertices[b], vertices[c], vertices[d])];
                // Clockwise seen from above: a (south-west), c (north-west), d (north-east), then a, d, b.
                list.AddRange([a, c, d, a, d, b]);
            }

        // Each skirt faces out of the chunk, towards a viewer looking across the edge from the neighbour's side.
        AddSkirt(lists[GrassSubMesh], i => (i, 0), flip: false);
        AddSkirt(lists[GrassSubMesh], i => (i, n), flip: true);
        AddSkirt(lists[GrassSubMesh], i => (0, i), flip: true);
        AddSkirt(lists[GrassSubMesh], i => (n, i), flip: false);

        var mesh = new Mesh($"terrain {chunkX},{chunkZ} / {step}")
        {
            Vertices = vertices.ToArray(), Normals = normals.ToArray(), Uv = uv.ToArray(), Colors = colors.ToArray(), SubMeshCount = 3,
        };
        for (var s = 0; s < 3; s++) mesh.SetTriangles(lists[s].ToArray(), s);
        return mesh;

        void AddVertex(int gx, int gz, float drop)
        {
            var p = new Vector3(CellToWorld(gx), heights[gz * (Cells + 1) + gx] - drop, CellToWorld(gz));
            vertices.Add(p);
            normals.Add(NormalAt(gx, gz));
            uv.Add(new Vector2(p.X, p.Z) / 8f);
            var shade = 0.85f + noise.Value(p.X / 23f, p.Z / 23f, 0) * 0.3f;
            colors.Add(new Color(shade, shade, shade).ToColor32());
        }

        void AddSkirt(List<int> list, Func<int, (int X, int Z)> edge, bool flip)
        {
            for (var i = 0; i < n; i++)
            {
                var (x0, z0) = edge(i);
                var (x1, z1) = edge(i + 1);
                var top0 = vertices.Count;
                AddVertex(chunkX * cellsPerChunk + x0 * step, chunkZ * cellsPerChunk + z0 * step, 0f);
                AddVertex(chunkX * cellsPerChunk + x1 * step, chunkZ * cellsPerChunk + z1 * step, 0f);
                AddVertex(chunkX * cellsPerChunk + x0 * step, chunkZ * cellsPerChunk + z0 * step, SkirtDepth);
                AddVertex(chunkX * cellsPerChunk + x1 * step, chunkZ * cellsPerChunk + z1 * step, SkirtDepth);
                if (flip) list.AddRange([top0, top0 + 3, top0 + 1, top0, top0 + 2, top0 + 3]);
                else list.AddRange([top0, top0 + 1, top0 + 3, top0, top0 + 3, top0 + 2]);
            }
        }
    }

    /// <summary>How far the skirts hang below the chunk edges; it must exceed the gap between levels of detail.</summary>
    public const float SkirtDepth = 4f;

    private Vector3 NormalAt(int gx, int gz)
    {
        var row = Cells + 1;
        var left = heights[gz * row + Math.Max(gx - 1, 0)];
        var right = heights[gz * row + Math.Min(gx + 1, Cells)];
        var back = heights[Math.Max(gz - 1, 0) * row + gx];
        var front = heights[Math.Min(gz + 1, Cells) * row + gx];
        return Vector3.Normalize(new Vector3(left - right, 2f * Spacing, back - front));
    }

    /// <summary>
    /// Sun shadows over the whole terrain: each texel marches towards the sun over the height field; shadowed
    /// texels get the sky's share only, and hollows are a little darker. Read it with _pos2uv = <see cref="LightmapProjection"/>.
    /// </summary>
    public Texture2D BakeLightmap(Vector3 towardSun, int size = 256)
    {
        var texture = new Texture2D(size, size, "terrain lightmap") { Filter = FilterMode.Bilinear, Wrap = TextureWrap.Clamp };
        var pixels = texture.Pixels;
        var step = new Vector3(towardSun.X, towardSun.Y, towardSun.Z) * (Spacing * 1.5f);
        for (var v = 0; v < size; v++)
            for (var u = 0; u < size; u++)
            {
                var x = (u + 0.5f) / size * Size - Size / 2f;
                var z = (v + 0.5f) / size * Size - Size / 2f;
                var p = new Vector3(x, HeightAt(x, z) + 0.5f, z);
                var lit = 1f;
                for (var i = 0; i < 160 && lit > 0f; i++)
                {
                    p += step;
                    if (MathF.Abs(p.X) > Size / 2f || MathF.Abs(p.Z) > Size / 2f || p.Y > 120f) break;
                    var depth = HeightAt(p.X, p.Z) - p.Y;
                    if (depth > 0f) lit = MathF.Max(0f, lit - depth * 0.5f);
                }
                var around = (HeightAt(x + 12f, z) + HeightAt(x - 12f, z) + HeightAt(x, z + 12f) + HeightAt(x, z - 12f)) / 4f;
                var hollow = Math.Clamp(1f - (around - HeightAt(x, z)) * 0.04f, 0.7f, 1f);
                var value = (0.25f + 0.75f * lit) * hollow;
                pixels[v * size + u] = new Color(value, value, value * 1.02f).ToColor32();
            }
        texture.Apply();
        return texture;
    }

    /// <summary>World (x, z) to lightmap uv: the texture spans the terrain square.</summary>
    public Vector4 LightmapProjection => new(1f / Size, 1f / Size, 0.5f, 0.5f);

    private float CellToWorld(int cell) => cell * Spacing - Size / 2f;

    private float Shape(float x, float z)
    {
        var r = MathF.Sqrt(x * x + z * z);
        var hills = noise.Fractal(x / 160f + 100f, z / 160f + 100f, 0, 5);
        // Mountains rise towards the edges, the road's ring is gentle and the middle holds a lake.
        var rim = MathF.Max(0f, (r - 330f) / 270f);
        var ringCalm = 1f - 0.7f * MathF.Exp(-MathF.Pow((r - RoadRadius) / 45f, 2f));
        var basin = -14f * MathF.Exp(-MathF.Pow(r / 120f, 2f));
        return (hills - 0.35f) * 40f * ringCalm + rim * rim * 110f * (0.6f + hills) + basin + 4f;
    }

    private static int Surface(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var high = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        var normal = Vector3.Normalize(Vector3.Cross(c - a, b - a));
        if (high > 58f) return SnowSubMesh;
        return normal.Y < 0.82f ? GravelSubMesh : GrassSubMesh;
    }
}
