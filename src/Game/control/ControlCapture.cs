using GritRally.Engine.Input;
using GritRally.Game.Shared;

namespace GritRally.Game.Control;

/// <summary>
/// The menu's capture of a new binding. It calibrates when it begins (keeping small rest values) and accepts an
/// input only after a frame in which it found nothing, so whatever was still pressed or deflected as the capture
/// opened never becomes the binding by accident.
/// </summary>
public sealed class ControlCapture
{
    public readonly float[] axis_init = new float[ControlCodes.CalibratedAxes.Length];
    private bool armed;

    /// <summary>The action being bound (1 steer left .. 7 pause), kept after the capture has finished.</summary>
    public int Action { get; private set; }

    public bool IsWaiting { get; private set; }

    public void Begin(InputSystem input, int action)
    {
        GamepadMapping.GetInit(input, axis_init, zeroSmall: false);
        Action = action;
        armed = false;
        IsWaiting = true;
    }

    /// <summary>Runs the capture for this frame; true once, with the code, when the binding is made.</summary>
    public bool Update(InputSystem input, out int code)
    {
        code = ControlCodes.None;
        if (!IsWaiting) return false;
        var found = GamepadMapping.GetControl(input, axis_init);
        if (found == ControlCodes.None)
        {
            armed = true;
            return false;
        }
        if (!armed) return false;
        armed = false;
        IsWaiting = false;
        code = found;
        return true;
    }

    public void Cancel() => IsWaiting = false;
}
