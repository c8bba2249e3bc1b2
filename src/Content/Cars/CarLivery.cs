using GritRally.Engine.Rendering;

namespace GritRally.Content.Cars;

/// <summary>
/// Paints a car's livery picture (see <see cref="LiveryLayout"/>): paint, twin stripes over bonnet, roof and tail,
/// a side band with a pinstripe, the race number on the doors and the roof, glass, lamps, grille and number plate.
/// </summary>
public static class CarLivery
{
    private static readonly Color Glass = new(0.07f, 0.09f, 0.12f);
    private static readonly Color Trim = new(0.1f, 0.1f, 0.11f);
    private static readonly Color Headlamp = new(0.95f, 0.95f, 0.85f);
    private static readonly Color TailLamp = new(0.55f, 0.04f, 0.03f);
    private static readonly Color Plate = new(0.95f, 0.95f, 0.92f);
    private static readonly Color Ink = new(0.05f, 0.05f, 0.05f);

    /// <summary>
    /// The livery, painted when it is first drawn: a game holds the liveries of the cars it has shown, not of every
    /// car. Its rows are painted side by side, so the first frame that shows a car waits little for it.
    /// </summary>
    public static Texture2D Paint(CarDesign design)
    {
        var texture = Texture2D.Painted(LiveryLayout.Width, LiveryLayout.Height, design.Name + " livery", pixels => PaintInto(design, pixels));
        texture.Filter = FilterMode.Trilinear;
        texture.Wrap = TextureWrap.Clamp;
        return texture;
    }

    private static void PaintInto(CarDesign design, Color32[] pixels) => Parallel.For(0, LiveryLayout.Height, y =>
    {
        for (var x = 0; x < LiveryLayout.Width; x++) pixels[y * LiveryLayout.Width + x] = PixelAt(design, x, y);
    });

    private static Color32 PixelAt(CarDesign design, int x, int y)
    {
        var (view, a, b) = LiveryLayout.Pixel(design, (x + 0.5f) / LiveryLayout.Width, (y + 0.5f) / LiveryLayout.Height);
        var colour = view switch
        {
            LiveryLayout.View.Right => Side(design, a, b, mirrored: false),
            LiveryLayout.View.Left => Side(design, a, b, mirrored: true),
            LiveryLayout.View.Top => Top(design, a, b),
            LiveryLayout.View.Front => Front(design, a, b),
            _ => Rear(design, a, b),
        };
        return colour.ToColor32();
    }

    /// <summary>The side at distance z along the car and height y; on the left side the nose is on the viewer's left, so the number is drawn mirrored in z.</summary>
    private static Color Side(CarDesign d, float z, float y, bool mirrored)
    {
        var s = d.SectionAt(z);
        if (y < s.Bottom + 0.1f) return Trim;
        var inCabin = s.Roof - s.Belt > 0.1f;
        if (inCabin && y > s.Belt + 0.06f && y < s.Roof - 0.07f && z < d.WindscreenBaseZ && z > d.RearWindowBottomZ + 0.12f &&
            MathF.Abs(z - d.MiddlePillarZ) > 0.05f)
            return Glass;
        if (y > s.Belt + 0.02f) return d.Paint;
        // A wide band along the doors with a pinstripe above, and the number in a white panel on the front door.
        var bandTop = s.Bottom + 0.1f + (s.Belt - s.Bottom - 0.1f) * 0.42f;
        var door = new Panel(d.MiddlePillarZ + 0.12f, d.MiddlePillarZ + 0.72f, bandTop + 0.02f, s.Belt - 0.04f);
        if (door.Contains(z, y))
            return Digits.Covers(d.Number, mirrored ? 1f - door.U(z) : door.U(z), door.V(y), 0.14f) ? Ink : Color.White;
        if (y < bandTop) return d.Stripe;
        if (y < bandTop + 0.035f && y > bandTop + 0.015f) return d.Accent;
        return d.Paint;
    }

