using GritRally.Game.Shared;
using GritRally.Game.Vehicle;

namespace GritRally.Game.Control;

/// <summary>What a car's controller reads from and asks of the race it drives in; the race controller is the one implementation.</summary>
public interface IControllerRace
{
    RaceState State { get; }

    /// <summary>The laps of the race; a car that completes this many has finished.</summary>
    int GameLaps { get; }

    /// <summary>The race time at the start signal.</summary>
    float GameStartTime { get; }

    /// <summary>The computer driver's style of the track (0, 1 or 2).</summary>
    int DriverStyle { get; }

    /// <summary>The player's input of this physics step, which the race fills from the keys, buttons and pads.</summary>
    CarControl PlayerInput { get; }

    void PauseGame();

    void ResumeGame();

    /// <summary>Tells the race whether the player's car faces against the racing line.</summary>
    void ShowWrongWay(bool wrongWay);

    /// <summary>Turns the screen opaque and fades it back, while a car is put back on the line.</summary>
    void FadeForReset();
}
