using System.Numerics;

namespace GritRally.Engine.UI;

/// <summary>
/// A line through points given as fractions of the element's rectangle (0..1 from its lower-left corner, y up), drawn
/// as one band per segment. The points live in a buffer of fixed capacity that <see cref="SetPoint"/> fills in place,
/// so a line that grows during play makes no garbage.
/// </summary>
public sealed class Polyline : Graphic
{
    /// <summary>Band width in canvas units.</summary>
    public float Thickness = 3f;

    private Vector2[] points = new Vector2[64];

    public Polyline() => RaycastTarget = false;

    /// <summary>How many points of the buffer are drawn.</summary>
    public int Count { get; private set; }

    public int Capacity => points.Length;

    /// <summary>Makes room for this many points; the points already set are kept.</summary>
    public void Reserve(int capacity)
    {
        if (capacity > points.Length) Array.Resize(ref points, capacity);
    }

    public Vector2 this[int index] => (uint)index < (uint)Count ? points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Sets point <paramref name="index"/>; an index past the last point drawn lengthens the line to it.</summary>
    public void SetPoint(int index, Vector2 fraction)
    {
        if ((uint)index >= (uint)points.Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"the line holds {points.Length} points");
        points[index] = fraction;
        if (index >= Count) Count = index + 1;
    }

    /// <summary>Draws only the first <paramref name="count"/> points (clamped to those set).</summary>
    public void Truncate(int count) => Count = Math.Clamp(count, 0, Count);

    internal override void Draw(IGuiBackend backend, Rect screenRect, float scale)
    {
        var color = DrawColor;
        if (Count < 2 || color.A <= 0f) return;
        var half = MathF.Max(Thickness * scale, 1f) * 0.5f;
        var previous = ToScreen(points[0], screenRect);
        for (var i = 1; i < Count; i++)
        {
            var next = ToScreen(points[i], screenRect);
            var along = next - previous;
            var length = along.Length();
            if (length > 1e-3f)
            {
                // A band from the previous point to this one, overlapping each joint by half a width so corners stay closed.
                var rotation = Matrix3x2.CreateRotation(MathF.Atan2(along.Y, along.X)) * Matrix3x2.CreateTranslation(previous);
                backend.DrawRectangle(new Rect(-half, -half, length + 2f * half, 2f * half), color, rotation);
            }
            previous = next;
        }
    }

    private static Vector2 ToScreen(Vector2 fraction, Rect rect) => new(rect.X + fraction.X * rect.Width, rect.YMax - fraction.Y * rect.Height);
}