    /// <summary>The view from above at distance z along the car and x across it.</summary>
    private static Color Top(CarDesign d, float z, float x)
    {
        var s = d.SectionAt(z);
        var ax = MathF.Abs(x);
        if (ax > s.HalfWidth) return Trim;
        var onRoof = z < d.WindscreenTopZ && z > d.RearWindowTopZ;
        var inCabin = s.Roof - s.Belt > 0.1f;
        if (inCabin && !onRoof && ax < s.RoofHalfWidth - 0.08f &&
            (z < d.WindscreenBaseZ - 0.04f && z > d.WindscreenTopZ + 0.03f || z < d.RearWindowTopZ - 0.03f && z > d.RearWindowBottomZ + 0.03f))
            return Glass;
        if (onRoof)
        {
            var roof = new Panel(d.RearWindowTopZ + 0.15f, d.WindscreenTopZ - 0.15f, -0.36f, 0.36f);
            if (roof.Contains(z, x))
                // Read from behind the car: the number's top toward the nose.
                return Digits.Covers(d.Number, 1f - roof.V(x), 1f - roof.U(z), 0.14f) ? Ink : Color.White;
        }
        if (ax > 0.12f && ax < 0.3f) return d.Stripe;
        if (ax > 0.32f && ax < 0.345f) return d.Accent;
        return d.Paint;
    }

    /// <summary>The nose at x across and height y.</summary>
    private static Color Front(CarDesign d, float x, float y)
    {
        var s = d.Sections[0];
        var ax = MathF.Abs(x);
        if (y < s.Bottom + 0.12f) return Trim;
        if (IsGlass(d, ax, y, d.WindscreenBaseZ, d.WindscreenTopZ)) return Glass;
        var lampY = s.Belt - 0.12f;
        if (ax > 0.42f && ax < s.HalfWidth - 0.06f && MathF.Abs(y - lampY) < 0.07f) return Headlamp;
        if (ax < 0.36f && MathF.Abs(y - lampY) < 0.06f) return Trim;
        if (ax < 0.4f && y < s.Bottom + 0.24f) return Trim;
        if (ax > 0.12f && ax < 0.3f) return d.Stripe;
        return d.Paint;
    }

    /// <summary>The tail at x across and height y.</summary>
    private static Color Rear(CarDesign d, float x, float y)
    {
        var s = d.Sections[^1];
        var ax = MathF.Abs(x);
        if (y < s.Bottom + 0.12f) return Trim;
        if (IsGlass(d, ax, y, d.RearWindowBottomZ, d.RearWindowTopZ)) return Glass;
        var lampY = s.Belt - 0.1f;
        if (ax > s.HalfWidth - 0.22f && ax < s.HalfWidth - 0.04f && MathF.Abs(y - lampY) < 0.08f) return TailLamp;
        var plate = new Panel(-0.26f, 0.26f, s.Bottom + 0.2f, s.Bottom + 0.32f);
        if (plate.Contains(x, y)) return Digits.Covers(d.Number, plate.U(x), plate.V(y), 0.12f) ? Ink : Plate;
        if (ax > 0.12f && ax < 0.3f) return d.Stripe;
        return d.Paint;
    }

    /// <summary>Whether a point of a window that slopes from the waistline at one z up to the roof at another is glass.</summary>
    private static bool IsGlass(CarDesign d, float ax, float y, float lowZ, float highZ)
    {
        var low = d.SectionAt(lowZ);
        var high = d.SectionAt(highZ);
        return y > low.Belt + 0.06f && y < high.Roof - 0.05f && ax < MathF.Min(low.RoofHalfWidth, high.RoofHalfWidth) - 0.08f;
    }

    /// <summary>An upright rectangle of the picture with coordinates 0..1 across (u) and down from its top (v).</summary>
    private readonly record struct Panel(float MinA, float MaxA, float MinB, float MaxB)
    {
        public bool Contains(float a, float b) => a > MinA && a < MaxA && b > MinB && b < MaxB;
        public float U(float a) => (a - MinA) / (MaxA - MinA);
        public float V(float b) => (MaxB - b) / (MaxB - MinB);
    }
}
