using System.Numerics;

namespace GritRally.Content.Cars;

/// <summary>
/// Where each part of the body reads the livery picture: the right and left sides side by side in the top half, and
/// below them the view from above, the nose and the tail. Each body face takes the view it faces most.
/// </summary>
public static class LiveryLayout
{
    public const int Width = 1024;
    public const int Height = 512;
    /// <summary>Half the width and the full height that the views cover, m.</summary>
    public const float HalfWidth = 1f;
    public const float BodyHeight = 1.6f;

    public enum View { Right, Left, Top, Front, Rear, Under }

    public static View Facing(Vector3 normal)
    {
        var a = Vector3.Abs(normal);
        if (a.X >= a.Y && a.X >= a.Z) return normal.X > 0f ? View.Right : View.Left;
        if (a.Y >= a.Z) return normal.Y > 0f ? View.Top : View.Under;
        return normal.Z > 0f ? View.Front : View.Rear;
    }

    public static Vector2 Uv(CarDesign design, View view, Vector3 p)
    {
        var along = (p.Z - design.RearZ) / design.Length;
        var high = 1f - p.Y / BodyHeight;
        var across = (p.X + HalfWidth) / (2f * HalfWidth);
        return view switch
        {
            View.Right => new Vector2(along * 0.5f, high * 0.5f),
            View.Left => new Vector2(0.5f + (1f - along) * 0.5f, high * 0.5f),
            View.Top => new Vector2(along * 0.5f, 0.5f + across * 0.5f),
            View.Front => new Vector2(0.5f + (1f - across) * 0.25f, 0.5f + high * 0.5f),
            View.Rear => new Vector2(0.75f + across * 0.25f, 0.5f + high * 0.5f),
            _ => new Vector2(0.625f, 0.999f),
        };
    }

    /// <summary>The body point a pixel of the picture stands for, and the view it belongs to (the inverse of <see cref="Uv"/>).</summary>
    public static (View View, float A, float B) Pixel(CarDesign design, float u, float v)
    {
        if (v < 0.5f)
        {
            var y = (1f - v * 2f) * BodyHeight;
            return u < 0.5f
                ? (View.Right, design.RearZ + u * 2f * design.Length, y)
                : (View.Left, design.RearZ + (1f - (u - 0.5f) * 2f) * design.Length, y);
        }
        var low = (v - 0.5f) * 2f;
        if (u < 0.5f) return (View.Top, design.RearZ + u * 2f * design.Length, low * 2f * HalfWidth - HalfWidth);
        var height = (1f - low) * BodyHeight;
        if (u < 0.75f) return (View.Front, HalfWidth - (u - 0.5f) * 4f * 2f * HalfWidth, height);
        return (View.Rear, (u - 0.75f) * 4f * 2f * HalfWidth - HalfWidth, height);
    }
}
