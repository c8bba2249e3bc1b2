using System.Numerics;
using GritRally.Content.Art;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;
using GritRally.Game.Race;
using static GritRally.Content.Scenes.RaceScreens;

namespace GritRally.Content.Scenes;

/// <summary>
/// The race HUD canvas, bound to the race controller: the position (race) or target time (time attack) at the top
/// left with the track map and a marker per car under it, the time plate with lap, running, best and last times at
/// the top centre, and the speed at the bottom centre: clear of the touch controls on the lower corners and the right
/// edge. Everything hangs from a screen edge or corner, so wider and taller screens spread the HUD out instead of
/// stretching it.
/// </summary>
public static class RaceHud
{
    public const float MapSide = 200f;
    private static readonly Color Muted = new(0.72f, 0.76f, 0.82f);
    private static readonly Vector2 PlateSize = new(340f, 150f);
    private static readonly Vector2 StandingSize = new(220f, 112f);

    public static Canvas Build(GameControl race, Color[] carColours)
    {
        var canvas = UiBuilder.Canvas("HUD", 10);
        canvas.GameObject.SetActive(false);
        race.canvasHUD = canvas;
        race.car_colour = carColours;
        Standing(canvas, race);
        TimePlate(canvas, race);
        Map(canvas, race);
        Speed(canvas, race);
        Split(canvas, race);
        return canvas;
    }

    private static void Standing(Canvas canvas, GameControl race)
    {
        var panel = PanelAt(canvas, new Vector2(0f, 1f), new Vector2(24f, -24f), StandingSize, "position panel");
        race.GUI_pos = Value(panel, "1/1", 62f, new Vector2(20f, -38f), new Vector2(200f, 66f), "POSITION");
        race.GUI_target = Value(panel, "00:00.00", 40f, new Vector2(20f, -44f), new Vector2(200f, 52f), "TARGET");
        race.GUI_target.GameObject.SetActive(false);
    }

