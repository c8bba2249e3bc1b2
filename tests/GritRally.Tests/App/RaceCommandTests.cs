/*
 * Runs the race command end to end through GameCommandLine.Run, in a fresh data folder for each
 * case. Bad choices must stop it with one error line and exit code 2; good ones must reach the
 * settings store, which is reopened afterwards to read them.
 */
using GritRally.App;
using GritRally.Engine.Storage;

namespace GritRally.Tests.App;

public class RaceCommandTests
{
    [Theory]
    [InlineData("race --track 8", "--track takes a whole number from 0 to 7, not '8'")]
    [InlineData("race --laps 0", "--laps takes a whole number from 1 to 100, not '0'")]
    [InlineData("race --cars 5", "--cars takes a whole number from 1 to 4, not '5'")]
    [InlineData("race --speed -1", "--speed takes a speed level from 0.5 to 1.25, not '-1'")]
    [InlineData("race --car 9", "--car takes a whole number from 0 to 8, not '9'")]
    public void A_bad_or_missing_choice_prints_one_line_and_exits_2(string args, string expected)
    {
        var error = new StringWriter();
        var data = Directory.CreateTempSubdirectory().FullName;

        // Headless with a single frame keeps the run short and windowless even if a bad value were
        // accepted by mistake.
        var code = GameCommandLine.Run([.. args.Split(' '), "--headless", "--frames", "1", "--data-dir", data], error);

        Assert.Equal(2, code);
        Assert.Contains(expected, Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void The_race_writes_its_settings_and_runs_the_race_scene()
    {
        var data = Directory.CreateTempSubdirectory().FullName;

        // Three frames end the run long before four laps are driven, so the test covers starting
        // the race, not finishing it.
        var code = GameCommandLine.Run(["race", "--track", "2", "--cars", "1", "--laps", "4", "--headless", "--frames", "3", "--data-dir", data], new StringWriter());

        Assert.Equal(0, code);
        using var store = SettingsStore.Open(data, _ => { });
        // Literal key names are used here, so renaming a stored key breaks this test.
        Assert.Equal((2, 1, 4, 0), (store.GetInt("Track ID"), store.GetInt("Car Count"), store.GetInt("Game Laps"), store.GetInt("Replay")));
    }
}
