using GritRally.Engine.Input;
using GritRally.Engine.UI;
using GritRally.Game.Control;
using GritRally.Game.Shared;

namespace GritRally.Game.Menu;

// The option tabs (controls, camera, sound), the tilt-sensitivity screen, the gamepad list and its capture overlay.
public sealed partial class MenuControl
{
    /// <summary>The sixteen options as they go to the store; the tabs change them, leaving for the main screen saves them.</summary>
    public PlayerOptions options = PlayerOptions.MenuFirstRun();

    /// <summary>The action being captured, 1 (steer left) to 7 (pause).</summary>
    public int Control_index;

    public Toggle? toggleIGM, toggleRPM, toggleAuto, toggleHide;
    /// <summary>Whether the best run drives beside the car as a ghost: in time attacks (on at first), in single races (off at first).</summary>
    public Toggle? toggleGhostAttack, toggleGhostRace;

    /// <summary>The tilt-sensitivity screen's choice of what a desktop player tilts with, and its label.</summary>
    public Text? textTiltWith;
    public Slider? sliderSFX, sliderMusic, sliderSensitivity;

    /// <summary>One picture and one name per control mode, and per camera mode.</summary>
    public Sprite[] control_sprites = [], camera_sprites = [];
    public string[] control_strings = [], camera_strings = [];
    public Image? imageControl, imageControlCam, imageCamera;
    public Text? textControl, textCamString;

    /// <summary>The controls tab's set-up button, which only tilt and gamepad have.</summary>
    public Button? buttonControlSetup;
    public Text? textControlSetup;

    /// <summary>The gamepad list's bound controls, one per action, and the capture overlay's question.</summary>
    public Text[] textBindings = [];
    public Text? textCaptureAction;
    public Button? buttonCaptureCancel;

    public static readonly string[] ActionNames = ["Steer left", "Steer right", "Throttle", "Handbrake", "Change camera", "Back on track", "Pause"];

    [NonSerialized] private readonly ControlCapture capture = new();
    [NonSerialized] private bool captureStarted;
    [NonSerialized] private bool navigationReturns;
    [NonSerialized] private Selectable? focusBeforeCapture;

    private int ControlModes => Math.Max(1, control_sprites.Length);
    private int CameraModes => Math.Max(1, camera_sprites.Length);

    public void ButtonOptionControl()
    {
        DestroyCar();
        HideOptionScreens();
        ShowControlMode();
        SetSprite(imageControlCam, Picture(camera_sprites, options.CameraMode));
        toggleHide?.SetIsOnWithoutNotify(options.ControlHide != 0);
        Show(canvasControl, true);
        PlaySound(0);
        menu_id = ControlsId;
    }

    public void ButtonControlLeftRight(int inc)
    {
        options.ControlMode = CircleIndex(options.ControlMode + inc, ControlModes);
        ShowControlMode();
        PlaySound(0);
    }

    public void ToggleControl()
    {
        if (toggleAuto != null)
        {
            if (!toggleAuto.IsOn) options.ControlAuto = 0;
            else if (options.ControlMode != ControlScheme.ButtonsAutoThrottle) options.ControlAuto = 1;
        }
        if (toggleHide != null) options.ControlHide = toggleHide.IsOn ? 1 : 0;
        PlaySound(0);
    }

    public void ButtonControlSetup()
    {
        switch (options.ControlMode)
        {
            case ControlScheme.Gamepad:
                Show(canvasControl, false);
                RefreshBindings();
                Show(canvasGamepad, true);
                PlaySound(0);
                menu_id = GamepadId;
                break;
            case ControlScheme.Tilt:
                Show(canvasControl, false);
                sliderSensitivity?.SetValueWithoutNotify(options.Control_tiltSen);
                ShowTiltWith();
                Show(canvasSensitivity, true);
                PlaySound(0);
                menu_id = SensitivityId;
                break;
        }
    }

    public void SliderSen()
    {
        if (sliderSensitivity != null) options.Control_tiltSen = sliderSensitivity.Value;
    }

    /// <summary>Switches the desktop's tilt between the mouse across the window and the gamepad's left stick; stored at once.</summary>
    public void ButtonTiltWith()
    {
        var stick = StoredValue.Guarded(Game.Settings, StoreKeys.TiltWith, 0) == 1;
        Game.Settings.SetInt(StoreKeys.TiltWith, stick ? 0 : 1);
        ShowTiltWith();
        PlaySound(0);
    }

    private void ShowTiltWith() =>
        SetText(textTiltWith, StoredValue.Guarded(Game.Settings, StoreKeys.TiltWith, 0) == 1 ? "Tilt with: gamepad left stick" : "Tilt with: mouse across the window");

    public void ButtonGamepadSetup(int ci)
    {
        Show(canvasGamepadSetup, true);
        Control_index = ci;
        SetText(textCaptureAction, ci is >= 1 and <= 7 ? ActionNames[ci - 1] : "");
        PlaySound(0);
        captureStarted = false;
        navigationReturns = false;
        // The capture reads every key and button itself, Return and the gamepad's confirm button included; the
        // list's focus waits, unframed, until it closes.
        var ui = Gui.Of(Game).Ui;
        ui.NavigationEnabled = false;
        focusBeforeCapture = ui.Focused;
        ui.SetFocus(null);
        menu_id = CaptureId;
    }

    public void ButtonGamepadCancel()
    {
        capture.Cancel();
        Show(canvasGamepadSetup, false);
        // Keys come back to the screens next frame, so the Escape that cancelled does not also leave the list.
        navigationReturns = true;
        PlaySound(0);
        menu_id = GamepadId;
    }