    private static void TimePlate(Canvas canvas, GameControl race)
    {
        var plates = HudArt.Plates((int)PlateSize.X, (int)PlateSize.Y);
        race.plate_type = plates;
        var plate = UiBuilder.Image(canvas, "Time plate", PlateSize, Color.White, plates[1]);
        plate.RaycastTarget = false;
        RectTransform.Of(plate.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), PlateSize);
        race.GUI_timeplate = plate;
        Caption(plate, "LAP", new Vector2(0f, 1f), new Vector2(26f, -12f), new Vector2(80f, 22f));
        race.GUI_laps = At(Label(plate, "1/1", 32f, new Vector2(90f, 40f), Color.White, TextAnchor.MiddleLeft, bold: true), new Vector2(0f, 1f), new Vector2(26f, -32f));
        // A single race runs up to 100 laps: "100/100" at full size would run under the running time.
        race.GUI_laps.ShrinkToFit = true;
        race.GUI_time = At(Label(plate, "00:00.00", 46f, new Vector2(220f, 60f), Color.White, TextAnchor.MiddleRight, bold: true), new Vector2(1f, 1f), new Vector2(-18f, -10f));
        Caption(plate, "BEST", new Vector2(0f, 0f), new Vector2(26f, 46f), new Vector2(120f, 20f));
        race.GUI_best = At(Label(plate, "--:--.--", 26f, new Vector2(150f, 34f), Color.White, TextAnchor.MiddleLeft), new Vector2(0f, 0f), new Vector2(26f, 12f));
        Caption(plate, "LAST", new Vector2(0f, 0f), new Vector2(186f, 46f), new Vector2(120f, 20f));
        race.GUI_last = At(Label(plate, "--:--.--", 26f, new Vector2(150f, 34f), Color.White, TextAnchor.MiddleLeft), new Vector2(0f, 0f), new Vector2(186f, 12f));
    }

    /// <summary>The map: its image spans the map's 256 units; the markers hang from its lower-left corner, the player's drawn last, on top.</summary>
    private static void Map(Canvas canvas, GameControl race)
    {
        var panel = PanelAt(canvas, new Vector2(0f, 1f), new Vector2(24f, -24f - StandingSize.Y - 12f), new Vector2(MapSide + 20f, MapSide + 20f), "map panel");
        var map = UiBuilder.Image(panel, "Map", new Vector2(MapSide, MapSide), Color.White);
        map.RaycastTarget = false;
        map.PreserveAspect = true;
        race.GUI_map = map;
        var marker = HudArt.Marker();
        // The ghost's marker first, so every car's is drawn over it: pale and see-through, as the ghost is.
        var ghost = UiBuilder.Image(map, "Ghost marker", new Vector2(16f, 16f), new Color(0.85f, 0.93f, 1f, 0.6f), marker);
        ghost.RaycastTarget = false;
        var ghostRect = RectTransform.Of(ghost.GameObject);
        ghostRect.AnchorMin = ghostRect.AnchorMax = Vector2.Zero;
        ghost.GameObject.SetActive(false);
        race.GUI_ghostDot = ghost;
        race.GUI_dot = new Image[4];
        for (var slot = race.GUI_dot.Length - 1; slot >= 0; slot--)
        {
            var player = slot == 0;
            var size = player ? 20f : 15f;
            var dot = UiBuilder.Image(map, "Marker " + slot, new Vector2(size, size), Color.White, marker);
            dot.RaycastTarget = false;
            var rect = RectTransform.Of(dot.GameObject);
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            race.GUI_dot[slot] = dot;
            // Only the player's marker shows in a time attack; a race shows them all.
            if (!player)
            {
                dot.GameObject.SetActive(false);
                continue;
            }
            var halo = UiBuilder.Image(dot, "Halo", new Vector2(30f, 30f), Color.White, HudArt.Halo());
            halo.RaycastTarget = false;
        }
    }

    private static void Speed(Canvas canvas, GameControl race)
    {
        var panel = PanelAt(canvas, new Vector2(0.5f, 0f), new Vector2(40f, 20f), new Vector2(250f, 92f), "speed panel");
        race.GUI_kmh = At(Label(panel, "0", 64f, new Vector2(150f, 80f), Color.White, TextAnchor.MiddleRight, bold: true), new Vector2(1f, 0.5f), new Vector2(-96f, 0f));
        Caption(panel, "km/h", new Vector2(1f, 0.5f), new Vector2(-18f, -14f), new Vector2(70f, 30f), 24f);
    }

    /// <summary>
    /// The split beside the time plate: the gap big in its colour under its sector's name; hidden between splits. It
    /// keeps out of the middle of the screen, where the ghost drives ahead of the car.
    /// </summary>
    private static void Split(Canvas canvas, GameControl race)
    {
        var size = new Vector2(190f, 84f);
        var panel = PanelAt(canvas, new Vector2(0.5f, 1f), new Vector2((PlateSize.X + size.X) * 0.5f + 12f, -20f), size, "split panel");
        var sector = At(Label(panel, "SECTOR 1", 18f, new Vector2(170f, 22f), Muted, TextAnchor.MiddleCenter, bold: true), new Vector2(0.5f, 1f), new Vector2(0f, -8f));
        var gap = At(Label(panel, "+0.00", 44f, new Vector2(180f, 52f), Color.White, TextAnchor.MiddleCenter, bold: true), new Vector2(0.5f, 0f), new Vector2(0f, 6f));
        canvas.GameObject.AddComponent(new SplitDisplay { GCtrl = race, Panel = panel.GameObject, Gap = gap, Sector = sector });
    }

    private static Image PanelAt(Canvas canvas, Vector2 corner, Vector2 position, Vector2 size, string name)
    {
        var panel = UiBuilder.Image(canvas, name, size, Color.White, HudArt.Panel((int)size.X, (int)size.Y, name));
        panel.RaycastTarget = false;
        RectTransform.Of(panel.GameObject).Place(corner, position, size);
        return panel;
    }

    /// <summary>A big value under its small caption; the caption belongs to the value, so they show and hide together.</summary>
    private static Text Value(Image panel, string value, float size, Vector2 position, Vector2 box, string caption)
    {
        var text = At(Label(panel, value, size, box, Color.White, TextAnchor.MiddleLeft, bold: true), new Vector2(0f, 1f), position);
        Caption(text, caption, new Vector2(0f, 1f), new Vector2(0f, 24f), new Vector2(box.X, 22f));
        return text;
    }

    private static void Caption(Graphic parent, string value, Vector2 corner, Vector2 position, Vector2 box, float size = 18f) =>
        At(Label(parent, value, size, box, Muted, TextAnchor.MiddleLeft, bold: true), corner, position);

    private static T At<T>(T element, Vector2 corner, Vector2 position) where T : Graphic
    {
        RectTransform.Of(element.GameObject).Place(corner, position, RectTransform.Of(element.GameObject).SizeDelta);
        return element;
    }
}
