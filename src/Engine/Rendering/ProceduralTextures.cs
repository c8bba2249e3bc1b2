namespace GritRally.Engine.Rendering;

/// <summary>Textures made by code that any scene can use: tiling noise and soft round blobs.</summary>
public static class ProceduralTextures
{
    /// <summary>A tiling texture that blends from <paramref name="low"/> to <paramref name="high"/> by fractal noise.</summary>
    public static Texture2D Noise(string name, int size, uint seed, int cells, int octaves, Color low, Color high)
    {
        var texture = Tiling(name, size);
        var noise = new Noise(seed);
        texture.SetPixels((x, y) => Color.Lerp(low, high, noise.Fractal(x * cells / (float)size, y * cells / (float)size, cells, octaves)).ToColor32());
        texture.Apply();
        return texture;
    }

    /// <summary>A white disc whose alpha falls from <paramref name="centreAlpha"/> in the middle to 0 at the edge.</summary>
    public static Texture2D Blob(string name, int size, float centreAlpha = 1f, float softness = 2f)
    {
        var texture = new Texture2D(size, size, name) { Filter = FilterMode.Bilinear, Wrap = TextureWrap.Clamp };
        var pixels = texture.Pixels;
        var half = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f - half) / half;
                var dy = (y + 0.5f - half) / half;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var a = r >= 1f ? 0f : MathF.Pow(1f - r, softness) * centreAlpha;
                pixels[y * size + x] = new Color(1f, 1f, 1f, a).ToColor32();
            }
        texture.Apply();
        return texture;
    }

    /// <summary>A repeating texture whose every pixel is <paramref name="shade"/> of its centre's (x, y), each 0..1, row 0 first; <paramref name="shade"/> is called from several threads at once.</summary>
    public static Texture2D Painted(string name, int width, int height, Func<float, float, Color> shade, FilterMode filter = FilterMode.Mipmapped)
    {
        var texture = new Texture2D(width, height, name) { Filter = filter, Wrap = TextureWrap.Repeat };
        texture.SetPixels((x, y) => shade((x + 0.5f) / width, (y + 0.5f) / height).ToColor32());
        texture.Apply();
        return texture;
    }

    /// <summary>An empty square texture set up to repeat with mipmaps, the usual kind for surfaces.</summary>
    public static Texture2D Tiling(string name, int size) =>
        new(size, size, name) { Filter = FilterMode.Mipmapped, Wrap = TextureWrap.Repeat };
}
