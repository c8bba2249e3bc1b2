using System.Numerics;
using GritRally.Content.Tracks;
using GritRally.Content.Tracks.AncientCity;
using GritRally.Content.Tracks.Coast;
using GritRally.Content.Tracks.Rallycross;
using GritRally.Content.Tracks.SnowVillage;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;
using GritRally.Game.Vehicle;
using GritRally.Game.Shared;

namespace GritRally.Content.Art;

/// <summary>The menu's pictures, painted from shapes: car and track cards, icons, page dots, frames and stamps.</summary>
public static class MenuArt
{
    public static readonly Color Orange = Color.FromBytes(240, 120, 20);
    public static readonly Color Ink = Color.FromBytes(18, 22, 32);
    public static readonly Color Light = Color.FromBytes(236, 238, 242);
    private static readonly Color Grey = Color.FromBytes(120, 128, 140);
    private static readonly Color PassedGreen = Color.FromBytes(70, 190, 90);

    /// <summary>Body colours of the nine cars, in car-index order.</summary>
    private static readonly Color[] CarColours =
    [
        Color.FromBytes(200, 40, 40), Color.FromBytes(40, 110, 210), Color.FromBytes(250, 200, 30),
        Color.FromBytes(40, 160, 80), Color.FromBytes(235, 235, 235), Color.FromBytes(240, 120, 20),
        Color.FromBytes(130, 60, 180), Color.FromBytes(30, 30, 36), Color.FromBytes(0, 170, 190),
    ];

    private static Sprite Sprite(Painter painter, string name) => new(painter.ToTexture(name));

    /// <summary>The dusk backdrop of the title card, as a picture to stretch over the screen.</summary>
    public static Sprite Backdrop()
    {
        var p = new Painter(8, 128, Color.Clear);
        p.VerticalGradient(Color.FromBytes(16, 22, 36), Color.FromBytes(70, 40, 30));
        return Sprite(p, "backdrop");
    }

    /// <summary>A rally car seen from the side, one colour per car index (for cars whose livery is not designed yet).</summary>
    public static Sprite Car(int index) => Car(index, CarColours[index % CarColours.Length], Color.White, CarColours[index % CarColours.Length]);

    /// <summary>A rally car seen from the side in its livery: body paint, the stripe along it and the roundel's accent.</summary>
    public static Sprite Car(int index, Color body, Color stripe, Color accent)
    {
        var p = new Painter(320, 160, Color.Clear);
        p.Fill(v => (new Vector2((v.X - 160f) / 140f, (v.Y - 138f) / 10f)).Length() - 1f, Color.Black.WithAlpha(0.35f));
        p.Polygon([new(40, 112), new(36, 84), new(70, 72), new(110, 44), new(200, 40), new(240, 70), new(288, 80), new(292, 112)], body);
        p.Polygon([new(118, 50), new(150, 48), new(150, 72), new(96, 72)], Color.FromBytes(150, 200, 230));
        p.Polygon([new(160, 48), new(196, 46), new(226, 72), new(160, 72)], Color.FromBytes(150, 200, 230));
        p.Rect(40, 86, 252, 10, stripe.WithAlpha(0.85f));
        p.Rect(130, 80, 44, 26, Color.White, 6f);
        p.Circle(152, 93, 9, accent);
        foreach (var x in new[] { 88f, 240f })
        {
            p.Circle(x, 112, 26, Color.FromBytes(24, 24, 28));
            p.Circle(x, 112, 13, Color.FromBytes(180, 184, 190));
        }
        return Sprite(p, "car " + index);
    }

    /// <summary>A map card of a track: its ground, the road's outline and an arrow for the driving direction.</summary>
    public static Sprite Track(int index)
    {
        var (_, circuitOfTrack, reverse, _) = TrackCatalogue.Of(index);
        var circuit = (int)circuitOfTrack;
        var (ground, groundLow, road) = circuit switch
        {
            0 => (Color.FromBytes(196, 164, 116), Color.FromBytes(150, 118, 80), Color.FromBytes(90, 86, 82)),
            1 => (Color.FromBytes(70, 150, 90), Color.FromBytes(40, 110, 170), Color.FromBytes(80, 80, 86)),
            2 => (Color.FromBytes(120, 90, 60), Color.FromBytes(90, 120, 60), Color.FromBytes(170, 130, 90)),
            _ => (Color.FromBytes(225, 232, 240), Color.FromBytes(170, 190, 210), Color.FromBytes(110, 110, 120)),
        };
        var p = new Painter(512, 288, Color.Clear);
        p.VerticalGradient(ground, groundLow);
        var points = Outline(circuit, 512f, 288f);
        p.Path(points, 26f, Color.White.WithAlpha(0.85f), closed: true);
        p.Path(points, 18f, road, closed: true);
        // The start line and an arrow along the road in the driving direction.
        var start = points[0];
        var next = points[reverse ? points.Count - 3 : 3];
        var dir = Vector2.Normalize(next - start);
        var side = new Vector2(-dir.Y, dir.X);
        p.Line(start - side * 13f, start + side * 13f, 5f, Color.White);
        var tip = start + dir * 52f;
        p.Line(start + dir * 14f, tip, 6f, Orange);
        p.Polygon([tip + dir * 14f, tip + side * 11f, tip - side * 11f], Orange);
        return Sprite(p, "track " + index);
    }

