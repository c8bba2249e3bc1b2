/*
 * Checks the real drawing backend by the pixels it leaves in a window. Each test hands
 * WithScreenshot a function that builds a scene and one that inspects the picture; the helper runs
 * the window for three frames, saves the last and loads it back for the checks. The small
 * behaviours in the class supply immediate GUI drawing or show the focus frame. A test is skipped
 * where there is no display, and the shared collection keeps xUnit from running these tests in
 * parallel with others that belong to it.
 */
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Hosting;
using GritRally.Engine.Rendering;
using GritRally.Engine.Storage;
using GritRally.Engine.UI;
using Raylib_cs;
using Color = GritRally.Engine.Rendering.Color;
using Texture2D = GritRally.Engine.Rendering.Texture2D;
using Image = Raylib_cs.Image;

namespace GritRally.Tests.Engine.UI;

/// <summary>Draws through raylib in a real window and reads the screen back.</summary>
[Collection(WindowCollection.Name)]
public class RaylibGuiBackendTests
{
    private sealed class Scenery : Behaviour
    {
        public readonly Texture2D Red = Texture2D.Solid(new Color32(255, 0, 0), name: "red");
        public readonly Texture2D Green = Texture2D.Solid(new Color32(0, 255, 0), name: "green");

        public override void OnGUI()
        {
            var gui = Gui.Of(Game);
            gui.Label(new Rect(20, 20, 600, 80), "Grit Rally", new GuiStyle { FontSize = 64, Normal = { TextColor = Color.White } });
            gui.Box(new Rect(20, 300, 200, 100), "box");
            gui.Button(new Rect(20, 450, 200, 60), "button");
            // The green square is drawn after the red one but with a higher depth, so red stays on top.
            gui.Depth = 10;
            gui.DrawTexture(new Rect(900, 100, 200, 200), Green);
            gui.Depth = 0;
            // Turned by 45 degrees, the square of side 100 reaches about 70.7 from its centre, so
            // its tips lie near y 129 and y 271 instead of 150 and 250.
            gui.RotateAroundPivot(45f, new Vector2(1000f, 200f));
            gui.DrawTexture(new Rect(950, 150, 100, 100), Red);
            // Text turned a quarter clockwise about its corner runs down the screen.
            gui.Matrix = Matrix3x2.Identity;
            // The turn takes the label's 300x40 rectangle to x 600 to 640 and y 360 to 660, left
            // of and below the pivot.
            gui.RotateAroundPivot(90f, new Vector2(640f, 360f));
            gui.Label(new Rect(640, 360, 300, 40), "turned text", new GuiStyle { FontSize = 32 });
        }
    }

    [SkippableFact]
    public void Draws_text_boxes_and_rotated_textures_in_depth_order()
    {
        Skip.If(!WindowedHost.DisplayAvailable(), "needs a display (run under xvfb-run)");
        WithScreenshot(scene =>
        {
            var gameObject = new GameObject("scenery");
            gameObject.AddComponent<Scenery>();
            scene.Add(gameObject);
        }, "gritrally-gui-test.png", image =>
        {
            // Both squares cover this point. The green one has no red in it, so a red value of 255
            // means that the red square is on top.
            Assert.Equal(255, Raylib.GetImageColor(image, 1000, 200).R);
            // A corner of the unturned red square lies outside the turned one, on the green square.
            var corner = Raylib.GetImageColor(image, 955, 155);
            Assert.Equal((0, 255), (corner.R, corner.G));
            // The tip of the turned square reaches beyond the unturned one.
            Assert.Equal(255, Raylib.GetImageColor(image, 1000, 135).R);
            Assert.True(BrightPixels(image, new Rect(20, 20, 360, 80)) > 500, "the title text is drawn");
            Assert.True(BrightPixels(image, new Rect(590, 360, 50, 200)) > 200, "the turned text runs down, left of its pivot");
            // This is where the start of the label would be without the turn, so text drawn there
            // would mean that the matrix was ignored.
            Assert.Equal(0, BrightPixels(image, new Rect(640, 340, 300, 60)));
        });
    }

