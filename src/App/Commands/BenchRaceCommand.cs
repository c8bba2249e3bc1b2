/*
 * Builds the `race` and `challenge` benchmarks, hangs them under an existing `bench` command, and
 * prints their results to stdout as a single line of JSON. Both handlers go through RaceBench.Run,
 * passing a callback that writes the race's settings into the store it is given, and both turn the
 * outcome into JSON with the same Json method. A challenge adds its cup, number, target and margin
 * on top. Several challenges may run on parallel threads, each filling its own slot in a results
 * array, unless sound is recorded, which forces them into sequence.
 */
using System.CommandLine;
using System.Text.Json;
using System.Text.Json.Nodes;
using GritRally.Content.Scenes;
using GritRally.Content.Simulation;
using GritRally.Engine.Audio;
using GritRally.Engine.Input;
using GritRally.Game.Shared;
using GritRally.Game.Race;

namespace GritRally.App.Commands;

/// <summary>
/// `gritrally bench race [race options] --autopilot --json` and `bench challenge CUP NUMBER|all --autopilot --json [--save-replay FILE]`:
/// whole races headless as fast as one core allows; prints each car's result, the speed, the allocation per racing
/// step, the frames recorded for a replay and a hash of every car's final pose. `--save-replay FILE` writes the race's
/// replay, which `gritrally replay FILE --json` plays back to the same figures. `--audio-out` records each race's sound on the frame clock (one
/// race after another for `all`) and `--input-script` plays its keys in each race, as in the game.
/// </summary>
public static class BenchRaceCommand
{
    /// <summary>
    /// Shared by both commands. Without indentation each run's result stays on one line, so a
    /// caller can read it as a single record.
    /// </summary>
    private static readonly JsonSerializerOptions Compact = new() { WriteIndented = false };

    /// <summary>Adds `race` and `challenge` under the `bench` command.</summary>
    public static void AddTo(RootCommand root)
    {
        // First throws when no subcommand is called `bench`, so that command must be on the root
        // before this is called.
        var bench = root.Subcommands.First(c => c.Name == "bench");
        bench.Add(Race());
        bench.Add(Challenge());
    }

    private static Command Race()
    {
        // Declared so that the flag parses; the handler prints JSON whether or not it is given.
        var json = new Option<bool>("--json") { Description = "Print the result as one JSON object (the only output form)" };
        var saveReplay = new Option<string?>("--save-replay") { Description = "Write the race's replay to FILE once it is over", HelpName = "FILE" };
        var ghost = RaceOptions.Ghost();
        var command = new Command("race", "Benchmark a whole race as `gritrally race` sets it up");
        RaceOptions.AddTo(command);
        command.Add(json);
        command.Add(saveReplay);
        command.Add(ghost);
        command.SetAction(result =>
        {
            var scriptPath = result.GetValue(CommonOptions.InputScript);
            var script = scriptPath != null ? GameLauncher.LoadScript(scriptPath) : null;
            // Null without `--audio-out`. The using keeps the writer open for the whole race and
            // disposes it on every way out, including a failed replay write.
            using var sound = OpenSound(result);
            var replayPath = result.GetValue(saveReplay);
            RaceBench.Outcome outcome;
            try
            {
                outcome = RaceBench.Run(store => RaceOptions.WriteRace(result, store), result.GetValue(CommonOptions.Autopilot), sound, script,
                    saveReplay: replayPath, server: CommonOptions.ServerForThisRun(result), ghost: RaceOptions.GhostFile(result, ghost));
            }
            catch (Exception e) when (replayPath != null && e is IOException or UnauthorizedAccessException)
            {
                // Only reached when a replay path was given; without one the same exception types
                // pass through unchanged. The final full stop of the system's message is trimmed
                // because the text is placed inside brackets.
                throw new UsageException($"--save-replay: cannot write {replayPath} ({e.Message.TrimEnd('.')})");
            }
            var json = Json(outcome);
            // Taken after the race, so the figures include it. Added here and not in Json, which
            // also builds each challenge's entry, and those may share the process with other
            // races.
            json["process"] = ProcessFigures.Now();
            Console.Out.WriteLine(json.ToJsonString(Compact));
            return 0;
        });
        return command;
    }

