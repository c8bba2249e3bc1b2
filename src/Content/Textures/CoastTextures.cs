using GritRally.Engine.Rendering;

namespace GritRally.Content.Textures;

/// <summary>The coast's own textures, made by code from seeded noise: rock, pale ground, falling water, boats' planks and steel.</summary>
public static class CoastTextures
{
    /// <summary>Weathered limestone for the cliffs' rocks and the lighthouse's foot.</summary>
    public static Texture2D Rock(int size = 128) =>
        ProceduralTextures.Noise("rock", size, 211, 8, 4, new Color(0.42f, 0.4f, 0.37f), new Color(0.78f, 0.76f, 0.7f));

    /// <summary>Pale ground the vertex colours turn into sand, turf or rock.</summary>
    public static Texture2D Ground(int size = 256) =>
        ProceduralTextures.Noise("coast ground", size, 223, 16, 4, new Color(0.72f, 0.72f, 0.7f), new Color(1f, 1f, 0.98f));

    /// <summary>Painted planks along u for the boats' hulls.</summary>
    public static Texture2D Planks(int size = 64) =>
        ProceduralTextures.Noise("planks", size, 227, 2, 3, new Color(0.7f, 0.7f, 0.7f), new Color(1f, 1f, 1f));

    /// <summary>Grey steel for the cable car's towers, cables and cabins.</summary>
    public static Texture2D Steel(int size = 32) =>
        ProceduralTextures.Noise("steel", size, 229, 2, 2, new Color(0.55f, 0.57f, 0.6f), new Color(0.7f, 0.72f, 0.75f));

    /// <summary>Falling water: white streaks along v over a clear, blue-green body, tiling so it can scroll.</summary>
    public static Texture2D FallingWater(int size = 128)
    {
        var texture = ProceduralTextures.Tiling("falling water", size);
        var noise = new Noise(233);
        var pixels = texture.Pixels;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var streak = noise.Fractal(x * 16f / size, y * 2f / size, 16, 3);
                var foam = noise.Fractal(x * 8f / size, y * 8f / size, 8, 2);
                var white = Math.Clamp((streak - 0.45f) * 3f + foam * 0.3f, 0f, 1f);
                var c = Color.Lerp(new Color(0.55f, 0.75f, 0.8f, 0.45f), new Color(1f, 1f, 1f, 0.9f), white);
                pixels[y * size + x] = c.ToColor32();
            }
        texture.Apply();
        return texture;
    }
}
