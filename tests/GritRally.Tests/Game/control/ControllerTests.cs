/*
 * Runs a Controller on a fixture car and checks where the car's controls come from and what is
 * recorded. In a physics step the controller takes the player's input from the race's
 * playerControl, or a replay frame from replayDelta, and writes it to the car; for a player it
 * also records into replayDelta. Pausing is handled separately, in the rendered frame, through
 * calls that CountingRace counts. Rig ties car, race, gamepad and controller together, so tests
 * use Steps for driving and Frame for keys.
 */
using System.Numerics;
using GritRally.Engine.Input;
using GritRally.Engine.Rendering;
using GritRally.Game.Control;
using GritRally.Game.Race;
using GritRally.Tests.Game.Vehicle;
using GritRally.Game.Shared;
using GritRally.Game.Vehicle;

namespace GritRally.Tests.Game.Control;

public class ControllerTests
{
    /// <summary>A race controller that counts the pause and resume calls it gets.</summary>
    private sealed class CountingRace : GameControl
    {
        public int Pauses, Resumes;
        /// <summary>
        /// The overrides do not call the base methods; they count the call and move GameState,
        /// which is all these tests look at.
        /// </summary>
        public override void PauseGame() { Pauses++; GameState = RaceState.Paused; }
        public override void ResumeGame() { Resumes++; GameState = RaceState.Racing; }
    }

    private sealed class Rig : IDisposable
    {
        public readonly CarFixture Car = new(new Vector3(0f, 0.05f, 0f));
        public readonly CountingRace Race = new() { GameState = RaceState.Racing, GameLaps = 3 };
        public readonly FakeGamepad Pad = new();
        public readonly Controller Controller;

        /// <summary>
        /// Settings, race and line are all in place before a test runs its first step or frame. A
        /// test that needs waypoints must pass a line, since the default is null.
        /// </summary>
        public Rig(int controlType = Controller.PlayerControlType, int controlMode = 0, int pauseCode = KeyCode.Return, Mesh? line = null)
        {
            Car.Physics.Runtime.Settings.SetInt(StoreKeys.ControlMode, controlMode);
            Car.Physics.Runtime.Settings.SetInt(StoreKeys.ControlPause, pauseCode);
            // The pad joins the runtime's own input system, so RunFrame polls it. Calling
            // Pad.Frame would update the pad's private InputSystem instead.
            Car.Physics.Runtime.Input.AddDevice(Pad);
            Race.Surf = CarFixture.PlainSurfaces();
            Car.Car.GCtrl = Race;
            Controller = Car.Object.GetComponent<Controller>()!;
            Controller.Enabled = true;
            Controller.GCtrl = Race;
            Controller.ControlType = controlType;
            Controller.AI_mesh = line;
        }

        public void Steps(int n) => Car.Steps(n);

        /// <summary>
        /// The arguments are the complete set of held keys, because the previous set is cleared
        /// first. Calling it without arguments therefore releases everything.
        /// </summary>
        public void Frame(params int[] keys)
        {
            Pad.Keys.Clear();
            foreach (var k in keys) Pad.Keys.Add(k);
            Car.Physics.Runtime.RunFrame(0);
        }

        public void Dispose() => Car.Dispose();
    }

    /// <summary>
    /// Leaves the reset flag as it was; the reset test sets that flag itself.
    /// </summary>
    private static void Press(CarControl c, float steer, float throttle, bool handbrake, bool stop)
    {
        c.steer = steer;
        c.throttle = throttle;
        c.handbrake = handbrake;
        c.stop = stop;
    }

    [Theory]
    [InlineData(Controller.PlayerControlType)]
    [InlineData(Controller.AIControlType)]
    public void Before_the_start_signal_the_car_is_held(int controlType)
    {
        using var rig = new Rig(controlType);
        // The race object still says Racing, so the hold must come from the controller's own
        // GameState.
        rig.Controller.GameState = RaceState.Opening;
        Press(rig.Race.playerControl, 20f, 1f, false, false);
        rig.Steps(3);
        var car = rig.Car.Car;
        Assert.Equal((0f, 0f, true, true), (car.steer, car.throttle, car.handbrake, car.stop));
        // The player's hold is what the replay records.
        if (controlType == Controller.PlayerControlType)
            Assert.Equal((0f, 0f, true, true), (rig.Controller.replayDelta.steer, rig.Controller.replayDelta.throttle, rig.Controller.replayDelta.handbrake, rig.Controller.replayDelta.stop));
    }

    [Fact]
    public void While_racing_the_player_input_reaches_the_car_in_the_same_step_and_is_recorded()
    {
        using var rig = new Rig();
        rig.Controller.GameState = RaceState.Racing;
        Press(rig.Race.playerControl, -12f, 1f, false, false);
        rig.Steps(1);
        var car = rig.Car.Car;
        Assert.Equal((-12f, 1f, false, false), (car.steer, car.throttle, car.handbrake, car.stop));
        // The request reaches throttle at once, but real_throttle has only got to 0.2 after this
        // first step, so it trails the request.
        Assert.Equal(0.2f, car.real_throttle, 5);
        var r = rig.Controller.replayDelta;
        Assert.Equal((-12f, 1f, false, false, false), (r.steer, r.throttle, r.handbrake, r.stop, r.reset));
        rig.Steps(30);
        Assert.True(car.relativeVelocity.Z > 2f);
    }

