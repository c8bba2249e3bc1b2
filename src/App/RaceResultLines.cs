using System.Globalization;
using GritRally.Game.Control;
using GritRally.Game.Race;
using GritRally.Game.Shared;

namespace GritRally.App;

/// <summary>The race result a headless run prints: one line per car in slot order.</summary>
public static class RaceResultLines
{
    public static void Write(GameControl race, TextWriter output)
    {
        for (var slot = 0; slot < race.CarCtrl.Length; slot++) output.WriteLine(Line(race, slot));
    }

    /// <summary>"slot 0 car 0 position 1 laps 2 best 01:15.80 total 02:36.37", with "still out" for a car that has not finished.</summary>
    public static string Line(GameControl race, int slot)
    {
        var controller = race.CarCtrl[slot];
        var finished = controller.GameState == RaceState.Finished;
        return string.Create(CultureInfo.InvariantCulture,
            $"slot {slot} car {race.CarChoose[slot]} position {race.CarPos[slot]} laps {controller.Player_laps} best {GameControl.DisplayTime(controller.BestTime)} total {(finished ? GameControl.DisplayTime(controller.TotalTime) : "still out")}");
    }
}
