using GritRally.Engine.Rendering;

namespace GritRally.Content.Textures;

/// <summary>The stones, plasters, roofs and earth of the ancient city, made by code from seeded noise.</summary>
public static class CityTextures
{
    /// <summary>Worn flagstones in rows of uneven length: pavements and squares. One tile is 2 × 2 stones.</summary>
    public static Texture2D Flagstones(int size = 256)
    {
        var noise = new Noise(71);
        return Paint("flagstones", size, (x, y) =>
        {
            var row = (int)MathF.Floor(y * 4f);
            var shift = noise.Lattice(row, 0, 4) * 0.5f;
            var column = (int)MathF.Floor(x * 2f + shift);
            var fx = x * 2f + shift - MathF.Floor(x * 2f + shift);
            var fy = y * 4f - row;
            var joint = fx < 0.03f || fx > 0.97f || fy < 0.05f || fy > 0.95f;
            var tone = noise.Lattice(column, row, 0) * 0.12f;
            var grain = noise.Fractal(x * 24f, y * 24f, 24, 3) * 0.14f;
            var v = joint ? 0.33f : 0.58f + tone + grain;
            return new Color(v * 1.02f, v * 0.96f, v * 0.86f);
        });
    }

    /// <summary>Ashlar: squared limestone blocks in courses. One tile is 4 courses high.</summary>
    public static Texture2D Ashlar(int size = 256)
    {
        var noise = new Noise(73);
        return Paint("ashlar", size, (x, y) =>
        {
            var course = (int)MathF.Floor(y * 4f);
            var offset = course % 2 == 0 ? 0f : 0.5f;
            var bx = x * 2f + offset;
            var block = (int)MathF.Floor(bx);
            var fx = bx - block;
            var fy = y * 4f - course;
            var joint = fx < 0.025f || fy < 0.05f;
            var tone = noise.Lattice(block, course, 0) * 0.1f;
            var grain = noise.Fractal(x * 16f, y * 16f, 16, 4) * 0.16f;
            var v = joint ? 0.42f : 0.66f + tone + grain;
            return new Color(v * 1.03f, v * 0.95f, v * 0.82f);
        });
    }

    /// <summary>
    /// A house front: one tile is one storey of two window bays (4 m), ochre plaster, dark shuttered windows with
    /// stone sills. Vertex colours tint it from house to house.
    /// </summary>
    public static Texture2D Facade(int size = 256)
    {
        var noise = new Noise(79);
        return Paint("facade", size, (x, y) =>
        {
            var bay = x * 2f - MathF.Floor(x * 2f);
            var window = bay > 0.3f && bay < 0.7f && y > 0.3f && y < 0.8f;
            var sill = bay > 0.26f && bay < 0.74f && y > 0.27f && y < 0.31f;
            var grime = noise.Fractal(x * 6f, y * 6f, 6, 4);
            if (window)
            {
                var shutter = bay < 0.36f || bay > 0.64f;
                return shutter ? new Color(0.28f, 0.34f, 0.24f) : new Color(0.09f, 0.08f, 0.08f);
            }
            if (sill) return new Color(0.82f, 0.8f, 0.74f);
            var v = 0.78f + grime * 0.18f - (y < 0.06f ? 0.12f : 0f);
            return new Color(v, v * 0.84f, v * 0.62f);
        });
    }

    /// <summary>Terracotta roof tiles in rows.</summary>
    public static Texture2D RoofTiles(int size = 128)
    {
        var noise = new Noise(83);
        return Paint("roof tiles", size, (x, y) =>
        {
            var row = (int)MathF.Floor(y * 8f);
            var fy = y * 8f - row;
            var fx = x * 8f + (row % 2) * 0.5f;
            var ridge = MathF.Abs(MathF.Sin(fx * MathF.PI));
            var tone = noise.Lattice((int)MathF.Floor(fx), row, 8) * 0.15f;
            var v = 0.45f + ridge * 0.3f + tone - fy * 0.15f;
            return new Color(v * 1.25f, v * 0.55f, v * 0.35f);
        });
    }

