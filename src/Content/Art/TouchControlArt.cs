/*
 * Paints each touch control on first use and keeps the sprite for later reads. A public property
 * reads its Lazy field, which runs the matching paint method once. The round buttons start from
 * RoundPlate, which gives a new painter with plate and rim, while the slider's track and knob
 * start from an empty one. Symbols are then blended on top in call order, and Done turns the
 * painter into a sprite. Positions are pixels with y growing downwards, mostly given as offsets
 * from Centre, which is 80.
 */
using System.Numerics;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;

namespace GritRally.Content.Art;

/// <summary>
/// The pictures of the race's touch controls: white symbols on dark, see-through round plates with a light rim, so
/// they read over any track without hiding it. Painted once and shared by every race.
/// </summary>
public static class TouchControlArt
{
    private const int Size = 160;
    private const float Centre = Size / 2f;
    private static readonly Color Plate = new(0.05f, 0.06f, 0.08f, 0.45f);
    private static readonly Color Rim = new(1f, 1f, 1f, 0.55f);
    private static readonly Color Symbol = new(1f, 1f, 1f, 0.95f);
    private static readonly Color ThrottleRim = Color.FromBytes(120, 220, 110, 190);
    private static readonly Color BrakeRim = Color.FromBytes(240, 90, 70, 190);

    /// <summary>
    /// The factories run only when Value is first read, so that read bears the cost of painting.
    /// Lazy also remembers an exception thrown by its factory and throws it again on later reads.
    /// </summary>
    private static readonly Lazy<Sprite> LeftArrow = new(() => Steer(right: false));
    private static readonly Lazy<Sprite> RightArrow = new(() => Steer(right: true));
    private static readonly Lazy<Sprite> ThrottlePedal = new(Throttle);
    private static readonly Lazy<Sprite> HandbrakeLever = new(Handbrake);
    private static readonly Lazy<Sprite> CameraBody = new(Camera);
    private static readonly Lazy<Sprite> ResetArrow = new(Reset);
    private static readonly Lazy<Sprite> PauseBars = new(Pause);
    private static readonly Lazy<Sprite> SliderTrack = new(Track);
    private static readonly Lazy<Sprite> SliderKnob = new(Knob);

    public static Sprite SteerLeft => LeftArrow.Value;
    public static Sprite SteerRight => RightArrow.Value;
    public static Sprite ThrottleButton => ThrottlePedal.Value;
    public static Sprite HandbrakeButton => HandbrakeLever.Value;
    public static Sprite CameraButton => CameraBody.Value;
    public static Sprite ResetButton => ResetArrow.Value;
    public static Sprite PauseButton => PauseBars.Value;
    public static Sprite SteeringTrack => SliderTrack.Value;
    public static Sprite SteeringKnob => SliderKnob.Value;

    private static Painter RoundPlate(Color rim)
    {
        var p = new Painter(Size, Size, Color.Clear);
        // The plate has radius 76, and the rim's band from 71.5 to 76.5 straddles its edge,
        // leaving a clear margin of a few pixels around the button.
        p.Circle(Centre, Centre, Centre - 4f, Plate);
        p.Ring(Centre, Centre, Centre - 6f, 5f, rim);
        return p;
    }

    private static Sprite Done(Painter p, string name) => new(p.ToTexture(name));

    private static Sprite Steer(bool right)
    {
        var p = RoundPlate(Rim);
        // The sign mirrors the triangle about the centre: for right the base is at x 54 and the
        // tip at 114, for left they are at 106 and 46.
        var s = right ? 1f : -1f;
        p.Polygon([new(Centre - 26f * s, 40f), new(Centre + 34f * s, Centre), new(Centre - 26f * s, Size - 40f)], Symbol);
        return Done(p, right ? "touch steer right" : "touch steer left");
    }

    /// <summary>A ribbed pedal under an arrow pointing ahead.</summary>
    private static Sprite Throttle()
    {
        var p = RoundPlate(ThrottleRim);
        p.Polygon([new(Centre, 26f), new(Centre + 26f, 52f), new(Centre - 26f, 52f)], Symbol);
        p.Rect(Centre - 28f, 60f, 56f, 76f, Symbol, 12f);
        // The ribs start at y 74, 92 and 110, within the pedal's 60 to 136. They are dark paint
        // over the white, since blending cannot cut holes.
        for (var i = 0; i < 3; i++) p.Rect(Centre - 18f, 74f + 18f * i, 36f, 6f, Plate with { A = 0.9f }, 3f);
        return Done(p, "touch throttle");
    }

