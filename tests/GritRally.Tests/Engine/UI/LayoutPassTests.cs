/*
 * Checks through whole simulated frames that what input changes is already visible in the drawing
 * of that same frame. A test builds controls on the shared canvas, adds the canvas to the test
 * world's scene and runs one frame, which gives the controls their screen rectangles. It then
 * alters the touches, keys or mouse, runs another frame and looks for a colour among the backend's
 * recorded calls.
 */
using System.Numerics;
using GritRally.Engine.Input;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;

namespace GritRally.Tests.Engine.UI;

/// <summary>
/// A GUI pass lays the canvases out, handles the input, and lays them out again before drawing only when the input
/// did something: what a handler or a hover changed must show in the frame it happened.
/// </summary>
public class LayoutPassTests
{
    private static readonly Color PanelColor = new(0.1f, 0.7f, 0.2f);

    private readonly GuiTestWorld world = new();
    private readonly Canvas canvas = UiBuilder.Canvas("hud");

    /// <summary>
    /// Searches the calls of the latest frame: the hover test relies on a colour drawn one frame
    /// earlier no longer being found.
    /// </summary>
    private bool Drawn(Color color) => world.Backend.Calls.Exists(c => c.Color == color);

    [Fact]
    public void A_click_that_opens_a_panel_draws_the_panel_in_the_same_frame()
    {
        var panel = UiBuilder.Image(canvas, "panel", new Vector2(300f, 100f), PanelColor);
        panel.GameObject.SetActive(false);
        var button = UiBuilder.Button(canvas, "open", "Open", new Vector2(200f, 80f), () => panel.GameObject.SetActive(true));
        button.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -200f);
        world.Scene.Add(canvas.GameObject);
        world.Frame();
        var centre = button.ScreenRect.Center;

        world.Input.Touches.Add(new Touch(0, centre, TouchPhase.Began));
        // This still reads the frame run before the touch was added, and so shows that the
        // inactive panel was not drawn.
        Assert.False(Drawn(PanelColor));
        world.Frame();
        world.Input.Touches[0] = new Touch(0, centre, TouchPhase.Ended);
        world.Frame();

        Assert.True(Drawn(PanelColor));
        // The panel was inactive in the layouts before the click, so a centre in the middle of the
        // screen means it was laid out after the handler ran.
        Assert.Equal(new Vector2(640f, 360f), panel.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    [Fact]
    public void Return_on_a_button_that_closes_its_screen_stops_drawing_it_in_the_same_frame()
    {
        var screen = UiBuilder.Image(canvas, "screen", new Vector2(600f, 400f), PanelColor);
        var button = UiBuilder.Button(screen, "close", "Close", new Vector2(200f, 80f), () => screen.GameObject.SetActive(false));
        world.Scene.Add(canvas.GameObject);
        world.Gui.Ui.SetFocus(button);
        world.Frame();
        Assert.True(Drawn(PanelColor));

        world.Input.Keys.Add(KeyCode.Return);
        world.Frame();

        Assert.False(Drawn(PanelColor));
    }

    [Fact]
    public void The_pointer_moving_onto_a_button_tints_it_in_the_same_frame_and_off_it_untints_it()
    {
        var button = UiBuilder.Button(canvas, "button", "Button", new Vector2(200f, 80f));
        world.Scene.Add(canvas.GameObject);
        // The 200x80 button spans x 540 to 740 and y 320 to 400, so (5, 5) lies off it.
        world.Input.Mouse = new Vector2(5f, 5f);
        world.Frame();
        var normal = UiBuilder.ControlColor * button.NormalColor;
        var highlighted = UiBuilder.ControlColor * button.HighlightedColor;
        Assert.True(Drawn(normal));

        world.Input.Mouse = button.ScreenRect.Center;
        world.Frame();
        Assert.True(Drawn(highlighted));
        Assert.False(Drawn(normal));

        world.Input.Mouse = new Vector2(5f, 5f);
        world.Frame();
        Assert.True(Drawn(normal));
    }
}
