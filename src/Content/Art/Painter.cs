/*
 * Draws by reducing each shape to a signed distance, negative inside, which Fill samples over a
 * clipped box and turns into coverage for Blend to composite onto one float pixel buffer. Shapes
 * therefore stack in call order, each over what the buffer already holds. VerticalGradient skips
 * that route and overwrites the buffer, so it has to run before the shapes it lies under. Nothing
 * reaches a texture until ToTexture or Later copies the buffer out as Color32.
 */
using System.Numerics;
using GritRally.Engine.Rendering;

namespace GritRally.Content.Art;

/// <summary>
/// Paints smooth-edged shapes into a texture for menu pictures. Coordinates are pixels from the top-left corner;
/// every shape is a signed distance, so edges are anti-aliased over one pixel.
/// </summary>
internal sealed class Painter
{
    /// <summary>
    /// Row by row, pixel (x, y) at y * Width + x; colours are not premultiplied by their alpha,
    /// which Blend relies on and preserves.
    /// </summary>
    private readonly Color[] pixels;

    public Painter(int width, int height, Color background)
    {
        Width = width;
        Height = height;
        pixels = new Color[width * height];
        Array.Fill(pixels, background);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Paints where the distance function is negative (inside), over the given box only.</summary>
    public void Fill(Func<Vector2, float> distance, Color colour, float minX = 0f, float minY = 0f, float maxX = float.MaxValue, float maxY = float.MaxValue)
    {
        // The box grows by a pixel so the soft edge is not cut off, then is clipped to the
        // picture; a box wholly outside leaves start beyond end and paints nothing.
        var x0 = Math.Max(0, (int)MathF.Floor(minX) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(minY) - 1);
        // The limit is applied while still a float, because the default float.MaxValue does not
        // fit in an int.
        var x1 = Math.Min(Width - 1, (int)MathF.Min(maxX + 1f, Width - 1));
        var y1 = Math.Min(Height - 1, (int)MathF.Min(maxY + 1f, Height - 1));
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            // Sampled at the pixel's centre: a distance of 0 gives half coverage, 0.2 gives 0.3,
            // and -0.5 or less gives full.
            var coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
            if (coverage <= 0f) continue;
            Blend(x, y, colour, coverage * colour.A);
        }
    }

    public void Rect(float x, float y, float w, float h, Color colour, float radius = 0f) =>
        Fill(p => RoundedBox(p, new Vector2(x + w * 0.5f, y + h * 0.5f), new Vector2(w * 0.5f, h * 0.5f), radius), colour, x, y, x + w, y + h);

    public void Circle(float cx, float cy, float r, Color colour) =>
        Fill(p => Vector2.Distance(p, new Vector2(cx, cy)) - r, colour, cx - r, cy - r, cx + r, cy + r);

    /// <summary>
    /// The band straddles the radius: r 10 with thickness 4 covers 8 to 12.
    /// </summary>
    public void Ring(float cx, float cy, float r, float thickness, Color colour) =>
        Fill(p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - thickness * 0.5f, colour, cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness);

    public void Line(Vector2 a, Vector2 b, float thickness, Color colour)
    {
        var pad = thickness;
        Fill(p => SegmentDistance(p, a, b) - thickness * 0.5f, colour,
            MathF.Min(a.X, b.X) - pad, MathF.Min(a.Y, b.Y) - pad, MathF.Max(a.X, b.X) + pad, MathF.Max(a.Y, b.Y) + pad);
    }

    /// <summary>A closed or open path of thick lines with round joints.</summary>
    public void Path(IReadOnlyList<Vector2> points, float thickness, Color colour, bool closed)
    {
        // Three points give three segments when closed, the modulo joining last to first, and two
        // when open.
        var count = closed ? points.Count : points.Count - 1;
        for (var i = 0; i < count; i++) Line(points[i], points[(i + 1) % points.Count], thickness, colour);
    }

    /// <summary>A convex or concave polygon, filled by the even-odd rule.</summary>
    public void Polygon(IReadOnlyList<Vector2> points, Color colour)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        Fill(p => PolygonDistance(p, points), colour, minX, minY, maxX, maxY);
    }

    /// <summary>A vertical gradient over the whole picture, under what is painted later.</summary>
    public void VerticalGradient(Color top, Color bottom)
    {
        for (var y = 0; y < Height; y++)
        {
            // Dividing by Height - 1 makes the last row exactly the bottom colour; a single row
            // would be 0 / 0, so it takes the top one.
            var c = Color.Lerp(top, bottom, Height == 1 ? 0f : y / (Height - 1f));
            for (var x = 0; x < Width; x++) pixels[y * Width + x] = c;
        }
    }

    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(Width, Height, name);
        CopyTo(texture.Pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// A picture that <paramref name="paint"/> paints when its pixels are first wanted (see
    /// <see cref="Texture2D.Painted"/>): a run that shows nothing never paints it.
    /// </summary>
    public static Texture2D Later(int width, int height, string name, Func<Painter> paint) =>
        Texture2D.Painted(width, height, name, into => paint().CopyTo(into));

    /// <summary>
    /// The target needs room for Width * Height entries, so a painter handed to Later must match
    /// the size given there.
    /// </summary>
    private void CopyTo(Span<Color32> into)
    {
        for (var i = 0; i < pixels.Length; i++) into[i] = pixels[i].ToColor32();
    }

    private void Blend(int x, int y, Color colour, float alpha)
    {
        ref var d = ref pixels[y * Width + x];
        // Source-over compositing: alpha 0.5 over an opaque pixel mixes evenly and stays opaque,
        // while over a fully transparent one the colour is kept at alpha 0.5. The sum divides the
        // channels below, hence the exit at zero.
        var outA = alpha + d.A * (1f - alpha);
        if (outA <= 0f) return;
        d = new Color(
            (colour.R * alpha + d.R * d.A * (1f - alpha)) / outA,
            (colour.G * alpha + d.G * d.A * (1f - alpha)) / outA,
            (colour.B * alpha + d.B * d.A * (1f - alpha)) / outA,
            outA);
    }

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        // Measured from the box shrunk by the radius, so rounding never enlarges the shape. With
        // half size (10, 5) and radius 2, a point 12 right of centre gives q = (4, -3) and a
        // distance of 4 - 2 = 2.
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping to the segment's ends is what rounds the caps and joints; a zero-length segment
        // counts as a point, avoiding 0 / 0.
        var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static float PolygonDistance(Vector2 p, IReadOnlyList<Vector2> points)
    {
        var distance = float.MaxValue;
        var inside = false;
        // j trails i by one and starts at the last point, so the closing edge is included.
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            var a = points[j];
            var b = points[i];
            distance = MathF.Min(distance, SegmentDistance(p, a, b));
            // Each edge crossed to the right of p flips the state. The strict comparison on both
            // ends counts a shared vertex once and skips horizontal edges, so the division never
            // meets a zero height.
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
        }
        return inside ? -distance : distance;
    }
}
