/*
 * Checks the game's sounds by measuring their samples rather than comparing them with recordings:
 * loudness, loop joins, engine harmonics, brightness, and quiet starts and ends. Most tests read
 * clips from one shared SoundBank, turn them into float arrays and pass those to the small
 * measuring helpers, while TestClips.Power supplies the strength of a single frequency. Tests
 * about the bank itself, its silent mode and its repeatability, build a bank of their own.
 */
using GritRally.Content.Audio;
using GritRally.Engine.Audio;
using GritRally.Tests.Engine.Audio;

namespace GritRally.Tests.Content.Audio;

public class SoundBankTests
{
    /// <summary>
    /// Static because xUnit creates a new instance of the class for every case, which would
    /// otherwise mean a new bank each time.
    /// </summary>
    private static readonly SoundBank Bank = new();

    /// <summary>
    /// These names are also the keys that Loop takes apart, so a new entry has to fit one of its
    /// patterns.
    /// </summary>
    public static TheoryData<string> Loops() =>
    [
        "engine low SmallFour", "engine high SmallFour", "engine low RallyFive", "engine high RallyFive", "engine low Buggy", "engine high Buggy",
        "skid 0", "skid 1", "skid 2", "skid 3", "ground 0", "ground 1", "ground 2", "ground 3", "skid snow", "ground snow",
        "wind", "sea", "birds", "crowd",
    ];

