namespace GritRally.Engine.Rendering;

/// <summary>
/// How a texture is sampled between its pixels. <see cref="Mipmapped"/> reads the nearest of the smaller copies
/// bilinearly: nearly as clean as <see cref="Trilinear"/> in the distance at half the texture reads.
/// </summary>
public enum FilterMode { Point, Bilinear, Trilinear, Mipmapped }
