/*
 * Checks how the player's steering, throttle, camera and reset controls turn into car control in
 * each of the five input modes. Rig builds a race with the wanted mode and bindings, a test sets
 * the raw input or presses a touch button, and Step makes the race read it and run its input step
 * a known number of times. That exact count matters, because steering moves a fixed share or a
 * growing amount per step and the expected values are worked out from it.
 */
using GritRally.Engine.Input;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Race;

/// <summary>The player's input steps, one physics step at a time, from input set by hand.</summary>
public class PlayerInputTests
{
    /// <summary>
    /// Handed to the rig as its input, so a change made here is seen at the next Step. Each test
    /// case has its own.
    /// </summary>
    private readonly HandInput hand = new();

    /// <summary>
    /// The default sensitivity of 0.5 gives a tilt gain of 2. The bindings matter only to the tests
    /// of mode 4, where a steer-left binding of -1 selects the analog axis.
    /// </summary>
    private RaceInputRig Rig(int mode, int auto = 0, float sensitivity = 0.5f, int steerL = 276, int steerR = 275)
    {
        var rig = new RaceInputRig(mode, auto, store =>
        {
            store.SetFloat(StoreKeys.ControlTiltSen, sensitivity);
            store.SetInt(StoreKeys.ControlSteerL, steerL);
            store.SetInt(StoreKeys.ControlSteerR, steerR);
        }, hand);
        rig.Runtime.Input.TiltSource = TiltSource.Device;
        return rig;
    }

    /// <summary>Reads the hand-set input (a frame without physics steps) and runs one input step.</summary>
    private static void Step(RaceInputRig rig, int steps = 1)
    {
        for (var i = 0; i < steps; i++)
        {
            // A frame of zero length refreshes the input but runs no physics, so the race does not
            // take an input step of its own and the call below is the only one.
            rig.Frames(1, 0.0);
            rig.Race.PlayerInput();
        }
    }

    [Theory]
    [InlineData(0.5f, 0.25f, 0.5f)]   // gain 2: a quarter g asks for half lock
    [InlineData(0.5f, 0.5f, 1f)]      // half a g or more is full lock
    [InlineData(0.5f, 0.8f, 1f)]
    [InlineData(0f, 0.3f, 0.3f)]      // gain 1
    [InlineData(1f, -0.2f, -0.6f)]    // gain 3
    [InlineData(1f, -0.5f, -1f)]
    public void Tilt_asks_for_the_reading_times_twice_the_sensitivity_plus_one_and_closes_30_percent_of_the_gap_a_step(float sensitivity, float reading, float target)
    {
        // The target is the reading times (2 x sensitivity + 1), held between -1 and 1:
        // sensitivity 1 and reading -0.2 give -0.6, while -0.5 would give -1.5 and stops at -1.
        var rig = Rig(0, sensitivity: sensitivity);
        hand.Acceleration = new System.Numerics.Vector3(reading, -0.9f, 0f);

        Step(rig);
        Assert.Equal(0.3f * target, rig.Race.steer, 5);
        // The race keeps steering as a share of full lock; the car receives it multiplied by its
        // own largest steering angle.
        Assert.Equal(rig.Race.steer * rig.Car.maxsteer, rig.Race.playerControl.steer, 4);
        Step(rig);
        // Two steps leave 0.7 x 0.7 = 0.49 of the gap, so 0.51 of the target is reached. After 62
        // steps the rest is too small to measure.
        Assert.Equal(0.51f * target, rig.Race.steer, 5);
        Step(rig, 60);
        Assert.Equal(target, rig.Race.steer, 4);
    }

