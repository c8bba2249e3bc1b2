/*
 * Derives far edges, centre and hit test from a corner and a size, without checking that the size
 * is positive.
 */
using System.Numerics;

namespace GritRally.Engine.UI;

/// <summary>An axis-aligned rectangle: the corner with the smallest coordinates, then the size.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>
    /// The far edges are excluded, so neighbours sharing an edge never both claim a point.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