    /// <summary>The parking-brake sign: a P in a circle between two arcs.</summary>
    private static Sprite Handbrake()
    {
        var p = RoundPlate(BrakeRim);
        p.Ring(Centre, Centre, 34f, 8f, Symbol);
        // Taking the larger of two distances keeps only the overlap of both shapes: a band between
        // radii 46 and 54, and the half-plane more than 28 pixels to that side of the centre. This
        // leaves an arc beyond x 108 on the right and x 52 on the left.
        foreach (var side in new[] { -1f, 1f })
            p.Fill(v => MathF.Max(MathF.Abs(Vector2.Distance(v, new Vector2(Centre, Centre)) - 50f) - 4f, -side * (v.X - Centre) + 28f), Symbol);
        p.Line(new(Centre - 10f, Centre - 18f), new(Centre - 10f, Centre + 20f), 8f, Symbol);
        // The bowl of the P is the right half of a ring of radius 10 around (76, 72). Its ends lie
        // at y 62 and 82, the heights of the two short lines that join it to the stem, so move
        // these together.
        p.Fill(v => MathF.Max(MathF.Abs(Vector2.Distance(v, new Vector2(Centre - 4f, Centre - 8f)) - 10f) - 4f, Centre - 4f - v.X), Symbol);
        p.Line(new(Centre - 10f, Centre - 18f), new(Centre - 4f, Centre - 18f), 8f, Symbol);
        p.Line(new(Centre - 10f, Centre + 2f), new(Centre - 4f, Centre + 2f), 8f, Symbol);
        return Done(p, "touch handbrake");
    }

    private static Sprite Camera()
    {
        var p = RoundPlate(Rim);
        p.Rect(Centre - 44f, Centre - 26f, 88f, 60f, Symbol, 10f);
        p.Rect(Centre - 18f, Centre - 38f, 36f, 16f, Symbol, 4f);
        // The lens uses the plate colour at full alpha; at the plate's own 0.45 the white body
        // would show through.
        p.Circle(Centre, Centre + 4f, 19f, Plate with { A = 1f });
        p.Circle(Centre, Centre + 4f, 11f, Symbol);
        return Done(p, "touch camera");
    }

    /// <summary>A circling arrow: back on the track.</summary>
    private static Sprite Reset()
    {
        var p = RoundPlate(Rim);
        // In the fill below, the inner minimum is positive only above and to the right of the
        // centre, so the outer maximum removes just that quarter of the ring.
        var c = new Vector2(Centre, Centre);
        // Three quarters of a ring, open at the top right, with the arrow head at its end.
        p.Fill(v => MathF.Max(MathF.Abs(Vector2.Distance(v, c) - 36f) - 6f, MathF.Min(c.Y - v.Y, v.X - c.X)), Symbol);
        // The tip is level with the middle of the band at y 44, and the base reaches left past the
        // ring's end at x 80 so that no gap shows.
        p.Polygon([new(Centre + 14f, Centre - 36f), new(Centre - 8f, Centre - 56f), new(Centre - 8f, Centre - 16f)], Symbol);
        return Done(p, "touch reset");
    }

    private static Sprite Pause()
    {
        var p = RoundPlate(Rim);
        p.Rect(Centre - 30f, Centre - 36f, 20f, 72f, Symbol, 5f);
        p.Rect(Centre + 10f, Centre - 36f, 20f, 72f, Symbol, 5f);
        return Done(p, "touch pause");
    }

    /// <summary>The steering slider's groove with a mark at the centre and chevrons towards each end.</summary>
    private static Sprite Track()
    {
        var p = new Painter(480, 120, Color.Clear);
        p.Rect(4f, 24f, 472f, 72f, Plate, 36f);
        // The absolute value turns the filled box into an outline, 2.5 pixels to either side of
        // its edge.
        p.Fill(v => MathF.Abs(RoundedBoxDistance(v, new Vector2(240f, 60f), new Vector2(234f, 34f), 34f)) - 2.5f, Rim);
        p.Rect(237f, 34f, 6f, 52f, Rim, 3f);
        foreach (var side in new[] { -1f, 1f })
        for (var i = 0; i < 2; i++)
        {
            // Chevrons sit at x 120 and 80 on the left, 360 and 400 on the right; side also flips
            // their points outwards.
            var x = 240f + side * (120f + 40f * i);
            p.Polygon([new(x - side * 10f, 44f), new(x + side * 12f, 60f), new(x - side * 10f, 76f)], Rim);
        }
        return Done(p, "touch steering track");
    }

    private static Sprite Knob()
    {
        var p = new Painter(Size, Size, Color.Clear);
        p.Circle(Centre, Centre, Centre - 6f, new Color(1f, 1f, 1f, 0.9f));
        p.Ring(Centre, Centre, Centre - 8f, 6f, Plate with { A = 0.8f });
        p.Polygon([new(Centre - 16f, Centre - 22f), new(Centre - 40f, Centre), new(Centre - 16f, Centre + 22f)], Plate with { A = 0.85f });
        p.Polygon([new(Centre + 16f, Centre - 22f), new(Centre + 40f, Centre), new(Centre + 16f, Centre + 22f)], Plate with { A = 0.85f });
        return Done(p, "touch steering knob");
    }

    /// <summary>
    /// Same formula as Painter's private RoundedBox, needed here because the rim works on the
    /// distance itself.
    /// </summary>
    private static float RoundedBoxDistance(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
