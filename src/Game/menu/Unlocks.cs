using GritRally.Game.Vehicle;

namespace GritRally.Game.Menu;

/// <summary>
/// Which cars and tracks a single race may use. Each item has a threshold in passed challenges: below 100 it counts
/// the first cup, from 100 on the second cup's count plus 100. Nothing is stored; availability follows the passed
/// counts, which only grow.
/// </summary>
[Serializable]
public sealed class Unlocks
{
    /// <summary>Threshold per car index.</summary>
    public int[] cars_unlock = [0, 0, 8, 16, 100, 108, 116, 124, 130];

    /// <summary>Threshold per track index.</summary>
    public int[] tracks_unlock = [0, 0, 12, 22, 100, 105, 112, 120];

    /// <summary>The kinds of item an announcement names.</summary>
    public const int Car = 0;
    public const int Track = 1;

    public bool isCarUnlocked(int car_id, int[] ChallengePassed) => IsUnlocked(cars_unlock, car_id, ChallengePassed);

    public bool isTrackUnlocked(int track_id, int[] ChallengePassed) => IsUnlocked(tracks_unlock, track_id, ChallengePassed);

    /// <summary>Whether the car becomes available at exactly the current count of the current cup.</summary>
    public bool isCarUnlocking(int car_id, int ChallengeCup, int[] ChallengePassed) =>
        IsUnlocking(cars_unlock, car_id, ChallengeCup, ChallengePassed);

    public bool isTrackUnlocking(int track_id, int ChallengeCup, int[] ChallengePassed) =>
        IsUnlocking(tracks_unlock, track_id, ChallengeCup, ChallengePassed);

    /// <summary>
    /// The items to announce after the current cup's count rose, in the order they are announced: every car in
    /// ascending index, then every track. The dialog ends on the last of them.
    /// </summary>
    public void Announcements(int ChallengeCup, int[] ChallengePassed, List<(int type, int item)> into)
    {
        into.Clear();
        for (var c = 0; c < cars_unlock.Length; c++)
            if (isCarUnlocking(c, ChallengeCup, ChallengePassed)) into.Add((Car, c));
        for (var t = 0; t < tracks_unlock.Length; t++)
            if (isTrackUnlocking(t, ChallengeCup, ChallengePassed)) into.Add((Track, t));
    }

    // An index past the table (a car index from a damaged store) counts as locked.
    private static bool IsUnlocked(int[] thresholds, int item, int[] passed)
    {
        if (item < 0 || item >= thresholds.Length) return false;
        var t = thresholds[item];
        return t < 100 ? Passed(passed, 0) >= t : Passed(passed, 1) >= t - 100;
    }

    private static bool IsUnlocking(int[] thresholds, int item, int cup, int[] passed)
    {
        if (item < 0 || item >= thresholds.Length) return false;
        var t = thresholds[item];
        return cup switch
        {
            1 => t >= 100 && t - 100 == Passed(passed, 1),
            0 => t <= 99 && t == Passed(passed, 0),
            _ => false,
        };
    }

    private static int Passed(int[] passed, int cup) => cup < passed.Length ? passed[cup] : 0;
}
