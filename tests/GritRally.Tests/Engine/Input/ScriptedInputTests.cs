/*
 * Covers the text format of input scripts and what playing one does. Parse turns lines of frame
 * number, action and arguments into events, or throws an error naming the script and the line. A
 * ScriptedInput device then applies the events when InputSystem begins the frame with their
 * number, and keys, mouse position and axes keep their state until a later event changes it.
 */
using GritRally.Engine.Input;

namespace GritRally.Tests.Engine.Input;

public class ScriptedInputTests
{
    [Fact]
    public void A_script_presses_and_releases_keys_on_their_frames()
    {
        // Keys go by name or by code, text after # is dropped, and the lines need not be in frame
        // order, as the last one shows. In "4 up up" the first word is the action and the second
        // the arrow key.
        var events = ScriptedInput.Parse(["# drive", "", "2 down up", "2 down 97  # steer", "4 up up", "5 up a", "3 down joystick button 1"], "t.txt");
        var input = new InputSystem();
        input.AddDevice(new ScriptedInput(events));

        var seen = new List<string>();
        for (var frame = 1; frame <= 6; frame++)
        {
            input.BeginFrame(frame);
            // U, A and J stand for keys held, d and u for the arrow going down or up on this very
            // frame. So "4:AJu" means that A and the joystick button are held and the arrow has
            // just been released.
            seen.Add($"{frame}:{(input.GetKey(KeyCode.UpArrow) ? "U" : "")}{(input.GetKey(KeyCode.A) ? "A" : "")}" +
                     $"{(input.GetKey(331) ? "J" : "")}{(input.GetKeyDown(KeyCode.UpArrow) ? "d" : "")}{(input.GetKeyUp(KeyCode.UpArrow) ? "u" : "")}");
        }
        Assert.Equal(["1:", "2:UAd", "3:UAJ", "4:AJu", "5:J", "6:J"], seen);
    }

    [Theory]
    [InlineData("10 down", 1, "expected 'FRAME down|up KEY'")]
    [InlineData("ten down up", 1, "'ten' is not a frame number")]
    [InlineData("0 down up", 1, "'0' is not a frame number")]
    [InlineData("10 press up", 1, "'press' must be 'down' or 'up'")]
    [InlineData("10 down warp", 1, "'warp' is not a key name or code")]
    [InlineData("10 down 999", 1, "'999' is not a key name or code")]
    [InlineData("10 mouse 5", 1, "expected X Y after the action")]
    [InlineData("10 mouse 5 far", 1, "'far' is not a number")]
    [InlineData("10 touch 10 5 5", 1, "'10' is not a finger number (0 to 9)")]
    [InlineData("10 lift -1", 1, "'-1' is not a finger number")]
    [InlineData("10 axis Axis8 1.5", 1, "axis value '1.5' is outside -1 to 1")]
    [InlineData("10 axis Axis14 0.5", 1, "'Axis14' is not an axis name")]
    [InlineData("10 axis Horizontal NaN", 1, "'NaN' is not a number")]
    [InlineData("10 gamepad maybe", 1, "'maybe' must be 'on' or 'off'")]
    public void A_malformed_line_is_reported_with_its_number(string line, int expectedLine, string problem)
    {
        var e = Assert.Throws<InputScriptException>(() => ScriptedInput.Parse([line], "drive.txt"));
        Assert.Equal(expectedLine, e.Line);
        Assert.StartsWith($"input script drive.txt line {expectedLine}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void The_line_number_counts_comments_and_blank_lines()
    {
        // The bad line is the fourth entry but only the second with an event on it, so counting
        // events alone would give 2.
        var e = Assert.Throws<InputScriptException>(() => ScriptedInput.Parse(["# a", "", "5 down up", "x"], "s"));
        Assert.Equal(4, e.Line);
    }

    [Fact]
    public void A_script_moves_the_mouse_places_fingers_holds_axes_and_pulls_the_gamepad_out()
    {
        var events = ScriptedInput.Parse(
        [
            "1 mouse 100 50", "2 down mouse 0", "3 up mouse 0",
            "2 touch 1 10 20", "3 touch 1 30 40", "4 lift 1",
            "2 axis Horizontal -0.5", "2 axis Axis13 1", "3 down joystick button 0", "4 gamepad off", "5 gamepad on",
        ], "all.txt");
        var input = new InputSystem();
        input.AddDevice(new ScriptedInput(events));

        var seen = new List<string>();
        for (var frame = 1; frame <= 5; frame++)
        {
            input.BeginFrame(frame);
            // A touch reads as finger, phase and x: "1Began@10" is finger 1 put down at x = 10.
            var touches = string.Join(",", Enumerable.Range(0, input.TouchCount).Select(i => input.GetTouch(i)).Select(t => $"{t.FingerId}{t.Phase}@{t.Position.X}"));
            seen.Add($"{input.MousePosition.X}/{touches}/{input.GamepadConnected}/{input.GetAxisRaw("Horizontal")}/{input.GetAxisRaw("Axis13")}/{input.GetKey(KeyCode.JoystickButton0)}");
        }
        // The gamepad counts as connected from frame 2, when the first axis events come, with no
        // "gamepad on" before them. Pulled out on frame 4 it reads as zero axes and no button;
        // back on frame 5 it shows the held values again, since nothing released them. The left
        // button held on frame 2 adds no finger 0, because a scripted touch is present.
        Assert.Equal(
        [
            "100//False/0/0/False",
            "100/1Began@10/True/-0.5/1/False",
            "100/1Moved@30/True/-0.5/1/True",
            "100/1Ended@30/False/0/0/False",
            "100//True/-0.5/1/True",
        ], seen);
    }
}
