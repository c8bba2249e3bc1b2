using System.Numerics;
using GritRally.Content.Art;
using GritRally.Content.Cars;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;
using GritRally.Game.Race;
using UiFont = GritRally.Engine.UI.Font;

namespace GritRally.Content.Scenes;

/// <summary>
/// The race's screens in the retained UI, bound to the race controller: the HUD (<see cref="RaceHud"/>), the start and
/// wrong-way signals with the game-type badge, the pause screen, and the result screen: its standings with the bar
/// that marks the player's row, and beside them the lap-time table, the chart of the player's laps and the driven line;
/// and the replay overlay.
/// </summary>
public static class RaceScreens
{
    public const int TableColumns = 6;
    public const int ChartBars = 10;
    private static readonly Color Orange = new(0.95f, 0.55f, 0.12f);
    private static readonly Color Bar = new(0.75f, 0.1f, 0.08f, 0.85f);
    private static readonly Color Muted = new(0.72f, 0.76f, 0.82f);
    private static readonly Vector2 ButtonSize = new(260f, 64f);

    // A car still racing has "$$:$$.$$" for its times: the player sees dashes, as in the HUD's empty best lap.
    internal static readonly UiFont Times = UiFont.Regular.WithStandIns("DejaVu Sans, times", ('$', '-'));

    /// <summary>Centres of the two times in a standings row's right-aligned "best total" text (eight characters each at 34 units).</summary>
    private const float TotalColumnX = 298f, BestColumnX = 165f;

    public static void Build(Scene scene, GameControl race, ResultDetails details)
    {
        var colours = new Color[CarDesigns.All.Length];
        for (var id = 0; id < colours.Length; id++) colours[id] = CarDesigns.All[id].Paint;
        scene.Add(RaceHud.Build(race, colours).GameObject);
        scene.Add(Signals(race).GameObject);
        scene.Add(Pause(race).GameObject);
        scene.Add(Result(race, details).GameObject);
        scene.Add(ReplayOverlay(race).GameObject);
    }

    /// <summary>The start signal, the wrong-way warning and the game-type badge: each shown on its own, also before the HUD is.</summary>
    private static Canvas Signals(GameControl race)
    {
        var signals = UiBuilder.Canvas("Signals", 11);
        race.GUI_info = Place(Label(signals, "READY", 96f, new Vector2(900f, 130f), Orange, bold: true), new Vector2(0.5f, 0.5f), new Vector2(0f, 100f));
        race.GUI_info.OutlineWidth = 3f;
        race.GUI_info.GameObject.SetActive(false);
        race.GUI_type = Place(Label(signals, "RACE", 64f, new Vector2(900f, 100f), Color.White, bold: true), new Vector2(0.5f, 0.5f), new Vector2(0f, -200f));
        race.GUI_type.OutlineWidth = 3f;
        race.GUI_type.GameObject.SetActive(false);
        return signals;
    }

    /// <summary>Resume, restart and back to the menu, in a column the arrows, Return and the gamepad move through; Escape or back resumes.</summary>
    private static Canvas Pause(GameControl race)
    {
        var canvas = Hidden("Pause", 30);
        race.canvasPause = canvas;
        Dim(canvas);
        var panel = Panel(canvas, new Vector2(0f, 0f), new Vector2(420f, 440f), "pause panel");
        Place(Label(panel, "PAUSED", 64f, new Vector2(400f, 90f), Color.White, bold: true), new Vector2(0.5f, 0.5f), new Vector2(0f, 150f));
        var resume = Button(panel, "Resume", race.ButtonResume, 0f, 50f);
        var restart = Button(panel, "Restart", race.ButtonRestart, 0f, -40f);
        var menu = Button(panel, "Menu", race.ButtonAbort, 0f, -130f);
        Chain(resume, restart, menu);
        canvas.FirstSelected = resume;
        canvas.OnCancel.AddListener(race.ButtonResume);
        return canvas;
    }

    private static Canvas Result(GameControl race, ResultDetails details)
    {
        var canvas = Hidden("Result", 20);
        race.canvasResult = canvas;
        Dim(canvas);
        race.result_title = Place(Label(canvas, "", 56f, new Vector2(1100f, 70f), Orange, bold: true), new Vector2(0.5f, 0.5f), new Vector2(0f, 320f));
        race.result_title.OutlineWidth = 2f;
        Standings(canvas, race);
        LapTable(canvas, details);
        DrivenLineMap(canvas, details);
        LapChart(canvas, details);
        Sectors(canvas, details);
        Button(canvas, "Restart", race.RestartGame, -300f, -300f);
        Button(canvas, "Replay", race.ReplayGame, 0f, -300f);
        canvas.FirstSelected = Button(canvas, "Menu", race.AbortGame, 300f, -300f);
        // Escape or the gamepad's back button does what "Menu" does, as everywhere else it leads back.
        canvas.OnCancel.AddListener(race.AbortGame);
        return canvas;
    }

