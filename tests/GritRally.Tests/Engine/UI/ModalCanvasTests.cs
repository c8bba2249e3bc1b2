/*
 * Checks how stacked canvases share input and in what order they draw. The input test builds two
 * layers, feeds them key taps and a click, and compares the log that the button and cancel
 * handlers wrote, so both the events and their order count. The drawing test needs no input: it
 * runs one frame and compares the colours of the recorded calls with the expected order.
 */
using System.Numerics;
using GritRally.Engine.Input;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;

namespace GritRally.Tests.Engine.UI;

public class ModalCanvasTests
{
    /// <summary>A screen with a button and a cancel handler, and over it a canvas that may be modal and may hold a button.</summary>
    private sealed class Layers
    {
        public readonly GuiTestWorld World = new();
        public readonly List<string> Events = new();
        public readonly Canvas Over;

        public Layers(bool modal, bool overHasButton)
        {
            var under = UiBuilder.Canvas("under");
            UiBuilder.Button(under, "under button", "under", new Vector2(400f, 200f), () => Events.Add("under clicked"));
            under.OnCancel.AddListener(() => Events.Add("under cancelled"));
            World.Scene.Add(under.GameObject);
            Over = UiBuilder.Canvas("over", 10);
            Over.Modal = modal;
            if (overHasButton)
            {
                var button = UiBuilder.Button(Over, "over button", "over", new Vector2(100f, 60f), () => Events.Add("over clicked"));
                // The offset puts this button round (1140, 60), well clear of the screen's middle,
                // so a click at (640, 360) can land on the button underneath but not on this one.
                button.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(500f, 300f);
            }
            World.Scene.Add(Over.GameObject);
            // One frame up front lays both canvases out before input arrives.
            World.Frame();
        }

        public void Tap(int key)
        {
            World.Input.Keys.Add(key);
            World.Frame();
            World.Input.Keys.Remove(key);
            World.Frame();
        }

        /// <summary>
        /// Began and Ended each get a frame of their own, because a click needs a press that an
        /// earlier frame has seen. The last frame runs with no touches, so the next input starts
        /// clean.
        /// </summary>
        public void Click(Vector2 at)
        {
            World.Input.Touches.Add(new Touch(1, at, TouchPhase.Began));
            World.Frame();
            World.Input.Touches.Clear();
            World.Input.Touches.Add(new Touch(1, at, TouchPhase.Ended));
            World.Frame();
            World.Input.Touches.Clear();
            World.Frame();
        }
    }

    [Theory]
    [InlineData(false, false, new[] { "under clicked", "under cancelled", "under clicked" })]
    [InlineData(true, false, new string[0])]
    [InlineData(true, true, new[] { "over clicked" })]
    public void A_modal_canvas_keeps_keys_cancels_and_clicks_from_the_canvases_under_it(bool modal, bool overHasButton, string[] expected)
    {
        var layers = new Layers(modal, overHasButton);

        // The first Return only gives a button the focus and the second presses it. Without
        // modality that logs a click, Escape a cancel and the touch a second click. A modal canvas
        // with a button logs just its own click, since it has no cancel handler and the touch
        // misses its button.
        layers.Tap(KeyCode.Return);
        layers.Tap(KeyCode.Return);
        layers.Tap(KeyCode.Escape);
        layers.Click(new Vector2(640f, 360f));

        Assert.Equal(expected, layers.Events);
    }

    [Fact]
    public void A_canvas_over_the_immediate_gui_draws_after_everything_behaviours_draw()
    {
        var world = new GuiTestWorld();
        var high = UiBuilder.Canvas("high", 100);
        UiBuilder.Image(high, "high", new Vector2(10f, 10f), Color.Red);
        // This canvas has the lowest sorting order and joins the scene first, so neither of these
        // can be what draws it last.
        var overlay = UiBuilder.Canvas("overlay", -5);
        overlay.OverImmediateGui = true;
        UiBuilder.Image(overlay, "overlay", new Vector2(10f, 10f), Color.Blue);
        world.Scene.Add(overlay.GameObject);
        world.Scene.Add(high.GameObject);
        world.Add<Painter>();

        var colours = world.Frame().Select(c => c.Color).ToList();

        Assert.Equal([Color.Red, Color.Green, Color.Blue], colours);
    }

    private sealed class Painter : GritRally.Engine.Core.Behaviour
    {
        public override void OnGUI() => Gui.Of(Game).DrawRectangle(new Rect(0f, 0f, 5f, 5f), Color.Green);
    }
}
