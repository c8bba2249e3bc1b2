using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;
using GritRally.Game.Race;
using UiFont = GritRally.Engine.UI.Font;

namespace GritRally.Content.Scenes;

/// <summary>
/// The race's screens in the retained UI, bound to the race controller: the HUD texts the race flow writes (speed,
/// position, running time, the start and wrong-way signals, the game-type badge), the pause screen and the result
/// screen with its four rows and the bar that marks the player's row, and the replay overlay.
/// </summary>
public static class RaceScreens
{
    private static readonly Color Orange = new(0.95f, 0.55f, 0.12f);
    private static readonly Color Bar = new(0.75f, 0.1f, 0.08f, 0.85f);
    private static readonly Vector2 ButtonSize = new(260f, 64f);

    public static void Build(Scene scene, GameControl race)
    {
        scene.Add(Hud(race).GameObject);
        scene.Add(Signals(race).GameObject);
        scene.Add(Pause(race).GameObject);
        scene.Add(Result(race).GameObject);
        scene.Add(ReplayOverlay(race).GameObject);
    }

    private static Canvas Hud(GameControl race)
    {
        var canvas = Hidden("HUD", 10);
        race.canvasHUD = canvas;
        race.GUI_pos = Place(Label(canvas, "1/1", 56f, new Vector2(240f, 70f), Color.White, TextAnchor.MiddleLeft, bold: true), new Vector2(0f, 1f), new Vector2(140f, -50f));
        race.GUI_time = Place(Label(canvas, "00:00.00", 40f, new Vector2(260f, 60f), Color.White, TextAnchor.MiddleRight, bold: true), new Vector2(1f, 1f), new Vector2(-150f, -45f));
        race.GUI_kmh = Place(Label(canvas, "0", 48f, new Vector2(200f, 60f), Color.White, TextAnchor.MiddleRight, bold: true), new Vector2(1f, 0f), new Vector2(-200f, 50f));
        Place(Label(canvas, "km/h", 24f, new Vector2(80f, 40f), Color.White, TextAnchor.MiddleLeft), new Vector2(1f, 0f), new Vector2(-50f, 42f));
        return canvas;
    }

    /// <summary>The start signal, the wrong-way warning and the game-type badge: each shown on its own, also before the HUD is.</summary>
    private static Canvas Signals(GameControl race)
    {
        var signals = UiBuilder.Canvas("Signals", 11);
        race.GUI_info = Place(Label(signals, "READY", 96f, new Vector2(900f, 130f), Orange, bold: true), new Vector2(0.5f, 0.5f), new Vector2(0f, 150f));
        race.GUI_info.OutlineWidth = 3f;
        race.GUI_info.GameObject.SetActive(false);
        race.GUI_type = Place(Label(signals, "RACE", 64f, new Vector2(900f, 100f), Color.White, bold: true), new Vector2(0.5f, 0.5f), new Vector2(0f, -200f));
        race.GUI_type.OutlineWidth = 3f;
        race.GUI_type.GameObject.SetActive(false);
        return signals;
    }

    private static Canvas Pause(GameControl race)
    {
        var canvas = Hidden("Pause", 30);
        race.canvasPause = canvas;
        Dim(canvas);
        Place(Label(canvas, "PAUSED", 72f, new Vector2(600f, 100f), Color.White, bold: true), new Vector2(0.5f, 0.5f), new Vector2(0f, 180f));
        var resume = Button(canvas, "Resume", race.ResumeGame, 0f, 40f);
        Button(canvas, "Restart", race.RestartGame, 0f, -50f);
        Button(canvas, "Menu", race.AbortGame, 0f, -140f);
        canvas.FirstSelected = resume;
        return canvas;
    }

    private static Canvas Result(GameControl race)
    {
        var canvas = Hidden("Result", 20);
        race.canvasResult = canvas;
        Dim(canvas);
        var screen = UiBuilder.Element(canvas, "Rows", new Vector2(900f, 400f));
        screen.AnchoredPosition = new Vector2(0f, 40f);
        race.result_title = Place(Label(canvas, "", 72f, new Vector2(1000f, 100f), Orange, bold: true), new Vector2(0.5f, 0.5f), new Vector2(0f, 250f));
        var bar = UiBuilder.Image(screen, "Bar", new Vector2(900f, 56f), Bar);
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
            var row = UiBuilder.Element(screen, "Row " + r, new Vector2(900f, 56f));
            row.AnchoredPosition = new Vector2(0f, 40f - 60f * r);
            race.result_row[r] = row.GameObject;
            race.result_pos[r] = Place(Label(row, "", 36f, new Vector2(120f, 56f), Orange, TextAnchor.MiddleLeft, bold: true), new Vector2(0.5f, 0.5f), new Vector2(-380f, 0f));
            race.result_name[r] = Place(Label(row, "", 36f, new Vector2(260f, 56f), Color.White, TextAnchor.MiddleLeft, bold: true), new Vector2(0.5f, 0.5f), new Vector2(-170f, 0f));
            race.result_time[r] = Place(Label(row, "", 36f, new Vector2(420f, 56f), Color.White, TextAnchor.MiddleRight), new Vector2(0.5f, 0.5f), new Vector2(230f, 0f));
            row.GameObject.SetActive(false);
        }
        Place(Label(canvas, "best lap    total", 24f, new Vector2(420f, 40f), new Color(0.8f, 0.8f, 0.8f), TextAnchor.MiddleRight), new Vector2(0.5f, 0.5f), new Vector2(230f, 130f));
        var menu = Button(canvas, "Menu", race.AbortGame, 300f, -260f);
        Button(canvas, "Replay", race.ReplayGame, 0f, -260f);
        Button(canvas, "Restart", race.RestartGame, -300f, -260f);
        canvas.FirstSelected = menu;
        return canvas;
    }

    /// <summary>While a replay plays: its word in the top left corner, in place of the HUD.</summary>
    private static Canvas ReplayOverlay(GameControl race)
    {
        var canvas = Hidden("Replay", 10);
        race.canvasReplay = canvas;
        var word = Place(Label(canvas, "REPLAY", 56f, new Vector2(300f, 70f), Orange, TextAnchor.MiddleLeft, bold: true), new Vector2(0f, 1f), new Vector2(180f, -50f));
        word.OutlineWidth = 3f;
        return canvas;
    }

    private static Canvas Hidden(string name, int order)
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

    private static Button Button(Canvas canvas, string label, Action onClick, float x, float y)
    {
        var button = UiBuilder.Button(canvas, label, label, ButtonSize, onClick);
        button.GameObject.GetComponentInChildren<Text>()!.Font = UiFont.Bold;
        RectTransform.Of(button.GameObject).AnchoredPosition = new Vector2(x, y);
        return button;
    }

    private static Text Label(Component parent, string value, float size, Vector2 box, Color colour, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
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
