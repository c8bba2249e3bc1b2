/*
 * Checks the result that RaceReport.Of draws from a GameControl: whether the player won, which
 * total time is shown and which cars are scored. Race builds a two-car state by hand, with no
 * scene running, and varies the player in slot 0 while the opponent in slot 1 stays finished at
 * 119 seconds. The tests then hold the report against the rule of each game type.
 */
using GritRally.Game.Control;
using GritRally.Game.Race;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Race;

public class RaceReportTests
{
    /// <summary>
    /// The opponent takes the place the player leaves, so position 2 gives CarPos [2, 1] and no
    /// place is held twice.
    /// </summary>
    private static GameControl Race(int gameType, float target, RaceState player, float total, int position) => new()
    {
        game_type = gameType,
        attack_time = target,
        CarChoose = [4, 7, 0, 0],
        CarPos = [position, position == 1 ? 2 : 1],
        CarCtrl =
        [
            new Controller { GameState = player, Player_laps = 2, BestTime = 60f, TotalTime = total },
            new Controller { GameState = RaceState.Finished, Player_laps = 2, BestTime = 59f, TotalTime = 119f },
        ],
    };

    [Theory]
    // A time attack is won within the target, its edge included, whatever the position.
    [InlineData(GameType.TimeAttack, 120f, RaceState.Finished, 120f, 2, true)]
    [InlineData(GameType.TimeAttack, 120f, RaceState.Finished, 120.01f, 1, false)]
    // A race is won in first place, whatever the target.
    [InlineData(GameType.Race, 0f, RaceState.Finished, 130f, 1, true)]
    [InlineData(GameType.Race, 999f, RaceState.Finished, 118f, 2, false)]
    // A car still out has won nothing and no total time yet.
    [InlineData(GameType.TimeAttack, 120f, RaceState.Racing, 100f, 1, false)]
    [InlineData(GameType.Race, 0f, RaceState.Racing, 100f, 1, false)]
    public void The_player_wins_by_the_rule_of_the_race_type_once_finished(int gameType, float target, RaceState state, float total, int position, bool won)
    {
        var report = RaceReport.Of(Race(gameType, target, state, total, position));
        Assert.Equal(won, report.PlayerWon);
        // The controller holds 100 in the racing cases, yet the report must show 0 until the car
        // has finished.
        Assert.Equal(state == RaceState.Finished ? total : 0f, report.Player.TotalTime);
    }

    [Fact]
    public void A_time_attack_scores_only_the_player_while_a_race_scores_every_car_in_slot_order()
    {
        var attack = RaceReport.Of(Race(GameType.TimeAttack, 120f, RaceState.Finished, 110f, 2));
        var race = RaceReport.Of(Race(GameType.Race, 0f, RaceState.Finished, 110f, 2));

        Assert.Equal([0], attack.Scored.Select(c => c.Slot));
        // Slot 0 comes first although it finished second, so a list sorted by place would fail
        // here.
        Assert.Equal([(0, 4, 2), (1, 7, 1)], race.Scored.Select(c => (c.Slot, c.CarId, c.Position)));
        Assert.Equal(2, attack.Cars.Count);
    }
}
