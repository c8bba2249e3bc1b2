namespace GritRally.Engine.UI;

/// <summary>Distances from the four edges of a rectangle, e.g. padding.</summary>
public readonly record struct RectOffset(float Left = 0f, float Right = 0f, float Top = 0f, float Bottom = 0f)
{
    public Rect Inset(Rect rect) => new(rect.X + Left, rect.Y + Top, rect.Width - Left - Right, rect.Height - Top - Bottom);
}
