/*
 * Builds a fixed list of damaged copies of one encoded replay and holds the reader and the
 * headless race to it. Sound encodes the starting bytes, and Damages cuts, garbles or overwrites
 * them and gives each result a name. The first test decodes the whole list, the second plays the
 * distinct readable files four at a time, and the third picks single cases by name and runs them
 * through the command line. The generators have fixed seeds, so separate calls to Damages give the
 * same cases under the same names. CaseWatch runs the two long lists and puts the case's name in
 * front of a failure.
 */
using System.Buffers.Binary;
using GritRally.App;
using GritRally.Engine.Core;
using GritRally.Engine.Storage;
using GritRally.Game.Race;
using GritRally.Game.Shared;
using GritRally.Game.Vehicle;

namespace GritRally.Tests.Reliability;

/// <summary>
/// Ten thousand damaged replays: every one is refused with one "replay file is damaged: ..." line or read as a replay
/// the race can build, and a sample of the readable ones plays in a headless race without touching the stored replay
/// or the progress in the store.
/// </summary>
public sealed class DamagedReplayTests : IDisposable
{
    /// <summary>
    /// The length of the sound replay also sets how many truncations there are, so a larger value
    /// can push the list past 10,000. Case names such as "frame 299" and "frames 300 on" count on
    /// it as well.
    /// </summary>
    private const int Frames = 600;
    /// <summary>
    /// Used twice, for the random files and for the garbled ones, and again in Damages to find
    /// where the garbled block lies in the list.
    /// </summary>
    private const int Random = 1400;
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-damaged-replay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private sealed record Damage(string Name, byte[] Bytes);

    /// <summary>A four-car race on track 2 with 600 frames of the inputs a player gives.</summary>
    private static byte[] Sound()
    {
        var race = new Challenge { game_type = GameType.Race, track_id = 2, GameLaps = 2, CarCount = 4, car_id = [3, 1, 4, 0], car_grid = [-7, -5, -3, -1], attack_time = 75.5f };
        var random = new GameRandom(14);
        var frames = new CarControl[Frames];
        // The handbrake is on in frames 0, 40, 80 and so on up to 560, and the reset comes once,
        // in frame 300. With the fixed seed each call encodes the same inputs.
        for (var f = 0; f < Frames; f++)
            frames[f] = new CarControl { steer = random.Range(-1f, 1f), throttle = random.Range(-1f, 1f), handbrake = f % 40 == 0, stop = false, reset = f == 300 };
        return ReplayFile.Encode(race, frames);
    }

