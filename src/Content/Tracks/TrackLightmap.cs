using System.Numerics;
using GritRally.Engine.Rendering;

namespace GritRally.Content.Tracks;

/// <summary>
/// Baked light over a square of the world seen from above: a grid of the tallest occluder at each point (houses,
/// walls, columns, arches), shadows cast by them toward the sun, and darkening at the foot of walls. Read at world
/// (x, z) × (X, Y) + (Z, W) of <see cref="Pos2UV"/>.
/// </summary>
public sealed class TrackLightmap
{
    private const float Shadow = 0.38f;
    /// <summary>A shadow is looked for this many steps toward the sun, each this many texels long.</summary>
    private const int MaxShadowSteps = 79;
    private const float StepTexels = 0.75f;
    /// <summary>Texels each way that darken ground at the foot of something tall.</summary>
    internal const int OcclusionReach = 2;

    private readonly float[] tops;

    public TrackLightmap(Vector2 min, float size, int resolution)
    {
        Min = min;
        Size = size;
        Resolution = resolution;
        tops = new float[resolution * resolution];
        Array.Fill(tops, float.MinValue);
    }

    public Vector2 Min { get; }
    public float Size { get; }
    public int Resolution { get; }
    private float Texel => Size / Resolution;

    /// <summary>The tallest occluder marked over each texel, row by row; float.MinValue where there is none.</summary>
    internal ReadOnlySpan<float> Tops => tops;

    public Vector4 Pos2UV => new(1f / Size, 1f / Size, -Min.X / Size, -Min.Y / Size);

    /// <summary>Marks an upright rectangle (centre, unit forward, half length along it, half width across) reaching to height top.</summary>
    public void AddOccluder(Vector3 centre, Vector3 forward, float halfLength, float halfWidth, float top)
    {
        var f = Vector2.Normalize(new Vector2(forward.X, forward.Z));
        var r = new Vector2(f.Y, -f.X);
        var c = new Vector2(centre.X, centre.Z);
        var reach = MathF.Sqrt(halfLength * halfLength + halfWidth * halfWidth);
        int x0 = Cell(c.X - reach - Min.X), x1 = Cell(c.X + reach - Min.X), z0 = Cell(c.Y - reach - Min.Y), z1 = Cell(c.Y + reach - Min.Y);
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(Min.X + (x + 0.5f) * Texel, Min.Y + (z + 0.5f) * Texel) - c;
                if (MathF.Abs(Vector2.Dot(p, f)) > halfLength + Texel * 0.5f || MathF.Abs(Vector2.Dot(p, r)) > halfWidth + Texel * 0.5f) continue;
                ref var t = ref tops[z * Resolution + x];
                t = MathF.Max(t, top);
            }
    }

    /// <summary>
    /// Casts the shadows toward <paramref name="towardSun"/> over ground heights from <paramref name="ground"/> and
    /// makes the texture. Rows are baked side by side on all cores (each texel depends only on the occluder grid and
    /// the ground, which <paramref name="ground"/> must read without changing anything), so the result is the same
    /// texel for texel as a bake on one core. Most of the ground has nothing tall near it: a texel whose whole path
    /// toward the sun, and whose neighbourhood, holds nothing above it is lit without walking the path.
    /// </summary>
    public Texture2D Bake(Vector3 towardSun, Func<float, float, float> ground)
    {
        var light = new float[tops.Length];
        var flat = Vector2.Normalize(new Vector2(towardSun.X, towardSun.Z));
        var rise = towardSun.Y / new Vector2(towardSun.X, towardSun.Z).Length();
        var blocks = new OccluderBlocks(tops, Resolution, flat, MaxShadowSteps * StepTexels);
        Parallel.For(0, Resolution, z =>
        {
            for (var x = 0; x < Resolution; x++)
            {
                var wx = Min.X + (x + 0.5f) * Texel;
                var wz = Min.Y + (z + 0.5f) * Texel;
                var h = ground(wx, wz) + 0.1f;
                var value = 1f;
                var alongPath = blocks.AlongPath(x, z);
                if (tops[z * Resolution + x] > h) value = 0.85f;
                else if (alongPath > h)
                    for (var step = 1; step <= MaxShadowSteps; step++)
                    {
                        var along = step * Texel * StepTexels;
                        var need = h + along * rise;
                        // Nothing further along is tall enough: the rest of the path cannot shade this texel.
                        if (rise >= 0f && need >= alongPath) break;
                        int sx = (int)((wx + flat.X * along - Min.X) / Texel), sz = (int)((wz + flat.Y * along - Min.Y) / Texel);
                        if ((uint)sx >= (uint)Resolution || (uint)sz >= (uint)Resolution) break;
                        if (tops[sz * Resolution + sx] > need) { value = Shadow; break; }
                    }
                light[z * Resolution + x] = blocks.Around(x, z) > h + 0.8f ? value * Occlusion(x, z, h) : value;
            }
        });
        var texture = new Texture2D(Resolution, Resolution, "lightmap") { Filter = FilterMode.Bilinear, Wrap = TextureWrap.Clamp };
        var pixels = new Color32[tops.Length];
        Parallel.For(0, Resolution, z =>
        {
            for (var x = 0; x < Resolution; x++)
            {
                // A 3 × 3 blur softens the shadow edges.
                float sum = 0f;
                var count = 0;
                for (var dz = -1; dz <= 1; dz++)
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int sx = x + dx, sz = z + dz;
                        if ((uint)sx >= (uint)Resolution || (uint)sz >= (uint)Resolution) continue;
                        sum += light[sz * Resolution + sx];
                        count++;
                    }
                var v = sum / count;
                pixels[z * Resolution + x] = new Color(v, v * 0.98f, v * 0.95f).ToColor32();
            }
        });
        pixels.CopyTo(texture.Pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>Less sky reaches ground close to tall things.</summary>
    private float Occlusion(int x, int z, float h)
    {
        var blocked = 0;
        for (var dz = -OcclusionReach; dz <= OcclusionReach; dz++)
            for (var dx = -OcclusionReach; dx <= OcclusionReach; dx++)
            {
                int sx = x + dx, sz = z + dz;
                if ((uint)sx < (uint)Resolution && (uint)sz < (uint)Resolution && tops[sz * Resolution + sx] > h + 0.8f) blocked++;
            }
        return 1f - blocked * 0.018f;
    }

    private int Cell(float offset) => Math.Clamp((int)(offset / Texel), 0, Resolution - 1);
}
