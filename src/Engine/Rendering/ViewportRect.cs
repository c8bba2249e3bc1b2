namespace GritRally.Engine.Rendering;

/// <summary>A part of the screen in fractions of its size, from the bottom-left corner.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0, 0, 1, 1);

    /// <summary>The rectangle in whole pixels of a target, clipped to it.</summary>
    public (int X, int Y, int Width, int Height) ToPixels(int targetWidth, int targetHeight)
    {
        var x0 = Math.Clamp((int)MathF.Round(X * targetWidth), 0, targetWidth);
        var y0 = Math.Clamp((int)MathF.Round(Y * targetHeight), 0, targetHeight);
        var x1 = Math.Clamp((int)MathF.Round((X + Width) * targetWidth), 0, targetWidth);
        var y1 = Math.Clamp((int)MathF.Round((Y + Height) * targetHeight), 0, targetHeight);
        return (x0, y0, x1 - x0, y1 - y0);
    }
}
