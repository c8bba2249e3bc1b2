using GritRally.Game.Shared;

namespace GritRally.Game.Race;

/// <summary>One car's standing in a race: times in seconds, <see cref="TotalTime"/> 0 until it has finished.</summary>
public sealed record CarReport(int Slot, int CarId, bool Finished, int Position, int Laps, float BestLap, float TotalTime, int Resets);

/// <summary>
/// A race as the command line, the benchmarks and the server read it, taken from the race controller at one moment.
/// <see cref="Cars"/> holds every slot; in a time attack only slot 0, the player's, is raced and scored.
/// </summary>
public sealed record RaceReport(int Track, int Laps, bool TimeAttack, float Target, RaceState State, IReadOnlyList<CarReport> Cars)
{
    public CarReport Player => Cars[0];

    /// <summary>The player's car finished: within the target in a time attack, first in a race.</summary>
    public bool PlayerWon => Player.Finished && (TimeAttack ? Player.TotalTime <= Target : Player.Position == 1);

    /// <summary>The cars that have a result: the player's alone in a time attack, where the others are obstacles.</summary>
    public IEnumerable<CarReport> Scored => TimeAttack ? Cars.Take(1) : Cars;

    public static RaceReport Of(GameControl race)
    {
        var cars = new CarReport[race.CarCtrl.Length];
        for (var slot = 0; slot < cars.Length; slot++)
        {
            var c = race.CarCtrl[slot];
            var finished = c.GameState == RaceState.Finished;
            cars[slot] = new CarReport(slot, race.CarChoose[slot], finished, race.CarPos[slot], c.Player_laps, c.BestTime, finished ? c.TotalTime : 0f, c.resets);
        }
        return new RaceReport(race.track_id, race.GameLaps, race.game_type == GameType.TimeAttack, race.attack_time, race.GameState, cars);
    }
}
