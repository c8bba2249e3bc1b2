using GritRally.Engine.Input;
using GritRally.Game.Shared;

namespace GritRally.Game.Control;

/// <summary>
/// Calibration, the race test and the menu capture of control codes, over the rest values a component holds in its
/// own <c>axis_init</c> array (one per calibrated axis).
/// </summary>
public static class GamepadMapping
{
    /// <summary>
    /// Takes every calibrated axis's current value as its rest value. With <paramref name="zeroSmall"/> (the race's
    /// way) a rest value within 0.25 of centre becomes 0, so only an axis resting far off centre is corrected.
    /// </summary>
    public static void GetInit(InputSystem input, float[] axis_init, bool zeroSmall)
    {
        var count = Math.Min(axis_init.Length, ControlCodes.CalibratedAxes.Length);
        for (var i = 0; i < count; i++)
        {
            var value = input.GetAxisRaw(ControlCodes.CalibratedAxes[i]);
            axis_init[i] = zeroSmall && MathF.Abs(value) < ControlCodes.RaceThreshold ? 0f : value;
        }
    }

    /// <summary>Whether the bound control is active now: a key held, or an axis pushed past a quarter from rest.</summary>
    public static bool GetGamepadControl(InputSystem input, float[] axis_init, int ctl)
    {
        if (ctl >= 1) return input.GetKey(ctl);
        if (ctl == ControlCodes.Axis12Positive) return input.GetAxisRaw(ControlCodes.Axis12) > ControlCodes.RaceThreshold;
        if (ctl == ControlCodes.Axis13Positive) return input.GetAxisRaw(ControlCodes.Axis13) > ControlCodes.RaceThreshold;
        var axis = ControlCodes.CalibratedAxisOf(ctl);
        if (axis < 0) return false;
        var fromRest = input.GetAxisRaw(ControlCodes.CalibratedAxes[axis]) - Rest(axis_init, axis);
        return ctl == ControlCodes.Negative(axis) ? fromRest < -ControlCodes.RaceThreshold : fromRest > ControlCodes.RaceThreshold;
    }

    /// <summary>
    /// The control the player gives this frame for a new binding, or 0: the lowest key code released this frame
    /// (never Escape), else the first axis direction pushed past half from rest, else "Axis12" or "Axis13" past half.
    /// </summary>
    public static int GetControl(InputSystem input, float[] axis_init)
    {
        for (var code = 1; code <= ControlCodes.HighestCapturedKey; code++)
            if (code != KeyCode.Escape && input.GetKeyUp(code)) return code;
        // The arrow and WASD keys also move "Horizontal" and "Vertical": while a key is down the axes wait, so its
        // release binds the key itself rather than a stick direction.
        if (AnyKeyboardKey(input)) return ControlCodes.None;
        for (var axis = 0; axis < ControlCodes.CalibratedAxes.Length; axis++)
        {
            var fromRest = input.GetAxisRaw(ControlCodes.CalibratedAxes[axis]) - Rest(axis_init, axis);
            if (fromRest < -ControlCodes.CaptureThreshold) return ControlCodes.Negative(axis);
            if (fromRest > ControlCodes.CaptureThreshold) return ControlCodes.Positive(axis);
        }
        if (input.GetAxisRaw(ControlCodes.Axis12) > ControlCodes.CaptureThreshold) return ControlCodes.Axis12Positive;
        if (input.GetAxisRaw(ControlCodes.Axis13) > ControlCodes.CaptureThreshold) return ControlCodes.Axis13Positive;
        return ControlCodes.None;
    }

    private static bool AnyKeyboardKey(InputSystem input)
    {
        for (var code = 1; code < KeyCode.Mouse0; code++)
            if (input.GetKey(code)) return true;
        return false;
    }

    // A rest-value array sized short in the scene reads as resting at centre.
    private static float Rest(float[] axis_init, int axis) => axis < axis_init.Length ? axis_init[axis] : 0f;
}