    /// <summary>
    /// One frame of the capture. It begins (calibrating the axes) only once nothing is held, so the key or button
    /// that opened it is let go first and never becomes the binding; Escape and a click on the cancel button cancel.
    /// </summary>
    private void ReturnNavigation()
    {
        if (!navigationReturns) return;
        navigationReturns = false;
        var ui = Gui.Of(Game).Ui;
        ui.NavigationEnabled = true;
        if (focusBeforeCapture is { IsUsable: true }) ui.SetFocus(focusBeforeCapture);
        focusBeforeCapture = null;
    }

    private void CaptureStep()
    {
        if (Input.GetKeyDown(KeyCode.Escape) || (Input.GetMouseButtonUp(0) && IsOver(buttonCaptureCancel, Input.MousePosition)))
        {
            ButtonGamepadCancel();
            return;
        }
        if (!captureStarted)
        {
            if (Input.AnyKey) return;
            capture.Begin(Input, Control_index);
            captureStarted = true;
        }
        if (!capture.Update(Input, out var code)) return;
        options.SetBinding(Control_index, code);
        RefreshBindings();
        ButtonGamepadCancel();
        var clash = Control_index is >= 1 and <= ControlBindings.ActionCount ? options.ClashingAction(Control_index, code) : 0;
        if (clash > 0)
            ShowMessage(ControlNames.Describe(code) + " now works two actions: " + ActionNames[Control_index - 1] + " and " + ActionNames[clash - 1] + ".");
    }

    /// <summary>
    /// Going to the background may be the last the game hears (a phone ends a background app, a closed window ends
    /// the game): choices made on an option screen are stored now rather than lost with the menu.
    /// </summary>
    public override void OnApplicationPause(bool paused)
    {
        if (paused && menu_id is ControlsId or CameraId or SoundId or DisplayId or SensitivityId or GamepadId or CaptureId) SaveOptions();
    }

    public void ButtonOptionCamera()
    {
        DestroyCar();
        HideOptionScreens();
        ShowCameraMode();
        toggleGhostAttack?.SetIsOnWithoutNotify(Game.Settings.GetInt(StoreKeys.GhostAttack, 1) != 0);
        toggleGhostRace?.SetIsOnWithoutNotify(Game.Settings.GetInt(StoreKeys.GhostRace, 0) != 0);
        Show(canvasCamera, true);
        PlaySound(0);
        menu_id = CameraId;
    }

    /// <summary>The ghost toggles reach the store at once: the race reads them when it is set up.</summary>
    public void ToggleGhost()
    {
        if (toggleGhostAttack != null) Game.Settings.SetInt(StoreKeys.GhostAttack, toggleGhostAttack.IsOn ? 1 : 0);
        if (toggleGhostRace != null) Game.Settings.SetInt(StoreKeys.GhostRace, toggleGhostRace.IsOn ? 1 : 0);
        PlaySound(0);
    }

    public void ButtonCameraLeftRight(int inc)
    {
        options.CameraMode = CircleIndex(options.CameraMode + inc, CameraModes);
        ShowCameraMode();
        PlaySound(0);
    }

    public void ButtonOptionSound()
    {
        DestroyCar();
        HideOptionScreens();
        toggleIGM?.SetIsOnWithoutNotify(options.IGM != 0);
        toggleRPM?.SetIsOnWithoutNotify(options.RPM != 0);
        sliderMusic?.SetValueWithoutNotify(options.volume_music);
        sliderSFX?.SetValueWithoutNotify(options.volume_sfx);
        Show(canvasSound, true);
        PlaySound(0);
        menu_id = SoundId;
    }

    public void VolumeMusic()
    {
        if (sliderMusic == null) return;
        options.volume_music = sliderMusic.Value;
        if (menu_music != null) menu_music.Volume = options.volume_music;
    }

    public void VolumeSFX()
    {
        if (sliderSFX == null) return;
        options.volume_sfx = sliderSFX.Value;
        if (menu_sound != null) menu_sound.Volume = options.volume_sfx;
        ApplyAmbienceVolume();
    }

    public void ToggleSound()
    {
        if (toggleIGM != null) options.IGM = toggleIGM.IsOn ? 1 : 0;
        if (toggleRPM != null) options.RPM = toggleRPM.IsOn ? 1 : 0;
        PlaySound(0);
    }

    private void ShowControlMode()
    {
        SetSprite(imageControl, Picture(control_sprites, options.ControlMode));
        SetText(textControl, Name(control_strings, options.ControlMode));
        if (toggleAuto != null)
        {
            toggleAuto.SetIsOnWithoutNotify(options.ControlAuto == 1 || options.ControlMode == ControlScheme.ButtonsAutoThrottle);
            toggleAuto.Interactable = options.ControlMode != ControlScheme.ButtonsAutoThrottle;
        }
        var setup = options.ControlMode is ControlScheme.Tilt or ControlScheme.Gamepad;
        if (buttonControlSetup != null) buttonControlSetup.Interactable = setup;
        SetText(textControlSetup, options.ControlMode == ControlScheme.Tilt ? "Tilt sensitivity" : options.ControlMode == ControlScheme.Gamepad ? "Keys and buttons" : "No set-up");
    }

    private void ShowCameraMode()
    {
        SetSprite(imageCamera, Picture(camera_sprites, options.CameraMode));
        SetText(textCamString, Name(camera_strings, options.CameraMode));
    }

    private void RefreshBindings()
    {
        for (var i = 0; i < textBindings.Length && i < ControlBindings.ActionCount; i++)
            textBindings[i].Value = ControlNames.Describe(options.Binding(i + 1));
    }

    private static bool IsOver(Selectable? control, System.Numerics.Vector2 point) => control != null && control.IsActiveAndEnabled && control.ScreenRect.Contains(point);
}
