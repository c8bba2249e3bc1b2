using GritRally.Engine.Rendering;

namespace GritRally.Content.Textures;

/// <summary>The packed snow, snowbanks, timber, roofs and pines of the snow village, made by code from seeded noise.</summary>
public static class SnowTextures
{
    /// <summary>
    /// Packed snow on the lanes, greyed by grit and traffic, with the racing line worn into it as two brown-grey ruts
    /// along it: the lane reads apart from the white snowfield beside it. u runs across (one tile is 10 m), v along.
    /// </summary>
    public static Texture2D PackedSnow(int size = 256)
    {
        var noise = new Noise(307);
        return ProceduralTextures.Painted("packed snow", size, size, (x, y) =>
        {
            var n = noise.Fractal(x * 8f, y * 8f, 8, 4);
            var rut = MathF.Min(1f, MathF.Max(Rut(x, 0.22f), Rut(x, 0.62f)) * (0.75f + n * 0.5f));
            var speck = noise.Lattice((int)(x * size), (int)(y * size), size) > 0.92f ? 0.08f : 0f;
            var v = 0.76f + n * 0.1f - speck;
            var snow = new Color(v * 0.95f, v * 0.97f, v);
            var worn = new Color(0.43f - speck, 0.4f - speck, 0.38f - speck);
            return Color.Lerp(snow, worn, rut * 0.85f);
        });
    }

    /// <summary>
    /// The lanes' barrier boards: red and white panels 2 m long, scuffed, so the edge of the road stands out from the
    /// snow behind it whatever the light. One tile is 4 m.
    /// </summary>
    public static Texture2D Barrier(int size = 128)
    {
        var noise = new Noise(311);
        return ProceduralTextures.Painted("snow barrier", size, size, (x, y) =>
        {
            var scuff = noise.Fractal(x * 16f, y * 8f, 16, 3) * 0.12f;
            var red = x * 2f - MathF.Floor(x * 2f) < 0.5f;
            var seam = MathF.Abs(x * 4f - MathF.Round(x * 4f)) < 0.02f;
            if (seam) return new Color(0.2f, 0.2f, 0.22f);
            var k = 0.95f - scuff;
            return red ? new Color(0.78f * k, 0.1f * k, 0.1f * k) : new Color(0.94f * k, 0.94f * k, 0.92f * k);
        });
    }

    /// <summary>Log walls in courses with two small windows with shutters; one tile is 4 m wide and 4 m high.</summary>
    public static Texture2D Timber(int size = 256)
    {
        var noise = new Noise(313);
        return ProceduralTextures.Painted("timber", size, size, (x, y) =>
        {
            var course = y * 12f - MathF.Floor(y * 12f);
            var grain = noise.Fractal(x * 24f, y * 4f, 24, 2);
            var wx = x * 2f - MathF.Floor(x * 2f);
            var window = wx > 0.3f && wx < 0.7f && y > 0.35f && y < 0.7f;
            var shutter = !window && (wx > 0.18f && wx < 0.3f || wx > 0.7f && wx < 0.82f) && y > 0.35f && y < 0.7f;
            if (window) return (wx - 0.5f) * (wx - 0.5f) < 0.0004f || MathF.Abs(y - 0.52f) < 0.01f ? new Color(0.9f, 0.88f, 0.82f) : new Color(0.95f, 0.78f, 0.42f);
            if (shutter) return new Color(0.55f, 0.12f, 0.1f);
            var v = 0.32f + grain * 0.16f - (course < 0.08f ? 0.12f : 0f);
            return new Color(v * 1.25f, v * 0.85f, v * 0.55f);
        });
    }

    /// <summary>Snow lying on a roof in soft rows over the shingles.</summary>
    public static Texture2D SnowRoof(int size = 128)
    {
        var noise = new Noise(317);
        return ProceduralTextures.Painted("snow roof", size, size, (x, y) =>
        {
            var rows = 0.04f * MathF.Sin(y * MathF.Tau * 6f);
            var v = 0.88f + noise.Fractal(x * 8f, y * 8f, 8, 3) * 0.1f + rows;
            return new Color(v * 0.95f, v * 0.97f, v);
        });
    }

    /// <summary>Dark needles with white clumps of snow caught in them.</summary>
    public static Texture2D SnowyPine(int size = 128)
    {
        var noise = new Noise(331);
        return ProceduralTextures.Painted("snowy pine", size, size, (x, y) =>
        {
            var needles = noise.Fractal(x * 16f, y * 16f, 16, 3);
            var snow = noise.Fractal(x * 6f + 9f, y * 6f, 6, 3);
            if (snow > 0.6f) return new Color(0.86f, 0.9f, 0.94f);
            var v = 0.1f + needles * 0.16f;
            return new Color(v * 0.6f, v * 1.1f, v * 0.75f);
        });
    }

    private static float Rut(float x, float centre) => MathF.Max(0f, 1f - MathF.Abs(x - centre) / 0.06f);
}