    /// <summary>
    /// The circuit's road as the race's map shows it, north up, fitted into the card above its caption bar and clear of
    /// the corner badges; point 0 is the start line and the points run in the circuit's own driving direction.
    /// </summary>
    internal static List<Vector2> Outline(int circuit, float w, float h)
    {
        var layout = circuit switch
        {
            0 => AncientCityLayout.Points,
            1 => CoastLayout.Points,
            2 => RallycrossLayout.Points,
            _ => SnowVillageLayout.Points,
        };
        var samples = new CentreLine(layout).Sample(120);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in samples)
        {
            min = Vector2.Min(min, new Vector2(s.Position.X, s.Position.Z));
            max = Vector2.Max(max, new Vector2(s.Position.X, s.Position.Z));
        }
        // The box the road may fill: the caption bar covers the bottom fifth of the card.
        var box = new Rect(w * 0.16f, h * 0.1f, w * 0.68f, h * 0.69f);
        var extent = Vector2.Max(max - min, new Vector2(1f));
        var scale = MathF.Min(box.Width / extent.X, box.Height / extent.Y);
        var middle = (min + max) * 0.5f;
        var points = new List<Vector2>(samples.Length);
        foreach (var s in samples)
            points.Add(new Vector2(box.Center.X + (s.Position.X - middle.X) * scale, box.Center.Y - (s.Position.Z - middle.Y) * scale));
        return points;
    }

    /// <summary>The card shown in place of a track or challenge that is still locked.</summary>
    public static Sprite LockedCard()
    {
        var p = new Painter(512, 288, Color.Clear);
        p.VerticalGradient(Color.FromBytes(44, 48, 60), Color.FromBytes(24, 26, 34));
        PaintPadlock(p, 256, 150, 60, Grey);
        return Sprite(p, "locked card");
    }

    /// <summary>A padlock, the lock mark of a locked car.</summary>
    public static Sprite Padlock()
    {
        var p = new Painter(128, 128, Color.Clear);
        PaintPadlock(p, 64, 72, 40, Orange);
        return Sprite(p, "padlock");
    }

    private static void PaintPadlock(Painter p, float cx, float cy, float size, Color colour)
    {
        p.Ring(cx, cy - size * 0.55f, size * 0.55f, size * 0.2f, colour);
        p.Rect(cx - size, cy - size * 0.3f, size * 2f, size * 1.5f, colour, size * 0.2f);
        p.Circle(cx, cy + size * 0.3f, size * 0.2f, Ink);
        p.Rect(cx - size * 0.07f, cy + size * 0.3f, size * 0.14f, size * 0.5f, Ink);
    }

    /// <summary>Game type pictures: 0 time attack (a stopwatch), 1 race (a chequered flag).</summary>
    public static Sprite[] GameTypes()
    {
        var watch = new Painter(128, 128, Color.Clear);
        watch.Rect(54, 6, 20, 14, Light, 3f);
        watch.Circle(64, 72, 50, Light);
        watch.Circle(64, 72, 42, Ink);
        watch.Line(new(64, 72), new(64, 40), 6f, Orange);
        watch.Line(new(64, 72), new(86, 84), 5f, Light);
        watch.Circle(64, 72, 6, Orange);

        var flag = new Painter(128, 128, Color.Clear);
        flag.Rect(16, 10, 8, 112, Light, 2f);
        for (var row = 0; row < 4; row++)
        for (var col = 0; col < 5; col++)
            flag.Rect(24 + col * 18, 14 + row * 16, 18, 16, (row + col) % 2 == 0 ? Light : Ink);
        return [Sprite(watch, "time attack"), Sprite(flag, "race")];
    }

    /// <summary>The trophies of the two cups: bronze-gold for the first, silver-blue for the second.</summary>
    public static Sprite[] Cups()
    {
        return [Trophy(Color.FromBytes(230, 170, 50), "first cup"), Trophy(Color.FromBytes(170, 200, 230), "second cup")];

        static Sprite Trophy(Color metal, string name)
        {
            var p = new Painter(160, 160, Color.Clear);
            p.Ring(34, 52, 20, 8, metal);
            p.Ring(126, 52, 20, 8, metal);
            p.Polygon([new(34, 20), new(126, 20), new(116, 74), new(92, 98), new(68, 98), new(44, 74)], metal);
            p.Rect(70, 96, 20, 24, metal);
            p.Rect(48, 120, 64, 16, metal, 3f);
            p.Rect(40, 136, 80, 12, Color.FromBytes(60, 40, 30), 3f);
            p.Circle(80, 52, 14, Color.White.WithAlpha(0.35f));
            return Sprite(p, name);
        }
    }

    /// <summary>Page dot looks: 0 plain, 1 current, 2 passed.</summary>
    public static Sprite[] Dots()
    {
        // Each dot sits on a dark disc of its own, so it reads over the menu's orange roofs as over a dark panel.
        var backing = Ink.WithAlpha(0.75f);
        var plain = new Painter(32, 32, Color.Clear);
        plain.Circle(16, 16, 14, backing);
        plain.Circle(16, 16, 8, Grey);
        var current = new Painter(32, 32, Color.Clear);
        current.Circle(16, 16, 16, backing);
        current.Circle(16, 16, 13, Orange);
        current.Circle(16, 16, 6, Color.White);
        var passed = new Painter(32, 32, Color.Clear);
        passed.Circle(16, 16, 16, backing);
        passed.Circle(16, 16, 12, PassedGreen);
        passed.Line(new(10, 16), new(14, 21), 3f, Color.White);
        passed.Line(new(14, 21), new(22, 11), 3f, Color.White);
        return [Sprite(plain, "dot"), Sprite(current, "dot current"), Sprite(passed, "dot passed")];
    }

    /// <summary>Speed choices 0-3: one to four chevrons.</summary>
    public static Sprite[] Speeds()
    {
        var sprites = new Sprite[4];
        for (var s = 0; s < 4; s++)
        {
            var p = new Painter(256, 64, Color.Clear);
            for (var i = 0; i < 4; i++)
            {
                var x = 40f + i * 50f;
                var colour = i <= s ? Orange : Grey.WithAlpha(0.45f);
                p.Polygon([new(x, 8), new(x + 22, 8), new(x + 46, 32), new(x + 22, 56), new(x, 56), new(x + 24, 32)], colour);
            }
            sprites[s] = Sprite(p, "speed " + s);
        }
        return sprites;
    }

    /// <summary>Control modes: 0 tilt, 1 buttons with automatic throttle, 2 buttons, 3 slider, 4 gamepad or keyboard.</summary>
    public static Sprite[] ControlModes()
    {
        var tilt = Phone(out var t);
        t.Line(new(40, 200), new(216, 200), 5f, Orange);
        t.Polygon([new(30, 200), new(54, 186), new(54, 214)], Orange);
        t.Polygon([new(226, 200), new(202, 186), new(202, 214)], Orange);

        var auto = Phone(out var a);
        Arrows(a);
        a.Rect(176, 116, 48, 24, PassedGreen, 8f);
        a.Polygon([new(188, 120), new(204, 128), new(188, 136)], Color.White);

        var buttons = Phone(out var b);
        Arrows(b);
        b.Rect(180, 104, 40, 40, Light, 8f);
        b.Rect(180, 152, 40, 40, Light, 8f);

        var slider = Phone(out var s);
        s.Rect(56, 148, 144, 12, Light, 6f);
        s.Rect(116, 136, 24, 36, Orange, 6f);

        var pad = new Painter(256, 256, Color.Clear);
        pad.Fill(v => Capsule(v, new(78, 128), new(178, 128), 62f), Light);
        pad.Rect(60, 118, 40, 14, Ink, 3f);
        pad.Rect(73, 105, 14, 40, Ink, 3f);
        pad.Circle(182, 108, 10, Orange);
        pad.Circle(202, 128, 10, Color.FromBytes(70, 140, 220));
        pad.Circle(162, 128, 10, PassedGreen);
        pad.Circle(182, 148, 10, Color.FromBytes(220, 60, 60));
        return [Sprite(tilt, "tilt"), Sprite(a, "buttons auto"), Sprite(b, "buttons"), Sprite(s, "slider"), Sprite(pad, "gamepad")];

        static Painter Phone(out Painter painter)
        {
            painter = new Painter(256, 256, Color.Clear);
            painter.Rect(28, 70, 200, 116, Light, 14f);
            painter.Rect(40, 80, 176, 96, Color.FromBytes(40, 70, 110), 6f);
            return painter;
        }

        static void Arrows(Painter p)
        {
            p.Polygon([new(52, 128), new(76, 108), new(76, 148)], Light);
            p.Polygon([new(116, 128), new(92, 108), new(92, 148)], Light);
        }
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - radius;
    }

    /// <summary>Camera modes as the race shows them: 0 behind the car, 1 over the bonnet, 2 high above the car.</summary>
    public static Sprite[] CameraModes()
    {
        var behind = new Painter(256, 256, Color.Clear);
        Road(behind);
        behind.Rect(88, 150, 80, 50, Color.FromBytes(200, 40, 40), 10f);
        behind.Rect(100, 130, 56, 30, Color.FromBytes(150, 200, 230), 6f);
        behind.Rect(92, 196, 20, 14, Ink, 3f);
        behind.Rect(144, 196, 20, 14, Ink, 3f);

        var bonnet = new Painter(256, 256, Color.Clear);
        Road(bonnet);
        bonnet.Polygon([new(20, 256), new(70, 190), new(186, 190), new(236, 256)], Color.FromBytes(200, 40, 40));
        bonnet.Rect(112, 196, 32, 60, Color.White.WithAlpha(0.8f));

        // Straight down on the road, the car small in the middle: the high camera that zooms out with speed.
        var above = new Painter(256, 256, Color.Clear);
        above.Rect(0, 0, 256, 256, Color.FromBytes(100, 140, 70), 0f);
        above.Rect(78, 0, 100, 256, Color.FromBytes(90, 90, 96), 0f);
        for (var y = 8; y < 256; y += 48) above.Rect(125, y, 6, 24, Color.White.WithAlpha(0.8f), 0f);
        above.Rect(104, 104, 48, 84, Color.FromBytes(200, 40, 40), 12f);
        above.Rect(110, 120, 36, 18, Color.FromBytes(150, 200, 230), 4f);
        above.Rect(112, 168, 32, 10, Color.FromBytes(150, 200, 230), 3f);
        return [Sprite(behind, "camera behind"), Sprite(bonnet, "camera bonnet"), Sprite(above, "camera above")];

        static void Road(Painter p)
        {
            p.Rect(0, 0, 256, 120, Color.FromBytes(110, 160, 210), 0f);
            p.Rect(0, 120, 256, 136, Color.FromBytes(100, 140, 70));
            p.Polygon([new(112, 120), new(144, 120), new(236, 256), new(20, 256)], Color.FromBytes(90, 90, 96));
            p.Line(new(128, 124), new(128, 250), 4f, Color.White.WithAlpha(0.8f));
        }
    }

    /// <summary>Frames of the unlocked dialog: 0 for a car, 1 for a track.</summary>
    public static Sprite[] UnlockFrames() => [Frame(Orange, "car frame"), Frame(Color.FromBytes(70, 150, 230), "track frame")];

    private static Sprite Frame(Color colour, string name)
    {
        var p = new Painter(256, 160, Color.Clear);
        p.Rect(0, 0, 256, 160, colour, 14f);
        p.Rect(8, 8, 240, 144, Color.FromBytes(30, 34, 44), 10f);
        return Sprite(p, name);
    }

    /// <summary>The round "passed" stamp of the cup screen.</summary>
    public static Sprite Stamp()
    {
        var p = new Painter(200, 200, Color.Clear);
        var red = Color.FromBytes(210, 40, 40, 230);
        p.Ring(100, 100, 88, 10, red);
        p.Ring(100, 100, 70, 4, red);
        p.Line(new(62, 102), new(90, 132), 16f, red);
        p.Line(new(90, 132), new(142, 70), 16f, red);
        return Sprite(p, "stamp");
    }

    /// <summary>Left and right arrows for the browsers.</summary>
    public static Sprite Arrow(bool right)
    {
        var p = new Painter(64, 96, Color.Clear);
        p.Polygon(right ? [new(14, 8), new(56, 48), new(14, 88), new(8, 80), new(40, 48), new(8, 16)] : [new(50, 8), new(8, 48), new(50, 88), new(56, 80), new(24, 48), new(56, 16)], Light);
        return Sprite(p, right ? "arrow right" : "arrow left");
    }
}
