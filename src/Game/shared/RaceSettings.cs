using GritRally.Engine.Storage;

namespace GritRally.Game.Shared;

/// <summary>
/// The race definition handed from the menu (or the command line) to the race scene through the store, and the
/// write sequences that start a single race or a challenge.
/// </summary>
public static class RaceSettings
{
    /// <summary>Car templates in the race scene's table; car ids run from 0 to this minus 1.</summary>
    public const int CarTemplateCount = 9;

    /// <summary>The most laps a race can be set to.</summary>
    public const int MaxLaps = 100;

    /// <summary>The lowest and highest speed level a race definition may carry.</summary>
    public const float MinSpeedLevel = 0.5f;
    public const float MaxSpeedLevel = 1.25f;

    /// <summary>
    /// Writes the race settings of one definition. Each speed level is stored as its square root minus 0.05, the
    /// factor the race applies to a car's top speed and acceleration; slots at or past the car count are not written.
    /// </summary>
    public static void SetLevel(SettingsStore store, Challenge level)
    {
        if (level.CarCount is < 1 or > Challenge.MaxCars)
            throw new ArgumentOutOfRangeException(nameof(level), level.CarCount, "a race has 1 to 4 cars");
        if (level.car_id.Length < level.CarCount || level.car_speed.Length < level.CarCount || level.car_grid.Length < level.CarCount)
            throw new ArgumentException("every per-car array needs an entry for each car", nameof(level));

        store.SetInt(StoreKeys.GameType, level.game_type);
        store.SetInt(StoreKeys.TrackID, level.track_id);
        store.SetInt(StoreKeys.GameLaps, level.GameLaps);
        store.SetInt(StoreKeys.CarCount, level.CarCount);
        for (var i = 0; i < level.CarCount; i++)
        {
            store.SetInt(StoreKeys.CarID(i), level.car_id[i]);
            store.SetFloat(StoreKeys.CarSpeed(i), SpeedFactor(level.car_speed[i]));
            store.SetInt(StoreKeys.CarGrid(i), level.car_grid[i]);
        }
        store.SetFloat(StoreKeys.AttackTime, level.attack_time);
    }

    /// <summary>The performance factor stored for a speed level: level 1.0 gives 0.95.</summary>
    public static float SpeedFactor(float level) => MathF.Sqrt(level) - 0.05f;

    /// <summary>
    /// Reads the race settings back with plain reads, as the race set-up does: an absent key reads 0. The record's
    /// <see cref="Challenge.car_speed"/> then holds the stored performance factors, not speed levels. The car count
    /// is kept as stored; per-car keys are read for at most four slots.
    /// </summary>
    public static Challenge GetLevel(SettingsStore store)
    {
        var level = new Challenge
        {
            game_type = store.GetInt(StoreKeys.GameType),
            track_id = store.GetInt(StoreKeys.TrackID),
            GameLaps = store.GetInt(StoreKeys.GameLaps),
            CarCount = store.GetInt(StoreKeys.CarCount),
        };
        var slots = Math.Clamp(level.CarCount, 0, Challenge.MaxCars);
        for (var i = 0; i < slots; i++)
        {
            level.car_id[i] = store.GetInt(StoreKeys.CarID(i));
            level.car_speed[i] = store.GetFloat(StoreKeys.CarSpeed(i));
            level.car_grid[i] = store.GetInt(StoreKeys.CarGrid(i));
        }
        level.attack_time = store.GetFloat(StoreKeys.AttackTime);
        return level;
    }

    /// <summary>
    /// Brings race settings read back from the store into the ranges the race scene can build, in place. Values
    /// only a store changed outside the game can hold: a track or car beyond the tables, no or too many cars, laps
    /// below 1, speed factors that are not numbers or outside what a speed level gives, a target time that is not
    /// a positive number. Returns one warning line naming what was replaced, or null when all was in range.
    /// </summary>
    public static string? MakeSafe(Challenge level)
    {
        var replaced = new Replacements();
        level.game_type = replaced.Check(StoreKeys.GameType, level.game_type, level.game_type is 0 or 1 ? level.game_type : 1);
        level.track_id = replaced.Check(StoreKeys.TrackID, level.track_id, Math.Clamp(level.track_id, 0, TrackCatalogue.Count - 1));
        level.GameLaps = replaced.Check(StoreKeys.GameLaps, level.GameLaps, Math.Clamp(level.GameLaps, 1, MaxLaps));
        level.CarCount = replaced.Check(StoreKeys.CarCount, level.CarCount, Math.Clamp(level.CarCount, 1, Challenge.MaxCars));
        for (var i = 0; i < level.CarCount; i++)
        {
            level.car_id[i] = replaced.Check(StoreKeys.CarID(i), level.car_id[i], Math.Clamp(level.car_id[i], 0, CarTemplateCount - 1));
            var factor = level.car_speed[i];
            var safe = float.IsNaN(factor) ? SpeedFactor(1f) : Math.Clamp(factor, SpeedFactor(MinSpeedLevel), SpeedFactor(MaxSpeedLevel));
            level.car_speed[i] = replaced.Check(StoreKeys.CarSpeed(i), factor, safe);
        }
        var target = level.attack_time;
        level.attack_time = replaced.Check(StoreKeys.AttackTime, target, float.IsFinite(target) && target > 0f ? target : 90f);
        return replaced.Warning("race settings");
    }

    /// <summary>The store writes that start a single race: the definition, a new race (not a replay), no challenge.</summary>
    public static void StartSingleRace(SettingsStore store, Challenge level)
    {
        SetLevel(store, level);
        store.SetInt(StoreKeys.Replay, 0);
        store.SetInt(StoreKeys.ChallengeLevel, -1);
        store.SetInt(StoreKeys.ChallengeCup, 0);
    }

    /// <summary>
    /// The store writes that start challenge <paramref name="index"/> of <paramref name="cup"/>, carrying the menu's
    /// passed count of that cup (and only that cup) to the race.
    /// </summary>
    public static void StartChallenge(SettingsStore store, Challenges[] catalogue, int cup, int index, int passed)
    {
        if (cup is < 0 or > 1 || cup >= catalogue.Length)
            throw new ArgumentOutOfRangeException(nameof(cup), cup, "the cups are 0 and 1");
        var levels = catalogue[cup].levels;
        if (index < 0 || index >= levels.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"cup {cup} has challenges 0 to {levels.Length - 1}");
        SetLevel(store, levels[index]);
        store.SetInt(StoreKeys.Replay, 0);
        store.SetInt(StoreKeys.ChallengeLevel, index);
        store.SetInt(cup == 0 ? StoreKeys.ChallengePassed : StoreKeys.ChallengePassedII, passed);
        store.SetInt(StoreKeys.ChallengeCup, cup);
    }
}
