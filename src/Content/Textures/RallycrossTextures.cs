using GritRally.Engine.Rendering;

namespace GritRally.Content.Textures;

/// <summary>The barriers, fences, tyres and paint of the rallycross circuit, made by code from seeded noise.</summary>
public static class RallycrossTextures
{
    /// <summary>Concrete barrier blocks with red and white bands along the top; one tile is a 4 m block, top at v = 1.</summary>
    public static Texture2D Barrier(int size = 128)
    {
        var noise = new Noise(211);
        return ProceduralTextures.Painted("barrier", size, size, (x, y) =>
        {
            var grain = noise.Fractal(x * 16f, y * 16f, 16, 3) * 0.12f;
            var joint = x < 0.015f || x > 0.985f;
            var v = joint ? 0.35f : 0.62f + grain;
            if (y > 0.1f && y < 0.3f && !joint) return (int)(x * 4f) % 2 == 0 ? new Color(0.8f, 0.12f, 0.1f) : new Color(0.92f, 0.92f, 0.9f);
            return new Color(v, v * 0.98f, v * 0.94f);
        });
    }

    /// <summary>A diamond mesh of galvanised wire, clear between the wires: the catch fence. One tile is 1 m.</summary>
    public static Texture2D CatchFence(int size = 64) =>
        ProceduralTextures.Painted("catch fence", size, size, (x, y) =>
        {
            var a = Fraction((x + y) * 6f);
            var b = Fraction((x - y) * 6f + 100f);
            var wire = a < 0.1f || b < 0.1f;
            return wire ? new Color(0.72f, 0.74f, 0.76f, 0.95f) : new Color(0.5f, 0.5f, 0.5f, 0f);
        }, FilterMode.Bilinear);

    /// <summary>Worn black rubber with a white painted band, round a tyre stack: u runs round, v up.</summary>
    public static Texture2D Tyres(int size = 64)
    {
        var noise = new Noise(223);
        return ProceduralTextures.Painted("tyres", size, size, (x, y) =>
        {
            var tread = noise.Fractal(x * 8f, y * 32f, 8, 2) * 0.06f;
            var groove = Fraction(y * 4f) < 0.12f ? -0.03f : 0f;
            if (y > 0.45f && y < 0.6f) return new Color(0.88f, 0.88f, 0.86f);
            var v = 0.07f + tread + groove;
            return new Color(v, v, v);
        });
    }

    /// <summary>Nearly white with a faint grain: painted steel and clothes, coloured by the vertex colour.</summary>
    public static Texture2D Paint(int size = 32)
    {
        var noise = new Noise(227);
        return ProceduralTextures.Painted("paint", size, size, (x, y) =>
        {
            var v = 0.9f + noise.Fractal(x * 4f, y * 4f, 4, 2) * 0.1f;
            return new Color(v, v, v);
        });
    }

    /// <summary>Sponsor boards: bold blocks of colour with a white stripe; one tile is one board.</summary>
    public static Texture2D Boards(int width = 256, int height = 32)
    {
        Color[] colours = [new(0.1f, 0.3f, 0.75f), new(0.95f, 0.75f, 0.1f), new(0.1f, 0.55f, 0.25f), new(0.85f, 0.2f, 0.15f)];
        return ProceduralTextures.Painted("boards", width, height, (x, y) =>
        {
            var board = colours[(int)(x * 4f) % colours.Length];
            var stripe = y > 0.4f && y < 0.6f && Fraction(x * 4f) > 0.15f && Fraction(x * 4f) < 0.85f;
            return stripe ? new Color(0.95f, 0.95f, 0.95f) : board;
        });
    }

    private static float Fraction(float v) => v - MathF.Floor(v);
}
