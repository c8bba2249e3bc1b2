using System.Globalization;
using GritRally.Game.Race;

namespace GritRally.App;

/// <summary>The race result a headless run prints: one line per car in slot order.</summary>
public static class RaceResultLines
{
    public static void Write(RaceReport race, TextWriter output)
    {
        foreach (var car in race.Cars) output.WriteLine(Line(car));
    }

    /// <summary>"slot 0 car 0 position 1 laps 2 best 01:15.80 total 02:36.37", with "still out" for a car that has not finished.</summary>
    public static string Line(CarReport car) => string.Create(CultureInfo.InvariantCulture,
        $"slot {car.Slot} car {car.CarId} position {car.Position} laps {car.Laps} best {TimeText.DisplayTime(car.BestLap)} total {(car.Finished ? TimeText.DisplayTime(car.TotalTime) : "still out")}");
}