    [Fact]
    public void A_replay_plays_its_frame_from_the_first_step_whatever_the_race_state()
    {
        using var rig = new Rig(Controller.ReplayControlType);
        rig.Controller.GameState = RaceState.Opening;
        // For a replay, replayDelta is the source rather than the recording. The player input is
        // set to opposite values, so any leak from it would show, as would the hold that Opening
        // puts on other cars.
        Press(rig.Controller.replayDelta, 7f, 0.5f, false, false);
        Press(rig.Race.playerControl, -20f, 0f, true, true);
        rig.Steps(2);
        var car = rig.Car.Car;
        Assert.Equal((7f, 0.5f, false, false), (car.steer, car.throttle, car.handbrake, car.stop));
    }

    [Fact]
    public void After_the_finish_the_player_car_goes_to_the_computer_and_is_no_longer_recorded()
    {
        using var rig = new Rig();
        rig.Controller.GameState = RaceState.Finished;
        Press(rig.Race.playerControl, 5f, 1f, false, false);
        // The hand-over takes a single step, and the full throttle pressed above does not get into
        // replayDelta in that step.
        rig.Steps(1);
        Assert.Equal(Controller.AIControlType, rig.Controller.ControlType);
        Assert.Equal(0f, rig.Controller.replayDelta.throttle);
    }

    [Fact]
    public void A_disabled_controller_leaves_the_car_alone_but_still_pauses()
    {
        using var rig = new Rig(line: StraightLine());
        rig.Controller.Enabled = false;
        // An enabled player controller would force the throttle to 0 in this state, so a surviving
        // 0.7 shows that the step was skipped. AI_count stays 0 although the line has ten
        // waypoints.
        rig.Controller.GameState = RaceState.Opening;
        rig.Car.Car.throttle = 0.7f;
        rig.Steps(2);
        Assert.Equal(0.7f, rig.Car.Car.throttle);
        Assert.Equal(0, rig.Controller.AI_count);
        rig.Frame(KeyCode.Escape);
        Assert.Equal(1, rig.Race.Pauses);
    }

    [Theory]
    [InlineData(0, KeyCode.Escape, true)]
    [InlineData(0, KeyCode.Return, true)]
    [InlineData(0, KeyCode.JoystickButton0 + 1, false)]
    [InlineData(4, KeyCode.JoystickButton0 + 1, true)]
    [InlineData(0, KeyCode.Menu, false)]
    [InlineData(6, KeyCode.Menu, true)]
    public void The_pause_key_depends_on_the_control_scheme(int controlMode, int key, bool pauses)
    {
        // The bound button is 331. Escape and Return pause in mode 0 without being bound, while
        // the bound button is tried in mode 4 and the Menu key in mode 6.
        using var rig = new Rig(controlMode: controlMode, pauseCode: KeyCode.JoystickButton0 + 1);
        rig.Frame(key);
        Assert.Equal(pauses ? 1 : 0, rig.Race.Pauses);
    }

    [Fact]
    public void A_held_pause_key_pauses_once_and_must_be_released_before_it_resumes()
    {
        using var rig = new Rig();
        rig.Frame(KeyCode.Escape);
        // The key is already down in these two frames, so they must not count as presses;
        // otherwise the second would resume the race.
        rig.Frame(KeyCode.Escape);
        rig.Frame(KeyCode.Escape);
        Assert.Equal((1, 0), (rig.Race.Pauses, rig.Race.Resumes));
        rig.Frame();
        // A different key from the one that paused is enough to resume, once a frame with no key
        // held has passed.
        rig.Frame(KeyCode.Return);
        Assert.Equal((1, 1), (rig.Race.Pauses, rig.Race.Resumes));
        Assert.Equal(RaceState.Racing, rig.Race.GameState);
    }

    [Fact]
    public void A_computer_car_controller_never_pauses()
    {
        using var rig = new Rig(Controller.AIControlType);
        rig.Frame(KeyCode.Escape);
        Assert.Equal(0, rig.Race.Pauses);
    }

    [Fact]
    public void A_reset_request_fades_the_screen_puts_the_car_on_the_line_and_is_recorded()
    {
        using var rig = new Rig(line: StraightLine());
        rig.Controller.GameState = RaceState.Racing;
        rig.Car.SetUp();
        // The car stands nearest waypoint 3, so the progress step keeps it there.
        rig.Car.Object.Transform.Position = new Vector3(1f, 0.05f, 31f);
        rig.Controller.AI_index = 3;
        rig.Race.playerControl.reset = true;
        // One step does the whole reset: it starts the fade, moves the car and sets the recorded
        // flag.
        rig.Steps(1);
        Assert.Equal(1.2f, rig.Race.fadeAlpha);
        Assert.Equal(1, rig.Race.fadeDir);
        Assert.True(rig.Controller.replayDelta.reset);
        // The mesh has 20 vertices in two lines, so the count is waypoints per line.
        Assert.Equal(10, rig.Controller.AI_count);
        // Waypoint 3 lies at (2, 0, 30) and the car is set 0.75 above it. The 0.1 tolerance leaves
        // room for movement within the same step.
        var expected = new Vector3(2f, 0.75f, 30f);
        Assert.InRange(Vector3.Distance(expected, rig.Car.Object.Transform.Position), 0f, 0.1f);
        Assert.InRange(Vector3.Dot(rig.Car.Object.Transform.Forward, Vector3.UnitZ), 0.99f, 1.01f);
    }

    /// <summary>Ten waypoints 10 m apart along z at x = 2, line 1 a metre to the right, stored as a line mesh.</summary>
    private static Mesh StraightLine()
    {
        var vertices = new Vector3[20];
        for (var i = 0; i < 10; i++)
        {
            vertices[i] = RacingLine.ToVertex(new Vector3(2f, 0f, i * 10f));
            vertices[10 + i] = RacingLine.ToVertex(new Vector3(3f, 0f, i * 10f));
        }
        return new Mesh("line") { Vertices = vertices };
    }
}
