using GritRally.Engine.Core;
using GritRally.Engine.Input;
using GritRally.Engine.UI;
using GritRally.Game.Control;
using GritRally.Game.Shared;

namespace GritRally.Game.Race;

/// <summary>
/// The player's input: touch buttons, the steering slider, tilt, the gamepad and, on a desktop, the keyboard beside
/// every scheme, turned once per racing step into <see cref="playerControl"/>.
/// </summary>
public partial class GameControl
{
    /// <summary>Tilt from the mouse's place across the window (the stored tilt choice 0).</summary>
    public const int TiltWithMouse = 0;

    /// <summary>Tilt from the gamepad's left stick (the stored tilt choice 1).</summary>
    public const int TiltWithStick = 1;

    /// <summary>The touch controls of control modes 0 to 3; the one of the chosen mode is shown at set-up.</summary>
    public GameObject[] controlUI = [];

    /// <summary>Every touch control of the race (the chosen mode's group and the pause, camera and reset buttons).</summary>
    public GameObject? touchControls;

    /// <summary>The stored "Hide touch controls": 1 keeps them hidden; 0 shows them while the mouse or a finger is in use.</summary>
    public int ControlHide;

    /// <summary>The steering slider of control mode 3, running from -1 to 1.</summary>
    public Slider? sliderSteer;

    /// <summary>What stands in for the device's tilt on a desktop: <see cref="TiltWithMouse"/> or <see cref="TiltWithStick"/>.</summary>
    public int TiltWith = TiltWithMouse;

    [NonSerialized] private bool throttleKeyHeld, brakeKeyHeld;

    /// <summary>Shows the touch controls of the chosen mode (the gamepad mode has none) and picks the tilt stand-in.</summary>
    public virtual void SetupInput()
    {
        for (var i = 0; i < controlUI.Length; i++) controlUI[i].SetActive(i == ControlMode);
        touchControls?.SetActive(ControlHide == 0);
        TiltWith = StoredValue.Guarded(Game.Settings, StoreKeys.TiltWith, TiltWith) == TiltWithStick ? TiltWithStick : TiltWithMouse;
        Input.TiltSource = TiltWith == TiltWithStick ? TiltSource.LeftStick : TiltSource.Mouse;
    }

    /// <summary>
    /// Every frame: unless the player hides them for good, the touch controls step aside while keys or a gamepad drive
    /// and come back as soon as the mouse moves or a finger touches the screen.
    /// </summary>
    public void FollowPointerOrKeys()
    {
        if (touchControls == null) return;
        if (ControlHide != 0)
        {
            if (touchControls.ActiveSelf) touchControls.SetActive(false);
            return;
        }
        if (Input.PointerUsed) { if (!touchControls.ActiveSelf) touchControls.SetActive(true); }
        else if (Input.KeysOrGamepadUsed && touchControls.ActiveSelf) touchControls.SetActive(false);
    }

    /// <summary>Turns the player's keys, buttons, tilt or gamepad into this step's <see cref="playerControl"/>.</summary>
    public virtual void PlayerInput()
    {
        switch (ControlMode)
        {
            case ControlScheme.Tilt:
                KeysAsButtons();
                var a = Math.Clamp(Input.Acceleration.X * (2f * Control_tiltSen + 1f), -1f, 1f);
                steer += (a - steer) * 0.3f;
                break;
            case ControlScheme.ButtonsAutoThrottle:
            case ControlScheme.Buttons:
                KeysAsButtons();
                ButtonSteer(isSteerL || KeyboardDefaults.IsHeld(Input, KeyboardDefaults.SteerLeft), isSteerR || KeyboardDefaults.IsHeld(Input, KeyboardDefaults.SteerRight));
                break;
            case ControlScheme.Slider:
                KeysAsButtons();
                if (!isSlide)
                {
                    // Let go, the slider springs back to the centre; the steering keys move it as the buttons steer.
                    ButtonSteer(KeyboardDefaults.IsHeld(Input, KeyboardDefaults.SteerLeft), KeyboardDefaults.IsHeld(Input, KeyboardDefaults.SteerRight));
                    if (sliderSteer != null) sliderSteer.Value = steer;
                }
                break;
            case ControlScheme.Gamepad:
                GamepadControl();
                break;
        }
        if (ControlScheme.IsTouch(ControlMode)) KeysForCameraAndReset();
        if (ControlAuto == 1 || ControlMode == ControlScheme.ButtonsAutoThrottle) throttle = 1f;
        playerControl.throttle = throttle;
        playerControl.steer = steer * mycar[0].maxsteer;
        playerControl.stop = false;
        playerControl.handbrake = handbrake;
        playerControl.reset = reset;
        reset = false;
    }

    /// <summary>A touch button pressed, by its <see cref="TouchButton"/> code.</summary>
    public virtual void ButtonControlDown(int bb) => SetButton(bb, true);

    public virtual void ButtonControlUp(int bb) => SetButton(bb, false);

