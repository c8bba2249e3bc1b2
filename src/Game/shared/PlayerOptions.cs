using GritRally.Engine.Storage;

namespace GritRally.Game.Shared;

/// <summary>
/// The sixteen player options as the store holds them, with the menu's and the race's starting values. Loading is
/// guarded (an absent key keeps the current value); saving writes all sixteen, in the order of
/// <see cref="StoreKeys.Options"/>.
/// </summary>
[Serializable]
public sealed class PlayerOptions
{
    public int ControlMode;
    public int ControlAuto;
    public int ControlHide;
    public int CameraMode;
    public float volume_sfx = 0.9f;
    public float volume_music = 0.9f;
    public int IGM;
    public int RPM = 1;
    public int Control_steerL;
    public int Control_steerR;
    public int Control_acc;
    public int Control_brake;
    public int Control_camera;
    public int Control_reset;
    public int Control_pause;
    public float Control_tiltSen = 0.5f;

    /// <summary>
    /// A desktop player's first start: gamepad and keyboard control, throttle by hand, touch controls shown, the
    /// third-person camera, music in races; the stick steers and gamepad buttons drive.
    /// </summary>
    public static PlayerOptions MenuFirstRun() =>
        new PlayerOptions { ControlMode = ControlScheme.Gamepad, ControlAuto = 0, ControlHide = 0, CameraMode = 0, IGM = 1 }.WithBindings(ControlBindings.MenuDefaults);

    /// <summary>What the race assumes for a key the store lacks: buttons with automatic throttle, the arrows steer.</summary>
    public static PlayerOptions RaceDefaults() =>
        new PlayerOptions { ControlMode = ControlScheme.ButtonsAutoThrottle, ControlAuto = 1, ControlHide = 1, CameraMode = 1, IGM = 1 }.WithBindings(ControlBindings.RaceDefaults);