    /// <summary>Veined white marble for columns, arches and the start gantry.</summary>
    public static Texture2D Marble(int size = 128)
    {
        var noise = new Noise(89);
        return Paint("marble", size, (x, y) =>
        {
            var n = noise.Fractal(x * 4f, y * 4f, 4, 5);
            var vein = MathF.Abs(MathF.Sin((x + n * 1.5f) * MathF.PI * 6f));
            var v = 0.84f - MathF.Pow(1f - vein, 12f) * 0.25f + n * 0.08f;
            return new Color(v, v * 0.98f, v * 0.94f);
        });
    }

    /// <summary>Packed earth with ruts and pebbles: the dirt road.</summary>
    public static Texture2D Dirt(int size = 256)
    {
        var noise = new Noise(97);
        return Paint("dirt", size, (x, y) =>
        {
            var patches = noise.Fractal(x * 4f, y * 4f, 4, 4);
            var pebbles = noise.Lattice((int)(x * size), (int)(y * size), size);
            var rut = MathF.Abs(MathF.Sin(x * MathF.PI * 4f)) > 0.92f ? -0.05f : 0f;
            var v = 0.42f + patches * 0.18f + rut + (pebbles > 0.95f ? 0.12f : 0f);
            return new Color(v * 1.05f, v * 0.85f, v * 0.6f);
        });
    }

    /// <summary>Dry ground between the houses and round the city: sparse grass on earth.</summary>
    public static Texture2D Earth(int size = 256)
    {
        var noise = new Noise(101);
        return Paint("earth", size, (x, y) =>
        {
            var grass = noise.Fractal(x * 6f, y * 6f, 6, 4);
            var fine = noise.Fractal(x * 48f, y * 48f, 48, 2);
            var g = Math.Clamp((grass - 0.42f) * 3f, 0f, 1f);
            var earth = new Color(0.5f, 0.42f, 0.3f) * (0.85f + fine * 0.3f);
            var turf = new Color(0.36f, 0.42f, 0.2f) * (0.8f + fine * 0.4f);
            return Color.Lerp(earth, turf, g);
        });
    }

    /// <summary>Red and white kerb blocks, one of each per tile along v (the road's direction).</summary>
    public static Texture2D Kerb(int width = 16, int height = 64) =>
        Paint("kerb", width, height, (_, y) => y < 0.5f ? new Color(0.78f, 0.1f, 0.08f) : new Color(0.92f, 0.92f, 0.9f));

    /// <summary>A black and white chequer, 8 × 2 squares: the start line and the gantry's banner.</summary>
    public static Texture2D Chequer(int width = 128, int height = 32) =>
        Paint("chequer", width, height, (x, y) => ((int)(x * 8f) + (int)(y * 2f)) % 2 == 0 ? new Color(0.95f, 0.95f, 0.95f) : new Color(0.06f, 0.06f, 0.06f), FilterMode.Point);

    /// <summary>Dense leaves for the park's trees and the cypresses.</summary>
    public static Texture2D Foliage(int size = 128)
    {
        var noise = new Noise(103);
        return Paint("foliage", size, (x, y) =>
        {
            var n = noise.Fractal(x * 12f, y * 12f, 12, 3);
            var v = 0.16f + n * 0.22f;
            return new Color(v * 0.7f, v * 1.1f, v * 0.45f);
        });
    }

    private static Texture2D Paint(string name, int size, Func<float, float, Color> shade) => Paint(name, size, size, shade);

    private static Texture2D Paint(string name, int width, int height, Func<float, float, Color> shade, FilterMode filter = FilterMode.Trilinear)
    {
        // Painted on several threads at once: every shade only reads.
        var texture = new Texture2D(width, height, name) { Filter = filter, Wrap = TextureWrap.Repeat };
        texture.SetPixels((x, y) => shade((x + 0.5f) / width, (y + 0.5f) / height).ToColor32());
        texture.Apply();
        return texture;
    }
}
