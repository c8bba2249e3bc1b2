using System.Collections.Concurrent;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;

namespace GritRally.Content.Art;

/// <summary>
/// The race HUD's pictures, painted from shapes: panels, the two time plates and the map markers. Each is made once
/// per game and shared by every race after, which would otherwise paint them all again at each load; it is painted
/// when first wanted, so a game that shows no race never paints it.
/// </summary>
public static class HudArt
{
    private static readonly ConcurrentDictionary<(int Width, int Height, string Name, float Radius), Sprite> Panels = new();
    private static readonly ConcurrentDictionary<(int Width, int Height), Sprite[]> PlatesBySize = new();
    private static readonly Lazy<Sprite> MarkerSprite = new(PaintMarker);
    private static readonly Lazy<Sprite> HaloSprite = new(PaintHalo);

    public static readonly Color Orange = MenuArt.Orange;
    public static readonly Color Blue = Color.FromBytes(60, 150, 235);
    private static readonly Color Glass = Color.FromBytes(12, 15, 22, 222);
    private static readonly Color Edge = Color.FromBytes(255, 255, 255, 40);

    /// <summary>A dark rounded panel drawn at its size in canvas units, so its corners keep their shape.</summary>
    public static Sprite Panel(int width, int height, string name, float radius = 14f) =>
        Panels.GetOrAdd((width, height, name, radius), key => PaintPanel(key.Width, key.Height, key.Name, key.Radius));

    private static Sprite PaintPanel(int width, int height, string name, float radius) => new(Painter.Later(width, height, name, () =>
    {
        var p = new Painter(width, height, Color.Clear);
        p.Rect(0f, 0f, width, height, Edge, radius);
        p.Rect(1.5f, 1.5f, width - 3f, height - 3f, Glass, radius - 1.5f);
        return p;
    }));

    /// <summary>Time plates by game type: 0 time attack (blue band), 1 race (orange band).</summary>
    public static Sprite[] Plates(int width, int height) =>
        PlatesBySize.GetOrAdd((width, height), key => [Plate(key.Width, key.Height, Blue, "time attack plate"), Plate(key.Width, key.Height, Orange, "race plate")]);

    /// <summary>A map marker: a disc to tint with the car's paint, ringed dark so it shows on the light road.</summary>
    public static Sprite Marker() => MarkerSprite.Value;

    private static Sprite PaintMarker() => new(Painter.Later(32, 32, "map marker", () =>
    {
        var p = new Painter(32, 32, Color.Clear);
        p.Circle(16f, 16f, 15f, Color.FromBytes(10, 10, 12, 230));
        p.Circle(16f, 16f, 11.5f, Color.White);
        return p;
    }));

    /// <summary>The white halo round the player's marker.</summary>
    public static Sprite Halo() => HaloSprite.Value;

    private static Sprite PaintHalo() => new(Painter.Later(48, 48, "player halo", () =>
    {
        var p = new Painter(48, 48, Color.Clear);
        p.Ring(24f, 24f, 20f, 4.5f, Color.White);
        return p;
    }));

    private static Sprite Plate(int width, int height, Color band, string name) => new(Painter.Later(width, height, name, () =>
    {
        var p = new Painter(width, height, Color.Clear);
        p.Rect(0f, 0f, width, height, Edge, 14f);
        p.Rect(1.5f, 1.5f, width - 3f, height - 3f, Glass, 12.5f);
        p.Rect(1.5f, 1.5f, 8f, height - 3f, band, 4f);
        p.Rect(18f, height * 0.5f - 1f, width - 36f, 2f, Edge);
        return p;
    }));
}
