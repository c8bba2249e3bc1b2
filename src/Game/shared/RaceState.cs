namespace GritRally.Game.Shared;

/// <summary>
/// The states of a race, with the numbers the race controller and each car's controller store in their
/// <c>GameState</c> fields. A car's controller uses only <see cref="Opening"/> (waiting for the start),
/// <see cref="Racing"/> and <see cref="Finished"/>.
/// </summary>
public enum RaceState
{
    Opening = 0,
    Ready = 1,
    Racing = 2,
    Finished = 3,
    Paused = 10,
}
