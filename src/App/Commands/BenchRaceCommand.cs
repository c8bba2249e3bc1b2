using System.CommandLine;
using System.Text.Json;
using System.Text.Json.Nodes;
using GritRally.Content.Scenes;
using GritRally.Game.Menu;
using GritRally.Game.Race;

namespace GritRally.App.Commands;

/// <summary>
/// `gritrally bench race [race options] --autopilot --json` and `bench challenge CUP NUMBER|all --autopilot --json`:
/// whole races headless as fast as one core allows; prints each car's result, the speed, the allocation per racing
/// step and a hash of the player's recorded input.
/// </summary>
public static class BenchRaceCommand
{
    private static readonly JsonSerializerOptions Compact = new() { WriteIndented = false };

    /// <summary>Adds `race` and `challenge` under the `bench` command.</summary>
    public static void AddTo(RootCommand root)
    {
        var bench = root.Subcommands.First(c => c.Name == "bench");
        bench.Add(Race());
        bench.Add(Challenge());
    }

    private static Command Race()
    {
        var json = new Option<bool>("--json") { Description = "Print the result as one JSON object (the only output form)" };
        var command = new Command("race", "Benchmark a whole race as `gritrally race` sets it up");
        RaceOptions.AddTo(command);
        command.Add(json);
        command.SetAction(result =>
        {
            var track = result.GetValue(RaceOptions.Track) ?? 0;
            if (!RaceScene.HasTrack(track))
                throw new UsageException($"--track {track} ({GameControl.TrackNames[track]}) is not built yet: tracks {RaceScene.BuiltTracks()} can be driven");
            var outcome = RaceBench.Run(store => RaceOptions.WriteRace(result, store), result.GetValue(CommonOptions.Autopilot));
            Console.Out.WriteLine(Json(outcome).ToJsonString(Compact));
            return 0;
        });
        return command;
    }

    private static Command Challenge()
    {
        var cup = ChallengeArguments.Cup();
        var number = ChallengeArguments.Number(cup, allowAll: true);
        var json = new Option<bool>("--json") { Description = "Print the result as JSON (the only output form)" };
        var command = new Command("challenge", "Benchmark a challenge of a cup, or all of them, as the cup screen starts it") { cup, number, json };
        command.SetAction(result =>
        {
            var cupNumber = result.GetValue(cup);
            var chosen = result.GetValue(number);
            var autopilot = result.GetValue(CommonOptions.Autopilot);
            if (chosen != 0)
            {
                Console.Out.WriteLine(ChallengeJson(cupNumber, chosen, autopilot).ToJsonString(Compact));
                return 0;
            }
            var all = new JsonArray();
            var passed = 0;
            var count = ChallengeArguments.Count(cupNumber);
            for (var n = 1; n <= count; n++)
            {
                var one = ChallengeJson(cupNumber, n, autopilot);
                if (one["passed"]!.GetValue<bool>()) passed++;
                all.Add(one);
            }
            var summary = new JsonObject { ["cup"] = cupNumber, ["challenges"] = count, ["passed"] = passed, ["failed"] = count - passed };
            Console.Out.WriteLine(new JsonObject { ["challenges"] = all, ["summary"] = summary }.ToJsonString(Compact));
            return 0;
        });
        return command;
    }

    private static JsonObject ChallengeJson(int cup, int number, bool autopilot)
    {
        var outcome = RaceBench.Run(store => ChallengeCommand.WriteChallenge(store, cup, number), autopilot);
        var level = ChallengeList.Build()[cup - 1].levels[number - 1];
        var json = new JsonObject { ["cup"] = cup, ["number"] = number };
        foreach (var (key, value) in Json(outcome)) json[key] = value?.DeepClone();
        json["target"] = level.game_type == 0 ? level.attack_time : null;
        json["passed"] = outcome.Passed;
        return json;
    }

    private static JsonObject Json(RaceBench.Outcome outcome)
    {
        var cars = new JsonArray();
        foreach (var car in outcome.Cars)
        {
            cars.Add(new JsonObject
            {
                ["slot"] = car.Slot, ["car"] = car.CarId, ["finished"] = car.Finished, ["position"] = car.Position, ["laps"] = car.Laps,
                ["bestLap"] = car.BestLap, ["totalTime"] = car.TotalTime, ["resets"] = car.Resets,
            });
        }
        return new JsonObject
        {
            ["track"] = outcome.Track, ["laps"] = outcome.Laps, ["type"] = outcome.Type, ["cars"] = cars, ["steps"] = outcome.Steps,
            ["simSeconds"] = outcome.SimSeconds, ["wallSeconds"] = outcome.WallSeconds, ["realtimeFactor"] = outcome.RealtimeFactor,
            ["allocBytesPerStep"] = outcome.AllocBytesPerStep, ["replayHash"] = outcome.ReplayHash, ["replayHashOf"] = outcome.ReplayHashOf,
        };
    }
}
