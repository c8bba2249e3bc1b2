/*
 * Runs the game with different sound outputs and checks the exit code, the error text and the WAV
 * file. Headless runs and refused options go through the command line inside the test process;
 * windowed runs start the built game as a child process and are skipped without a display.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using GritRally.App;
using GritRally.Engine.Hosting;

namespace GritRally.Tests.App;

/// <summary>The game's sound from the command line: a WAV file in place of the device, or silence without one.</summary>
[Collection(WindowCollection.Name)]
public sealed class AudioOutTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-audio-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_headless_run_writes_a_wav_as_long_as_its_frames()
    {
        var wav = Path.Combine(folder, "run.wav");
        var error = new StringWriter();
        var code = GameCommandLine.Run(["--headless", "--frames", "120", "--data-dir", folder, "--audio-out", wav], error);
        Assert.True(code == 0, error.ToString());
        // At 44100 samples a second and 60 frames a second, a frame holds 735 samples of 4 bytes
        // (two 16-bit channels), so 120 frames make 352,800 bytes.
        Assert.Equal(120 * 735 * 4u, DataBytes(wav));
    }

    [Theory]
    [InlineData("--audio-out out.mp3", "must end in .wav")]
    [InlineData("--headless --audio-out /proc/none/out.wav", "--audio-out: cannot write /proc/none/out.wav")]
    public void Bad_audio_files_print_one_line_and_exit_2(string args, string expected)
    {
        var error = new StringWriter();
        // The folder is added after the split, so a space in its path cannot break it into two
        // arguments.
        var code = GameCommandLine.Run([.. args.Split(' '), "--data-dir", folder], error);
        Assert.Equal(2, code);
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(expected, lines[0]);
    }

    [SkippableFact]
    public void Without_a_sound_device_the_window_runs_silent_after_one_line()
    {
        Skip.If(!WindowedHost.DisplayAvailable(), "needs a display (run under xvfb-run)");
        var (code, error) = RunGame("--frames", "20", "--data-dir", folder);
        Assert.True(code == 0, error);
        // Whether the machine has a sound device shows only in the game's own output, so this skip
        // has to come after the run.
        Skip.If(!error.Contains("no sound device"), "this machine has a sound device");
        Assert.Equal(["no sound device: running silent"], error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [SkippableFact]
    public void A_windowed_run_writes_the_wav_instead_of_using_the_device()
    {
        Skip.If(!WindowedHost.DisplayAvailable(), "needs a display (run under xvfb-run)");
        var wav = Path.Combine(folder, "window.wav");
        var (code, error) = RunGame("--frames", "20", "--data-dir", folder, "--audio-out", wav);
        Assert.True(code == 0, error);
        Assert.DoesNotContain("no sound device", error);
        // Unlike the headless test, this one asks only for some sound data, not for an exact
        // length.
        Assert.True(DataBytes(wav) > 0);
    }

    private static uint DataBytes(string wav)
    {
        var bytes = File.ReadAllBytes(wav);
        // The data size stands at byte 40 of a 44-byte header. It must equal the rest of the file,
        // so a header left with a wrong size fails here for each caller.
        Assert.Equal(bytes.Length - 44, (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40)));
        return BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40));
    }

    private static (int Code, string Error) RunGame(params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "gritrally.dll");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(game);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both pipes are read while the game runs, as a full one would block it. Standard output
        // is drained but not used.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the game did not finish");
        _ = output.Result;
        return (process.ExitCode, error.Result);
    }
}
