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
    private const int Frames = 600;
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
        for (var f = 0; f < Frames; f++)
            frames[f] = new CarControl { steer = random.Range(-1f, 1f), throttle = random.Range(-1f, 1f), handbrake = f % 40 == 0, stop = false, reset = f == 300 };
        return ReplayFile.Encode(race, frames);
    }

    private static List<Damage> Damages()
    {
        var sound = Sound();
        var damages = new List<Damage>();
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
            for (var b = ReplayFile.Size(4, 0); b < bytes.Length; b++) if (random.Range(0, 8) == 0) bytes[b] = (byte)random.Range(0, 256);
            damages.Add(new($"garbled frames #{i}", bytes));
        }

        int[] hostileInts = [int.MinValue, -1, 0, 1, 2, 3, 4, 5, 7, 8, 9, 10, 255, 65535, 35999, 36000, 36001, int.MaxValue];
        float[] hostileFloats = [float.NaN, float.PositiveInfinity, float.NegativeInfinity, 0f, -0f, -1f, float.Epsilon, 1e-30f, 1e30f, float.MaxValue, float.MinValue];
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
        foreach (var value in new byte[] { 2, 128, 255 })
            damages.Add(new($"flags {value}", With(sound, b => b.AsSpan(first + 8, 3).Fill(value))));

        // Up to ten thousand with further truncations of the garbled files.
        for (var i = 0; damages.Count < 10_000; i++)
        {
            var source = damages[sound.Length + Random + i % Random].Bytes;
            damages.Add(new($"garbled and truncated #{i}", source[..random.Range(0, source.Length)]));
        }
        return damages;
    }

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
        var frames = new CarControl[GameControl.DefaultReplayMax];
        var path = Path.Combine(folder, "damaged.dat");
        int refused = 0, read = 0;
        CaseWatch.RunAll(damages, d => d.Name, damage =>
        {
            // One case in ten goes through a file, the rest through memory: the same checks, far less disk.
            try
            {
                (Challenge Race, int Frames) replay;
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
        Assert.True(refused > 8000 && read > 100, $"{refused} refused, {read} read");
    }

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
        using (var store = SettingsStore.Open(folder, _ => { }))
        {
            store.SetInt(StoreKeys.ChallengePassed, 7);
            store.SetInt(StoreKeys.ChallengeCup, 2);
        }
        var error = new StringWriter();

        var code = GameCommandLine.Run(["replay", given, "--headless", "--frames", "900", "--data-dir", folder], error);

        Assert.True(code == 0, error.ToString());
        Assert.Equal(storedBytes, File.ReadAllBytes(stored));
        using var reopened = SettingsStore.Open(folder, warning => Assert.Fail(warning));
        Assert.Equal((7, 2), (reopened.GetInt(StoreKeys.ChallengePassed), reopened.GetInt(StoreKeys.ChallengeCup)));
    }
}