    [Fact]
    public void A_bank_nobody_hears_makes_no_samples_and_writes_no_music_cache()
    {
        var folder = Directory.CreateTempSubdirectory("gritrally-silent-bank-").FullName;
        try
        {
            var silent = new SoundBank(folder, heard: false);
            // Mixes loops, one-shots and music, so that silence is checked for the different kinds
            // of clip.
            AudioClip[] clips = [silent.EngineHigh(EngineKind.RallyFive), silent.Crowd, silent.StartSignal, silent.CrashHeavy, silent.Music(MusicTrack.Coast)];
            silent.CacheMusic([MusicTrack.Menu]);

            Assert.False(silent.IsHeard);
            Assert.All(clips, clip => Assert.Equal(1, clip.Frames));
            Assert.All(clips, clip => Assert.All(clip.Pcm.ToArray(), sample => Assert.Equal(0, sample)));
            Assert.Same(silent.Crowd, clips[1]);
            // Music was both requested and explicitly cached above, yet nothing may have been
            // written to the folder.
            Assert.Empty(Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Turns a test name into its clip. The exact names must come before the prefixes: "skid snow"
    /// also starts with "skid ", and its sixth character would give 's' - '0' = 67 as the index,
    /// where "skid 2" gives 2. The last arm takes whatever is left as a high engine loop, and
    /// Enum.Parse throws if the kind is unknown.
    /// </summary>
    private static AudioClip Loop(string name) => name switch
    {
        "skid snow" => Bank.SnowSkid,
        "ground snow" => Bank.SnowGround,
        "wind" => Bank.Wind,
        "sea" => Bank.Sea,
        "birds" => Bank.Birds,
        "crowd" => Bank.Crowd,
        _ when name.StartsWith("skid ") => Bank.Skid(name[5] - '0'),
        _ when name.StartsWith("ground ") => Bank.Ground(name[7] - '0'),
        _ when name.StartsWith("engine low ") => Bank.EngineLow(Enum.Parse<EngineKind>(name[11..])),
        _ => Bank.EngineHigh(Enum.Parse<EngineKind>(name[12..])),
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Every_loop_runs_from_its_end_into_its_start_like_anywhere_inside(string name)
    {
        var clip = Loop(name);
        var samples = clip.Floats();
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(Rms(samples) > 0.02, $"{name} is nearly silent");
        // On repeat the last sample is followed by the first, so that step must be no larger than
        // the 99.9th percentile of the steps inside the clip. A larger one would be heard as a
        // click on each round.
        Assert.True(Math.Abs(samples[0] - samples[^1]) <= Percentile(Steps(samples), 0.999), $"{name} jumps at its loop point");
    }

    /// <summary>
    /// The two speeds are the engine speeds at which the low and high loops are expected to repeat.
    /// At 1500 rpm the cycle frequency is 1500 / 120 = 12.5 Hz, at 4500 rpm it is 37.5 Hz.
    /// </summary>
    [Theory]
    [InlineData(EngineKind.SmallFour, 1500, 4500)]
    [InlineData(EngineKind.RallyFive, 1200, 4200)]
    [InlineData(EngineKind.Buggy, 1500, 4000)]
    public void Engine_loops_repeat_with_the_engine_cycle_and_sound_harder_on_load(EngineKind kind, double lowRpm, double highRpm)
    {
        var low = Bank.EngineLow(kind).Floats();
        var high = Bank.EngineHigh(kind).Floats();
        // A four-stroke engine's cycle is two turns of the crank: all the sound's energy lies on harmonics of rpm / 120.
        Assert.True(HarmonicShare(low, lowRpm / 120) > 0.9, $"{kind} off load does not repeat at {lowRpm} rpm");
        Assert.True(HarmonicShare(high, highRpm / 120) > 0.9, $"{kind} on load does not repeat at {highRpm} rpm");
        Assert.True(Brightness(high) > 1.2 * Brightness(low), $"{kind} on load is not brighter: {Brightness(high):F3} against {Brightness(low):F3}");
    }

    [Theory]
    [InlineData(0.7f)]
    [InlineData(1.4f)]
    public void Played_faster_an_engine_loop_revs_higher(float pitch)
    {
        var rig = new AudioRig((scene, r) => r.AddSource(scene, Bank.EngineHigh(EngineKind.SmallFour), s => { s.Pitch = pitch; s.PlayOnStart = true; }));
        rig.Frames(60);
        // The first 4410 samples are skipped, so the start of playback does not affect the
        // measurement.
        var heard = rig.Output.Channel(0, from: 4410);
        // Pitch scales the cycle frequency: 37.5 Hz becomes 26.25 Hz at 0.7 and 52.5 Hz at 1.4.
        Assert.True(HarmonicShare(heard, pitch * 4500 / 120.0) > 0.85, $"at pitch {pitch} the loop does not repeat at {pitch * 4500:F0} rpm");
    }

    /// <summary>
    /// Compares the power on the first 60 harmonics with the power halfway between them. A sound
    /// repeating at cycleHertz comes close to 1, while noise spread evenly gives about 0.5. Total
    /// silence gives NaN, which fails the "greater than" checks of the callers.
    /// </summary>
    private static double HarmonicShare(float[] samples, double cycleHertz)
    {
        double on = 0, between = 0;
        for (var k = 1; k <= 60; k++)
        {
            on += TestClips.Power(samples, k * cycleHertz);
            between += TestClips.Power(samples, (k + 0.5) * cycleHertz);
        }
        return on / (on + between);
    }

    [Fact]
    public void The_same_bank_makes_the_same_samples_every_time()
    {
        // A second bank has to make its samples anew, whereas asking the shared one twice could
        // just return the same clip.
        var other = new SoundBank();
        Assert.Equal(Bank.EngineHigh(EngineKind.RallyFive).Floats(), other.EngineHigh(EngineKind.RallyFive).Floats());
        Assert.Equal(Bank.Skid(2).Floats(), other.Skid(2).Floats());
        Assert.Equal(Bank.CrashHeavy.Floats(), other.CrashHeavy.Floats());
    }

    [Fact]
    public void The_start_signal_beeps_twice_then_goes_a_second_after_the_first()
    {
        var samples = Bank.StartSignal.Floats();
        // Measures the loudness of the tenth of a second that starts at the given time.
        double Window(double at) => Rms(samples.AsSpan(Frames(at), Frames(0.1)).ToArray());
        Assert.True(Window(0.02) > 0.2 && Window(0.52) > 0.2 && Window(1.02) > 0.2);
        // The gaps show that the first two beeps are over within 0.3 seconds of their start; the
        // third is still sounding at that point, as checked next.
        Assert.True(Window(0.3) < 0.01 && Window(0.8) < 0.01);
        Assert.True(Window(1.3) > 0.2, "the go is the long beep");
        // 1568 Hz is twice 784 Hz, so the last beep must sound at the upper of two notes an octave
        // apart, with over ten times the power of the lower.
        Assert.True(TestClips.Power(samples.AsSpan(Frames(1.0), Frames(0.4)).ToArray(), 1568) > 10 * TestClips.Power(samples.AsSpan(Frames(1.0), Frames(0.4)).ToArray(), 784));
    }

    [Fact]
    public void One_shots_start_and_end_quietly()
    {
        foreach (var clip in new[] { Bank.CrashLight, Bank.CrashHeavy, Bank.StartSignal, Bank.Click, Bank.Fanfare, Bank.Refused, Bank.Stamp, Bank.CountdownBeep, Bank.GoBeep })
        {
            Assert.True(Math.Abs(clip.Sample(0)) < 0.05, $"{clip.Name} starts with a click");
            Assert.True(Math.Abs(clip.Sample(clip.Pcm.Length - 1)) < 0.01, $"{clip.Name} ends with a click");
            Assert.All(clip.Floats(), s => Assert.InRange(s, -1f, 1f));
        }
        Assert.Equal(["click", "fanfare", "refused", "stamp"], Bank.MenuClips().Select(c => c.Name));
    }

    [Fact]
    public void Heavier_crashes_last_longer()
    {
        Assert.True(Bank.CrashHeavy.Length > Bank.CrashLight.Length);
    }

    /// <summary>
    /// Converts seconds to a whole number of frames, dropping any fraction.
    /// </summary>
    private static int Frames(double seconds) => (int)(seconds * AudioMixer.SampleRate);

    /// <summary>
    /// Root mean square: the square root of the average squared sample. An empty array gives NaN.
    /// </summary>
    internal static double Rms(float[] samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>How fast the signal moves for its size: the RMS of its steps over its RMS, which rises with its mean frequency.</summary>
    internal static double Brightness(float[] samples)
    {
        // The first sample has no step before it, so both sums start at index 1. A signal
        // alternating between 1 and -1 has steps of 2 and gives sqrt(4 / 1) = 2, while a slow wave
        // stays near 0. A silent signal gives NaN.
        double steps = 0, level = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            var d = samples[i] - samples[i - 1];
            steps += d * d;
            level += samples[i] * samples[i];
        }
        return Math.Sqrt(steps / level);
    }

    /// <summary>
    /// The result is one shorter than the input and holds sizes without direction, so the input
    /// needs at least one sample.
    /// </summary>
    internal static float[] Steps(float[] samples)
    {
        var steps = new float[samples.Length - 1];
        for (var i = 1; i < samples.Length; i++) steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        return steps;
    }

    /// <summary>
    /// Sorts a copy, so the caller's array keeps its order. The position is rounded down: with five
    /// values, 0.5 gives index 0.5 * 4 = 2, the middle one. The fraction must lie between 0 and 1
    /// and the array must not be empty.
    /// </summary>
    internal static float Percentile(float[] values, double fraction)
    {
        var sorted = (float[])values.Clone();
        Array.Sort(sorted);
        return sorted[(int)(fraction * (sorted.Length - 1))];
    }
}
