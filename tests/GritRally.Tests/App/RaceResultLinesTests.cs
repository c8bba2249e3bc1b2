/*
 * Checks the text printed for a race's results: a GameControl filled in by hand becomes a report
 * through RaceReport.Of, and RaceResultLines.Write prints that to a string, so no race has to be
 * simulated.
 */
using GritRally.App;
using GritRally.Game.Control;
using GritRally.Game.Race;
using GritRally.Game.Shared;

namespace GritRally.Tests.App;

public class RaceResultLinesTests
{
    [Fact]
    public void Each_car_gets_a_line_in_slot_order_with_its_times_as_the_race_shows_them()
    {
        var race = new GameControl
        {
            CarChoose = [4, 7, 0, 0],
            CarPos = [2, 1],
            CarCtrl =
            [
                new Controller { GameState = RaceState.Finished, Player_laps = 2, BestTime = 75.75f, TotalTime = 156.25f },
                new Controller { GameState = RaceState.Racing, Player_laps = 1, BestTime = 0f },
            ],
        };
        var output = new StringWriter();
        RaceResultLines.Write(RaceReport.Of(race), output);
        // 156.25 seconds is 2 * 60 + 36.25, hence 02:36.25. The car still racing gets words in
        // place of a total.
        Assert.Equal(
            ["slot 0 car 4 position 2 laps 2 best 01:15.75 total 02:36.25", "slot 1 car 7 position 1 laps 1 best 00:00.00 total still out"],
            output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
