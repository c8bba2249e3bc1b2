using GritRally.Engine.Input;

namespace GritRally.Tests.Engine.Input;

public class ScriptedInputTests
{
    [Fact]
    public void A_script_presses_and_releases_keys_on_their_frames()
    {
        var events = ScriptedInput.Parse(["# drive", "", "2 down up", "2 down 97  # steer", "4 up up", "5 up a", "3 down joystick button 1"], "t.txt");
        var input = new InputSystem();
        input.AddDevice(new ScriptedInput(events));

        var seen = new List<string>();
        for (var frame = 1; frame <= 6; frame++)
        {
            input.BeginFrame(frame);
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
        var e = Assert.Throws<InputScriptException>(() => ScriptedInput.Parse(["# a", "", "5 down up", "x"], "s"));
        Assert.Equal(4, e.Line);
    }
}
