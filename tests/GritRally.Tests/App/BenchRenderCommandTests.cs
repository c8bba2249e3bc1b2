using GritRally.App;

namespace GritRally.Tests.App;

public class BenchRenderCommandTests
{
    [Theory]
    [InlineData("bench render --headless --json", "needs a window")]
    [InlineData("bench render --frames 3 --json", "at least 10")]
    public void Runs_that_cannot_measure_drawing_print_one_line_and_exit_2(string args, string expected)
    {
        var error = new StringWriter();
        var code = GameCommandLine.Run(args.Split(' '), error);
        Assert.Equal(2, code);
        Assert.Contains(expected, error.ToString());
        Assert.Single(error.ToString().TrimEnd().Split('\n'));
    }
}
