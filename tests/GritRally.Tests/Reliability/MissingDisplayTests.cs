/*
 * Starts the built game as a child process with both display variables removed, then checks its
 * exit code, its error text and its output. Each command line runs against a temporary data folder
 * that Dispose deletes.
 */
using System.Diagnostics;

namespace GritRally.Tests.Reliability;

/// <summary>Every command that opens a window, started where there is no display: one line on stderr and exit code 2.</summary>
public sealed class MissingDisplayTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-no-display-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("")]
    [InlineData("race --frames 5")]
    [InlineData("demo car --frames 5")]
    [InlineData("bench startup")]
    public async Task A_windowed_command_without_a_display_is_one_line_and_exit_code_2(string command)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "gritrally.dll"));
        // Dropping empty entries makes the empty command pass no argument at all, instead of one
        // empty argument.
        foreach (var a in command.Split(' ', StringSplitOptions.RemoveEmptyEntries)) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(folder);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(start)!;
        // Started before stderr is awaited, so both pipes drain together and the child cannot
        // block on a full one.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();

        Assert.True(process.ExitCode == 2, $"exit code {process.ExitCode}: {error}");
        Assert.Equal(["gritrally: no display: run with --headless or under xvfb-run"], error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // No frame may be reported, even for the commands that ask for five.
        Assert.DoesNotContain("frame", await output);
    }
}
