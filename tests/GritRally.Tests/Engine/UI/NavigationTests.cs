/*
 * Checks how keys, the gamepad and the input axis move the focus between controls, press them and
 * cancel canvases. Most tests start from the nested screen, which lays out five controls and runs
 * a frame so that their positions are known. Input then goes in through Tap or directly into the
 * world's input state, and the results are read from the name of the focused object, the click log
 * or the slider's value. Tests about dialogs add a second canvas with a higher sorting order to
 * the same scene.
 */
using System.Numerics;
using GritRally.Engine.Input;
using GritRally.Engine.UI;

namespace GritRally.Tests.Engine.UI;

public class NavigationTests
{
    /// <summary>Two rows of two buttons with a slider under them, as a settings screen lays them out.</summary>
    private sealed class Screen
    {
        public readonly GuiTestWorld World = new();
        public readonly Canvas Canvas = UiBuilder.Canvas("screen");
        public readonly Button TopLeft, TopRight, BottomLeft, BottomRight;
        public readonly Slider Volume;
        public readonly List<string> Clicks = new();

        public Screen()
        {
            TopLeft = Add("top left", -200f, 200f);
            TopRight = Add("top right", 200f, 200f);
            BottomLeft = Add("bottom left", -200f, 0f);
            BottomRight = Add("bottom right", 200f, 0f);
            // Starts at 0.5 and moves by 0.1 for each step, so one press to the right gives 0.6.
            Volume = UiBuilder.Slider(Canvas, "volume", new Vector2(600f, 40f), 0f, 1f, 0.5f);
            Volume.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -200f);
            World.Scene.Add(Canvas.GameObject);
            World.Frame();
        }

        /// <summary>
        /// Positions are offsets from the canvas centre with y pointing up, so a y of 200 is the
        /// upper row. The name doubles as the click log entry.
        /// </summary>
        private Button Add(string name, float x, float y)
        {
            var button = UiBuilder.Button(Canvas, name, name, new Vector2(300f, 80f), () => Clicks.Add(name));
            button.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(x, y);
            return button;
        }

        /// <summary>
        /// The frame after the release matters: without it a second tap of the same key would look
        /// like one long hold instead of a new press.
        /// </summary>
        public void Tap(int key)
        {
            World.Input.Keys.Add(key);
            World.Frame();
            World.Input.Keys.Remove(key);
            World.Frame();
        }