    /// <summary>While a replay plays: its word in the top left corner and the pause button, in place of the HUD.</summary>
    private static Canvas ReplayOverlay(GameControl race)
    {
        var canvas = Hidden("Replay", 10);
        race.canvasReplay = canvas;
        var word = Place(Label(canvas, "REPLAY", 56f, new Vector2(300f, 70f), Orange, TextAnchor.MiddleLeft, bold: true), new Vector2(0f, 1f), new Vector2(180f, -50f));
        word.OutlineWidth = 3f;
        TouchControls.PauseButton(UiBuilder.Element(canvas, "Replay controls", Vector2.Zero).Stretch(Vector2.Zero, Vector2.One), race);
        return canvas;
    }

    /// <summary>The four standings rows, 60 units apart, with the bar placed on the player's row.</summary>
    private static void Standings(Canvas canvas, GameControl race)
    {
        var panel = Panel(canvas, new Vector2(-200f, 146f), new Vector2(780f, 272f), "standings panel");
        // Each heading stands over its half of the rows' "best total" text, which ends at x = 360.
        Place(Label(panel, "best lap", 22f, new Vector2(140f, 30f), Muted, bold: true), new Vector2(0.5f, 0.5f), new Vector2(BestColumnX, 114f));
        Place(Label(panel, "total", 22f, new Vector2(140f, 30f), Muted, bold: true), new Vector2(0.5f, 0.5f), new Vector2(TotalColumnX, 114f));
        var screen = UiBuilder.Element(panel, "Rows", new Vector2(760f, 240f));
        screen.AnchoredPosition = new Vector2(0f, 38f);
        var bar = UiBuilder.Image(screen, "Bar", new Vector2(760f, 54f), Bar);
        bar.RaycastTarget = false;
        race.result_red = RectTransform.Of(bar.GameObject);
        race.result_red.AnchoredPosition = new Vector2(0f, 40f);
        const int rows = 4;
        race.result_row = new GameObject[rows];
        race.result_name = new Text[rows];
        race.result_time = new Text[rows];
        race.result_pos = new Text[rows];
        for (var r = 0; r < rows; r++)
        {
            var row = UiBuilder.Element(screen, "Row " + r, new Vector2(760f, 54f));
            row.AnchoredPosition = new Vector2(0f, 40f - 60f * r);
            race.result_row[r] = row.GameObject;
            race.result_pos[r] = Place(Label(row, "", 34f, new Vector2(110f, 54f), Orange, TextAnchor.MiddleLeft, bold: true), new Vector2(0.5f, 0.5f), new Vector2(-310f, 0f));
            // A car's name ("BLACK THUNDER") runs up to the times, which start a little right of the middle.
            race.result_name[r] = Place(Label(row, "", 34f, new Vector2(280f, 54f), Color.White, TextAnchor.MiddleLeft, bold: true), new Vector2(0.5f, 0.5f), new Vector2(-105f, 0f));
            race.result_name[r].ShrinkToFit = true;
            race.result_time[r] = Place(Label(row, "", 34f, new Vector2(420f, 54f), Color.White, TextAnchor.MiddleRight), new Vector2(0.5f, 0.5f), new Vector2(150f, 0f));
            race.result_time[r].Font = Times;
            row.GameObject.SetActive(false);
        }
    }

