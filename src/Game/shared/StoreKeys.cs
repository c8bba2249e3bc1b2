namespace GritRally.Game.Shared;

/// <summary>
/// Every key of the settings store, exactly as stored: the race settings the menu hands to the race, the scene
/// hand-over, the challenge progress and the player's options. Each key is always written and read with one type,
/// given beside it.
/// </summary>
public static class StoreKeys
{
    // Race settings, written by SetLevel just before the race scene loads; read back with plain reads.
    public const string GameType = "Game Type";          // int
    public const string TrackID = "Track ID";            // int
    public const string GameLaps = "Game Laps";          // int
    public const string CarCount = "Car Count";          // int
    public const string AttackTime = "Attack Time";      // float

    // Per-car prefixes; the slot number follows in decimal without a space: "Car ID0".
    public const string CarIDPrefix = "Car ID";          // int
    public const string CarSpeedPrefix = "Car Speed";    // float, the speed level's square root minus 0.05
    public const string CarGridPrefix = "Car Grid";      // int

    // Scene hand-over.
    public const string Replay = "Replay";               // int: 1 plays back the replay file
    public const string ChallengeLevel = "ChallengeLevel"; // int: -1 single race, else the challenge's index
    public const string ChallengeCup = "ChallengeCup";   // int: 0 first cup, 1 second
    public const string AwakeId = "awake_id";            // int: 2 reopen the menu on the cup screen
    public const string IsPassed = "IsPassed";           // int: 1 a new challenge was just passed

    // Challenge progress.
    public const string ChallengePassed = "ChallengePassed";     // int, first cup 0-30
    public const string ChallengePassedII = "ChallengePassedII"; // int, second cup 0-35

    // Options.
    public const string ControlMode = "Control Mode";    // int: 0 tilt, 1 buttons + auto throttle, 2 buttons, 3 slider, 4 gamepad
    public const string ControlAuto = "ControlAuto";     // int
    public const string ControlHide = "ControlHide";     // int
    public const string CameraMode = "Camera Mode";      // int: 0 third person, 1 first person, 2 in-game
    public const string VolumeSfx = "volume_sfx";        // float 0..1
    public const string VolumeMusic = "volume_music";    // float 0..1
    public const string IGM = "IGM";                     // int: music during a race
    public const string RPM = "RPM";                     // int: music during a replay
    public const string ControlSteerL = "Control_steerL"; // int control code
    public const string ControlSteerR = "Control_steerR"; // int control code
    public const string ControlAcc = "Control_acc";       // int control code
    public const string ControlBrake = "Control_brake";   // int control code
    public const string ControlCamera = "Control_camera"; // int control code
    public const string ControlReset = "Control_reset";   // int control code
    public const string ControlPause = "Control_pause";   // int control code
    public const string ControlTiltSen = "Control_tiltSen"; // float 0..1

    // Desktop display choice of the menu's display tab (the graphics quality keeps its own key in the engine).
    public const string Fullscreen = "Fullscreen";       // int: 1 fills the screen
    public const string Antialiasing = "Antialiasing";   // int: 1 smooths edges (multisampling) from the next start
    public const string FrameRateCap = "Frame Rate Cap"; // int: 30, 60, 120 frames a second, 0 no cap

    // Ghosts: the player's best run on the same set-up drives beside the car.
    public const string GhostAttack = "Ghost Attack";    // int: 1 (default) a time attack shows the ghost
    public const string GhostRace = "Ghost Race";        // int: 1 a single race shows it (default 0)
    public const string WorldGhost = "World Ghost";      // string: a downloaded world-record run the next race drives as its ghost, "" none
    public const string BestSectorsPrefix = "Best Sectors "; // string: a set-up's best time of each sector, "s1;s2;s3;s4"

    // Desktop stand-in for the device's tilt in the tilt control mode.
    public const string TiltWith = "Tilt With";          // int: 0 the mouse across the window, 1 the gamepad's left stick

    /// <summary>The options in the order they are saved and loaded.</summary>
    public static readonly IReadOnlyList<string> Options =
    [
        ControlMode, ControlAuto, ControlHide, CameraMode, VolumeSfx, VolumeMusic, IGM, RPM,
        ControlSteerL, ControlSteerR, ControlAcc, ControlBrake, ControlCamera, ControlReset, ControlPause, ControlTiltSen,
    ];

    private static readonly string[] CarIDs = SlotKeys(CarIDPrefix);
    private static readonly string[] CarSpeeds = SlotKeys(CarSpeedPrefix);
    private static readonly string[] CarGrids = SlotKeys(CarGridPrefix);

    /// <summary>"Car ID" + slot.</summary>
    public static string CarID(int slot) => CarIDs[CheckSlot(slot)];

    /// <summary>"Car Speed" + slot.</summary>
    public static string CarSpeed(int slot) => CarSpeeds[CheckSlot(slot)];

    /// <summary>"Car Grid" + slot.</summary>
    public static string CarGrid(int slot) => CarGrids[CheckSlot(slot)];

    private static string[] SlotKeys(string prefix)
    {
        var keys = new string[Challenge.MaxCars];
        for (var i = 0; i < keys.Length; i++) keys[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return keys;
    }

    private static int CheckSlot(int slot) =>
        slot is >= 0 and < Challenge.MaxCars ? slot : throw new ArgumentOutOfRangeException(nameof(slot), slot, "a race has car slots 0 to 3");
}
