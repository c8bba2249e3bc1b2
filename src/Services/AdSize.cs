namespace GritRally.Services;

/// <summary>The size of a banner in density-independent units.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The medium rectangle, 300 x 250.</summary>
    public static readonly AdSize MediumRectangle = new(300, 250);
}
