/*
 * Runs a full race with four computer drivers at 60 frames a second and checks that each one
 * finishes with a plausible best lap and at most two resets. The cars are switched to computer
 * control after the scene is built and before the first frame runs.
 */
using GritRally.Content.Scenes;
using GritRally.Engine.Core;
using GritRally.Engine.Storage;
using GritRally.Game.Control;
using GritRally.Game.Race;
using Xunit.Abstractions;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Control;

public class AIDriverRaceTests(ITestOutputHelper output)
{
    /// <summary>Four computer drivers on the grid of the ancient city, two laps, no player input at all.</summary>
    [Fact]
    public void Computer_drivers_complete_laps_of_the_ancient_city()
    {
        var runtime = new Runtime(SettingsStore.InMemory());
        runtime.SetService(SharedContent.Sounds);
        RaceScene.Register(runtime.Scenes);
        var level = new Challenge { game_type = GameType.Race, track_id = 0, GameLaps = 2, CarCount = 4, car_speed = [1f, 1f, 1f, 1f], car_grid = [-7, -5, -3, -1] };
        RaceSettings.StartSingleRace(runtime.Settings, level);
        runtime.Begin(SceneIds.Race);
        var control = runtime.Scenes.ActiveScene!.FindObjectOfType<GameControl>()!;
        foreach (var c in control.CarCtrl) c.ControlType = Controller.AIControlType;
        // The loop gives up after 28,800 frames, eight simulated minutes, so a driver who never
        // finishes fails the check below instead of hanging the test.
        var frames = 0;
        while (frames++ < 60 * 60 * 8 && Array.Exists(control.CarCtrl, c => c.GameState != RaceState.Finished)) runtime.RunFrame(1.0 / 60.0);
        foreach (var c in control.CarCtrl)
        {
            // Written before the checks, so the figures of a failing car still reach the output.
            output.WriteLine($"laps {c.laps} best {c.BestTime:F2} s, total {c.TotalTime:F2} s, resets {c.resets}");
            Assert.Equal(RaceState.Finished, c.GameState);
            Assert.InRange(c.BestTime, 60f, 150f);
            Assert.InRange(c.resets, 0, 2);
        }
    }
}
