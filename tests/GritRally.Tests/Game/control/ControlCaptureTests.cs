/*
 * Checks how pressing a key or moving a stick becomes a control binding. Some tests ask
 * GamepadMapping.GetControl directly, which answers with a positive key code, a negative axis code
 * or 0 for nothing. Others take a ControlCapture through Begin and then an Update per frame, where
 * a frame without input has to pass before an input is accepted. Input changes reach the code when
 * FakeGamepad.Frame runs, so a test sets keys or axes, runs a frame and then asks.
 */
using GritRally.Engine.Input;
using GritRally.Game.Control;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Control;

public class ControlCaptureTests
{
    private static int Capture(FakeGamepad pad)
    {
        var rest = new float[7];
        return GamepadMapping.GetControl(pad.Input, rest);
    }

    private static void Release(FakeGamepad pad, params int[] keys)
    {
        // The release shows in the second frame alone, so the caller must query before running
        // another one.
        foreach (var k in keys) pad.Keys.Add(k);
        pad.Frame();
        foreach (var k in keys) pad.Keys.Remove(k);
        pad.Frame();
    }

    [Fact]
    public void A_key_is_captured_on_release_not_while_held()
    {
        var pad = new FakeGamepad();
        pad.Keys.Add(KeyCode.JoystickButton(5));
        pad.Frame();
        Assert.Equal(0, Capture(pad));
        pad.Keys.Clear();
        pad.Frame();
        Assert.Equal(335, Capture(pad));
    }

    [Fact]
    public void Two_keys_released_together_give_the_lower_code_and_a_key_beats_an_axis()
    {
        // The axis by itself would give -1. Button 3 is 333 and q is 113, so Return is the lowest
        // of the released keys.
        var pad = new FakeGamepad().Axis(1, -1f);
        Release(pad, KeyCode.JoystickButton(3), KeyCode.Letter('q'), KeyCode.Return);
        Assert.Equal(KeyCode.Return, Capture(pad));
    }

    [Fact]
    public void Escape_never_becomes_a_binding()
    {
        var pad = new FakeGamepad();
        Release(pad, KeyCode.Escape);
        Assert.Equal(0, Capture(pad));
    }

    /// <summary>
    /// Axis n from 1 to 7 gives -(2n - 1) for negative and -2n for positive: axis 7 gives -13 or
    /// -14. Axes 12 and 13 keep the positive formula, hence -24 and -26.
    /// </summary>
    [Theory]
    [InlineData(1, -0.51f, -1)] [InlineData(1, 0.51f, -2)]
    [InlineData(2, -0.51f, -3)] [InlineData(2, 0.51f, -4)]
    [InlineData(3, -0.51f, -5)] [InlineData(3, 0.51f, -6)]
    [InlineData(5, 0.51f, -10)]
    [InlineData(7, -0.51f, -13)] [InlineData(7, 0.51f, -14)]
    [InlineData(12, 0.51f, -24)] [InlineData(13, 0.51f, -26)]
    [InlineData(1, 0.5f, 0)]     // half deflection exactly is not enough
    [InlineData(12, -1f, 0)]     // Axis12 and 13 have no negative code
    [InlineData(9, 1f, 0)]       // axes 8 to 11 have no codes
    public void An_axis_is_captured_past_half_deflection(int axis, float value, int code)
    {
        var pad = new FakeGamepad().Axis(axis, value);
        pad.Frame();
        Assert.Equal(code, Capture(pad));
    }

    [Fact]
    public void Axes_are_searched_in_order_with_negative_first()
    {
        // Alone these would give -7, -4 and -24; axis 2 has the lowest number, so its code wins.
        var pad = new FakeGamepad().Axis(4, -1f).Axis(2, 1f).Axis(12, 1f);
        pad.Frame();
        Assert.Equal(-4, Capture(pad));
    }

