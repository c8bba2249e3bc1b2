using GritRally.Game.Shared;

namespace GritRally.Server.Verification;

/// <summary>A catalogue challenge by its cup and number as the cup screen shows them (both from 1).</summary>
public readonly record struct ChallengeId(int Cup, int Number)
{
    /// <summary>The board's name, as the board's address has it: "challenge/1/5".</summary>
    public string Board => $"challenge/{Cup}/{Number}";
}

/// <summary>
/// The game's challenges as a replay header holds them: a replay is ranked only with runs of exactly the same race,
/// so every field of its header must be a catalogue challenge's, speed factors bit for bit as the race applies them.
/// </summary>
public static class ChallengeCatalogue
{
    private static readonly (ChallengeId Id, Challenge Race)[] All = Build();

    public static int Count(int cup) => All.Count(c => c.Id.Cup == cup);

    /// <summary>The challenge whose race settings the header <paramref name="race"/> has, or null.</summary>
    public static ChallengeId? Find(Challenge race)
    {
        foreach (var (id, challenge) in All)
            if (SameRace(challenge, race)) return id;
        return null;
    }

    /// <summary>The race settings a replay of the challenge carries, speed factors as the race applies them.</summary>
    public static Challenge Race(ChallengeId id) =>
        All.FirstOrDefault(c => c.Id == id).Race ?? throw new ArgumentOutOfRangeException(nameof(id), id, "no such challenge");

    public static bool Exists(ChallengeId id) => All.Any(c => c.Id == id);

    private static (ChallengeId, Challenge)[] Build()
    {
        var list = new List<(ChallengeId, Challenge)>();
        var cups = ChallengeList.Build();
        for (var cup = 0; cup < cups.Length; cup++)
            for (var n = 0; n < cups[cup].levels.Length; n++)
                list.Add((new ChallengeId(cup + 1, n + 1), AsRecorded(cups[cup].levels[n])));
        return list.ToArray();
    }

    /// <summary>A catalogue level as a replay of it records it: per-slot speed levels become the factors the race applies.</summary>
    private static Challenge AsRecorded(Challenge level)
    {
        var race = new Challenge
        {
            game_type = level.game_type, track_id = level.track_id, GameLaps = level.GameLaps, CarCount = level.CarCount,
            attack_time = level.attack_time,
        };
        for (var k = 0; k < level.CarCount; k++)
        {
            race.car_id[k] = level.car_id[k];
            race.car_speed[k] = RaceSettings.SpeedFactor(level.car_speed[k]);
            race.car_grid[k] = level.car_grid[k];
        }
        return race;
    }

    private static bool SameRace(Challenge a, Challenge b)
    {
        if (a.game_type != b.game_type || a.track_id != b.track_id || a.GameLaps != b.GameLaps || a.CarCount != b.CarCount) return false;
        if (BitConverter.SingleToInt32Bits(a.attack_time) != BitConverter.SingleToInt32Bits(b.attack_time)) return false;
        for (var k = 0; k < a.CarCount; k++)
        {
            if (a.car_id[k] != b.car_id[k] || a.car_grid[k] != b.car_grid[k]) return false;
            if (BitConverter.SingleToInt32Bits(a.car_speed[k]) != BitConverter.SingleToInt32Bits(b.car_speed[k])) return false;
        }
        return true;
    }
}
