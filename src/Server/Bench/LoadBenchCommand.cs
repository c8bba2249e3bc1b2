/*
 * Turns the bench's command line into server settings and a plan, runs the load and prints the
 * figures as JSON. Create builds the options with validators, so bad numbers and unknown
 * challenges are reported before the action runs. The action gives the server a temporary folder,
 * waits for LoadBench.Run and turns the lost runs into the exit code. Parse serves both the
 * validator and the action, which keeps their idea of a valid challenge the same.
 */
using System.CommandLine;
using System.Text.Json;
using GritRally.Server.Verification;

namespace GritRally.Server.Bench;

/// <summary>`gritrally-server bench --runs N --clients C --json [--database …] [--workers N] [--challenge CUP/NUMBER]`.</summary>
public static class LoadBenchCommand
{
    /// <summary>
    /// Web defaults write property names in camel case, such as runsPerSecond.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public static Command Create()
    {
        var runs = Positive("--runs", "Replays to submit", 2000);
        var clients = Positive("--clients", "Clients submitting side by side, one player each", 200);
        var seconds = Positive("--seconds", "Time limit for the whole bench, in seconds; what is unfinished then counts as lost", 600);
        var json = new Option<bool>("--json") { Description = "Print the figures as one JSON object (the only output form)" };
        var challenge = new Option<string>("--challenge")
        {
            Description = "The challenge driven for the replays, CUP/NUMBER (default 2/1, the shortest one-car time attack)",
            DefaultValueFactory = _ => "2/1", HelpName = "CUP/NUMBER",
        };
        challenge.Validators.Add(r =>
        {
            if (Parse(r.GetValueOrDefault<string>()) == null) r.AddError("--challenge takes CUP/NUMBER of a catalogue challenge, such as 2/1");
        });
        var command = new Command("bench", "Load a server of its own on a loopback port with real replays and print its figures")
        {
            runs, clients, seconds, json, challenge, ServerCommandLine.DatabaseOption, ServerCommandLine.Workers,
        };
        command.SetAction(async (result, cancel) =>
        {
            var folder = Directory.CreateTempSubdirectory("gritrally-server-bench-");
            try
            {
                // Port 0 lets the system pick a free port, and LoadBench reads the actual address
                // from the started server. Rate limits are off, so that they do not turn the load
                // into refusals.
                var settings = ServerCommandLine.Settings(result, "http://127.0.0.1:0", result.GetValue(ServerCommandLine.Workers), RateLimits.None,
                    folder.FullName);
                // Parse cannot give null here, because the option's validator has already refused
                // such text.
                var plan = new LoadBench.Plan(result.GetValue(runs), result.GetValue(clients), Parse(result.GetValue(challenge))!.Value,
                    TimeSpan.FromSeconds(result.GetValue(seconds)));
                var figures = await LoadBench.Run(settings, plan);
                Console.Out.WriteLine(JsonSerializer.Serialize(figures, Json));
                // Only acknowledged runs left without a verdict make the exit code 1; failed and
                // rejected ones appear in the figures alone.
                return figures.Lost == 0 ? 0 : 1;
            }
            finally
            {
                // LoadBench.Run has disposed of its server by now, so the folder is removed after
                // the server is done with it, also when the bench throws.
                folder.Delete(recursive: true);
            }
        });
        return command;
    }

    /// <summary>
    /// Null for anything but two whole numbers around one slash that name a catalogue challenge:
    /// "2/1" parses, while "2", "2/1/3" and "a/1" do not.
    /// </summary>
    private static ChallengeId? Parse(string? text)
    {
        var parts = (text ?? "").Split('/');
        if (parts.Length != 2 || !int.TryParse(parts[0], out var cup) || !int.TryParse(parts[1], out var number)) return null;
        var id = new ChallengeId(cup, number);
        return ChallengeCatalogue.Exists(id) ? id : null;
    }

    /// <summary>
    /// An integer option that refuses 0 and negative numbers and names its default in the help
    /// text, so the two cannot drift apart.
    /// </summary>
    private static Option<int> Positive(string name, string description, int defaultValue)
    {
        var option = new Option<int>(name) { Description = $"{description} (default {defaultValue})", DefaultValueFactory = _ => defaultValue, HelpName = "N" };
        option.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() < 1) r.AddError($"{name} takes 1 or more");
        });
        return option;
    }
}
