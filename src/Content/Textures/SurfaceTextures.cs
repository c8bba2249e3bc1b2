using GritRally.Engine.Rendering;

namespace GritRally.Content.Textures;

/// <summary>The ground, sky and sign textures of the tracks, all made by code from seeded noise.</summary>
public static class SurfaceTextures
{
    public static Texture2D Asphalt(int size = 256)
    {
        var texture = ProceduralTextures.Tiling("asphalt", size);
        var noise = new Noise(11);
        Paint(texture, (x, y) =>
        {
            var coarse = noise.Fractal(x * 8f, y * 8f, 8, 3);
            var grain = noise.Lattice((int)(x * size), (int)(y * size), size);
            var v = 0.2f + coarse * 0.1f + (grain > 0.93f ? 0.18f : grain * 0.06f);
            return new Color(v, v, v * 1.03f);
        });
        return texture;
    }

    /// <summary>
    /// Loose gravel: fine grit of light and dark chips at the pixel, small stones, and only a faint drift of shade
    /// over the tile, so from the car it reads as an even fine-grained ground rather than as blotches.
    /// </summary>
    public static Texture2D Gravel(int size = 256)
    {
        var texture = ProceduralTextures.Tiling("gravel", size);
        var noise = new Noise(23);
        Paint(texture, (x, y) =>
        {
            var grain = noise.Lattice((int)(x * size), (int)(y * size), size);
            var stones = noise.Fractal(x * 64f, y * 64f, 64, 2);
            var drift = noise.Fractal(x * 4f, y * 4f, 4, 2);
            var chip = grain > 0.9f ? 0.14f : grain < 0.08f ? -0.12f : (grain - 0.5f) * 0.08f;
            var v = 0.5f + (stones - 0.5f) * 0.14f + (drift - 0.5f) * 0.06f + chip;
            return new Color(v * 0.98f, v * 0.9f, v * 0.78f);
        });
        return texture;
    }

    public static Texture2D Snow(int size = 256)
    {
        var texture = ProceduralTextures.Tiling("snow", size);
        var noise = new Noise(37);
        Paint(texture, (x, y) =>
        {
            var n = noise.Fractal(x * 6f, y * 6f, 6, 4);
            var sparkle = noise.Lattice((int)(x * size), (int)(y * size), size) > 0.985f ? 0.08f : 0f;
            var v = 0.86f + n * 0.12f + sparkle;
            return new Color(v * 0.96f, v * 0.98f, v);
        });
        return texture;
    }

    public static Texture2D Grass(int size = 256)
    {
        var texture = ProceduralTextures.Tiling("grass", size);
        var noise = new Noise(41);
        Paint(texture, (x, y) =>
        {
            var clumps = noise.Fractal(x * 8f, y * 8f, 8, 3);
            // Blades: fine noise stretched along one axis.
            var blades = noise.Fractal(x * 64f, y * 16f, 16, 2);
            var dry = noise.Fractal(x * 2f, y * 2f, 2, 2);
            var g = 0.32f + clumps * 0.2f + blades * 0.16f;
            return new Color(g * (0.55f + dry * 0.35f), g, g * 0.35f);
        });
        return texture;
    }

    /// <summary>Clouds for the sky shader: cover in the red channel.</summary>
    public static Texture2D Clouds(int size = 256)
    {
        var texture = ProceduralTextures.Tiling("clouds", size);
        var noise = new Noise(53);
        Paint(texture, (x, y) =>
        {
            var n = noise.Fractal(x * 4f, y * 4f, 4, 5);
            var cover = Math.Clamp((n - 0.48f) * 3.5f, 0f, 1f);
            return new Color(cover, cover, cover);
        });
        return texture;
    }

    /// <summary>Two layers of ripples for water; the shader reads their red and green.</summary>
    public static Texture2D Ripples(uint seed, int size = 128)
    {
        var texture = ProceduralTextures.Tiling("ripples", size);
        var noise = new Noise(seed);
        Paint(texture, (x, y) =>
        {
            var a = noise.Fractal(x * 8f, y * 8f, 8, 3);
            var b = noise.Fractal(x * 8f + 3.7f, y * 8f + 1.3f, 8, 3);
            return new Color(a, b, 0.5f + (a - b) * 0.5f);
        });
        return texture;
    }

    /// <summary>A bend warning board: white chevrons pointing right on red, with a white border. Row 0 is its top.</summary>
    public static Texture2D ChevronSign(int width = 128, int height = 64)
    {
        var texture = new Texture2D(width, height, "chevron sign") { Filter = FilterMode.Trilinear, Wrap = TextureWrap.Clamp };
        var red = new Color(0.78f, 0.08f, 0.06f);
        Paint(texture, (x, y) =>
        {
            var border = x < 0.04f || x > 0.96f || y < 0.08f || y > 0.92f;
            // Chevrons ">": stripes whose phase turns at the board's middle height.
            var phase = x * 3f + MathF.Abs(y - 0.5f) * 1.5f;
            var stripe = phase - MathF.Floor(phase) < 0.45f;
            return border || stripe ? Color.White : red;
        });
        return texture;
    }

    /// <summary>Every pixel from <paramref name="shade"/> of its centre, painted on several threads at once.</summary>
    private static void Paint(Texture2D texture, Func<float, float, Color> shade)
    {
        float width = texture.Width, height = texture.Height;
        texture.SetPixels((x, y) => shade((x + 0.5f) / width, (y + 0.5f) / height).ToColor32());
        texture.Apply();
    }
}
