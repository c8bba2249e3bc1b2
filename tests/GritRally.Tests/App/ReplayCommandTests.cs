/*
 * Checks that a recorded race plays back identically, and that the replay command refuses files it
 * cannot play. The recording tests call RaceBench directly, while the refusal tests run the whole
 * command line in this process and look at its exit code and error text. Everything is written to
 * a temporary folder that also serves as the command's data folder, so a player's own stored
 * replay stays out of the tests.
 */
using GritRally.Game.Vehicle;
using GritRally.App;
using GritRally.App.Commands;
using GritRally.Content.Simulation;
using GritRally.Game.Race;
using GritRally.Game.Shared;

namespace GritRally.Tests.App;

public sealed class ReplayCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so each case starts with an empty folder
    /// and Dispose removes it afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-replay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static void WriteRace(GritRally.Engine.Storage.SettingsStore store)
    {
        // One lap keeps the run short. The arrays have four slots, but with a CarCount of 2 only
        // the first two matter.
        var level = new Challenge { game_type = GameType.Race, track_id = 0, GameLaps = 1, CarCount = 2, car_id = [0, 1, 0, 0], car_grid = [-3, -1, 0, 0] };
        RaceSettings.StartSingleRace(store, level);
    }

    [Fact]
    public void A_headless_race_and_its_replay_give_the_same_results_and_pose_hash()
    {
        var path = Path.Combine(folder, "r.dat");

        var live = RaceBench.Run(WriteRace, autopilot: true, saveReplay: path);
        // The autopilot is off and no race is written to this store, only the replay flag, so the
        // cars' driving has to come from the file.
        var replay = RaceBench.Run(store => store.SetInt(StoreKeys.Replay, 1), autopilot: false, play: path);

        // Without this, two runs that both stopped early could agree and still pass.
        Assert.All(live.Cars, car => Assert.True(car.Finished));
        Assert.Equal(live.Cars, replay.Cars);
        Assert.Equal((live.ReplayHash, live.Steps, live.Frames), (replay.ReplayHash, replay.Steps, replay.Frames));
        ReplayFile.Read(path, new CarControl[GameControl.DefaultReplayMax], out var trailer, out var runs);
        // The sizes must add up to the exact file length: the frames of two cars, the trailer and
        // the runs, with nothing left over.
        Assert.Equal(ReplayFile.Size(2, live.Frames) + ReplayTrailer.Bytes + runs!.Bytes, new FileInfo(path).Length);
        Assert.Equal((ReplayTrailer.CurrentFormat, SimulationFingerprint.Current), (trailer!.Value.FormatVersion, trailer.Value.Fingerprint));

        // The same frames without the trailer are a legacy replay, played as before.
        var legacy = Path.Combine(folder, "legacy.dat");
        // Cutting at the size of the frames removes both the trailer and the runs, since they come
        // after the frames.
        File.WriteAllBytes(legacy, File.ReadAllBytes(path)[..(int)ReplayFile.Size(2, live.Frames)]);
        var legacyReplay = RaceBench.Run(store => store.SetInt(StoreKeys.Replay, 1), autopilot: false, play: legacy);
        Assert.Equal((live.ReplayHash, live.Steps), (legacyReplay.ReplayHash, legacyReplay.Steps));
    }

    [Fact]
    public void A_replay_carries_this_build_s_fingerprint_and_one_with_other_fingerprint_bytes_is_refused_in_one_line_with_exit_code_2()
    {
        var path = Path.Combine(folder, "r.dat");
        var level = new Challenge { game_type = GameType.TimeAttack, track_id = 0, GameLaps = 1, CarCount = 1, attack_time = 90f };
        // Two control records for one car make two frames, which is enough here because the
        // altered copy is refused rather than played.
        ReplayFile.Write(path, level, [new CarControl(), new CarControl { throttle = 1f }], 2, ReplayTrailer.Of(SimulationFingerprint.Current));
        var bytes = File.ReadAllBytes(path);
        // The fingerprint fills the last eight bytes, lowest byte first, so the third byte from
        // the end is its byte 5. Flipping 0x10 there changes the value by 0x10 << 40, which is the
        // fingerprint the message below has to name.
        bytes[^3] ^= 0x10;
        var other = Path.Combine(folder, "other.dat");
        File.WriteAllBytes(other, bytes);
        var error = new StringWriter();

        ReplayFile.Read(path, new CarControl[4], out var trailer);
        var code = GameCommandLine.Run(["replay", other, "--headless", "--json", "--data-dir", folder], error);

        Assert.Equal(SimulationFingerprint.Current, trailer?.Fingerprint);
        Assert.Equal(2, code);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"gritrally: replay was recorded by another version of the game (simulation {ReplayTrailer.Text(SimulationFingerprint.Current ^ (0x10UL << 40))}; "
            + $"this game's is {ReplayTrailer.Text(SimulationFingerprint.Current)})", line.TrimEnd());
    }

    /// <summary>
    /// A row with null bytes writes no file at all, which is the missing case; the others write a
    /// file too short or with a car count out of range.
    /// </summary>
    [Theory]
    [InlineData("missing", null, "there is no replay file at ")]
    [InlineData("short", new byte[] { 1, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 2, 0, 0, 0 }, "replay file is damaged: it is 16 bytes long, shorter than the 48 bytes its counts need")]
    [InlineData("six cars", new byte[] { 1, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 6, 0, 0, 0 }, "replay file is damaged: its car count 6 is outside 1-4")]
    public void A_missing_or_damaged_replay_is_one_line_and_exit_code_2_and_the_stored_replay_stays(string name, byte[]? bytes, string expected)
    {
        // A stored replay with recognisable content is put in the data folder first. The given
        // file has another name, so comparing these bytes afterwards shows whether the failed
        // command touched the stored one.
        var stored = Path.Combine(folder, ReplayFile.FileName);
        byte[] storedBytes = [1, 2, 3];
        File.WriteAllBytes(stored, storedBytes);
        var given = Path.Combine(folder, name + ".dat");
        if (bytes != null) File.WriteAllBytes(given, bytes);
        var error = new StringWriter();

        var code = GameCommandLine.Run(["replay", given, "--headless", "--data-dir", folder], error);

        Assert.Equal(2, code);
        Assert.StartsWith("gritrally: " + expected, Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(storedBytes, File.ReadAllBytes(stored));
    }

    [Fact]
    public void Without_a_file_it_plays_the_stored_replay_of_the_data_folder()
    {
        // The folder is empty, so the command must fail, and the path in its message shows where
        // it looked. That proves the default location without needing a playable replay.
        var error = new StringWriter();

        var code = GameCommandLine.Run(["replay", "--headless", "--json", "--data-dir", folder], error);

        Assert.Equal(2, code);
        Assert.Equal($"gritrally: there is no replay file at {Path.Combine(folder, ReplayFile.FileName)}", error.ToString().Trim());
    }
}
