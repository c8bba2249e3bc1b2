using System.Numerics;
using GritRally.Engine.Rendering;

namespace GritRally.Content.Tracks;

/// <summary>
/// The ground round a road, as heights on a square grid: just under the road's lowest edge near it, easing into the road's
/// average height further off, and rising into hills far from it so the world has a horizon.
/// </summary>
public sealed class TrackTerrain
{
    private readonly float[] heights;
    private readonly float[] roadDistance;

    /// <param name="floors">per road sample, the height the ground must stay under there (below both verges' outer edges)</param>
    /// <param name="landform">the land's height at (x, z) away from the road (a coast, a valley), read from several threads
    /// at once and so changing nothing; when none is given, the road's average height with hills rising from
    /// <paramref name="hillsFrom"/> metres off</param>
    public TrackTerrain(RoadSample[] samples, float[] floors, Vector2 min, float size, int cells, float hillsFrom, Func<Vector2, float>? landform = null)
    {
        Min = min;
        Size = size;
        Cells = cells;
        heights = new float[(cells + 1) * (cells + 1)];
        roadDistance = new float[heights.Length];
        var noise = new Noise(131);
        var cellSize = CellSize;
        // Each point depends only on the road, so rows are worked out side by side on all cores, to the same heights.
        Parallel.For(0, cells + 1, z =>
        {
            for (var x = 0; x <= cells; x++)
            {
                var p = new Vector2(min.X + x * cellSize, min.Y + z * cellSize);
                float nearest = float.MaxValue, nearestHeight = 0f, weighted = 0f, weights = 0f;
                for (var i = 0; i < samples.Length; i += 4)
                {
                    var s = samples[i];
                    var d2 = Vector2.DistanceSquared(p, new Vector2(s.Position.X, s.Position.Z));
                    if (d2 < nearest) { nearest = d2; nearestHeight = floors[i]; }
                    var w = 1f / ((d2 + 100f) * (d2 + 100f));
                    weighted += s.Position.Y * w;
                    weights += w;
                }
                var d = MathF.Sqrt(nearest);
                var blend = Math.Clamp((d - 20f) / 40f, 0f, 1f);
                var far = landform?.Invoke(p) ?? weighted / weights - 0.6f;
                var h = nearestHeight + (far - nearestHeight) * blend;
                var hills = landform == null ? Math.Clamp((d - hillsFrom) / 220f, 0f, 1f) : 0f;
                h += hills * hills * (25f + 45f * noise.Fractal(p.X / 180f, p.Y / 180f, 0, 3));
                heights[z * (cells + 1) + x] = h;
                roadDistance[z * (cells + 1) + x] = d;
            }
        });
    }

    public Vector2 Min { get; }
    public float Size { get; }
    public int Cells { get; }
    public float CellSize => Size / Cells;

    /// <summary>Ground height at world (x, z), bilinear between grid points; clamped at the edge.</summary>
    public float HeightAt(float x, float z) => Sample(heights, x, z);

    /// <summary>Roughly how far (x, z) is from the road's centre line.</summary>
    public float RoadDistanceAt(float x, float z) => Sample(roadDistance, x, z);

    /// <summary>One square chunk of the ground as a mesh in one sub-mesh, its uvs tiled every <paramref name="tile"/> metres.</summary>
    public Mesh BuildChunk(int chunkX, int chunkZ, int chunks, float tile, Func<Vector3, Color32> tint)
    {
        var per = Cells / chunks;
        var builder = new MeshBuilder(1);
        var index = new int[(per + 1) * (per + 1)];
        for (var z = 0; z <= per; z++)
            for (var x = 0; x <= per; x++)
            {
                var gx = chunkX * per + x;
                var gz = chunkZ * per + z;
                var p = new Vector3(Min.X + gx * CellSize, heights[gz * (Cells + 1) + gx], Min.Y + gz * CellSize);
                index[z * (per + 1) + x] = builder.Vertex(p, new Vector2(p.X / tile, p.Z / tile), tint(p));
            }
        for (var z = 0; z < per; z++)
            for (var x = 0; x < per; x++)
            {
                int a = index[z * (per + 1) + x], b = index[(z + 1) * (per + 1) + x], c = index[(z + 1) * (per + 1) + x + 1], d = index[z * (per + 1) + x + 1];
                builder.Triangle(0, a, b, c);
                builder.Triangle(0, a, c, d);
            }
        return builder.Build($"ground {chunkX},{chunkZ}");
    }

    private float Sample(float[] grid, float x, float z)
    {
        var fx = Math.Clamp((x - Min.X) / CellSize, 0f, Cells - 0.001f);
        var fz = Math.Clamp((z - Min.Y) / CellSize, 0f, Cells - 0.001f);
        int ix = (int)fx, iz = (int)fz;
        float tx = fx - ix, tz = fz - iz;
        var row = Cells + 1;
        var a = grid[iz * row + ix] + (grid[iz * row + ix + 1] - grid[iz * row + ix]) * tx;
        var b = grid[(iz + 1) * row + ix] + (grid[(iz + 1) * row + ix + 1] - grid[(iz + 1) * row + ix]) * tx;
        return a + (b - a) * tz;
    }
}
