/*
 * Holds the career's fixed race definitions as code and turns them into objects on request. Each
 * cup is a table whose rows are calls to one row builder, and Build wraps the two tables in cup
 * objects. Nothing is cached: every call to Build makes new, mutable challenges, so a change to
 * one copy never shows in another. Awake keeps one such copy in the instance field for the scene,
 * while static callers can get their own without a component. A row's position is its identity, so
 * inserting, removing or reordering rows changes which challenge an index or a passed count refers
 * to.
 */
using GritRally.Engine.Core;

namespace GritRally.Game.Shared;

/// <summary>
/// The career: two cups of fixed challenges, built afresh whenever the menu scene is created. Challenge j of a cup is
/// shown to the player as number j + 1; the passed counts in the store count a cup's challenges in this order.
/// </summary>
public sealed class ChallengeList : Behaviour
{
    /// <summary>The cups in order: cup 0 with 30 challenges, cup 1 with 35.</summary>
    public Challenges[] All_Challenges = [];

    /// <summary>
    /// Until this runs the field holds an empty array, so code that indexes a cup must come after
    /// it. Running it again swaps in new objects and drops any change made to the old ones.
    /// </summary>
    public override void Awake() => All_Challenges = Build();

    /// <summary>A fresh copy of the whole catalogue, for the menu and for starting a challenge without it.</summary>
    public static Challenges[] Build() =>
    [
        new Challenges { levels = FirstCup() },
        new Challenges { levels = SecondCup() },
    ];

    // Columns: game type, track, laps, target seconds (90 where a race ignores it), then per slot, player first:
    // car ids, speed levels, grid offsets. The number of cars is the number of slots given.
    private static Challenge[] FirstCup() =>
        [
            Level(0, 0, 1, 100f, [0], [0.7f], [-1]),
            Level(1, 0, 1, 90f, [0, 1], [0.7f, 0.65f], [-3, 0]),
            Level(0, 0, 2, 198f, [1], [0.75f], [-1]),
            Level(1, 0, 2, 90f, [1, 0], [0.75f, 0.7f], [-3, 0]),
            Level(0, 1, 2, 206f, [0], [0.8f], [-1]),
            Level(1, 1, 3, 90f, [0, 1, 2], [0.8f, 0.75f, 0.75f], [-6, -3, 0]),
            Level(0, 1, 2, 203f, [1], [0.85f], [-1]),
            Level(1, 1, 3, 90f, [1, 2, 0], [0.85f, 0.8f, 0.8f], [-6, -3, 0]),
            Level(0, 0, 3, 270f, [2], [0.85f], [-1]),
            Level(1, 0, 4, 90f, [2, 1, 0], [0.85f, 0.82f, 0.82f], [-6, -3, 0]),
            Level(0, 1, 3, 295f, [2], [0.85f], [-1]),
            Level(1, 1, 4, 90f, [2, 1, 0], [0.85f, 0.82f, 0.82f], [-6, -3, 0]),
            Level(0, 2, 3, 272f, [1], [0.9f], [-1]),
            Level(1, 2, 4, 90f, [1, 3, 2, 0], [0.9f, 0.87f, 0.87f, 0.87f], [-9, -6, -3, 0]),
            Level(1, 2, 5, 90f, [0, 3, 2, 1], [0.9f, 0.88f, 0.88f, 0.88f], [-9, -6, -3, 0]),
            Level(1, 2, 5, 90f, [2, 3, 1, 0], [0.9f, 0.89f, 0.89f, 0.89f], [-9, -6, -3, 0]),
            Level(0, 0, 4, 353f, [3], [0.95f], [-1]),
            Level(1, 0, 6, 90f, [3, 1, 2, 0], [0.95f, 0.92f, 0.92f, 0.92f], [-9, -6, -3, 0]),
            Level(0, 1, 4, 390f, [3], [0.95f], [-1]),
            Level(1, 1, 6, 90f, [3, 1, 2, 0], [0.95f, 0.93f, 0.93f, 0.93f], [-9, -6, -3, 0]),
            Level(0, 2, 4, 353f, [3], [0.95f], [-1]),
            Level(1, 2, 6, 90f, [3, 1, 2, 0], [0.95f, 0.93f, 0.93f, 0.93f], [-9, -6, -3, 0]),
            Level(0, 3, 5, 476f, [1], [1f], [-1]),
            Level(1, 3, 7, 90f, [0, 1, 2, 3], [1f, 0.95f, 1f, 0.93f], [-9, -6, -3, 0]),
            Level(1, 3, 7, 90f, [2, 3, 0, 1], [1f, 0.94f, 1.01f, 0.96f], [-9, -6, -3, 0]),
            Level(1, 0, 8, 90f, [3, 2, 1, 0], [1f, 1f, 1f, 1f], [-9, -6, -3, 0]),
            Level(1, 1, 8, 90f, [0, 1, 2, 3], [1f, 1.03f, 1.05f, 1.02f], [-9, -6, -3, 0]),
            Level(1, 2, 10, 90f, [1, 2, 3, 0], [1f, 1.02f, 1.01f, 1.03f], [-9, -6, -3, 0]),
            Level(1, 3, 10, 90f, [3, 0, 1, 2], [1f, 1.03f, 1.03f, 1.03f], [-9, -6, -3, 0]),
            Level(1, 0, 12, 90f, [2, 1, 0, 5], [1.05f, 1.1f, 1.1f, 1.1f], [-12, -8, -4, 0]),
        ];