    /// <summary>
    /// The order matters: the generator is shared, so moving a block changes the bytes of those
    /// after it, and the filling loop at the end finds the garbled files by their index. The blocks
    /// before that loop must not exceed 10,000 together, or the first test's count fails.
    /// </summary>
    private static List<Damage> Damages()
    {
        var sound = Sound();
        var damages = new List<Damage>();
        // Takes each length from 0 to one byte short of the whole, so the undamaged file is never
        // a case.
        for (var length = 0; length < sound.Length; length++) damages.Add(new($"truncated to {length} bytes", sound[..length]));

        var random = new GameRandom(2026);
        for (var i = 0; i < Random; i++)
        {
            var bytes = new byte[random.Range(0, 2 * sound.Length)];
            for (var b = 0; b < bytes.Length; b++) bytes[b] = (byte)random.Range(0, 256);
            damages.Add(new($"random bytes #{i}", bytes));
        }
        for (var i = 0; i < Random; i++)
        {
            // A sound head with its frames garbled: readable when every steer and throttle is still a number.
            var bytes = (byte[])sound.Clone();
            // Starts at the first byte after a four-slot head, so the head stays intact. About one
            // frame byte in eight is drawn anew, and a draw may repeat the old value.
            for (var b = ReplayFile.Size(4, 0); b < bytes.Length; b++) if (random.Range(0, 8) == 0) bytes[b] = (byte)random.Range(0, 256);
            damages.Add(new($"garbled frames #{i}", bytes));
        }

        int[] hostileInts = [int.MinValue, -1, 0, 1, 2, 3, 4, 5, 7, 8, 9, 10, 255, 65535, 35999, 36000, 36001, int.MaxValue];
        float[] hostileFloats = [float.NaN, float.PositiveInfinity, float.NegativeInfinity, 0f, -0f, -1f, float.Epsilon, 1e-30f, 1e30f, float.MaxValue, float.MinValue];
        // Byte offsets in the encoded head: four ints fill bytes 0 to 15, the slots follow from
        // 16, and the target time and frame count come after the fourth slot. A change of the
        // format in ReplayFile must be followed here, or the values land in other fields under the
        // wrong names.
        var fields = new List<(string Name, int Offset, bool IsFloat)>
        {
            ("game type", 0, false), ("track id", 4, false), ("laps", 8, false), ("car count", 12, false),
            ("target time", 16 + 4 * ReplayFile.SlotBytes, true), ("frame count", 20 + 4 * ReplayFile.SlotBytes, false),
        };
        for (var k = 0; k < 4; k++)
        {
            fields.Add(($"car id of slot {k}", 16 + ReplayFile.SlotBytes * k, false));
            fields.Add(($"speed factor of slot {k}", 20 + ReplayFile.SlotBytes * k, true));
            fields.Add(($"grid index of slot {k}", 24 + ReplayFile.SlotBytes * k, false));
        }
        foreach (var (name, offset, isFloat) in fields)
        {
            // A float field gets both lists. The ints then serve as raw bit patterns: -1 sets all
            // 32 bits and reads as NaN, and int.MinValue sets the sign bit alone and reads as -0.
            if (isFloat)
                foreach (var value in hostileFloats) damages.Add(new($"{name} {value}", With(sound, b => BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(offset), value))));
            foreach (var value in hostileInts) damages.Add(new($"{name} {value} (as int)", With(sound, b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(offset), value))));
        }

        var first = (int)ReplayFile.Size(4, 0);
        foreach (var frame in new[] { 0, 1, 299, Frames - 1 })
            foreach (var part in new[] { 0, 4 })
                foreach (var value in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, -float.MaxValue })
                    damages.Add(new($"frame {frame} {(part == 0 ? "steer" : "throttle")} {value}",
                        With(sound, b => BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(first + ReplayFile.FrameBytes * frame + part), value))));
        // Overwrites the three bytes after steer and throttle in frame 0 with values that are
        // neither 0 nor 1. PlayableDamages lists "flags 255", so such bytes must stay readable.
        foreach (var value in new byte[] { 2, 128, 255 })
            damages.Add(new($"flags {value}", With(sound, b => b.AsSpan(first + 8, 3).Fill(value))));
        damages.AddRange(FrameValues(sound, random));

        // Up to ten thousand with further truncations of the garbled files.
        for (var i = 0; damages.Count < 10_000; i++)
        {
            // The garbled files begin after the truncations and the random files. With i = 0 this
            // is the first garbled file, and i = 1400 comes round to it again.
            var source = damages[sound.Length + Random + i % Random].Bytes;
            damages.Add(new($"garbled and truncated #{i}", source[..random.Range(0, source.Length)]));
        }
        return damages;
    }

    /// <summary>Finite values no control gives, far and near: huge, tiny and negative.</summary>
    private static readonly float[] FiniteHostile =
    [
        1e6f, 1e16f, float.MaxValue, 31f, 1.0000001f,
        1e-30f, float.Epsilon, 1e-40f,
        -1f, -1e6f, -float.MaxValue, -0f,
    ];

    /// <summary>
    /// A sound head whose frames hold finite values no control gives: in one frame, in every frame from the middle
    /// on, in every frame, or random finite bit patterns in every frame.
    /// </summary>
    private static IEnumerable<Damage> FrameValues(byte[] sound, GameRandom random)
    {
        var first = (int)ReplayFile.Size(4, 0);
        (string Name, int From, int To)[] spans = [("frame 1", 1, 2), ("frames 300 on", 300, Frames), ("every frame", 0, Frames)];
        // Two fields, twelve values and three spans give 72 cases. The end of a span is exclusive,
        // so (1, 2) changes frame 1 alone.
        foreach (var (part, field) in new[] { (0, "steer"), (4, "throttle") })
            foreach (var value in FiniteHostile)
                foreach (var (name, from, to) in spans)
                    yield return new($"{field} {value} in {name}", With(sound, b =>
                    {
                        for (var f = from; f < to; f++) BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(first + ReplayFile.FrameBytes * f + part), value);
                    }));
        for (var i = 0; i < 10; i++)
            yield return new($"random finite frame values #{i}", With(sound, b =>
            {
                for (var f = 0; f < Frames; f++)
                    for (var part = 0; part < 8; part += 4)
                    {
                        float value;
                        // Draws again while the exponent bits are all ones, which means NaN or
                        // infinity. That is one bit pattern in 256, so the loop seldom repeats.
                        do value = BitConverter.Int32BitsToSingle(random.Range(int.MinValue, int.MaxValue));
                        while (!float.IsFinite(value));
                        BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(first + ReplayFile.FrameBytes * f + part), value);
                    }
            }));
    }

    /// <summary>
    /// Changes a copy, because the same sound bytes are the base of the other cases. The change
    /// runs at once, so draws made inside it keep their place in the random sequence.
    /// </summary>
    private static byte[] With(byte[] sound, Action<byte[]> change)
    {
        var bytes = (byte[])sound.Clone();
        change(bytes);
        return bytes;
    }

    [Fact]
    public void Every_damaged_replay_is_refused_with_one_line_or_read_whole_as_a_race_the_game_can_build()
    {
        var damages = Damages();
        Assert.Equal(10_000, damages.Count);
        // One buffer serves all cases, so entries past a replay's own count may be left from an
        // earlier case. AssertBuildable therefore looks only at the first count entries.
        var frames = new CarControl[GameControl.DefaultReplayMax];
        var path = Path.Combine(folder, "damaged.dat");
        int refused = 0, read = 0;
        CaseWatch.RunAll(damages, d => d.Name, damage =>
        {
            // One case in ten goes through a file, the rest through memory: the same checks, far less disk.
            try
            {
                (Challenge Race, int Frames) replay;
                // The counter is of refusals, so at 0, 10 or 20 refused the file is used until the
                // next refusal, readable cases included.
                if (refused % 10 == 0)
                {
                    File.WriteAllBytes(path, damage.Bytes);
                    replay = ReplayFile.Read(path, frames);
                }
                else
                {
                    replay = ReplayFile.Decode(damage.Bytes, frames);
                }
                AssertBuildable(replay.Race, replay.Frames, frames);
                read++;
            }
            catch (ReplayFileException e)
            {
                Assert.StartsWith("replay file is damaged: ", e.Message);
                Assert.DoesNotContain('\n', e.Message);
                refused++;
            }
        });
        // Both outcomes must be common: a reader that refused everything, or a list that had lost
        // its readable cases, would otherwise pass.
        Assert.True(refused > 8000 && read > 100, $"{refused} refused, {read} read");
    }

    /// <summary>
    /// Every damaged replay that is read plays in a headless race to its end within the frames its header allows
    /// plus the start sequence and the race's time limit, and no message comes again and again, step after step.
    /// </summary>
    [Fact]
    public void Every_readable_damaged_replay_plays_to_its_end_within_its_frames_and_the_time_limit_without_a_message_a_step()
    {
        var frames = new CarControl[GameControl.DefaultReplayMax];
        var readable = new List<Damage>();
        var seen = new HashSet<string>();
        foreach (var damage in Damages())
        {
            try
            {
                ReplayFile.Decode(damage.Bytes, frames);
            }
            catch (ReplayFileException)
            {
                continue;
            }
            // Cut frames past the count are never read: the same replay under another name plays the same.
            var count = BinaryPrimitives.ReadInt32LittleEndian(damage.Bytes.AsSpan(20 + 4 * ReplayFile.SlotBytes));
            // The key is the head plus the counted frames. For example, "target time 0" and
            // "target time 0 (as int)" both write four zero bytes, so only the first is played.
            if (seen.Add(Convert.ToHexString(damage.Bytes.AsSpan(0, (int)ReplayFile.Size(4, count))))) readable.Add(damage);
        }
        // These two names make sure that huge but finite inputs reach the race and are not lost in
        // the selection above.
        Assert.Contains(readable, d => d.Name == "throttle 1E+16 in every frame");
        Assert.Contains(readable, d => d.Name == "steer 1000000 in frames 300 on");
        Assert.True(readable.Count > 1000, $"only {readable.Count} replays to play");

        // Four at a time: each race is one thread's work, and a case that hangs is still named.
        var batches = readable.Chunk(4).ToList();
        // The watch counts batches, so its allowance covers four races together and a failure
        // names the four of them.
        CaseWatch.RunAll(batches, batch => string.Join(", ", batch.Select(d => d.Name)), batch =>
            Parallel.ForEach(batch, new ParallelOptions { MaxDegreeOfParallelism = 4 }, damage => PlayToTheEnd(damage)));
    }

    /// <summary>When the start signal comes after a race is set up; the time limit counts from there.</summary>
    private const float StartSignalSeconds = 7f;

    private void PlayToTheEnd(Damage damage)
    {
        // Races run in parallel in one folder, so each needs a file name of its own.
        var path = Path.Combine(folder, $"play-{Environment.CurrentManagedThreadId}-{Guid.NewGuid():N}.dat");
        File.WriteAllBytes(path, damage.Bytes);
        using var store = SettingsStore.InMemory();
        store.SetInt(StoreKeys.Replay, 1);
        var runtime = new Runtime(store) { HasDisplay = false, Presentation = new Presentation(Pictures: false, Sound: false) };
        GritRally.Content.Audio.SoundBank.Install(runtime, null);
        GritRally.Content.Scenes.RaceScene.Register(runtime.Scenes);
        var over = false;
        var observer = new RaceObserver { RaceOver = _ => over = true };
        runtime.SetService(observer);
        runtime.SetService(new ReplayStorage(path));
        var messages = new List<string>();
        runtime.Begin(SceneIds.Race);
        var race = runtime.Scenes.ActiveScene!.FindObjectOfType<GameControl>()!;
        // The race and its physics exist only once the scene has begun, so messages are collected
        // from here on.
        race.Warn = messages.Add;
        runtime.GetService<GritRally.Engine.Physics.PhysicsWorld>()!.Log = messages.Add;
        var dt = runtime.Time.FixedDeltaTime;
        // The recorded frames, then the start wait and time limit in steps, then 30 spare steps.
        // With a step of 0.25 s and a limit of 60 s the middle part would be 67 / 0.25 = 268.
        var allowed = race.total_i + (long)MathF.Ceiling((StartSignalSeconds + observer.TimeLimit) / dt) + 30;

        while (!over && !runtime.QuitRequested && runtime.Time.FixedStepCount <= allowed) runtime.RunFrame(dt);

        Assert.True(over, $"{damage.Name}: not over after {runtime.Time.FixedStepCount} steps ({allowed} allowed)");
        // Numbers become "#", so "speed 1.5" and "speed -3" count as one message. Two of a kind
        // are allowed, a third is a repeat.
        var repeated = messages.GroupBy(m => System.Text.RegularExpressions.Regex.Replace(m, "[-0-9.E+]+", "#")).Where(g => g.Count() > 2).Select(g => g.Key).ToList();
        Assert.True(repeated.Count == 0 && messages.Count < 20, $"{damage.Name}: {messages.Count} messages, repeated: {string.Join(" | ", repeated)}");
        File.Delete(path);
    }

    /// <summary>
    /// Grid indexes are left unbounded here, since PlayableDamages expects a race to run even with
    /// the smallest and largest int.
    /// </summary>
    private static void AssertBuildable(Challenge race, int count, CarControl[] frames)
    {
        Assert.InRange(race.game_type, 0, 1);
        Assert.InRange(race.track_id, 0, TrackCatalogue.Count - 1);
        Assert.InRange(race.GameLaps, 1, RaceSettings.MaxLaps);
        Assert.InRange(race.CarCount, 1, Challenge.MaxCars);
        for (var k = 0; k < race.CarCount; k++)
        {
            Assert.InRange(race.car_id[k], 0, RaceSettings.CarTemplateCount - 1);
            Assert.InRange(race.car_speed[k], RaceSettings.SpeedFactor(RaceSettings.MinSpeedLevel), RaceSettings.SpeedFactor(RaceSettings.MaxSpeedLevel));
        }
        Assert.True(float.IsFinite(race.attack_time));
        Assert.InRange(count, 0, frames.Length);
        for (var f = 0; f < count; f++) Assert.True(float.IsFinite(frames[f].steer) && float.IsFinite(frames[f].throttle));
    }

    /// <summary>
    /// These must match names from Damages to the letter, including how .NET prints a float,
    /// because Single throws when a name is missing or found twice.
    /// </summary>
    public static TheoryData<string> PlayableDamages() => new()
    {
        "frame count 0 (as int)", "frame count 1 (as int)", "grid index of slot 0 -2147483648 (as int)", "grid index of slot 3 2147483647 (as int)",
        "grid index of slot 1 -1 (as int)", "target time 0", "target time -1", "frame 299 steer 3.4028235E+38", "flags 255",
    };

    [Theory]
    [MemberData(nameof(PlayableDamages))]
    public void A_readable_damaged_replay_plays_in_a_headless_race_and_leaves_the_stored_replay_and_progress_alone(string name)
    {
        var damage = Damages().Single(d => d.Name == name);
        var given = Path.Combine(folder, "given.dat");
        File.WriteAllBytes(given, damage.Bytes);
        var stored = Path.Combine(folder, ReplayFile.FileName);
        var storedBytes = Sound();
        File.WriteAllBytes(stored, storedBytes);
        // The block closes the store before the command opens the same folder, so 7 and 2 are
        // already written when the game starts.
        using (var store = SettingsStore.Open(folder, _ => { }))
        {
            store.SetInt(StoreKeys.ChallengePassed, 7);
            store.SetInt(StoreKeys.ChallengeCup, 2);
        }
        var error = new StringWriter();

        var code = GameCommandLine.Run(["replay", given, "--headless", "--frames", "900", "--data-dir", folder], error);

        Assert.True(code == 0, error.ToString());
        Assert.Equal(storedBytes, File.ReadAllBytes(stored));
        // A warning on reopening fails the test too, so the run must leave the store readable as
        // well as unchanged in these two keys.
        using var reopened = SettingsStore.Open(folder, warning => Assert.Fail(warning));
        Assert.Equal((7, 2), (reopened.GetInt(StoreKeys.ChallengePassed), reopened.GetInt(StoreKeys.ChallengeCup)));
    }
}
