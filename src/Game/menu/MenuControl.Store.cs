using GritRally.Game.Shared;

namespace GritRally.Game.Menu;

// The menu's reads and writes of the store at its creation: options, progress and the hand-over from a race.
public sealed partial class MenuControl
{
    /// <summary>Reads the sixteen options (guarded); values only an outside change can hold fall back to the first-run ones.</summary>
    public void LoadOptions()
    {
        options.LoadOptions(Game.Settings);
        options.MakeSafe(PlayerOptions.MenuFirstRun());
        if (options.ControlMode >= ControlModes) options.ControlMode = ControlScheme.Tilt;
        if (options.CameraMode >= CameraModes) options.CameraMode = 0;
    }

    public void SaveOptions() => options.SaveOptions(Game.Settings);

    /// <summary>
    /// The guarded reads of progress and hand-over, then "awake_id" and "IsPassed" set back to 0 so a passed
    /// sequence plays once. Counts, cup and car are brought into range, so a store changed outside the game still
    /// opens a working menu.
    /// </summary>
    private void ReadProgress()
    {
        var store = Game.Settings;
        ChallengeCup = StoredValue.Guarded(store, StoreKeys.ChallengeCup, ChallengeCup);
        ChallengePassed[0] = StoredValue.Guarded(store, StoreKeys.ChallengePassed, ChallengePassed[0]);
        ChallengePassed[1] = StoredValue.Guarded(store, StoreKeys.ChallengePassedII, ChallengePassed[1]);
        car_id = StoredValue.Guarded(store, StoreKeys.CarID(0), car_id);
        awake_id = StoredValue.Guarded(store, StoreKeys.AwakeId, awake_id);
        store.SetInt(StoreKeys.AwakeId, 0);
        IsPassed = StoredValue.Guarded(store, StoreKeys.IsPassed, IsPassed);
        store.SetInt(StoreKeys.IsPassed, 0);

        if (ChallengeCup is not (0 or 1)) ChallengeCup = 0;
        for (var cup = 0; cup < ChallengePassed.Length; cup++)
        {
            var length = CupLength(cup);
            ChallengePassed[cup] = length > 0 ? Math.Clamp(ChallengePassed[cup], 0, length) : Math.Max(ChallengePassed[cup], 0);
        }
        if (car_id < 0 || car_id >= CarsOffered) car_id = 0;
        if (track_id < 0 || track_id >= TracksOffered) track_id = 0;
    }
}
