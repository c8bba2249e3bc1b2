using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using GritRally.Engine.Storage;
using GritRally.Game.Shared;
using GritRally.Game.Vehicle;

namespace GritRally.App.Commands;

/// <summary>
/// The options of `gritrally race`, checked as they are parsed, and the race definition they make: a single race
/// as the menu would set it up (the player last on the grid, the opponents in the cars that follow the player's),
/// or a time attack with --type attack.
/// </summary>
public static class RaceOptions
{
    public const float DefaultSpeed = 1f;
    public const float DefaultAiSpeed = 0.75f;
    public const int DefaultCars = 2;
    public const float MaxTarget = 3600f;

    // Messages and help spell numbers the same way whatever the user's culture.
    private static readonly string LevelRange =
        string.Create(CultureInfo.InvariantCulture, $"{RaceSettings.MinSpeedLevel} to {RaceSettings.MaxSpeedLevel}");
    private static readonly string TargetRange = string.Create(CultureInfo.InvariantCulture, $"seconds above 0 and up to {MaxTarget}");

    public static readonly Option<int?> Track = new("--track")
    {
        Description = $"Track 0-{TrackCatalogue.Count - 1}",
        HelpName = "N",
        CustomParser = result => CommonOptions.ParseWholeNumber(result, "--track", 0, TrackCatalogue.Count - 1),
    };

    public static readonly Option<int?> Laps = new("--laps")
    {
        Description = $"Laps to drive, 1-{RaceSettings.MaxLaps} (default 1)",
        HelpName = "N",
        CustomParser = result => CommonOptions.ParseWholeNumber(result, "--laps", 1, RaceSettings.MaxLaps),
    };

    public static readonly Option<int?> Cars = new("--cars")
    {
        Description = $"Cars on the grid including yours, 1-{Challenge.MaxCars} (default {DefaultCars})",
        HelpName = "N",
        CustomParser = result => CommonOptions.ParseWholeNumber(result, "--cars", 1, Challenge.MaxCars),
    };

    public static readonly Option<int?> Car = new("--car")
    {
        Description = $"Your car 0-{RaceSettings.CarTemplateCount - 1}; the opponents drive the cars after it",
        HelpName = "N",
        CustomParser = result => CommonOptions.ParseWholeNumber(result, "--car", 0, RaceSettings.CarTemplateCount - 1),
    };

    public static readonly Option<string?> Type = new("--type")
    {
        Description = "race against the opponents (default) or attack: a time attack against --target",
        HelpName = "race|attack",
        CustomParser = ParseType,
    };

    public static readonly Option<float?> Target = new("--target")
    {
        Description = $"Target time of a time attack: {TargetRange} (default 90)",
        HelpName = "S",
        CustomParser = result => ParseNumber(result, "--target", TargetRange, s => s > 0f && s <= MaxTarget),
    };

    public static readonly Option<float?> Speed = new("--speed")
    {
        Description = $"Your speed level, {LevelRange} (default 1)",
        HelpName = "L",
        CustomParser = result => ParseLevel(result, "--speed"),
    };

    public static readonly Option<float?> AiSpeed = new("--ai-speed")
    {
        Description = $"The opponents' speed level, {LevelRange} (default 0.75)",
        HelpName = "L",
        CustomParser = result => ParseLevel(result, "--ai-speed"),
    };

    /// <summary>`--ghost FILE`: race against the run recorded in a replay file (one such option per command).</summary>
    public static Option<string?> Ghost()
    {
        var ghost = new Option<string?>("--ghost") { Description = "Race against the ghost of the run recorded in this replay file", HelpName = "FILE" };
        ghost.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && !File.Exists(r.Tokens[0].Value)) r.AddError($"--ghost: there is no file at {r.Tokens[0].Value}");
        });
        return ghost;
    }

    /// <summary>The full path of the `--ghost` file, or null without one.</summary>
    public static string? GhostFile(ParseResult result, Option<string?> ghost) => result.GetValue(ghost) is { } path ? Path.GetFullPath(path) : null;

    public static void AddTo(Command command)
    {
        command.Add(Track);
        command.Add(Laps);
        command.Add(Cars);
        command.Add(Car);
        command.Add(Type);
        command.Add(Target);
        command.Add(Speed);
        command.Add(AiSpeed);
    }

    /// <summary>The race definition the parsed options describe, ready for <see cref="RaceSettings.StartSingleRace"/>.</summary>
    public static Challenge Read(ParseResult result)
    {
        var level = SingleRace(result.GetValue(Track) ?? 0, result.GetValue(Laps) ?? 1, result.GetValue(Cars) ?? DefaultCars,
            result.GetValue(Car) ?? 0, result.GetValue(Speed) ?? DefaultSpeed, result.GetValue(AiSpeed) ?? DefaultAiSpeed);
        level.game_type = result.GetValue(Type) == "attack" ? 0 : 1;
        if (result.GetValue(Target) is { } target) level.attack_time = target;
        return level;
    }

    /// <summary>A race as the single-race screen sets it up: the player last on the grid in <paramref name="playerCar"/>.</summary>
    public static Challenge SingleRace(int track, int laps, int cars, int playerCar = 0, float speed = DefaultSpeed, float aiSpeed = DefaultAiSpeed)
    {
        var level = new Challenge { game_type = GameType.Race, track_id = track, GameLaps = laps, CarCount = cars };
        for (var i = 0; i < cars; i++)
        {
            level.car_id[i] = (playerCar + i) % RaceSettings.CarTemplateCount;
            level.car_speed[i] = i == 0 ? speed : aiSpeed;
            // The player starts last, the others two ring indices apart ahead, the foremost just behind the line.
            level.car_grid[i] = 2 * i + 1 - 2 * cars;
        }
        return level;
    }

    /// <summary>
    /// The store writes the menu makes before it loads a single race: its options (the first-run values for any the
    /// store lacks, so a race started before the menu ever ran gets them too), then the race definition.
    /// </summary>
    public static void WriteRace(ParseResult result, SettingsStore store) => WriteRace(Read(result), store);

    /// <inheritdoc cref="WriteRace(ParseResult, SettingsStore)"/>
    public static void WriteRace(Challenge level, SettingsStore store)
    {
        var options = PlayerOptions.MenuFirstRun();
        options.LoadOptions(store);
        options.SaveOptions(store);
        RaceSettings.StartSingleRace(store, level);
    }

    private static string? ParseType(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (text is "race" or "attack") return text;
        result.AddError($"--type takes race or attack, not '{text}'");
        return null;
    }

    private static float? ParseLevel(ArgumentResult result, string option) =>
        ParseNumber(result, option, "a speed level from " + LevelRange,
            level => level >= RaceSettings.MinSpeedLevel && level <= RaceSettings.MaxSpeedLevel);

    private static float? ParseNumber(ArgumentResult result, string option, string range, Func<float, bool> inRange)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) && inRange(value))
            return value;
        result.AddError($"{option} takes {range}, not '{text}'");
        return null;
    }
}