    [Theory]
    [InlineData(0.6f, 0.6f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]              // the slider runs from -1 to 1
    public void The_slider_steers_while_touched_and_springs_back_by_a_tenth_a_step_once_let_go(float moved, float held)
    {
        var rig = Rig(3);
        var slider = rig.Race.sliderSteer!;
        rig.Race.ButtonControlDown(TouchButton.Slider);
        slider.Value = moved;
        // Several steps, to show that a touched slider is held where it is and does not creep
        // back.
        Step(rig, 3);
        Assert.Equal(held, rig.Race.steer, 5);

        rig.Race.ButtonControlUp(TouchButton.Slider);
        Step(rig, 4);
        // Each step keeps nine tenths: from 0.6, four steps leave 0.6 x 0.6561 = 0.394. The
        // slider's own value follows, so the knob moves back with the steering.
        Assert.Equal(held * MathF.Pow(0.9f, 4), rig.Race.steer, 4);
        Assert.Equal(rig.Race.steer, slider.Value, 5);
    }

    [Fact]
    public void A_held_steering_button_grows_its_step_to_full_lock_in_14_steps_and_eases_back_without_snapping()
    {
        // The first step is 0.05 and each later one is 6 percent larger: 0.05, 0.053, 0.05618,
        // which add up to 0.15918 after three. Thirteen steps reach about 0.944 and the fourteenth
        // would pass 1, so it is cut off at full lock.
        var rig = Rig(2);
        rig.Race.ButtonControlDown(TouchButton.SteerLeft);
        var seen = new List<float>();
        for (var i = 0; i < 14; i++)
        {
            Step(rig);
            seen.Add(rig.Race.steer);
        }
        Assert.Equal(-0.05f, seen[0], 5);
        Assert.Equal(-0.103f, seen[1], 5);
        Assert.Equal(-0.15918f, seen[2], 4);
        Assert.True(seen[12] > -1f);
        Assert.Equal(-1f, seen[13]);

        rig.Race.ButtonControlDown(TouchButton.SteerRight);
        Step(rig);
        Assert.Equal(-1f, rig.Race.steer);   // left wins over right

        // Both buttons must go up; with one still down the steering would not ease back.
        rig.Race.ButtonControlUp(TouchButton.SteerLeft);
        rig.Race.ButtonControlUp(TouchButton.SteerRight);
        Step(rig, 30);
        // 0.9 to the power of 30 is about 0.042: small, but not rounded to zero.
        Assert.Equal(-MathF.Pow(0.9f, 30), rig.Race.steer, 4);
        Assert.NotEqual(0f, rig.Race.steer);
    }

    [Theory]
    [InlineData(0, 0, false, 0f)]
    [InlineData(0, 0, true, 1f)]
    [InlineData(0, 1, false, 1f)]
    [InlineData(1, 0, false, 1f)]     // buttons with automatic throttle whatever the option says
    [InlineData(2, 0, false, 0f)]
    [InlineData(2, 0, true, 1f)]
    [InlineData(2, 1, false, 1f)]
    [InlineData(2, 2, false, 0f)]     // only 1 means automatic outside the gamepad mode
    [InlineData(3, 0, false, 0f)]
    [InlineData(3, 1, false, 1f)]
    [InlineData(4, 0, false, 0f)]
    [InlineData(4, 0, true, 1f)]
    [InlineData(4, 2, false, 1f)]     // the gamepad mode takes any non-zero value
    public void Throttle_is_full_with_automatic_throttle_in_mode_1_and_otherwise_only_while_held(int mode, int auto, bool held, float expected)
    {
        var rig = Rig(mode, auto);
        // Mode 4 reads the throttle from a joystick button, the other modes from the touch button.
        if (held && mode == 4) hand.Keys.Add(KeyCode.JoystickButton0);
        else if (held) rig.Race.ButtonControlDown(TouchButton.Throttle);
        Step(rig);
        Assert.Equal(expected, rig.Race.playerControl.throttle);
    }

    [Theory]
    // Steer left bound to -1: the raw "Horizontal" axis, approached by a fifth of the gap a step, rest value ignored.
    [InlineData(-1, -2, 0.5f, 0.3f, false, 0.1f)]
    [InlineData(-1, -2, -1f, 0f, false, -0.2f)]
    // Any other binding: the two steering tests, growing steps; right wins when both are active.
    [InlineData(343, -2, 0.5f, 0f, false, 0.05f)]
    [InlineData(343, -2, 0.2f, 0f, false, 0f)]
    [InlineData(343, -2, 0.5f, 0f, true, 0.05f)]
    [InlineData(343, -2, 0f, 0f, true, -0.05f)]
    public void Steer_left_bound_to_minus_1_selects_analog_steering_and_anything_else_digital(int steerL, int steerR, float horizontal, float rest, bool leftHeld, float expected)
    {
        // The resting value has to be on the axis while the rig is built, and the real reading
        // replaces it afterwards. In the first row a fifth of 0.5 gives 0.1; taking off the rest
        // value of 0.3 would give 0.04.
        hand.Axes[0] = rest;
        var rig = Rig(4, steerL: steerL, steerR: steerR);
        hand.Axes[0] = horizontal;
        if (leftHeld) hand.Keys.Add(steerL);
        Step(rig);
        Assert.Equal(expected, rig.Race.steer, 5);
    }

    [Theory]
    [InlineData(4, KeyCode.JoystickButton0 + 3)]
    [InlineData(4, KeyCode.A + 2)]
    [InlineData(2, KeyCode.A + 2)]
    [InlineData(0, KeyCode.A + 2)]
    public void The_camera_control_changes_the_camera_once_per_press(int mode, int key)
    {
        var rig = Rig(mode);
        hand.Keys.Add(key);
        // Five steps with the key down count as one press.
        Step(rig, 5);
        Assert.Equal(1, rig.Race.CameraChanges);
        hand.Keys.Remove(key);
        // The race must see one step with the key up, or the next press would look like the same
        // one still held.
        Step(rig);
        hand.Keys.Add(key);
        Step(rig, 2);
        Assert.Equal(2, rig.Race.CameraChanges);
    }

    [Theory]
    [InlineData(4, KeyCode.JoystickButton0 + 2)]
    [InlineData(2, KeyCode.A + 17)]
    public void A_reset_waits_for_no_fade_reaches_the_car_for_one_step_and_a_held_control_does_not_repeat(int mode, int key)
    {
        var rig = Rig(mode);
        Assert.Equal(1, rig.Race.fadeDir);   // the opening fade
        hand.Keys.Add(key);
        Step(rig);
        Assert.False(rig.Race.playerControl.reset);

        // Letting go first makes the next key-down a new press; the one made during the fade is
        // lost and not saved for later.
        hand.Keys.Remove(key);
        Step(rig);
        rig.Race.fadeAlpha = 0f;
        rig.Race.fadeDir = 0;
        hand.Keys.Add(key);
        Step(rig);
        Assert.True(rig.Race.playerControl.reset);
        // An accepted reset starts a fade of its own.
        Assert.Equal((1.2f, 1), (rig.Race.fadeAlpha, rig.Race.fadeDir));
        // Clears that fade, so that the reset staying false below comes from the key being held
        // and not from a fade in progress.
        rig.Race.fadeDir = 0;
        Step(rig, 3);
        Assert.False(rig.Race.playerControl.reset);
    }

    [Fact]
    public void A_touch_reset_is_ignored_during_a_fade_and_otherwise_handed_over_once()
    {
        var rig = Rig(1);
        // The rig is still in its opening fade, so this request is dropped.
        rig.Race.ResetCar();
        Assert.False(rig.Race.reset);
        rig.Race.fadeDir = 0;
        rig.Race.ResetCar();
        Assert.True(rig.Race.reset);
        Step(rig);
        Assert.True(rig.Race.playerControl.reset);
        // Taking the request clears it, and that keeps the reset to a single step.
        Assert.False(rig.Race.reset);
        Step(rig);
        Assert.False(rig.Race.playerControl.reset);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void Set_up_shows_the_touch_controls_of_the_chosen_mode_only(int mode, bool none)
    {
        var rig = Rig(mode);
        // Goes through the whole array, so it also catches controls of another mode left visible;
        // in mode 4 none may show.
        for (var i = 0; i < rig.Race.controlUI.Length; i++)
            Assert.Equal(!none && i == mode, rig.Race.controlUI[i].ActiveSelf);
    }
}
