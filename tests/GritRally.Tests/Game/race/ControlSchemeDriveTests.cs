using System.Numerics;
using GritRally.Engine.Input;
using GritRally.Engine.Storage;
using GritRally.Game.Race;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Race;

/// <summary>Every way a desktop player can drive, played from input scripts through the whole input path into the car.</summary>
public class ControlSchemeDriveTests
{
    // Touch controls on a 1280x720 screen: the steering buttons and slider bottom left, the pedals bottom right.
    private const string SteerLeftButton = "130 580";
    private const string SteerRightButton = "330 580";
    private const string ThrottleButton = "1140 530";
    private const string SliderQuarter = "160 590";

    public static TheoryData<string, int, int, string[], string[], int> Schemes => new()
    {
        // Tilt with the mouse at 70 % across the window, automatic throttle.
        { "tilt, mouse", 0, 1, [$"{StoreKeys.TiltWith}=0"], ["1 mouse 896 200"], 1 },
        // Tilt with the left stick pushed left; the throttle button pressed with the mouse.
        { "tilt, left stick", 0, 0, [$"{StoreKeys.TiltWith}=1"], ["1 axis Horizontal -0.6", $"195 mouse {ThrottleButton}", "196 down mouse 0"], -1 },
        // Tilt mode, steered and driven with keys.
        { "tilt, keyboard", 0, 0, [], ["195 down w", "195 down a"], -1 },
        // Buttons with automatic throttle: the mouse holds the right button.
        { "buttons by mouse", 1, 0, [], [$"195 mouse {SteerRightButton}", "196 down mouse 0"], 1 },
        // Buttons: one finger on the throttle, another on the left button.
        { "buttons by two fingers", 2, 0, [], [$"195 touch 0 {ThrottleButton}", $"195 touch 1 {SteerLeftButton}"], -1 },
        // Buttons mode driven by the keyboard.
        { "buttons, keyboard", 2, 0, [], ["195 down up", "195 down right"], 1 },
        // The slider held a quarter of the way along by the mouse, automatic throttle.
        { "slider by mouse", 3, 1, [], [$"195 mouse {SliderQuarter}", "196 down mouse 0"], -1 },
        // Gamepad: analog steering from the stick (steer left bound to -1), throttle on button 0.
        { "gamepad axis and button", 4, 0, [$"{StoreKeys.ControlSteerL}=-1", $"{StoreKeys.ControlAcc}=330"], ["1 axis Horizontal 0.8", "1 down joystick button 0"], 1 },
        // Gamepad: digital steering on the d-pad's left button, throttle on the right trigger's axis.
        { "gamepad buttons and trigger", 4, 0, [$"{StoreKeys.ControlSteerL}=343", $"{StoreKeys.ControlSteerR}=344", $"{StoreKeys.ControlAcc}=-26"], ["1 axis Axis13 1", "1 down joystick button 13"], -1 },
        // Gamepad mode with the keyboard only.
        { "gamepad mode, keyboard", 4, 0, [], ["195 down w", "195 down d"], 1 },
    };

    [Theory]
    [MemberData(nameof(Schemes))]
    public void Each_scheme_drives_the_car_forward_and_turns_it_the_right_way(string scheme, int mode, int auto, string[] options, string[] script, int turn)
    {
        var input = new ScriptedInput(ScriptedInput.Parse(script, scheme));
        var rig = new RaceInputRig(mode, auto, store => Store(store, options), input);
        rig.ToFrame(RaceInputRig.StartFrame);
        Assert.Equal(RaceState.Racing, rig.Race.GameState);
        // Summed step by step: with full lock the car may circle more than once.
        var ahead = 0f;
        var turned = 0f;
        for (var i = 0; i < 150; i++)
        {
            var position = rig.Car.Transform.Position;
            var forward = rig.Car.Transform.Forward;
            var heading = rig.Heading;
            rig.Frames(1);
            ahead += Vector3.Dot(rig.Car.Transform.Position - position, forward);
            turned += Angle(rig.Heading - heading);
        }

        Assert.True(ahead > 5f, $"{scheme}: the car went {ahead:F1} m ahead");
        Assert.True(turned * turn > 5f, $"{scheme}: the car turned {turned:F1} degrees, expected {(turn > 0 ? "right" : "left")}");
    }

    [Fact]
    public void A_gamepad_pulled_out_while_racing_pauses_the_race_and_the_keyboard_drives_on_after_resuming()
    {
        var script = new[] { "1 axis Horizontal 0.8", "1 down joystick button 0", "240 gamepad off", "250 down up" };
        var rig = new RaceInputRig(4, 0, store => Store(store, [$"{StoreKeys.ControlSteerL}=-1"]), new ScriptedInput(ScriptedInput.Parse(script, "pulled out")));
        rig.ToFrame(239);
        Assert.Equal(RaceState.Racing, rig.Race.GameState);
        rig.Frames(1);
        Assert.Equal(RaceState.Paused, rig.Race.GameState);

        rig.ToFrame(255);
        var held = rig.Car.Transform.Position;
        rig.Race.ResumeGame();
        rig.Frames(30);
        Assert.Equal(RaceState.Racing, rig.Race.GameState);
        Assert.Equal(1f, rig.Race.playerControl.throttle);
        Assert.True(Vector3.Distance(held, rig.Car.Transform.Position) > 1f);
        Assert.All(rig.Race.axis_init, rest => Assert.Equal(0f, rest));
    }

    private static void Store(SettingsStore store, string[] options)
    {
        foreach (var option in options)
        {
            var parts = option.Split('=');
            store.SetInt(parts[0], int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private static float Angle(float degrees)
    {
        while (degrees > 180f) degrees -= 360f;
        while (degrees <= -180f) degrees += 360f;
        return degrees;
    }
}