        /// <summary>
        /// Null while no control has the focus.
        /// </summary>
        public string? Focused => World.Gui.Ui.Focused?.GameObject.Name;
    }

    [Fact]
    public void Arrows_walk_the_controls_by_position_and_a_slider_keeps_left_and_right()
    {
        var screen = new Screen();
        var visited = new List<string?>();

        // The walk goes round the four buttons and down to the slider. There the right arrow
        // changes the value and leaves the focus alone, which is why "volume" is visited twice in
        // a row. The slider's centre is equally far from both lower buttons, and the way up is
        // expected to end on the left one.
        foreach (var key in new[] { KeyCode.DownArrow, KeyCode.RightArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.DownArrow, KeyCode.RightArrow, KeyCode.UpArrow })
        {
            screen.Tap(key);
            visited.Add(screen.Focused);
        }

        // The first key only puts the focus on the control nearest the top-left corner.
        Assert.Equal(["top left", "top right", "bottom right", "bottom left", "volume", "volume", "bottom left"], visited);
        Assert.Equal(0.6f, screen.Volume.Value, 4);
        Assert.True(screen.World.Gui.Ui.FocusVisible);
    }

    [Fact]
    public void A_column_offset_from_the_one_left_is_walked_row_by_row_and_a_button_straight_below_comes_before_one_far_down()
    {
        // Two sliders on the right, two toggles further left under them, a tab above the toggles and Back at the
        // bottom left: the options' sound and display tabs.
        var world = new GuiTestWorld();
        var canvas = UiBuilder.Canvas("tab");
        Selectable At(Selectable control, float x, float y)
        {
            control.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(x, y);
            return control;
        }
        // The horizontal extents decide this layout. The tab covers x -530 to -280, the toggles
        // -360 to 160, the sliders -60 to 400 and Back -600 to -340. The tab therefore overlaps
        // the toggles but not the sliders, and down from it is expected to pass the sliders by
        // although they are nearer in height.
        At(UiBuilder.Button(canvas, "tab", "Tab", new Vector2(250f, 60f)), -405f, 300f);
        At(UiBuilder.Slider(canvas, "music", new Vector2(460f, 32f), 0f, 1f, 0.9f), 170f, 150f);
        At(UiBuilder.Slider(canvas, "effects", new Vector2(460f, 32f), 0f, 1f, 0.9f), 170f, 60f);
        At(UiBuilder.Toggle(canvas, "race music", "Race music", new Vector2(520f, 46f), true), -100f, -40f);
        At(UiBuilder.Toggle(canvas, "replay music", "Replay music", new Vector2(520f, 46f), true), -100f, -110f);
        At(UiBuilder.Button(canvas, "back", "Back", new Vector2(260f, 64f)), -470f, -305f);
        world.Scene.Add(canvas.GameObject);
        world.Frame();
        var visited = new List<string?>();
        // Five downs go from the tab to Back, the last one finding nothing further below. Four ups
        // climb to the upper slider, reaching the sliders from the toggles instead of jumping back
        // to the tab, and two downs return to the first toggle.
        foreach (var key in new[] { KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.DownArrow,
                     KeyCode.UpArrow, KeyCode.UpArrow, KeyCode.UpArrow, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.DownArrow })
        {
            world.Input.Keys.Add(key);
            world.Frame();
            world.Input.Keys.Remove(key);
            world.Frame();
            visited.Add(world.Gui.Ui.Focused?.GameObject.Name);
        }

        // The first key puts the focus on the tab; down then reaches the toggles under it before Back, and the
        // sliders and toggles are walked in order both ways.
        Assert.Equal(["tab", "race music", "replay music", "back", "back", "replay music", "race music", "effects", "music", "effects", "race music"], visited);
    }

    [Theory]
    [InlineData(KeyCode.DownArrow, "first", "second")]
    [InlineData(KeyCode.UpArrow, "second", "first")]
    public void An_arrow_held_while_a_dialog_opens_neither_walks_nor_repeats_in_it_until_let_go(int held, string chosen, string next)
    {
        var screen = new Screen();
        var dialog = UiBuilder.Canvas("dialog", 5);
        var first = UiBuilder.Button(dialog, "first", "first", new Vector2(300f, 80f), () => { });
        first.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 100f);
        var second = UiBuilder.Button(dialog, "second", "second", new Vector2(300f, 80f), () => { });
        second.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -100f);
        // The chosen button is the one the held arrow would lead away from: down leaves the upper
        // button for the lower, up the reverse. An arrow that was not ignored would therefore show
        // as a change of focus.
        dialog.FirstSelected = chosen == "first" ? first : second;
        dialog.GameObject.SetActive(false);
        screen.World.Scene.Add(dialog.GameObject);

        // The arrow drives something under the screen, held for a long while, as the throttle is in a race.
        screen.World.Input.Keys.Add(held);
        for (var i = 0; i < 60; i++) screen.World.Frame();
        dialog.GameObject.SetActive(true);
        // Collecting the focus of all 90 frames catches a move that is undone later, as well as a
        // frame in which nothing was focused.
        var seen = new HashSet<string?>();
        for (var i = 0; i < 90; i++)
        {
            screen.World.Frame();
            seen.Add(screen.Focused);
        }
        Assert.Equal([chosen], seen);

        // The other arrow, pressed and let go while the first is still held, cancels it for a moment: that is no press of the first.
        var other = held == KeyCode.DownArrow ? KeyCode.UpArrow : KeyCode.DownArrow;
        // Nothing in the dialog lies in the other arrow's direction from the chosen button, so
        // this tap cannot move the focus by itself. A move seen in the next frames would come from
        // the held arrow being taken for a new press.
        screen.Tap(other);
        for (var i = 0; i < 30; i++) screen.World.Frame();
        Assert.Equal(chosen, screen.Focused);

        // The release needs a frame of its own to be noticed; after it the same arrow counts as a
        // fresh press and walks on.
        screen.World.Input.Keys.Remove(held);
        screen.World.Frame();
        screen.Tap(held);
        Assert.Equal(next, screen.Focused);
    }

    /// <summary>A steering slider of the race's touch controls: the throttle held into it must not stop the arrows steering.</summary>
    [Fact]
    public void Another_arrow_still_steers_while_one_held_into_a_screen_stays_ignored()
    {
        var screen = new Screen();
        var dialog = UiBuilder.Canvas("steering", 5);
        var slider = UiBuilder.Slider(dialog, "steer", new Vector2(600f, 40f), -1f, 1f, 0f);
        dialog.FirstSelected = slider;
        dialog.GameObject.SetActive(false);
        screen.World.Scene.Add(dialog.GameObject);
        // Up is held for ten frames before the canvas opens and stays down to the end of the test,
        // so the right arrow is tapped while the ignored one is still held.
        screen.World.Input.Keys.Add(KeyCode.UpArrow);
        for (var i = 0; i < 10; i++) screen.World.Frame();
        dialog.GameObject.SetActive(true);
        for (var i = 0; i < 10; i++) screen.World.Frame();

        screen.Tap(KeyCode.RightArrow);

        Assert.Equal("steer", screen.Focused);
        // The slider starts at 0 in the middle of its range, so a positive value means that the
        // tap to the right got through.
        Assert.True(slider.Value > 0f);
    }

    [Fact]
    public void Return_and_the_gamepad_confirm_button_press_the_focused_button()
    {
        var screen = new Screen();
        // Selecting the button beforehand means that the first Return presses it at once; with no
        // focus that key would be spent on placing it.
        screen.TopRight.Select();

        screen.Tap(KeyCode.Return);
        screen.Tap(KeyCode.JoystickButton0);

        Assert.Equal(["top right", "top right"], screen.Clicks);
    }

    [Fact]
    public void With_navigation_off_keys_neither_move_nor_press()
    {
        var screen = new Screen();
        screen.TopLeft.Select();
        screen.World.Gui.Ui.NavigationEnabled = false;

        screen.Tap(KeyCode.RightArrow);
        screen.Tap(KeyCode.JoystickButton0);

        Assert.Equal("top left", screen.Focused);
        Assert.Empty(screen.Clicks);
    }

    [Fact]
    public void Explicit_neighbours_win_and_no_navigation_holds_the_focus()
    {
        var screen = new Screen();
        // By position, down from the top left button leads to the bottom left one, so arriving at
        // the bottom right one proves that the explicit neighbour was used.
        screen.TopLeft.SelectOnDown = screen.BottomRight;
        screen.TopRight.Navigation = NavigationMode.None;
        screen.TopLeft.Select();

        screen.Tap(KeyCode.DownArrow);
        Assert.Equal("bottom right", screen.Focused);
        // A control without navigation can still be selected from code. The left arrow then has to
        // stay put although the top left button lies in that direction.
        screen.TopRight.Select();
        screen.Tap(KeyCode.LeftArrow);
        Assert.Equal("top right", screen.Focused);
    }

    [Fact]
    public void Holding_a_direction_repeats_after_a_delay()
    {
        var screen = new Screen();
        screen.Volume.Select();
        // Drives the slider through the axis instead of a key, and holds it for the whole test.
        screen.World.Input.Horizontal = 1f;

        var values = new List<float>();
        for (var frame = 0; frame < 60; frame++)
        {
            // Frames of 0.01 s make the list index a clock: values[i] is the value i hundredths of
            // a second after the first step.
            screen.World.Frame(0.01);
            values.Add(screen.Volume.Value);
        }

        // One step at once, the next after 0.4 s, then one every 0.12 s: 0.6 at 0 s, 0.7 at 0.4 s, 0.8 at 0.52 s.
        Assert.Equal(0.6f, values[0], 4);
        // The indexes keep clear of the moments when the value changes, 0.38 s before the step at
        // 0.4 s and 0.41 s and 0.53 s after the steps at 0.4 s and 0.52 s, so rounding in the
        // summed time cannot tip the result.
        Assert.Equal(0.6f, values[38], 4);
        Assert.Equal(0.7f, values[41], 4);
        Assert.Equal(0.8f, values[53], 4);
    }

    [Fact]
    public void Escape_goes_to_the_topmost_canvas_with_cancel_handlers()
    {
        var screen = new Screen();
        var dialog = UiBuilder.Canvas("dialog", sortingOrder: 10);
        UiBuilder.Button(dialog, "ok", "OK", new Vector2(200f, 60f));
        var cancelled = new List<string>();
        screen.Canvas.OnCancel.AddListener(() => cancelled.Add("screen"));
        screen.World.Scene.Add(dialog.GameObject);

        // The dialog is on top but has no cancel handler yet, so the cancel falls through to the
        // screen. Once it has one, the second cancel, from the gamepad, stops there and the screen
        // gets no second call.
        screen.Tap(KeyCode.Escape);
        dialog.OnCancel.AddListener(() => cancelled.Add("dialog"));
        screen.Tap(KeyCode.JoystickButton0 + 1);

        Assert.Equal(["screen", "dialog"], cancelled);
    }

    [Fact]
    public void A_dialog_on_top_keeps_the_keys_to_itself()
    {
        var screen = new Screen();
        screen.TopLeft.Select();
        var dialog = UiBuilder.Canvas("dialog", sortingOrder: 10);
        var yes = UiBuilder.Button(dialog, "yes", "Yes", new Vector2(200f, 60f));
        yes.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-150f, 0f);
        UiBuilder.Button(dialog, "no", "No", new Vector2(200f, 60f)).GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(150f, 0f);
        screen.World.Scene.Add(dialog.GameObject);

        // The focus was on the screen's top left button, so this key is spent on bringing it into
        // the dialog, to the leftmost button.
        screen.Tap(KeyCode.RightArrow);
        Assert.Equal("yes", screen.Focused);
        screen.Tap(KeyCode.RightArrow);
        Assert.Equal("no", screen.Focused);
        // The slider of the screen beneath lies further down, but the search does not leave the
        // dialog.
        screen.Tap(KeyCode.DownArrow);
        Assert.Equal("no", screen.Focused);

        // Closing the dialog hands the keys back to the screen, starting from its first control.
        dialog.GameObject.SetActive(false);
        screen.World.Frame();
        Assert.Equal("top left", screen.Focused);
        screen.Tap(KeyCode.RightArrow);
        Assert.Equal("top right", screen.Focused);
    }

    [Fact]
    public void When_a_key_player_opens_another_screen_its_first_control_takes_the_focus()
    {
        var screen = new Screen();
        var next = UiBuilder.Canvas("next screen");
        var back = UiBuilder.Button(next, "back", "Back", new Vector2(200f, 60f));
        next.FirstSelected = back;
        next.GameObject.SetActive(false);
        screen.World.Scene.Add(next.GameObject);
        // The handler swaps the two screens in the middle of a key press, which takes the focused
        // button away while its click is being handled.
        screen.TopLeft.OnClick.AddListener(() =>
        {
            screen.Canvas.GameObject.SetActive(false);
            next.GameObject.SetActive(true);
        });
        screen.TopLeft.Select();
        // Puts the interface in the state that a key press leaves, with the focus shown, as it
        // would be for somebody playing by keys.
        screen.World.Gui.Ui.ShowFocus();

        screen.Tap(KeyCode.Return);

        Assert.Equal("back", screen.Focused);
    }

    [Fact]
    public void Touch_controls_without_navigation_do_not_take_the_keys_from_a_screen_beneath()
    {
        var screen = new Screen();
        var hud = UiBuilder.Canvas("hud", sortingOrder: 10);
        var throttle = UiBuilder.Button(hud, "throttle", "", new Vector2(200f, 200f));
        // Without navigation the button cannot take the focus, so its canvas has nothing to offer
        // the keys although it sorts above the screen.
        throttle.Navigation = NavigationMode.None;
        screen.World.Scene.Add(hud.GameObject);

        screen.Tap(KeyCode.DownArrow);

        Assert.Equal("top left", screen.Focused);
    }

    [Fact]
    public void The_focus_frame_shows_while_keys_steer_and_hides_after_a_press()
    {
        var screen = new Screen();
        screen.Tap(KeyCode.DownArrow);
        Assert.Contains(screen.World.Frame(), c => c.Kind == "frame");

        var centre = screen.BottomRight.ScreenRect.Center;
        // The press alone moves the focus to the touched button and hides the frame; no release is
        // needed.
        screen.World.Input.Touches.Add(new Touch(0, centre, TouchPhase.Began));
        Assert.DoesNotContain(screen.World.Frame(), c => c.Kind == "frame");
        Assert.Equal("bottom right", screen.Focused);
    }

    [Fact]
    public void Inactive_and_disabled_controls_are_skipped()
    {
        var screen = new Screen();
        // Three ways to take a control out: an inactive object, a control that is not interactable
        // and a disabled component. What remains is the left column, so nothing usable lies to the
        // right of the top left button.
        screen.TopRight.GameObject.SetActive(false);
        screen.BottomRight.Interactable = false;
        screen.Volume.Enabled = false;
        screen.TopLeft.Select();

        screen.Tap(KeyCode.RightArrow);
        Assert.Equal("top left", screen.Focused);
        screen.Tap(KeyCode.DownArrow);
        Assert.Equal("bottom left", screen.Focused);
    }
}