    /// <summary>The binding of action 1 (steer left) to 7 (pause).</summary>
    public int Binding(int action) => action switch
    {
        1 => Control_steerL, 2 => Control_steerR, 3 => Control_acc, 4 => Control_brake,
        5 => Control_camera, 6 => Control_reset, 7 => Control_pause,
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, "actions are numbered 1 to 7"),
    };

    /// <summary>
    /// Another action (1 to 7) that the code already works, through its binding or its fixed keyboard keys, or 0.
    /// The race reads every action on its own, so one key on two actions does both at once.
    /// </summary>
    public int ClashingAction(int action, int code)
    {
        for (var other = 1; other <= ControlBindings.ActionCount; other++)
        {
            if (other == action) continue;
            if (Binding(other) == code || Array.IndexOf(KeyboardDefaults.Keys[other - 1], code) >= 0) return other;
        }
        return 0;
    }

    /// <summary>Stores a captured code in action 1 to 7; any other number stores nothing.</summary>
    public void SetBinding(int action, int code)
    {
        switch (action)
        {
            case 1: Control_steerL = code; break;
            case 2: Control_steerR = code; break;
            case 3: Control_acc = code; break;
            case 4: Control_brake = code; break;
            case 5: Control_camera = code; break;
            case 6: Control_reset = code; break;
            case 7: Control_pause = code; break;
        }
    }

    public void LoadOptions(SettingsStore store)
    {
        ControlMode = StoredValue.Guarded(store, StoreKeys.ControlMode, ControlMode);
        ControlAuto = StoredValue.Guarded(store, StoreKeys.ControlAuto, ControlAuto);
        ControlHide = StoredValue.Guarded(store, StoreKeys.ControlHide, ControlHide);
        CameraMode = StoredValue.Guarded(store, StoreKeys.CameraMode, CameraMode);
        volume_sfx = StoredValue.Guarded(store, StoreKeys.VolumeSfx, volume_sfx);
        volume_music = StoredValue.Guarded(store, StoreKeys.VolumeMusic, volume_music);
        IGM = StoredValue.Guarded(store, StoreKeys.IGM, IGM);
        RPM = StoredValue.Guarded(store, StoreKeys.RPM, RPM);
        Control_steerL = StoredValue.Guarded(store, StoreKeys.ControlSteerL, Control_steerL);
        Control_steerR = StoredValue.Guarded(store, StoreKeys.ControlSteerR, Control_steerR);
        Control_acc = StoredValue.Guarded(store, StoreKeys.ControlAcc, Control_acc);
        Control_brake = StoredValue.Guarded(store, StoreKeys.ControlBrake, Control_brake);
        Control_camera = StoredValue.Guarded(store, StoreKeys.ControlCamera, Control_camera);
        Control_reset = StoredValue.Guarded(store, StoreKeys.ControlReset, Control_reset);
        Control_pause = StoredValue.Guarded(store, StoreKeys.ControlPause, Control_pause);
        Control_tiltSen = StoredValue.Guarded(store, StoreKeys.ControlTiltSen, Control_tiltSen);
    }

    public void SaveOptions(SettingsStore store)
    {
        store.SetInt(StoreKeys.ControlMode, ControlMode);
        store.SetInt(StoreKeys.ControlAuto, ControlAuto);
        store.SetInt(StoreKeys.ControlHide, ControlHide);
        store.SetInt(StoreKeys.CameraMode, CameraMode);
        store.SetFloat(StoreKeys.VolumeSfx, volume_sfx);
        store.SetFloat(StoreKeys.VolumeMusic, volume_music);
        store.SetInt(StoreKeys.IGM, IGM);
        store.SetInt(StoreKeys.RPM, RPM);
        store.SetInt(StoreKeys.ControlSteerL, Control_steerL);
        store.SetInt(StoreKeys.ControlSteerR, Control_steerR);
        store.SetInt(StoreKeys.ControlAcc, Control_acc);
        store.SetInt(StoreKeys.ControlBrake, Control_brake);
        store.SetInt(StoreKeys.ControlCamera, Control_camera);
        store.SetInt(StoreKeys.ControlReset, Control_reset);
        store.SetInt(StoreKeys.ControlPause, Control_pause);
        store.SetFloat(StoreKeys.ControlTiltSen, Control_tiltSen);
    }

    /// <summary>
    /// Replaces values only a store changed outside the game can hold: a control or camera mode the game does not
    /// have, a volume or sensitivity outside 0 to 1 or not a number, a control code that names nothing (0, nothing
    /// bound, stays). Out-of-range choices fall back to <paramref name="fallback"/>. Returns one warning line naming
    /// what was replaced, or null.
    /// </summary>
    public string? MakeSafe(PlayerOptions fallback)
    {
        var replaced = new Replacements();
        ControlMode = replaced.Check(StoreKeys.ControlMode, ControlMode, ControlMode is >= ControlScheme.Tilt and < ControlScheme.Offered ? ControlMode : fallback.ControlMode);
        CameraMode = replaced.Check(StoreKeys.CameraMode, CameraMode, CameraMode is >= 0 and <= 2 ? CameraMode : fallback.CameraMode);
        volume_sfx = replaced.Check(StoreKeys.VolumeSfx, volume_sfx, Unit(volume_sfx, fallback.volume_sfx));
        volume_music = replaced.Check(StoreKeys.VolumeMusic, volume_music, Unit(volume_music, fallback.volume_music));
        Control_tiltSen = replaced.Check(StoreKeys.ControlTiltSen, Control_tiltSen, Unit(Control_tiltSen, fallback.Control_tiltSen));
        for (var action = 1; action <= ControlBindings.ActionCount; action++)
        {
            var code = Binding(action);
            var safe = code == ControlCodes.None || ControlCodes.NamesControl(code) ? code : fallback.Binding(action);
            SetBinding(action, replaced.Check(ControlBindings.Keys[action - 1], code, safe));
        }
        return replaced.Warning("options");
    }

    private PlayerOptions WithBindings(int[] codes)
    {
        for (var action = 1; action <= ControlBindings.ActionCount; action++) SetBinding(action, codes[action - 1]);
        return this;
    }

    private static float Unit(float value, float fallback) => float.IsNaN(value) ? fallback : Math.Clamp(value, 0f, 1f);
}
