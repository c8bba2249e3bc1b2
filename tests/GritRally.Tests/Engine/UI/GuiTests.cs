/*
 * Tests the immediate-mode GUI: draw order, matrix changes, colour tinting and buttons. Most tests
 * add Drawer behaviours whose delegate runs inside OnGUI, run frames in a GuiTestWorld, and
 * inspect the recorded draw calls or the clicks counted. Button tests change the touches, mouse or
 * keys between frames, because a click depends on how the input develops over several frames.
 */
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Input;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;

namespace GritRally.Tests.Engine.UI;

public class GuiTests
{
    private sealed class Drawer : Behaviour
    {
        public Action<Gui>? Draw;
        public override void OnGUI() => Draw?.Invoke(Gui.Of(Game));
    }

    [Fact]
    public void Lower_depth_draws_on_top_and_equal_depths_keep_call_order()
    {
        var world = new GuiTestWorld();
        var back = Texture2D.Solid(new Color32(1, 1, 1), name: "back");
        var middleA = Texture2D.Solid(new Color32(2, 2, 2), name: "middle a");
        var middleB = Texture2D.Solid(new Color32(3, 3, 3), name: "middle b");
        var front = Texture2D.Solid(new Color32(4, 4, 4), name: "front");
        // The behaviours are added in the order front, middle, back, so the expected result must
        // come from depth. The middle one leaves the depth at its default, which sorts between 5
        // and -1000.
        world.Add<Drawer>().Draw = g => { g.Depth = -1000; g.DrawTexture(new Rect(0, 0, 10, 10), front); };
        world.Add<Drawer>().Draw = g => { g.DrawTexture(new Rect(0, 0, 10, 10), middleA); g.DrawTexture(new Rect(0, 0, 10, 10), middleB); };
        world.Add<Drawer>().Draw = g => { g.Depth = 5; g.DrawTexture(new Rect(0, 0, 10, 10), back); };

        var drawn = world.Frame().Select(c => c.Texture!.Name).ToList();

        Assert.Equal(["back", "middle a", "middle b", "front"], drawn);
    }

    [Fact]
    public void Rotating_about_the_centre_turns_a_320_square_a_quarter_turn_clockwise()
    {
        var world = new GuiTestWorld();
        var texture = Texture2D.Solid(new Color32(255, 255, 255));
        world.Add<Drawer>().Draw = g =>
        {
            // The rotation stays in force for later drawing in the same OnGUI, so the matrix is
            // saved and put back; the second texture proves the restore by having an identity
            // matrix.
            var saved = g.Matrix;
            g.RotateAroundPivot(90f, new Vector2(640f, 360f));
            g.DrawTexture(new Rect(480f, 200f, 320f, 320f), texture);
            g.Matrix = saved;
            g.DrawTexture(new Rect(0f, 0f, 8f, 8f), texture);
        };

        var calls = world.Frame();

        var m = calls[0].Matrix;
        // With y pointing down, a clockwise quarter turn moves the top left corner to the top
        // right: the offset (-160, -160) from the pivot becomes (160, -160), which is (800, 200).
        AssertNear(new Vector2(800f, 200f), Vector2.Transform(new Vector2(480f, 200f), m));
        AssertNear(new Vector2(800f, 520f), Vector2.Transform(new Vector2(800f, 200f), m));
        AssertNear(new Vector2(640f, 360f), Vector2.Transform(new Vector2(640f, 360f), m));
        Assert.True(calls[1].Matrix.IsIdentity);
    }

    [Fact]
    public void Scaling_about_a_pivot_keeps_the_pivot_and_composes_after_a_rotation()
    {
        var world = new GuiTestWorld();
        var texture = Texture2D.Solid(new Color32(255, 255, 255));
        world.Add<Drawer>().Draw = g =>
        {
            g.ScaleAroundPivot(new Vector2(2f, 2f), new Vector2(100f, 100f));
            g.RotateAroundPivot(180f, new Vector2(100f, 100f));
            g.DrawTexture(new Rect(100f, 100f, 10f, 10f), texture);
        };

        var m = world.Frame()[0].Matrix;

        AssertNear(new Vector2(100f, 100f), Vector2.Transform(new Vector2(100f, 100f), m));
        // The point lies (10, 10) from the pivot; the half turn makes that (-10, -10) and the
        // scale doubles it to (-20, -20), giving (80, 80).
        AssertNear(new Vector2(80f, 80f), Vector2.Transform(new Vector2(110f, 110f), m));
    }

