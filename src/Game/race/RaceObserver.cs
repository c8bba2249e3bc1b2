using GritRally.Game.Control;

namespace GritRally.Game.Race;

/// <summary>
/// What a run outside the game's own screens wants from a race, as a runtime service: the computer driver at the
/// player's controls, leaving the result screen by itself once the race is over, and a word when it is over.
/// Without the service a race waits for the player.
/// </summary>
public sealed class RaceObserver
{
    /// <summary>Physics seconds after the start signal at which a race that has not finished is given up.</summary>
    public const float DefaultTimeLimit = 20f * 60f;

    /// <summary>The computer driver produces the player's input, through the player's record.</summary>
    public bool Autopilot;

    /// <summary>Once every car has finished (or the time is up) the race goes back to the menu as a player would.</summary>
    public bool LeaveWhenOver;

    /// <summary>Ends the run where the race would load the menu, so the store keeps what the race wrote.</summary>
    public bool QuitInsteadOfMenu;

    public float TimeLimit = DefaultTimeLimit;

    /// <summary>Heard once per race: every car has finished, or the time limit has passed.</summary>
    public Action<GameControl>? RaceOver;
}