    [SkippableFact]
    public void Draws_a_canvas_with_its_controls_and_the_focus_frame()
    {
        Skip.If(!WindowedHost.DisplayAvailable(), "needs a display (run under xvfb-run)");
        // Declared out here so that the checks can read the button's screen rectangle after the
        // window has run.
        Button? play = null;
        WithScreenshot(scene =>
        {
            var canvas = UiBuilder.Canvas("menu");
            var panel = UiBuilder.Image(canvas, "panel", new Vector2(700f, 560f), UiBuilder.PanelColor);
            var title = UiBuilder.Text(panel, "title", "Grit Rally", 72f, new Vector2(680f, 100f));
            title.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 200f);
            title.OutlineWidth = 3f;
            title.Color = UiBuilder.AccentColor;
            play = UiBuilder.Button(panel, "play", "Play", new Vector2(400f, 80f));
            play.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 60f);
            var toggle = UiBuilder.Toggle(panel, "music", "Music", new Vector2(400f, 50f), isOn: true);
            toggle.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -60f);
            var slider = UiBuilder.Slider(panel, "volume", new Vector2(400f, 24f), 0f, 1f, 0.7f);
            slider.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -160f);
            var credits = UiBuilder.Text(canvas, "corner", "v1.2.3", 24f, new Vector2(200f, 40f), TextAnchor.LowerRight);
            // Anchored to the lower right corner and moved 10 inwards on both axes, the text box
            // covers x 1070 to 1270 and y 670 to 710 of a 1280x720 screen.
            credits.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(-10f, 10f), new Vector2(200f, 40f));
            var wrapped = UiBuilder.Text(canvas, "credits", "Made by code from data: tracks, cars, textures and sounds", 24f, new Vector2(200f, 200f), TextAnchor.UpperLeft);
            wrapped.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(200f, 200f));
            // The box is 200 wide from x 20. Wrapping has to carry the sentence below y 110 and
            // keep the strip to the right of x 225 empty, which the last two checks look at.
            wrapped.WordWrap = true;
            scene.Add(canvas.GameObject);
            // Selecting gives the button the focus, but the frame is drawn only while the focus is
            // shown, which the added behaviour takes care of.
            play.Select();
            var steer = new GameObject("keys").AddComponent<ShowFocus>();
            scene.Add(steer.GameObject);
        }, "gritrally-canvas-test.png", image =>
        {
            var r = play!.ScreenRect;
            // Samples two pixels above the button's top edge, since the frame is drawn around the
            // control and not over it.
            var frame = Raylib.GetImageColor(image, (int)r.Center.X, (int)r.Y - 2);
            Assert.True(frame.R > 200 && frame.G > 150 && frame.B < 100, $"focus frame colour {frame.R},{frame.G},{frame.B}");
            Assert.True(BrightPixels(image, new Rect(1080, 670, 190, 40)) > 30, "the corner text sits in the lower right");
            Assert.True(BrightPixels(image, new Rect(20, 110, 200, 100)) > 100, "wrapped text runs onto further lines");
            Assert.Equal(0, BrightPixels(image, new Rect(225, 20, 60, 200)));
        });
    }

    [SkippableFact]
    public void A_fade_covers_the_canvases_and_the_other_gui()
    {
        Skip.If(!WindowedHost.DisplayAvailable(), "needs a display (run under xvfb-run)");
        WithScreenshot(scene =>
        {
            var canvas = UiBuilder.Canvas("white");
            // The size of zero does not matter, because stretching between the anchors (0, 0) and
            // (1, 1) makes the image fill the canvas.
            UiBuilder.Image(canvas, "white", Vector2.Zero, Color.White).GameObject.GetComponent<RectTransform>()!.Stretch(Vector2.Zero, Vector2.One);
            scene.Add(canvas.GameObject);
            var fade = new GameObject("fade").AddComponent<GritRally.Game.Scenery.FadeInOut>();
            fade.fadeOutTexture = Texture2D.Solid(new Color32(0, 0, 0), name: "black");
            // Slow enough that however long the first frames take, the fade stays nearly opaque.
            fade.fadeSpeed = 0.001f;
            scene.Add(fade.GameObject);
            // Adds immediate GUI drawing beneath the fade, so that the test covers both kinds of
            // interface.
            scene.Add(new GameObject("scenery").AddComponent<Scenery>().GameObject);
        }, "gritrally-fade-test.png", image =>
        {
            // The black texture lies over everything.
            foreach (var (x, y) in new[] { (640, 360), (1000, 200), (60, 50) })
                Assert.True(Raylib.GetImageColor(image, x, y).R < 12, $"pixel {x},{y} shows through the fade");
        });
    }

    private sealed class StandInText : Behaviour
    {
        /// <summary>
        /// Maps the dollar sign to the dash for this font; the third label uses the plain font to
        /// show that it keeps its own dollar signs.
        /// </summary>
        public static readonly GritRally.Engine.UI.Font Dashes = GritRally.Engine.UI.Font.Regular.WithStandIns("dashes for dollars", ('$', '-'));

        public override void OnGUI()
        {
            var gui = Gui.Of(Game);
            gui.Label(new Rect(20, 100, 600, 80), "--:--.--", new GuiStyle { FontSize = 48, Normal = { TextColor = Color.White } });
            gui.Label(new Rect(20, 300, 600, 80), "$$:$$.$$", new GuiStyle { Font = Dashes, FontSize = 48, Normal = { TextColor = Color.White } });
            gui.Label(new Rect(20, 500, 600, 80), "$$:$$.$$", new GuiStyle { FontSize = 48, Normal = { TextColor = Color.White } });
        }
    }

    [SkippableFact]
    public void A_stand_in_glyph_draws_exactly_as_the_character_it_stands_for()
    {
        Skip.If(!WindowedHost.DisplayAvailable(), "needs a display (run under xvfb-run)");
        WithScreenshot(scene => scene.Add(new GameObject("texts").AddComponent<StandInText>().GameObject), "gritrally-stand-in-test.png", image =>
        {
            // Compares the rows from y 100 with those from y 300 pixel by pixel, so a different
            // advance width or offset fails just as a wrong glyph does. Red is enough, as the text
            // is white.
            for (var y = 0; y < 80; y++)
                for (var x = 0; x < 600; x++)
                    Assert.Equal(Raylib.GetImageColor(image, 20 + x, 100 + y).R, Raylib.GetImageColor(image, 20 + x, 300 + y).R);
            Assert.True(BrightPixels(image, new Rect(20, 100, 600, 80)) > 50, "the dashes are drawn");
            // Dollar signs cover far more pixels than dashes, so more than twice the count rules
            // out that the plain font draws dashes as well.
            Assert.True(BrightPixels(image, new Rect(20, 500, 600, 80)) > BrightPixels(image, new Rect(20, 100, 600, 80)) * 2,
                "the plain font still draws its dollar signs");
        });
    }

    [SkippableFact]
    public void A_shrinking_text_too_wide_for_its_box_is_drawn_inside_it_and_a_short_one_at_its_full_size()
    {
        Skip.If(!WindowedHost.DisplayAvailable(), "needs a display (run under xvfb-run)");
        // Boxes 90 wide from x = 40 (the canvas is the window's size): the plain long text runs past its box, the
        // shrinking one stays in it, and a short shrinking text is as big as a plain one.
        WithScreenshot(scene =>
        {
            var canvas = UiBuilder.Canvas("texts");
            Text Line(string value, float y, bool shrink)
            {
                var text = UiBuilder.Text(canvas, value, value, 32f, new Vector2(90f, 40f), TextAnchor.MiddleLeft);
                var rect = RectTransform.Of(text.GameObject);
                // Anchor and pivot are both the upper left corner, so y can be given as a distance
                // down from the top and is negated for the canvas, where y points up.
                rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
                rect.Pivot = new Vector2(0f, 1f);
                rect.AnchoredPosition = new Vector2(40f, -y);
                text.ShrinkToFit = shrink;
                return text;
            }
            Line("100/100", 100f, shrink: false);
            Line("100/100", 200f, shrink: true);
            Line("1/3", 300f, shrink: true);
            Line("1/3", 400f, shrink: false);
            scene.Add(canvas.GameObject);
        }, "gritrally-shrink-test.png", image =>
        {
            // The boxes end at x 130, so this area holds only what runs over the edge.
            Assert.True(BrightPixels(image, new Rect(131, 100, 100, 40)) > 20, "the plain long text runs out of its box");
            Assert.Equal(0, BrightPixels(image, new Rect(131, 200, 100, 40)));
            Assert.True(BrightPixels(image, new Rect(40, 200, 90, 40)) > 50, "the shrunk text is drawn");
            // Equal counts for the same short text mean that shrinking left it alone, because it
            // already fits.
            Assert.Equal(BrightPixels(image, new Rect(40, 400, 90, 40)), BrightPixels(image, new Rect(40, 300, 90, 40)));
        });
    }

    /// <summary>Shows the focus frame as if the player had pressed a key.</summary>
    private sealed class ShowFocus : Behaviour
    {
        public override void Update()
        {
            // Runs early enough for the frame to be visible in the third frame, the one that is
            // saved.
            if (Time.FrameCount == 1) Gui.Of(Game).Ui.ShowFocus();
        }
    }

    /// <summary>
    /// Runs the scene in a window and passes the saved picture to the check. The image belongs to
    /// this method and is unloaded when the check returns, so the check must not keep it.
    /// </summary>
    private static void WithScreenshot(Action<Scene> build, string keepAs, Action<Image> check)
    {
        // A fresh folder for each call keeps runs from overwriting each other's picture.
        var folder = Directory.CreateTempSubdirectory("gui-shot").FullName;
        var shot = Path.Combine(folder, "gui.png");
        var runtime = new Runtime(SettingsStore.InMemory());
        runtime.Scenes.Register(0, build);
        runtime.Begin(0);
        var options = new WindowOptions { Frames = 3, VSync = false };
        // The shot is taken in the last of the three frames; asking for a later one would leave no
        // file to load.
        options.Screenshots.Add(new Screenshot(3, shot));

        WindowedHost.Run(runtime, options, _ => { });

        var image = Raylib.LoadImage(shot);
        try
        {
            check(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
            // Done in the finally block, so a failed check also leaves its picture in the temp
            // folder under a fixed name, where it can be looked at. The copy has to come before
            // the folder is deleted.
            File.Copy(shot, Path.Combine(Path.GetTempPath(), keepAs), overwrite: true);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Counts pixels with a red value above 200. White and pure red count alike and green does not,
    /// so an area must be chosen with its background in mind. The right and lower edges are
    /// excluded.
    /// </summary>
    private static int BrightPixels(Image image, Rect area)
    {
        var count = 0;
        for (var y = (int)area.Y; y < area.YMax; y++)
            for (var x = (int)area.X; x < area.XMax; x++)
                if (Raylib.GetImageColor(image, x, y).R > 200) count++;
        return count;
    }
}
