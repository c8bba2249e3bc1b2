using GritRally.App;
using GritRally.App.Commands;
using GritRally.Game.Race;
using GritRally.Game.Shared;

namespace GritRally.Tests.App;

public sealed class ReplayCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-replay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static void WriteRace(GritRally.Engine.Storage.SettingsStore store)
    {
        var level = new Challenge { game_type = 1, track_id = 0, GameLaps = 1, CarCount = 2, car_id = [0, 1, 0, 0], car_grid = [-3, -1, 0, 0] };
        RaceSettings.StartSingleRace(store, level);
    }

    [Fact]
    public void A_headless_race_and_its_replay_give_the_same_results_and_pose_hash()
    {
        var path = Path.Combine(folder, "r.dat");

        var live = RaceBench.Run(WriteRace, autopilot: true, saveReplay: path);
        var replay = RaceBench.Run(store => store.SetInt(StoreKeys.Replay, 1), autopilot: false, play: path);

        Assert.All(live.Cars, car => Assert.True(car.Finished));
        Assert.Equal(live.Cars, replay.Cars);
        Assert.Equal((live.ReplayHash, live.Steps, live.Frames), (replay.ReplayHash, replay.Steps, replay.Frames));
        Assert.Equal(ReplayFile.Size(2, live.Frames), new FileInfo(path).Length);
    }

    [Theory]
    [InlineData("missing", null, "replay file is damaged: there is no file at ")]
    [InlineData("short", new byte[] { 1, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 2, 0, 0, 0 }, "replay file is damaged: it is 16 bytes long, shorter than the 48 bytes its counts need")]
    [InlineData("six cars", new byte[] { 1, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 6, 0, 0, 0 }, "replay file is damaged: its car count 6 is outside 1-4")]
    public void A_missing_or_damaged_replay_is_one_line_and_exit_code_2_and_the_stored_replay_stays(string name, byte[]? bytes, string expected)
    {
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
        var error = new StringWriter();

        var code = GameCommandLine.Run(["replay", "--headless", "--json", "--data-dir", folder], error);

        Assert.Equal(2, code);
        Assert.Equal($"gritrally: replay file is damaged: there is no file at {Path.Combine(folder, ReplayFile.FileName)}", error.ToString().Trim());
    }
}