    /// <summary>The most races `bench challenge all` runs side by side.</summary>
    public const int MaxJobs = 256;

    private static Command Challenge()
    {
        var cup = ChallengeArguments.Cup(allowAll: true);
        var number = ChallengeArguments.Number(cup, allowAll: true);
        // The number has to be optional for the parser because `all` stands alone as the cup. The
        // validator below then decides when it is required or forbidden.
        number.Arity = ArgumentArity.ZeroOrOne;
        var json = new Option<bool>("--json") { Description = "Print the result as JSON (the only output form)" };
        // Nullable so that an absent option can be told from a given one. The default is half the
        // processors but at least one: 8 give 4 races at a time, while 1 gives 1 / 2 = 0, raised
        // to 1. Recording sound overrides even an explicit value with 1.
        var jobs = new Option<int?>("--jobs")
        {
            Description = "Races run side by side for `all` (each stays on one thread; default: half the cores)",
            HelpName = "N",
            CustomParser = r => CommonOptions.ParseWholeNumber(r, "--jobs", 1, MaxJobs),
        };
        var saveReplay = new Option<string?>("--save-replay")
        {
            Description = "Write the challenge's replay to FILE once it is over (one challenge only)", HelpName = "FILE",
        };
        var command = new Command("challenge", "Benchmark a challenge of a cup, every challenge of a cup (`1 all`), or of both cups (`all`), as the cup screen starts it")
        {
            cup, number, json, jobs, saveReplay,
        };
        command.Validators.Add(r =>
        {
            // Read the words, not the values: a wrong cup has its own message and no value.
            var cupWord = r.GetResult(cup) is { Tokens: [var token] } ? token.Value : "";
            // An unrecognised cup word already gets its own error, so stopping here avoids a
            // second, misleading one about the number.
            if (cupWord is not ("all" or "1" or "2")) return;
            var cupAll = cupWord == "all";
            var hasNumber = r.GetResult(number) is { Tokens.Count: > 0 };
            if (cupAll && hasNumber) r.AddError("NUMBER: `all` takes no challenge number");
            if (!cupAll && !hasNumber) r.AddError("NUMBER: give the challenge number or all");
            // Several races would share one replay file, so both batch forms are refused: `all`,
            // and a cup followed by `all`.
            if (r.GetResult(saveReplay) != null && (cupAll || r.GetResult(number) is { Tokens: [{ Value: "all" }] }))
                r.AddError("--save-replay: give one challenge, not all");
        });
        command.SetAction(result =>
        {
            var cupNumber = result.GetValue(cup);
            var chosen = result.GetValue(number);
            var autopilot = result.GetValue(CommonOptions.Autopilot);
            var scriptPath = result.GetValue(CommonOptions.InputScript);
            // Read before the first race, so a bad script stops the run at once; each race plays it from its start.
            if (scriptPath != null) GameLauncher.LoadScript(scriptPath);
            // Calls the loader for every race instead of handing one ScriptedInput to all of them,
            // since races side by side would otherwise advance the same script.
            ScriptedInput? Script() => scriptPath != null ? GameLauncher.LoadScript(scriptPath) : null;
            using var sound = OpenSound(result);
            // Zero stands for "all" in either value, so only two non-zero numbers name a single
            // challenge; everything else goes to the batch below.
            if (cupNumber != 0 && chosen != 0)
            {
                var replayPath = result.GetValue(saveReplay);
                JsonObject single;
                try
                {
                    single = ChallengeJson(cupNumber, chosen, autopilot, sound, Script(), replayPath);
                }
                catch (Exception e) when (replayPath != null && e is IOException or UnauthorizedAccessException)
                {
                    throw new UsageException($"--save-replay: cannot write {replayPath} ({e.Message.TrimEnd('.')})");
                }
                Console.Out.WriteLine(single.ToJsonString(Compact));
                return 0;
            }
            var list = new List<(int Cup, int Number)>();
            foreach (var c in cupNumber == 0 ? new[] { 1, 2 } : [cupNumber])
                for (var n = 1; n <= ChallengeArguments.Count(c); n++) list.Add((c, n));
            // Sized up front so each race writes only its own index. No lock is needed, and the
            // output keeps cup and number order whichever race ends first.
            var results = new JsonObject[list.Count];
            // One race's sound must follow the one before it, so recorded sound runs the races in turn.
            var parallel = new ParallelOptions { MaxDegreeOfParallelism = sound != null ? 1 : result.GetValue(jobs) ?? Math.Max(1, Environment.ProcessorCount / 2) };
            Parallel.For(0, list.Count, parallel, i => results[i] = ChallengeJson(list[i].Cup, list[i].Number, autopilot, sound, Script()));
            var summary = ChallengeBatch.Summary(results);
            // Left out when both cups ran, as no single number would describe the batch.
            if (cupNumber != 0) summary["cup"] = cupNumber;
            Console.Out.WriteLine(new JsonObject { ["challenges"] = new JsonArray(results), ["summary"] = summary }.ToJsonString(Compact));
            return 0;
        });
        return command;
    }

