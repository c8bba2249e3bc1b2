using System.CommandLine;
using System.Text.Json;
using GritRally.Content.Cars;
using GritRally.Game.Shared;
using GritRally.Game.Vehicle;

namespace GritRally.App.Commands;

/// <summary>
/// `gritrally bench cars --json`: every car template headless on a flat test road (0-100 km/h and top speed at full
/// throttle, a scripted handbrake turn) and for a flying lap of the ancient city with the autopilot at speed level 1.
/// </summary>
public static class BenchCarsCommand
{
    public static Command Create()
    {
        var json = new Option<bool>("--json") { Description = "Print the result as one JSON object (the only output form)." };
        var command = new Command("cars", "Measure every car: 0-100 km/h, top speed and a handbrake turn on a flat road, a computer-driven lap of the ancient city.");
        command.Add(json);
        command.SetAction(_ =>
        {
            var cars = new CarFigures[CarDesigns.All.Length];
            for (var id = 0; id < cars.Length; id++) cars[id] = Measure(id);
            Console.Out.WriteLine(JsonSerializer.Serialize(new Result(cars), JsonOptions));
            return 0;
        });
        return command;
    }

    /// <param name="ZeroTo60">Seconds from rest to 60 km/h, null if never reached.</param>
    /// <param name="ZeroTo100">Seconds from rest to 100 km/h, null if never reached (the slower cars top out below it).</param>
    /// <param name="TopSpeedKmh">The highest speed in a minute of full throttle.</param>
    /// <param name="SlipHeldDegrees">
    /// The largest slip angle held for a whole second in a handbrake turn from 80 km/h (see <see cref="CarTrial.HandbrakeTurn"/>).
    /// </param>
    /// <param name="SlideKmh">The speed at the end of that second.</param>
    /// <param name="LapSeconds">Best lap of a two-lap time attack on track 0, null if the run was not finished.</param>
    public sealed record CarFigures(int Car, string Name, string Drive, float? ZeroTo60, float? ZeroTo100, float TopSpeedKmh,
        float SlipHeldDegrees, float SlideKmh, float? LapSeconds, int Resets);

    public sealed record Result(CarFigures[] Cars);

    private static readonly JsonSerializerOptions JsonOptions = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static CarFigures Measure(int id)
    {
        var design = CarDesigns.All[id];
        float? zeroTo60, zeroTo100;
        using (var sprint = new CarTrial(id))
        {
            sprint.Run(1f);
            var start = sprint.Seconds;
            zeroTo60 = sprint.TimeTo(60f / 3.6f);
            zeroTo100 = sprint.TimeTo(CarTrial.Hundred) is null ? null : sprint.Seconds - start;
        }
        float top;
        using (var run = new CarTrial(id))
        {
            run.Run(1f);
            top = run.TopSpeed();
        }
        float slip, slide;
        using (var turn = new CarTrial(id))
        {
            turn.Run(1f);
            (slip, slide) = turn.HandbrakeTurn();
        }
        var (lap, resets) = Lap(id);
        return new CarFigures(id, design.Name, DriveName(design.Drivetype), Round(zeroTo60), Round(zeroTo100), MathF.Round(top * 3.6f, 1),
            MathF.Round(slip, 1), MathF.Round(slide * 3.6f, 1), Round(lap), resets);
    }

    private static float? Round(float? value) => value is { } v ? MathF.Round(v, 2) : null;

    private static string DriveName(int drivetype) => drivetype switch { 0 => "rear", 1 => "front", _ => "all" };

    /// <summary>The best lap of a two-lap time attack of the ancient city (the flying lap) with the autopilot at the player's controls.</summary>
    private static (float? Lap, int Resets) Lap(int id)
    {
        var level = new Challenge { game_type = GameType.TimeAttack, track_id = 0, GameLaps = 2, CarCount = 1, car_id = [id, 0, 0, 0], car_speed = [1f, 1f, 1f, 1f], car_grid = [-1, 4, 8, 12] };
        var player = RaceBench.Run(store => RaceSettings.StartSingleRace(store, level), autopilot: true).Cars[0];
        return (player.Finished ? (float)player.BestLap : null, player.Resets);
    }
}