    [Theory]
    [InlineData(KeyCode.LeftArrow)] [InlineData(KeyCode.RightArrow)] [InlineData(KeyCode.UpArrow)] [InlineData(KeyCode.DownArrow)]
    [InlineData('a')] [InlineData('d')] [InlineData('w')] [InlineData('s')] // letter codes are their lower-case characters
    public void A_key_that_also_moves_an_axis_is_bound_as_the_key_not_as_a_stick(int code)
    {
        var pad = new FakeGamepad();
        pad.Frame();
        var capture = new ControlCapture();
        capture.Begin(pad.Input, 1);
        // This frame has no input, so the Update after it arms the capture.
        pad.Frame();
        Assert.False(capture.Update(pad.Input, out _));

        pad.Keys.Add(code);
        pad.Frame();
        // Returning an axis code here would end the capture before the release could deliver the
        // key code.
        Assert.False(capture.Update(pad.Input, out _));
        pad.Keys.Remove(code);
        pad.Frame();

        Assert.True(capture.Update(pad.Input, out var bound));
        Assert.Equal(code, bound);
    }

    [Fact]
    public void A_capture_keeps_an_off_centre_rest_value()
    {
        var pad = new FakeGamepad().Axis(1, 0.3f);
        pad.Frame();
        var capture = new ControlCapture();
        capture.Begin(pad.Input, 2);
        Assert.Equal(0.3f, capture.axis_init[0]);
        pad.Axis(1, 0.8f).Frame();
        // This Update also arms the capture, because it finds nothing. The next frame is 0.51 from
        // rest and counts.
        Assert.False(capture.Update(pad.Input, out _)); // 0.5 from rest: not past half
        pad.Axis(1, 0.81f).Frame();
        Assert.True(capture.Update(pad.Input, out var code));
        Assert.Equal(-2, code);
    }

    [Fact]
    public void An_input_found_before_a_quiet_frame_is_ignored()
    {
        var pad = new FakeGamepad();
        pad.Frame();
        var capture = new ControlCapture();
        capture.Begin(pad.Input, 3);
        // The first frame of the capture sees a release (the key that chose the action): ignored.
        pad.Keys.Add(KeyCode.Return);
        pad.Frame();
        pad.Keys.Clear();
        pad.Frame();
        Assert.False(capture.Update(pad.Input, out _));
        Assert.True(capture.IsWaiting);
        // A quiet frame arms it; the next input is taken.
        pad.Frame();
        Assert.False(capture.Update(pad.Input, out _));
        pad.Axis(13, 1f).Frame();
        Assert.True(capture.Update(pad.Input, out var code));
        // The finishing Update clears IsWaiting but leaves Action as Begin set it, so the caller
        // can still tell which action the code belongs to.
        Assert.Equal((-26, 3, false), (code, capture.Action, capture.IsWaiting));
        // Finished: nothing more is captured until it begins again.
        Release(pad, KeyCode.Space);
        Assert.False(capture.Update(pad.Input, out _));
    }

    [Fact]
    public void An_axis_held_through_the_first_frames_is_never_captured_until_let_go_and_pushed_again()
    {
        var pad = new FakeGamepad();
        pad.Frame();
        var capture = new ControlCapture();
        capture.Begin(pad.Input, 1);
        pad.Axis(1, -1f);
        // Waiting longer does not arm the capture: each frame still finds the axis deflected. The
        // return to 0 below is the quiet frame it needs.
        for (var i = 0; i < 3; i++)
        {
            pad.Frame();
            Assert.False(capture.Update(pad.Input, out _));
        }
        pad.Axis(1, 0f).Frame();
        Assert.False(capture.Update(pad.Input, out _));
        pad.Axis(1, -1f).Frame();
        Assert.True(capture.Update(pad.Input, out var code));
        Assert.Equal(-1, code);
    }

    [Fact]
    public void The_binding_tables_follow_the_action_numbers()
    {
        // The three tables share one order, so an action must sit at the same index in each. The
        // defaults differ just in the steering pair: axis codes in the menu, key codes in the
        // race.
        Assert.Equal(["Control_steerL", "Control_steerR", "Control_acc", "Control_brake", "Control_camera", "Control_reset", "Control_pause"], ControlBindings.Keys);
        Assert.Equal([-1, -2, 330, 331, 333, 332, 13], ControlBindings.MenuDefaults);
        Assert.Equal([276, 275, 330, 331, 333, 332, 13], ControlBindings.RaceDefaults);
    }
}