    [Fact]
    public void Colour_depth_and_matrix_do_not_leak_from_one_behaviour_to_the_next()
    {
        var world = new GuiTestWorld();
        world.Add<Drawer>().Draw = g =>
        {
            // Nothing is restored here on purpose: the second label must still get white, an
            // identity matrix and the default depth.
            g.Color = new Color(1f, 0f, 0f, 0.25f);
            g.Depth = -1000;
            g.RotateAroundPivot(45f, Vector2.Zero);
            g.Label(new Rect(0, 0, 100, 20), "first");
        };
        world.Add<Drawer>().Draw = g => g.Label(new Rect(0, 0, 100, 20), "second");

        var texts = world.Frame().Where(c => c.Kind == "text").ToList();

        // The first label was drawn at depth -1000, so it lands on top and is recorded last; index
        // 1 is therefore the first behaviour's text.
        Assert.Equal(["second", "first"], texts.Select(t => t.Text));
        Assert.Equal(0.25f, texts[1].Color.A);
        Assert.Equal(Color.White, texts[0].Color);
        Assert.True(texts[0].Matrix.IsIdentity);
    }

    [Fact]
    public void Gui_colour_tints_textures_and_style_text_alike()
    {
        var world = new GuiTestWorld();
        var style = new GuiStyle { FontSize = 30, Alignment = TextAnchor.LowerRight };
        style.Normal.Background = Texture2D.Solid(new Color32(0, 0, 0));
        style.Normal.TextColor = new Color(0.5f, 1f, 1f);
        world.Add<Drawer>().Draw = g =>
        {
            g.Color = new Color(1f, 1f, 1f, 0.5f);
            g.Box(new Rect(10, 10, 100, 50), "boxed", style);
        };

        var calls = world.Frame();

        Assert.Equal(["texture", "text"], calls.Select(c => c.Kind));
        Assert.Equal(0.5f, calls[0].Color.A);
        // The style's text colour is multiplied by the GUI colour channel by channel: (0.5, 1, 1,
        // 1) times (1, 1, 1, 0.5) gives (0.5, 1, 1, 0.5).
        Assert.Equal(new Color(0.5f, 1f, 1f, 0.5f), calls[1].Color);
        Assert.Equal(30f, calls[1].Format.Size);
        Assert.Equal(TextAnchor.LowerRight, calls[1].Format.Alignment);
    }

    [Theory]
    [InlineData(50, 50, 60, 60, true)]
    [InlineData(300, 300, 60, 60, false)]
    [InlineData(50, 50, 300, 300, false)]
    public void A_button_fires_once_when_pressed_and_released_over_it(float pressX, float pressY, float releaseX, float releaseY, bool fires)
    {
        var world = new GuiTestWorld();
        var clicks = new List<int>();
        world.Add<Drawer>().Draw = g =>
        {
            if (g.Button(new Rect(0, 0, 100, 100), "go")) clicks.Add(world.Runtime.Time.FrameCount);
        };

        // The press, move and release take frames 1, 2 and 3, so a valid click is recorded with
        // frame count 3. The two frames after the touch is removed would expose a repeated click.
        world.Input.Touches.Add(new Touch(0, new Vector2(pressX, pressY), TouchPhase.Began));
        world.Frame();
        world.Input.Touches[0] = new Touch(0, new Vector2(releaseX, releaseY), TouchPhase.Moved);
        world.Frame();
        world.Input.Touches[0] = new Touch(0, new Vector2(releaseX, releaseY), TouchPhase.Ended);
        world.Frame();
        world.Input.Touches.Clear();
        world.Frame();
        world.Frame();

        Assert.Equal(fires ? [3] : [], clicks);
    }

    [Fact]
    public void A_button_fires_for_a_finger_reported_without_phases_and_for_the_mouse()
    {
        var world = new GuiTestWorld();
        var clicks = 0;
        world.Add<Drawer>().Draw = g =>
        {
            if (g.Button(new Rect(0, 0, 100, 100), "go")) clicks++;
        };

        // This finger never reports Began or Ended, so the button has to treat its first
        // appearance as the press and its disappearance in the third frame as the release.
        world.Input.Touches.Add(new Touch(3, new Vector2(50f, 50f), TouchPhase.Moved));
        world.Frame();
        world.Frame();
        world.Input.Touches.Clear();
        world.Frame();
        world.Input.Mouse = new Vector2(20f, 20f);
        // The mouse button is an ordinary key code here: held for one frame and then cleared, it
        // produces the second click.
        world.Input.Keys.Add(KeyCode.Mouse0);
        world.Frame();
        world.Input.Keys.Clear();
        world.Frame();
        world.Frame();

        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Without_a_host_the_gui_installs_itself_and_draws_nothing()
    {
        // A bare runtime is used because GuiTestWorld would install a GUI itself. The first Gui.Of
        // call creates one, and later calls must return that same instance.
        var runtime = new Runtime(GritRally.Engine.Storage.SettingsStore.InMemory());
        var gui = Gui.Of(runtime);

        Assert.Same(gui, Gui.Of(runtime));
        Assert.Same(gui, runtime.Gui);
        Assert.IsType<NullGuiBackend>(gui.Backend);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // The tolerance of 0.001 absorbs the rounding that rotation by sine and cosine leaves in
        // single-precision values.
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