    /// <summary>Every car's lap times, a row per car in ranking order and a column per lap (the latest ones when they do not all fit).</summary>
    private static void LapTable(Canvas canvas, ResultDetails details)
    {
        var panel = Panel(canvas, new Vector2(-200f, -125f), new Vector2(780f, 250f), "lap table panel");
        const float nameWidth = 150f, cellWidth = 100f, rowHeight = 36f, top = 80f;
        float Column(int c) => -390f + 24f + nameWidth + cellWidth * (c + 0.5f);
        Place(Label(panel, "LAP", 20f, new Vector2(nameWidth, 30f), Muted, TextAnchor.MiddleLeft, bold: true), new Vector2(0.5f, 0.5f), new Vector2(-390f + 24f + nameWidth * 0.5f + 26f, top + 22f));
        details.TableHeader = new Text[TableColumns];
        for (var c = 0; c < TableColumns; c++)
            details.TableHeader[c] = Place(Label(panel, "", 20f, new Vector2(cellWidth, 30f), Muted, bold: true), new Vector2(0.5f, 0.5f), new Vector2(Column(c), top + 22f));
        details.TableRow = new GameObject[4];
        details.TableName = new Text[4];
        details.TableSwatch = new Image[4];
        details.TableCell = new Text[4 * TableColumns];
        for (var r = 0; r < 4; r++)
        {
            var row = UiBuilder.Element(panel, "Lap row " + r, new Vector2(760f, rowHeight));
            row.AnchoredPosition = new Vector2(0f, top - 12f - rowHeight * r);
            details.TableRow[r] = row.GameObject;
            var swatch = UiBuilder.Image(row, "Colour", new Vector2(14f, 22f), Color.White);
            swatch.RaycastTarget = false;
            RectTransform.Of(swatch.GameObject).AnchoredPosition = new Vector2(-390f + 30f, 0f);
            details.TableSwatch[r] = swatch;
            details.TableName[r] = Place(Label(row, "", 24f, new Vector2(nameWidth, rowHeight), Color.White, TextAnchor.MiddleLeft, bold: true), new Vector2(0.5f, 0.5f), new Vector2(-390f + 48f + nameWidth * 0.5f, 0f));
            details.TableName[r].ShrinkToFit = true;
            for (var c = 0; c < TableColumns; c++)
                details.TableCell[r * TableColumns + c] = Place(Label(row, "", 22f, new Vector2(cellWidth, rowHeight), Color.White), new Vector2(0.5f, 0.5f), new Vector2(Column(c), 0f));
            row.GameObject.SetActive(false);
        }
    }

    /// <summary>The track map with the player's driven line over it.</summary>
    private static void DrivenLineMap(Canvas canvas, ResultDetails details)
    {
        var panel = Panel(canvas, new Vector2(400f, 126f), new Vector2(330f, 312f), "driven line panel");
        Place(Label(panel, "YOUR LINE", 20f, new Vector2(300f, 30f), Muted, TextAnchor.MiddleLeft, bold: true), new Vector2(0.5f, 0.5f), new Vector2(0f, 136f));
        var map = UiBuilder.Image(panel, "Map", new Vector2(256f, 256f), Color.White);
        map.RaycastTarget = false;
        RectTransform.Of(map.GameObject).AnchoredPosition = new Vector2(0f, -14f);
        details.LineMap = map;
        var line = UiBuilder.Element(map, "Driven line", Vector2.Zero).Stretch(Vector2.Zero, Vector2.One).GameObject.AddComponent<Polyline>();
        line.Color = Orange;
        line.Thickness = 2.5f;
        details.LineOnMap = line;
    }

    /// <summary>A bar per lap of the player's (the latest ten), the fastest in orange, with the lap numbers under them.</summary>
    private static void LapChart(Canvas canvas, ResultDetails details)
    {
        var note = Panel(canvas, new Vector2(400f, -146f), new Vector2(330f, 208f), "run-up panel");
        Place(Label(note, "TIMES", 20f, new Vector2(300f, 30f), Muted, TextAnchor.MiddleLeft, bold: true), new Vector2(0.5f, 0.5f), new Vector2(0f, 84f));
        var why = Place(Label(note, "A lap runs from line to line. The total runs from the start signal, so it also counts the run-up from the grid to the line.",
            20f, new Vector2(296f, 150f), Color.White, TextAnchor.UpperLeft), new Vector2(0.5f, 0.5f), new Vector2(0f, -14f));
        why.WordWrap = true;
        note.GameObject.SetActive(false);
        details.RunUpNote = note.GameObject;

        var panel = Panel(canvas, new Vector2(400f, -146f), new Vector2(330f, 208f), "lap chart panel");
        details.ChartPanel = panel.GameObject;
        Place(Label(panel, "YOUR LAPS", 20f, new Vector2(300f, 30f), Muted, TextAnchor.MiddleLeft, bold: true), new Vector2(0.5f, 0.5f), new Vector2(0f, 84f));
        const float barWidth = 22f, pitch = 29f, barHeight = 120f;
        details.ChartPitch = pitch;
        details.ChartBar = new Image[ChartBars];
        details.ChartLabel = new Text[ChartBars];
        for (var b = 0; b < ChartBars; b++)
        {
            var x = -pitch * (ChartBars - 1) * 0.5f + pitch * b;
            var bar = UiBuilder.Image(panel, "Bar " + b, new Vector2(barWidth, barHeight), Color.White);
            bar.RaycastTarget = false;
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Vertical;
            RectTransform.Of(bar.GameObject).AnchoredPosition = new Vector2(x, 4f);
            bar.GameObject.SetActive(false);
            details.ChartBar[b] = bar;
            details.ChartLabel[b] = Place(Label(panel, "", 16f, new Vector2(pitch, 22f), Muted), new Vector2(0.5f, 0.5f), new Vector2(x, -74f));
            details.ChartLabel[b].GameObject.SetActive(false);
        }
    }

