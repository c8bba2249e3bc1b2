using System.Numerics;

namespace GritRally.Content.Tracks;

/// <summary>
/// The tallest occluder of a lightmap's grid by blocks of texels, to tell where baking can skip work: for each block,
/// the tallest thing any shadow path from it can meet, and the tallest thing within reach of its texels' occlusion.
/// Both are upper bounds, so a texel found lower than nothing is certain to be lit.
/// </summary>
internal sealed class OccluderBlocks
{
    /// <summary>Texels on a side of a block; more than the occlusion reach and the one-texel rounding of a path.</summary>
    private const int Size = 8;

    private readonly int blocks;
    private readonly float[] alongPath;
    private readonly float[] around;

    /// <param name="tops">the grid's tallest occluder per texel, row by row</param>
    /// <param name="resolution">texels on a side of the grid</param>
    /// <param name="toward">the unit direction of every shadow path across the grid</param>
    /// <param name="length">how far a path runs, in texels</param>
    public OccluderBlocks(float[] tops, int resolution, Vector2 toward, float length)
    {
        blocks = (resolution + Size - 1) / Size;
        var tallest = new float[blocks * blocks];
        Array.Fill(tallest, float.MinValue);
        for (var z = 0; z < resolution; z++)
            for (var x = 0; x < resolution; x++)
            {
                ref var t = ref tallest[z / Size * blocks + x / Size];
                t = MathF.Max(t, tops[z * resolution + x]);
            }
        around = new float[tallest.Length];
        alongPath = new float[tallest.Length];
        for (var bz = 0; bz < blocks; bz++)
            for (var bx = 0; bx < blocks; bx++)
            {
                around[bz * blocks + bx] = Neighbourhood(tallest, bx, bz);
                // Sampled every half block from the block's centre, each sample with the blocks round it: a path
                // from any texel of the block stays within a block of some sample.
                var path = float.MinValue;
                for (var along = 0f; along <= length + Size; along += Size * 0.5f)
                {
                    var cx = (int)MathF.Floor(bx + 0.5f + toward.X * along / Size);
                    var cz = (int)MathF.Floor(bz + 0.5f + toward.Y * along / Size);
                    if (cx < -1 || cz < -1 || cx > blocks || cz > blocks) break;
                    path = MathF.Max(path, Neighbourhood(tallest, cx, cz));
                }
                alongPath[bz * blocks + bx] = path;
            }
    }

    /// <summary>No occluder on the shadow path of texel (x, z) reaches higher than this.</summary>
    public float AlongPath(int x, int z) => alongPath[z / Size * blocks + x / Size];

    /// <summary>No occluder within the occlusion reach of texel (x, z) reaches higher than this.</summary>
    public float Around(int x, int z) => around[z / Size * blocks + x / Size];

    /// <summary>The tallest of the block and the eight round it; blocks off the grid hold nothing.</summary>
    private float Neighbourhood(float[] tallest, int bx, int bz)
    {
        var top = float.MinValue;
        for (var dz = -1; dz <= 1; dz++)
            for (var dx = -1; dx <= 1; dx++)
            {
                int x = bx + dx, z = bz + dz;
                if ((uint)x < (uint)blocks && (uint)z < (uint)blocks) top = MathF.Max(top, tallest[z * blocks + x]);
            }
        return top;
    }
}
