namespace GritRally.Game.Shared;

/// <summary>
/// One race definition: a challenge of a cup or the menu's single race. A new record holds the catalogue's defaults:
/// a one-lap time attack on track 0 against 90 s, one car, four slots of car 0 at level 1.0 on grid -1, 4, 8, 12.
/// </summary>
[Serializable]
public sealed class Challenge
{
    /// <summary>Cars a race can hold, and the length of every per-slot array.</summary>
    public const int MaxCars = 4;

    /// <summary>0 time attack against <see cref="attack_time"/>, 1 race against computer drivers.</summary>
    public int game_type;
    public int track_id;
    public int GameLaps = 1;
    /// <summary>Target total time in seconds; a race of type 1 carries it but ignores it.</summary>
    public float attack_time = 90f;
    /// <summary>Cars on the grid including the player's; only this many entries of each array are read.</summary>
    public int CarCount = 1;
    /// <summary>Car template per slot; slot 0 is the player's.</summary>
    public int[] car_id = new int[MaxCars];
    /// <summary>Speed level per slot, 1.0 the reference.</summary>
    public float[] car_speed = [1f, 1f, 1f, 1f];
    /// <summary>Start point per slot as a ring-index offset from the start line; negative is behind it.</summary>
    public int[] car_grid = [-1, 4, 8, 12];
}