    /// <summary>
    /// Unlike the first cup, some time attacks here have more than one car. The row with target 320
    /// puts car 4 at level 1.2 three points behind the line, with cars 3 and 2 at level 0.5
    /// standing 20 and 60 points ahead as slow traffic. Offsets rise from slot to slot, so the
    /// player starts rearmost in each row with several cars. A target covers the whole run, not one
    /// lap: 85 s over 2 laps is 42.5 s a lap, so a change of laps needs a new target.
    /// </summary>
    private static Challenge[] SecondCup() =>
        [
            Level(0, 4, 2, 85f, [0], [1f], [-1]),
            Level(1, 4, 3, 90f, [0, 4], [1f, 1f], [-3, -1]),
            Level(0, 0, 2, 180f, [4], [1f], [-1]),
            Level(1, 4, 4, 90f, [4, 8], [1f, 0.98f], [-3, -1]),
            Level(1, 4, 5, 90f, [4, 5, 0], [1f, 0.88f, 0.88f], [-7, -4, -1]),
            Level(0, 5, 2, 215f, [0], [1f], [-3]),
            Level(1, 5, 3, 90f, [0, 5], [1f, 0.95f], [-3, -1]),
            Level(1, 5, 3, 90f, [4, 6, 7], [1f, 0.85f, 0.85f], [-3, 10, 20]),
            Level(0, 1, 3, 285f, [5], [1f], [-1]),
            Level(1, 4, 6, 90f, [5, 0, 2], [1f, 1.05f, 1.05f], [-7, -4, -1]),
            Level(0, 5, 3, 312f, [5], [1f], [-1]),
            Level(1, 0, 4, 90f, [5, 1, 3], [1.05f, 0.95f, 0.95f], [-3, 10, 20]),
            Level(0, 6, 5, 196f, [1], [1f], [-1]),
            Level(1, 6, 6, 90f, [5, 0, 1, 2], [1f, 1.03f, 1.03f, 1.03f], [-13, -9, -5, -1]),
            Level(0, 5, 3, 320f, [4, 3, 2], [1.2f, 0.5f, 0.5f], [-3, 20, 60]),
            Level(1, 4, 6, 90f, [4, 5, 2, 0], [1.2f, 0.88f, 0.88f, 0.88f], [-1, 20, 40, 60]),
            Level(0, 1, 3, 296f, [6], [1f], [-1]),
            Level(1, 4, 6, 90f, [6, 3, 0, 1], [1f, 1f, 1f, 0.96f], [-7, -5, -3, -1]),
            Level(0, 5, 4, 435f, [6, 5, 4], [1f, 0.5f, 0.5f], [-3, 20, 60]),
            Level(1, 2, 5, 90f, [6, 5, 3, 7], [1f, 0.9f, 0.9f, 0.9f], [-13, -9, -5, -1]),
            Level(0, 7, 4, 400f, [5], [1.2f], [-2]),
            Level(1, 7, 5, 90f, [4, 5, 2, 0], [1.2f, 0.95f, 0.95f, 0.95f], [-2, 10, 40, 70]),
            Level(0, 7, 5, 525f, [1, 0, 3], [1f, 0.6f, 0.6f], [-3, 20, 60]),
            Level(1, 3, 5, 90f, [6, 8, 7, 3], [1f, 0.98f, 0.95f, 0.9f], [-13, -9, -5, -1]),
            Level(0, 0, 5, 396f, [7, 6, 5], [1.2f, 0.7f, 0.7f], [-3, 20, 40]),
            Level(1, 4, 8, 90f, [7, 5, 2, 0], [1.2f, 1.2f, 1.2f, 1.2f], [-13, -9, -5, -1]),
            Level(0, 1, 5, 432f, [7], [1.2f], [-1]),
            Level(0, 5, 5, 485f, [7, 4, 5], [1.2f, 0.7f, 0.7f], [-3, 20, 40]),
            Level(1, 6, 8, 90f, [2, 0, 3, 5], [1.2f, 1.09f, 1.1f, 1.1f], [-1, 15, 30, 45]),
            Level(1, 3, 6, 90f, [4, 5, 2, 0], [1.2f, 1.1f, 1.12f, 1.14f], [-13, -9, -5, -1]),
            Level(0, 7, 6, 576f, [5, 4, 3, 2], [1.2f, 0.8f, 0.8f, 0.8f], [-3, 15, 30, 40]),
            Level(1, 6, 10, 90f, [6, 6, 6, 6], [1.2f, 1.21f, 1.22f, 1.23f], [-10, -7, -4, -1]),
            Level(0, 2, 8, 635f, [7, 6, 5, 4], [1.2f, 0.8f, 0.8f, 0.8f], [-1, 15, 25, 40]),
            Level(1, 4, 12, 90f, [8, 0, 2, 5], [1.2f, 1.15f, 1.15f, 1.13f], [-10, -7, -4, -1]),
            Level(0, 5, 8, 745f, [7, 8, 3], [1.2f, 0.9f, 0.9f], [-3, 20, 40]),
        ];

    /// <summary>
    /// The three arrays must have the same length, from 1 to Challenge.MaxCars, because they
    /// describe the same slots and nothing here compares them. With three cars but two speeds, slot
    /// 2 would silently keep the default level 1.0.
    /// </summary>
    private static Challenge Level(int type, int track, int laps, float target, int[] cars, float[] speeds, int[] grid)
    {
        // The car count comes from the ids alone, so a row cannot state a count that disagrees
        // with its list of cars.
        var level = new Challenge { game_type = type, track_id = track, GameLaps = laps, attack_time = target, CarCount = cars.Length };
        // Copying into the existing array, instead of assigning the argument, keeps its length at
        // MaxCars. For [4, 3, 2] slots 0 to 2 are overwritten, slot 3 stays car 0 and CarCount is
        // 3, which marks slot 3 as unused. More than four entries make CopyTo throw, so an
        // overlong row fails when the catalogue is built.
        cars.CopyTo(level.car_id, 0);
        speeds.CopyTo(level.car_speed, 0);
        grid.CopyTo(level.car_grid, 0);
        return level;
    }
}
