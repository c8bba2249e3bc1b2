/*
 * Checks how touches become presses, releases, clicks, toggles and slider drags. The tests share
 * one world, one canvas and an event log; the helpers add buttons that log their edges and clicks,
 * and set or remove fingers by id. Changing a finger has no effect until the next frame runs, and
 * a first frame has to lay the canvas out before a control's screen rectangle can be used to aim.
 * The last two tests work on controls directly, without touches.
 */
using System.Numerics;
using GritRally.Engine.Input;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;

namespace GritRally.Tests.Engine.UI;

public class PointerTests
{
    private readonly GuiTestWorld world = new();
    private readonly Canvas canvas = UiBuilder.Canvas("hud");
    private readonly List<string> events = new();

    /// <summary>
    /// Logs the click and both edges under the button's name, so one list shows the order of events
    /// across several buttons. Call it before the first frame, which gives the button its screen
    /// rectangle.
    /// </summary>
    private Button AddButton(string name, float x)
    {
        var button = UiBuilder.Button(canvas, name, name, new Vector2(200f, 200f), () => events.Add(name + " click"));
        button.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(x, 0f);
        button.OnPointerDown.AddListener(() => events.Add(name + " down"));
        button.OnPointerUp.AddListener(() => events.Add(name + " up"));
        return button;
    }

    /// <summary>
    /// Replaces the finger's earlier entry, so an id stands for one touch at a time as it moves
    /// through its phases.
    /// </summary>
    private void Finger(int id, Vector2 at, TouchPhase phase)
    {
        world.Input.Touches.RemoveAll(t => t.FingerId == id);
        world.Input.Touches.Add(new Touch(id, at, phase));
    }

    /// <summary>
    /// Takes the finger away without an Ended phase, as when a screen simply stops reporting it.
    /// </summary>
    private void Lift(int id) => world.Input.Touches.RemoveAll(t => t.FingerId == id);

    [Fact]
    public void A_press_and_release_over_a_button_clicks_it_and_reports_both_edges()
    {
        var left = AddButton("left", -300f);
        world.Scene.Add(canvas.GameObject);
        world.Frame();
        var centre = left.ScreenRect.Center;

        Finger(0, centre, TouchPhase.Began);
        world.Frame();
        Assert.True(left.IsPressed);
        Finger(0, centre, TouchPhase.Ended);
        world.Frame();
        // The finger has already ended, so its disappearance must not add a second "left up" to
        // the log.
        Lift(0);
        world.Frame();

        Assert.Equal(["left down", "left up", "left click"], events);
        Assert.False(left.IsPressed);
    }

    [Fact]
    public void Sliding_off_before_release_lifts_without_clicking()
    {
        var left = AddButton("left", -300f);
        world.Scene.Add(canvas.GameObject);
        world.Frame();

        Finger(0, left.ScreenRect.Center, TouchPhase.Began);
        world.Frame();
        // The button spans x 240 to 440 and y 260 to 460, so the release at (5, 5) is outside it:
        // the up edge is still reported, but no click.
        Finger(0, new Vector2(5f, 5f), TouchPhase.Ended);
        world.Frame();

        Assert.Equal(["left down", "left up"], events);
    }

    [Fact]
    public void Two_fingers_hold_two_touch_buttons_at_once_even_when_the_screen_reports_no_phases()
    {
        // Touch screens through raylib report every finger as moving: a new finger is a press, a vanished one a release.
        var throttle = AddButton("throttle", 300f);
        var steer = AddButton("steer", -300f);
        world.Scene.Add(canvas.GameObject);
        world.Frame();

        Finger(1, throttle.ScreenRect.Center, TouchPhase.Moved);
        world.Frame();
        Finger(2, steer.ScreenRect.Center, TouchPhase.Moved);
        world.Frame();
        Assert.True(throttle.IsPressed && steer.IsPressed);
        Lift(2);
        world.Frame();
        Assert.True(throttle.IsPressed);
        Assert.False(steer.IsPressed);

        // There is no "steer click": a finger that vanishes lifts the button without clicking it.
        Assert.Equal(["throttle down", "steer down", "steer up"], events);
    }

