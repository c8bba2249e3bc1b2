/*
 * Runs bad general options, a broken input script and --version through the command line
 * in-process. Refusals are judged by exit code 2 and the text in the error writer, while the
 * version test parses and invokes the command tree itself so that it can capture the normal
 * output.
 */
using GritRally.App;

namespace GritRally.Tests.App;

public class CommandLineTests
{
    [Theory]
    [InlineData("--frames abc", "--frames takes a whole number")]
    [InlineData("--frames 0", "--frames takes a whole number from 1")]
    [InlineData("--data-dir /proc/none --headless", "--data-dir: /proc/none cannot be created")]
    [InlineData("--screenshot-at 10", "--screenshot-at")]
    [InlineData("--screenshot-at x shot.png", "--screenshot-at takes a frame number")]
    [InlineData("--screenshot-at 10 shot.jpg", "must end in .png")]
    [InlineData("--headless --screenshot-at 10 shot.png", "--screenshot-at needs a window")]
    [InlineData("--window-size 1920", "--window-size takes WIDTHxHEIGHT")]
    [InlineData("--window-size 100x100", "--window-size takes WIDTHxHEIGHT, 320x240 to 7680x4320, not '100x100'")]
    [InlineData("--window-size -1280x720", "--window-size takes WIDTHxHEIGHT")]
    [InlineData("--bogus", "--bogus")]
    public void Bad_values_print_one_line_and_exit_2(string args, string expected)
    {
        var error = new StringWriter();
        var code = GameCommandLine.Run(args.Split(' '), error);
        Assert.Equal(2, code);
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        // Only part of the message is compared, so the wording around it may change without
        // breaking these cases.
        Assert.Contains(expected, lines[0]);
    }

    [Fact]
    public void A_malformed_input_script_names_its_line()
    {
        var script = Path.GetTempFileName();
        // The first line is valid and the second isn't, so the reported number also shows that
        // script lines are counted from 1.
        File.WriteAllLines(script, ["10 down up", "oops"]);
        var data = Directory.CreateTempSubdirectory().FullName;
        var error = new StringWriter();
        var code = GameCommandLine.Run(["--headless", "--frames", "5", "--data-dir", data, "--input-script", script], error);
        Assert.Equal(2, code);
        Assert.Contains("line 2", error.ToString());
    }

    [Fact]
    public void The_version_option_prints_the_release_and_the_commit_it_was_built_from()
    {
        var output = new StringWriter();
        var code = GameCommandLine.Build().Parse(["--version"]).Invoke(new System.CommandLine.InvocationConfiguration { Output = output });
        Assert.Equal(0, code);
        Assert.Equal(GritRally.Engine.Core.BuildVersion.Describe("gritrally"), output.ToString().Trim());
        // The check above would pass with whatever text Describe returned, so this pattern fixes
        // the form: three numbers, then a commit that may be missing.
        Assert.Matches(@"^gritrally \d+\.\d+\.\d+( \(commit [0-9a-f]{1,12}\))?$", output.ToString().Trim());
    }
}
