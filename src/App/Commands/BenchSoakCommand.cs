using System.CommandLine;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GritRally.App.Commands;

/// <summary>
/// `gritrally bench soak --minutes N --json`: the game's loop of races, restarts, replays and menu returns with the
/// autopilot, headless, for N minutes (see <see cref="Soak"/>), in a data folder of its own so the player's progress
/// and replay are never touched. Prints resident memory early and at the end, the live objects per loop and any exceptions;
/// on the way, a line on stderr after the first fifth of the run and every five minutes.
/// </summary>
public static class BenchSoakCommand
{
    public const int MaxMinutes = 24 * 60;

    public static Command Create()
    {
        var minutes = new Option<int?>("--minutes")
        {
            Description = $"How long to run, 1-{MaxMinutes} minutes (default 60)",
            CustomParser = result => CommonOptions.ParseWholeNumber(result, "--minutes", 1, MaxMinutes),
        };
        var json = new Option<bool>("--json") { Description = "Print the figures as one JSON object (the only output form)" };
        var command = new Command("soak", "Races, restarts, replays and menu returns in a loop, headless, reporting memory, live objects and exceptions") { minutes, json };
        command.SetAction(result =>
        {
            var folder = Directory.CreateTempSubdirectory("gritrally-soak-").FullName;
            try
            {
                var report = new Soak(folder, progress: Console.Error.WriteLine).Run(TimeSpan.FromMinutes(result.GetValue(minutes) ?? 60));
                Console.Out.WriteLine(Json(report).ToJsonString(new JsonSerializerOptions { WriteIndented = false }));
                return report.Exceptions == 0 ? 0 : 1;
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        });
        return command;
    }

    public static JsonObject Json(Soak.Report report)
    {
        var counts = new JsonArray();
        foreach (var c in report.Counts)
        {
            var loop = c.Memory.ToJson();
            loop.Insert(0, "loop", c.Loop);
            loop.Insert(1, "sceneObjects", c.SceneObjects);
            loop.Insert(2, "physicsBodies", c.PhysicsBodies);
            counts.Add(loop);
        }
        var messages = new JsonArray();
        foreach (var m in report.ExceptionMessages) messages.Add(m);
        var warnings = new JsonArray();
        foreach (var w in report.Warnings) warnings.Add(w);
        return new JsonObject
        {
            ["minutes"] = report.Minutes,
            ["loops"] = report.Loops,
            ["races"] = report.Races,
            ["restarts"] = report.Restarts,
            ["replays"] = report.Replays,
            ["menuReturns"] = report.MenuReturns,
            ["residentBytesEarly"] = report.ResidentBytesEarly,
            ["residentEarlyAtMinutes"] = report.ResidentEarlyAtMinutes,
            ["residentBytesEnd"] = report.ResidentBytesEnd,
            ["residentGrowthBytes"] = report.ResidentBytesEnd - report.ResidentBytesEarly,
            ["managedBytesEarly"] = report.ManagedBytesEarly,
            ["managedBytesEnd"] = report.ManagedBytesEnd,
            ["liveObjectsPerLoop"] = counts,
            ["exceptions"] = report.Exceptions,
            ["exceptionMessages"] = messages,
            ["warnings"] = warnings,
        };
    }
}