    /// <summary>The steering slider moved: the steering follows it.</summary>
    public virtual void SliderControl()
    {
        if (sliderSteer != null) steer = sliderSteer.Value;
    }

    /// <summary>The gamepad scheme: the stored gamepad controls, with the desktop keys alongside them.</summary>
    public virtual void GamepadControl()
    {
        handbrake = false;
        throttle = 0f;
        if (Control_steerL == -1)
            steer += (Input.GetAxisRaw("Horizontal") - steer) * 0.2f;
        else
        {
            var right = GetGamepadControl(Control_steerR) || KeyboardDefaults.IsHeld(Input, KeyboardDefaults.SteerRight);
            var left = GetGamepadControl(Control_steerL) || KeyboardDefaults.IsHeld(Input, KeyboardDefaults.SteerLeft);
            if (right) steer += MathF.Abs(steer) * 0.06f + 0.05f;
            else if (left) steer -= MathF.Abs(steer) * 0.06f + 0.05f;
            else steer *= 0.9f;
            steer = Math.Clamp(steer, -1f, 1f);
        }
        steer = Math.Clamp(steer, -1f, 1f);
        if (GetGamepadControl(Control_acc) || KeyboardDefaults.IsHeld(Input, KeyboardDefaults.Throttle)) throttle = 1f;
        if (GetGamepadControl(Control_brake) || KeyboardDefaults.IsHeld(Input, KeyboardDefaults.Handbrake)) handbrake = true;
        if (ControlAuto != 0) throttle = 1f;
        CameraAndReset(GetGamepadControl(Control_camera) || KeyboardDefaults.IsHeld(Input, KeyboardDefaults.Camera),
            GetGamepadControl(Control_reset) || KeyboardDefaults.IsHeld(Input, KeyboardDefaults.Reset));
    }

    public bool GetGamepadControl(int ctl) => GamepadMapping.GetGamepadControl(Input, axis_init, ctl);

    /// <summary>The camera button: the race camera's next mode.</summary>
    public virtual void CircleCamera() => GameCamera?.NextMode();

    /// <summary>The reset button: puts the car back on the line under a short fade, unless a fade is running.</summary>
    public virtual void ResetCar()
    {
        if (fadeDir != 0) return;
        reset = true;
        fadeAlpha = 1.2f;
        fadeDir = 1;
    }

    /// <summary>
    /// A gamepad plugged in or pulled out rests elsewhere, so its rest values are taken again; one pulled out while
    /// racing pauses the race, and the keyboard drives on once the player resumes.
    /// </summary>
    private void WatchGamepad()
    {
        if (!Input.GamepadConnectionChanged) return;
        GetInit();
        if (!Input.GamepadConnected && GameState == RaceState.Racing) PauseGame();
    }

    private void SetButton(int bb, bool down)
    {
        switch (bb)
        {
            case TouchButton.Throttle: throttle = down ? 1f : 0f; break;
            case TouchButton.Handbrake: handbrake = down; break;
            case TouchButton.SteerLeft: isSteerL = down; break;
            case TouchButton.SteerRight: isSteerR = down; break;
            case TouchButton.Slider: isSlide = down; break;
        }
    }

    /// <summary>On a desktop, Up or W and Down, S or Space press and release the throttle and handbrake buttons.</summary>
    private void KeysAsButtons()
    {
        var throttleKey = KeyboardDefaults.IsHeld(Input, KeyboardDefaults.Throttle);
        var brakeKey = KeyboardDefaults.IsHeld(Input, KeyboardDefaults.Handbrake);
        if (throttleKey != throttleKeyHeld) SetButton(TouchButton.Throttle, throttleKey);
        if (brakeKey != brakeKeyHeld) SetButton(TouchButton.Handbrake, brakeKey);
        throttleKeyHeld = throttleKey;
        brakeKeyHeld = brakeKey;
    }

    /// <summary>The touch schemes have buttons for the camera and the reset; on a desktop C and R do the same.</summary>
    private void KeysForCameraAndReset() =>
        CameraAndReset(KeyboardDefaults.IsHeld(Input, KeyboardDefaults.Camera), KeyboardDefaults.IsHeld(Input, KeyboardDefaults.Reset));

    /// <summary>Each control acts once per press: held, it does nothing more until let go.</summary>
    private void CameraAndReset(bool camera, bool resetHeld)
    {
        if (camera)
        {
            if (!CamKey) CircleCamera();
            CamKey = true;
        }
        else CamKey = false;
        if (resetHeld)
        {
            if (!ResetKey) ResetCar();
            ResetKey = true;
        }
        else ResetKey = false;
    }

    /// <summary>Left and right buttons: the step grows with the deflection; released, the steering eases back by a tenth a step. Left wins.</summary>
    private void ButtonSteer(bool left, bool right)
    {
        if (left) steer -= MathF.Abs(steer) * 0.06f + 0.05f;
        else if (right) steer += MathF.Abs(steer) * 0.06f + 0.05f;
        else steer *= 0.9f;
        steer = Math.Clamp(steer, -1f, 1f);
    }
}
