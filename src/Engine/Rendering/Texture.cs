/*
 * Checks the size in the base constructor, so a bad one throws before Texture2D allocates its
 * pixels.
 */
namespace GritRally.Engine.Rendering;

/// <summary>Anything a material can sample: a texture made from pixels or a render target.</summary>
public abstract class Texture
{
    /// <summary>
    /// At the limit, 8192 * 8192 = 67,108,864 pixels, so Texture2D's width * height cannot overflow
    /// an int.
    /// </summary>
    public const int MaxSize = 8192;

    protected Texture(int width, int height, string name)
    {
        if (width is < 1 or > MaxSize) throw new ArgumentOutOfRangeException(nameof(width), width, $"a texture is 1 to {MaxSize} pixels wide");
        if (height is < 1 or > MaxSize) throw new ArgumentOutOfRangeException(nameof(height), height, $"a texture is 1 to {MaxSize} pixels high");
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; set; }
    /// <summary>
    /// Fixed after construction, because Texture2D finds a pixel at y * Width + x.
    /// </summary>
    public int Width { get; }
    public int Height { get; }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;
}
