using System.Buffers.Binary;
using GritRally.App;
using Xunit.Abstractions;

namespace GritRally.Tests.App;

/// <summary>
/// The sound of a whole benchmarked race, written with --audio-out and measured from the file: loud while racing,
/// the engine note climbing as the car gets going, and silence while a key script holds the race paused.
/// </summary>
public sealed class BenchRaceAudioTests(ITestOutputHelper output) : IDisposable
{
    private const int Rate = 44100;

    // One frame of the benchmark is one physics step of 1/30 s: the script pauses the race from 30 s to 34 s.
    private const int PauseFrame = 900;
    private const int ResumeFrame = 1020;
    private const double FrameSeconds = 1.0 / 30.0;

    // The autopilot's race on track 0 runs this long (2649 frames) from the set-up to the end of the run, pause left out.
    private const double RaceSeconds = 2649 * FrameSeconds;

    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-benchaudio-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_benchmarked_race_is_heard_climbs_with_the_engine_and_is_silent_while_paused()
    {
        var wav = Path.Combine(folder, "race.wav");
        var script = Path.Combine(folder, "pause.txt");
        File.WriteAllLines(script, [$"{PauseFrame} down escape", $"{PauseFrame + 2} up escape", $"{ResumeFrame} down escape", $"{ResumeFrame + 2} up escape"]);
        var error = new StringWriter();

        var code = GameCommandLine.Run(
            ["bench", "race", "--track", "0", "--laps", "1", "--cars", "1", "--autopilot", "--data-dir", folder, "--audio-out", wav, "--input-script", script],
            error);

        Assert.True(code == 0, error.ToString());
        var mono = ReadMono(wav);
        var pauseStart = PauseFrame * FrameSeconds;
        var pauseEnd = ResumeFrame * FrameSeconds;
        Assert.Equal(RaceSeconds + (pauseEnd - pauseStart), mono.Length / (double)Rate, 2);

        // Every second of racing around the pause is audible; the pause itself, after its click, is silent.
        var quietest = 1.0;
        for (var second = 8; second < RaceSeconds - 8; second++)
            if (second + 1 <= pauseStart || second >= pauseEnd) quietest = Math.Min(quietest, Rms(mono, second, 1));
        var paused = Rms(mono, pauseStart + 0.5, pauseEnd - pauseStart - 1);
        var pauseAfter = Rms(mono, pauseEnd, 1);

        // The start signal ends at 7.5 s: the car pulls away in first, then reaches the first straight in a higher gear.
        var afterStart = MedianFundamental(mono, 7.75, 8.5);
        var straight = MedianFundamental(mono, 10, 11);
        output.WriteLine($"length {mono.Length / (double)Rate:F2} s; quietest racing second rms {quietest:F4}; paused rms {paused:F6}; after resume {pauseAfter:F4}");
        output.WriteLine($"engine fundamental after the start {afterStart:F1} Hz, on the first straight {straight:F1} Hz");
        Assert.True(quietest > 0.05, $"a racing second has rms {quietest}");
        Assert.True(paused < 0.001, $"the paused race has rms {paused}");
        Assert.True(pauseAfter > 0.05, $"the race after the pause has rms {pauseAfter}");
        Assert.True(straight > afterStart * 1.3, $"engine {afterStart} Hz after the start, {straight} Hz on the straight");
    }

    private static double MedianFundamental(float[] mono, double from, double to)
    {
        var values = new List<double>();
        for (var t = from; t <= to; t += 0.05) values.Add(Fundamental(mono, t));
        values.Sort();
        return values[values.Count / 2];
    }

    private static float[] ReadMono(string wav)
    {
        var bytes = File.ReadAllBytes(wav);
        var frames = (bytes.Length - 44) / 4;
        var mono = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var left = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 4));
            var right = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(46 + i * 4));
            mono[i] = (left + right) / (2f * short.MaxValue);
        }
        return mono;
    }

    private static double Rms(float[] mono, double from, double length)
    {
        var start = (int)(from * Rate);
        var end = Math.Min(mono.Length, (int)((from + length) * Rate));
        var sum = 0.0;
        for (var i = start; i < end; i++) sum += mono[i] * (double)mono[i];
        return end > start ? Math.Sqrt(sum / (end - start)) : 0;
    }

    /// <summary>
    /// The lowest strong period of a 0.2 s window around <paramref name="at"/> by normalised autocorrelation, between
    /// 20 and 400 Hz: the shortest lag within 90 % of the best one, so a period of two firings does not win over one.
    /// </summary>
    private static double Fundamental(float[] mono, double at)
    {
        const int window = Rate / 5;
        var start = Math.Clamp((int)(at * Rate) - window / 2, 0, Math.Max(0, mono.Length - window * 2));
        var minLag = Rate / 400;
        var maxLag = Rate / 20;
        var scores = new double[maxLag + 1];
        var best = 0.0;
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            double product = 0, a = 0, b = 0;
            for (var i = 0; i < window; i++)
            {
                var x = mono[start + i];
                var y = mono[start + i + lag];
                product += x * y;
                a += x * x;
                b += y * y;
            }
            scores[lag] = a > 0 && b > 0 ? product / Math.Sqrt(a * b) : 0;
            best = Math.Max(best, scores[lag]);
        }
        for (var lag = minLag + 1; lag < maxLag; lag++)
            if (scores[lag] >= 0.9 * best && scores[lag] >= scores[lag - 1] && scores[lag] >= scores[lag + 1])
                return Rate / (double)lag;
        return 0;
    }
}