    /// <summary>The four sectors of the lap: the player's time in each against the ghost's (or the best), in the chart's place.</summary>
    private static void Sectors(Canvas canvas, ResultDetails details)
    {
        var panel = Panel(canvas, new Vector2(400f, -146f), new Vector2(330f, 208f), "sector panel");
        details.SectorPanel = panel.GameObject;
        details.SectorHeading = Place(Label(panel, "SECTORS", 20f, new Vector2(300f, 30f), Muted, TextAnchor.MiddleLeft, bold: true), new Vector2(0.5f, 0.5f), new Vector2(0f, 84f));
        details.SectorHeading.ShrinkToFit = true;
        details.SectorTime = new Text[4];
        details.SectorGap = new Text[4];
        for (var j = 0; j < 4; j++)
        {
            var y = 44f - 38f * j;
            Place(Label(panel, "S" + (j + 1), 24f, new Vector2(50f, 34f), Muted, TextAnchor.MiddleLeft, bold: true), new Vector2(0.5f, 0.5f), new Vector2(-125f, y));
            details.SectorTime[j] = Place(Label(panel, "", 26f, new Vector2(130f, 34f), Color.White, TextAnchor.MiddleRight), new Vector2(0.5f, 0.5f), new Vector2(-20f, y));
            details.SectorTime[j].Font = Times;
            details.SectorGap[j] = Place(Label(panel, "", 26f, new Vector2(110f, 34f), Color.White, TextAnchor.MiddleRight, bold: true), new Vector2(0.5f, 0.5f), new Vector2(100f, y));
        }
        panel.GameObject.SetActive(false);
    }

    /// <summary>Up and down move through a column of buttons, and only through it.</summary>
    private static void Chain(params Button[] column)
    {
        for (var i = 0; i < column.Length; i++)
        {
            column[i].Navigation = NavigationMode.Explicit;
            column[i].SelectOnUp = column[(i + column.Length - 1) % column.Length];
            column[i].SelectOnDown = column[(i + 1) % column.Length];
        }
    }

    internal static Canvas Hidden(string name, int order)
    {
        var canvas = UiBuilder.Canvas(name, order);
        canvas.GameObject.SetActive(false);
        return canvas;
    }

    private static void Dim(Canvas canvas)
    {
        var dim = UiBuilder.Image(canvas, "Dim", Vector2.Zero, new Color(0f, 0f, 0f, 0.55f));
        RectTransform.Of(dim.GameObject).Stretch(Vector2.Zero, Vector2.One);
    }

    private static Image Panel(Canvas canvas, Vector2 centre, Vector2 size, string name)
    {
        var panel = UiBuilder.Image(canvas, name, size, Color.White, HudArt.Panel((int)size.X, (int)size.Y, name));
        panel.RaycastTarget = false;
        RectTransform.Of(panel.GameObject).AnchoredPosition = centre;
        return panel;
    }

    private static Button Button(Component parent, string label, Action onClick, float x, float y)
    {
        var button = UiBuilder.Button(parent, label, label, ButtonSize, onClick);
        button.GameObject.GetComponentInChildren<Text>()!.Font = UiFont.Bold;
        RectTransform.Of(button.GameObject).AnchoredPosition = new Vector2(x, y);
        return button;
    }

    internal static Text Label(Component parent, string value, float size, Vector2 box, Color colour, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var text = UiBuilder.Text(parent, "Text", value, size, box, alignment);
        text.Color = colour;
        if (bold) text.Font = UiFont.Bold;
        return text;
    }

    private static T Place<T>(T element, Vector2 anchor, Vector2 position) where T : Component
    {
        var rect = RectTransform.Of(element.GameObject);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        return element;
    }
}