    [Fact]
    public void A_plain_image_on_top_blocks_the_button_beneath()
    {
        var left = AddButton("left", -300f);
        // Added after the button, so it lies on top, and at 2000x2000 it covers the whole screen.
        // Being half transparent does not let touches through.
        var cover = UiBuilder.Image(canvas, "dialog backdrop", new Vector2(2000f, 2000f), Color.Black.WithAlpha(0.5f));
        world.Scene.Add(canvas.GameObject);
        world.Frame();

        Finger(0, left.ScreenRect.Center, TouchPhase.Began);
        world.Frame();
        Finger(0, left.ScreenRect.Center, TouchPhase.Ended);
        world.Frame();
        Assert.Empty(events);

        // Once the image is no raycast target, the same touch reaches the button beneath.
        cover.RaycastTarget = false;
        Finger(0, left.ScreenRect.Center, TouchPhase.Began);
        world.Frame();
        Assert.Equal(["left down"], events);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_reports_its_new_value()
    {
        var toggle = UiBuilder.Toggle(canvas, "music", "Music", new Vector2(300f, 50f), isOn: true);
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        world.Scene.Add(canvas.GameObject);
        world.Frame();

        Finger(0, toggle.ScreenRect.Center, TouchPhase.Began);
        world.Frame();
        Finger(0, toggle.ScreenRect.Center, TouchPhase.Ended);
        world.Frame();
        Lift(0);
        // The click has turned the toggle off and reported false. Setting it on silently adds
        // nothing, setting it on again is no change, and setting it off reports the second false.
        toggle.SetIsOnWithoutNotify(true);
        toggle.IsOn = true;
        toggle.IsOn = false;

        Assert.Equal([false, false], values);
        Assert.False(toggle.Checkmark!.Enabled);
    }

    [Fact]
    public void Dragging_a_slider_follows_the_finger_across_its_range()
    {
        var slider = UiBuilder.Slider(canvas, "steer", new Vector2(400f, 40f), -1f, 1f, 0f);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        world.Scene.Add(canvas.GameObject);
        world.Frame();
        var r = slider.ScreenRect;

        // Three quarters along a range from -1 to 1 is -1 + 0.75 * 2 = 0.5. The next position lies
        // 100 left of the slider and is clamped to -1; ending there changes nothing, so no third
        // value is reported.
        Finger(0, new Vector2(r.X + r.Width * 0.75f, r.Center.Y), TouchPhase.Began);
        world.Frame();
        Finger(0, new Vector2(r.X - 100f, r.Center.Y), TouchPhase.Moved);
        world.Frame();
        Finger(0, new Vector2(r.X - 100f, r.Center.Y), TouchPhase.Ended);
        world.Frame();

        Assert.Equal([0.5f, -1f], values);
        world.Frame();
        // At the minimum the handle's centre sits on the slider's left edge.
        Assert.Equal(slider.ScreenRect.X, slider.HandleRect!.ScreenRect.Center.X, 2);
    }

    [Fact]
    public void A_copy_of_a_template_button_has_its_own_handlers()
    {
        var template = UiBuilder.Button(canvas, "dot", "", new Vector2(20f, 20f), () => events.Add("template handler"));
        world.Scene.Add(canvas.GameObject);

        // The copy keeps the handler that the template was built with. A listener added to the
        // copy afterwards must not reach the template, so invoking the copy logs two entries and
        // invoking the template one.
        var copy = world.Scene.Instantiate(template.GameObject).GetComponent<Button>()!;
        copy.OnClick.AddListener(() => events.Add("copy handler"));
        copy.OnClick.Invoke();
        template.OnClick.Invoke();

        Assert.Equal(["template handler", "copy handler", "template handler"], events);
    }

    [Theory]
    [InlineData(0.26f, false, 0.26f)]
    [InlineData(2.6f, true, 3f)]
    [InlineData(-5f, true, 0f)]
    [InlineData(50f, false, 10f)]
    public void Slider_values_are_clamped_and_rounded_for_whole_numbers(float set, bool whole, float expected)
    {
        var slider = UiBuilder.Slider(canvas, "laps", new Vector2(400f, 40f), 0f, 10f, 0f);
        // Set before the value, so that the assignment below is the one that rounds: 2.6 becomes
        // 3.
        slider.WholeNumbers = whole;
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 4);
    }
}