    private static WavFileWriter? OpenSound(ParseResult result) =>
        result.GetValue(CommonOptions.AudioOut) is { } path ? GameLauncher.OpenWav(path) : null;

    private static JsonObject ChallengeJson(int cup, int number, bool autopilot, IAudioOutput? sound, ScriptedInput? script,
        string? saveReplay = null)
    {
        var outcome = RaceBench.Run(store => ChallengeCommand.WriteChallenge(store, cup, number), autopilot, sound, script, saveReplay: saveReplay);
        // Cup and number count from 1 and the lists from 0: cup 2, number 3 reads levels[2] of
        // entry 1.
        var level = ChallengeList.Build()[cup - 1].levels[number - 1];
        var json = new JsonObject { ["cup"] = cup, ["number"] = number };
        // A JsonNode can have only one parent, so values still attached to the object from Json
        // must be cloned before they are added here. Null values, such as an absent ghost, have
        // nothing to clone and stay null.
        foreach (var (key, value) in Json(outcome)) json[key] = value?.DeepClone();
        json["target"] = level.game_type == GameType.TimeAttack ? level.attack_time : null;
        json["passed"] = outcome.Passed;
        // The first car in the outcome is taken as the player's; the margin is worked out from its
        // time and whether it finished.
        var player = outcome.Cars[0];
        json["margin"] = level.game_type == GameType.TimeAttack
            ? ChallengeBatch.MarginPercent(level.attack_time, player.TotalTime, player.Finished)
            : null;
        return json;
    }

    internal static JsonObject Json(RaceBench.Outcome outcome)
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
        // The ghost key is present even without a ghost, with a null value, so readers can rely on
        // the same set of keys for every race.
        return new JsonObject
        {
            ["track"] = outcome.Track, ["laps"] = outcome.Laps, ["type"] = outcome.Type, ["cars"] = cars, ["steps"] = outcome.Steps,
            ["simSeconds"] = outcome.SimSeconds, ["wallSeconds"] = outcome.WallSeconds, ["realtimeFactor"] = outcome.RealtimeFactor,
            ["allocBytesPerStep"] = outcome.AllocBytesPerStep, ["replayHash"] = outcome.ReplayHash, ["replayHashOf"] = outcome.ReplayHashOf,
            ["frames"] = outcome.Frames, ["fingerprint"] = ReplayTrailer.Text(SimulationFingerprint.Current),
            ["ghost"] = outcome.Ghost is { } g ? new JsonObject { ["totalTime"] = g.TotalTime, ["gapAtFinish"] = g.GapAtFinish } : null,
            ["profile"] = Json(outcome.Profile),
        };
    }

    /// <summary>
    /// Becomes the nested `profile` object of a race's result; the key names carry the unit,
    /// seconds, which the property names mostly leave out.
    /// </summary>
    private static JsonObject Json(RaceBench.Profile profile)
    {
        return new JsonObject
        {
            ["physicsSeconds"] = profile.Physics, ["wheelSeconds"] = profile.Wheels, ["contactSeconds"] = profile.Contacts,
            ["solverSeconds"] = profile.Solver, ["broadPhaseSeconds"] = profile.BroadPhase, ["outsidePhysicsSeconds"] = profile.OutsidePhysics,
            ["processCpuSeconds"] = profile.ProcessCpuSeconds, ["setUpFrameSeconds"] = profile.SetUpFrame,
        };
    }
}
