using GritRally.Engine.Rendering;

namespace GritRally.Engine.UI;

/// <summary>A picture for UI images: a texture or a region of it, in pixels from its top-left corner.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect region, string? name = null)
    {
        if (region.X < 0 || region.Y < 0 || region.Width <= 0 || region.Height <= 0 || region.XMax > texture.Width || region.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(region), region, $"the region must lie inside the {texture.Width}x{texture.Height} texture '{texture.Name}'");
        Texture = texture;
        Region = region;
        Name = name ?? texture.Name;
    }

    public Sprite(Texture2D texture) : this(texture, new Rect(0f, 0f, texture.Width, texture.Height)) { }

    public Texture2D Texture { get; }
    public Rect Region { get; }
    public string Name { get; }

    /// <summary>The region as texture coordinates (0..1, top-left origin).</summary>
    public Rect Uv => new(Region.X / Texture.Width, Region.Y / Texture.Height, Region.Width / Texture.Width, Region.Height / Texture.Height);

    public override string ToString() => Name;
}
