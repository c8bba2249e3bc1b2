using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Input;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Physics;
using GritRally.Engine.Rendering;
using GritRally.Game.Vehicle;
using GritRally.Game.Shared;

namespace GritRally.Game.Control;

/// <summary>
/// Drives one car: every physics step it first follows the car's progress round the lap (waypoint, laps, lap and race
/// times, the ranking measure), then takes the car's input from the player, the computer driver, a replay or a hold,
/// writes it into the <see cref="Vehicle.Car"/> and records the player's input for the replay; every GUI pass it
/// watches the pause key.
/// </summary>
public class Controller : Behaviour
{
    public const int PlayerControlType = 0;
    public const int AIControlType = 1;
    public const int ReplayControlType = 2;

    public CarControl replayDelta = new();
    public IControllerRace? GCtrl;
    /// <summary>
    /// False: no set-up of its own and nothing in physics steps, while the pause key still works. Distinct from the
    /// engine's switch, which would stop the GUI passes too.
    /// </summary>
    public new bool Enabled = true;
    public Car? Car;
    /// <summary>0 player, 1 computer driver, 2 replay.</summary>
    public int ControlType = AIControlType;
    public Mesh? AI_mesh;
    /// <summary>0 waiting, 2 racing, 3 finished.</summary>
    public RaceState GameState = RaceState.Opening;
    public int AI_Instruct;
    public int Control_pause = KeyCode.Return;
    public float[] axis_init = new float[ControlCodes.CalibratedAxes.Length];
    public int AI_count;
    public int AI_index;
    public float AI_adj0 = 0.25f;
    public float AI_adj1 = 0.5f;
    public float AI_adj2 = 1f;
    public float AI_adj_new = 1f;
    public float AI_turn_factor = 1.1f;
    public float mileage;
    public int index_ahead;
    public int laps;
    public float LapStartTime;
    public float TotalTime;
    public float BestTime;
    public float LastTime;
    public int Player_laps;
    public bool lap_valid;
    public int ControlMode;
    /// <summary>Latch: the pause key has been seen pressed and not yet released.</summary>
    public bool PauseKey;
    public float resetTime = 5f;
    public float resetTimer;
    public float speedf;
    /// <summary>Times the car was put back on the line this race, by the player or the stuck timer.</summary>
    public int resets;

    /// <summary>The radians-to-degrees factor of the steering laws: 180 / 3.14, as the computer drivers were tuned with.</summary>
    public const float AIDegrees = 57.32484f;
    /// <summary>What the stuck timer adds per slow step, whatever the step length.</summary>
    public const float StuckStep = 0.03333f;
    /// <summary>The most a lap time is corrected for the part of the step after the lap line: about one step.</summary>
    public const float MaxLapCorrection = 0.033f;

    [NonSerialized] private RacingLine? line;
    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private CarControl? aiControl;

    /// <summary>The racing line read from <see cref="AI_mesh"/> at set-up; null without one.</summary>
    public RacingLine? Line => line;

    public override void Start()
    {
        ControlMode = Game.Settings.GetInt(StoreKeys.ControlMode);
        Control_pause = Game.Settings.GetInt(StoreKeys.ControlPause);
        if (!Enabled) return;
        if (AI_mesh != null) line = new RacingLine(AI_mesh);
        AI_count = AI_mesh != null ? AI_mesh.Vertices.Length / 2 : 0;
        Player_laps = 0;
        LapStartTime = -1f;
        body = GetComponent<Rigidbody>();
        aiControl = new CarControl();
    }

    public override void FixedUpdate()
    {
        if (!Enabled || Car == null) return;
        if (line != null && AI_count > 0) UpdateProgress();
        if (ControlType == ReplayControlType)
        {
            ReplayControl();
            return;
        }
        switch (GameState)
        {
            case RaceState.Racing:
                if (ControlType == AIControlType) AI_Control();
                else if (ControlType == PlayerControlType)
                {
                    PlayerControl();
                    if (GCtrl != null && line != null && AI_count > 0)
                        GCtrl.ShowWrongWay(line.IsWrongway(AI_index, 0, Transform.Forward));
                }
                break;
            case RaceState.Finished:
                // From the finish on the computer driver has every car that is not replaying.
                ControlType = AIControlType;
                AI_Control();
                break;
            default:
                Stop_Control();
                break;
        }
        if (ControlType == PlayerControlType) Record(Car, replayDelta);
    }

    public override void OnGUI()
    {
        if (GCtrl != null && ControlType is PlayerControlType or ReplayControlType && !PauseKey)
        {
            if (GCtrl.State == RaceState.Paused && isPauseKey())
            {
                PauseKey = true;
                GCtrl.ResumeGame();
            }
            else if (GCtrl.State == RaceState.Racing && isPauseKey())
            {
                PauseKey = true;
                GCtrl.PauseGame();
            }
        }
        if (!isPauseKey()) PauseKey = false;
    }

    /// <summary>Escape, Return and the desktop keys always; the stored binding with the gamepad scheme; Menu with scheme 6.</summary>
    public virtual bool isPauseKey()
    {
        var input = Game.Input;
        if (input.GetKey(KeyCode.Escape) || KeyboardDefaults.IsHeld(input, KeyboardDefaults.Pause)) return true;
        if (ControlMode == ControlScheme.Gamepad && GetGamepadControl(Control_pause)) return true;
        return ControlMode == ControlScheme.MenuKey && input.GetKey(KeyCode.Menu);
    }

    public virtual void PlayerControl()
    {
        if (GCtrl == null) return;
        Apply(GCtrl.PlayerInput);
    }

    public virtual void ReplayControl() => Apply(replayDelta);

    /// <summary>Whether a bound control is active, tested against this controller's rest values (never calibrated, so 0).</summary>
    public virtual bool GetGamepadControl(int ctl) => GamepadMapping.GetGamepadControl(Game.Input, axis_init, ctl);

    public virtual void GetInit() => GamepadMapping.GetInit(Game.Input, axis_init, zeroSmall: true);

    /// <summary>Holds the car: no steering or throttle, brake on, reverse locked out.</summary>
    public virtual void Stop_Control()
    {
        var car = Car!;
        car.steer = 0f;
        car.throttle = 0f;
        car.handbrake = true;
        car.stop = true;
    }

    /// <summary>
    /// The progress step: moves the car's waypoint at most one index towards the nearer neighbour, counts a lap on a
    /// forward crossing of the lap line and takes it back on a backward one, times laps and the race in physics time,
    /// refreshes <see cref="mileage"/> and finishes the car's race at the race's lap count. Returns the lap-time
    /// correction of this step (0 unless a lap was counted).
    /// </summary>
    public virtual float UpdateProgress()
    {
        var now = Time.FixedTime;
        var correction = 0f;
        var next = CircleIndex(AI_index + 1, AI_count);
        if (SqrDistance(AI_index) > SqrDistance(next))
        {
            AI_index = next;
            if (AI_index == 0)
            {
                correction = Math.Clamp(LaptimeAdjust(0), 0f, MaxLapCorrection);
                laps++;
                if (lap_valid && GameState == RaceState.Racing)
                {
                    LastTime = now - LapStartTime - correction;
                    if (BestTime == 0f || BestTime > LastTime) BestTime = LastTime;
                }
                LapStartTime = now;
                lap_valid = true;
            }
        }
        else
        {
            var previous = CircleIndex(AI_index - 1, AI_count);
            if (SqrDistance(AI_index) > SqrDistance(previous))
            {
                AI_index = previous;
                if (AI_index == AI_count - 1)
                {
                    laps--;
                    lap_valid = false;
                }
                if (laps < -1) laps = -1;
            }
        }
        mileage = IndexDistance(AI_index);
        if (GameState == RaceState.Racing)
        {
            if (laps > Player_laps) Player_laps = laps;
            if (GCtrl != null && laps == GCtrl.GameLaps)
            {
                GameState = RaceState.Finished;
                TotalTime = now - GCtrl.GameStartTime - correction;
            }
        }
        return correction;
    }

    /// <summary>
    /// The ranking measure: 10 per waypoint and 10 × <see cref="AI_count"/> per lap (two laps added so it stays positive
    /// from lap −1), plus the signed distance travelled past the waypoint along the line.
    /// </summary>
    public virtual float IndexDistance(int index)
    {
        var f = line!.AIFront(index, 0);
        var along = Vector3.Dot(f, Transform.Position - line.AICenter(index, 0));
        return along + (float)(10 * (AI_index + AI_count * (laps + 2)));
    }

    /// <summary>Seconds since the car passed the plane across the line midway before waypoint index, at its present speed along the line.</summary>
    public virtual float LaptimeAdjust(int index)
    {
        var f = line!.AIFront(index, 0);
        var m = (line.AICenter(index, 0) + line.AICenter(CircleIndex(index - 1, AI_count), 0)) * 0.5f;
        var v = body?.Velocity ?? Vector3.Zero;
        var alongSpeed = Vector3.Dot(f, v);
        // A car that does not move along the line crossed it just now.
        if (alongSpeed == 0f) return 0f;
        var ago = Vector3.Dot(f, Transform.Position - m) / alongSpeed;
        return float.IsFinite(ago) ? ago : 0f;
    }

    /// <summary>
    /// The computer driver: steers after the track's law towards the line a few waypoints ahead (further ahead on
    /// dirt), keeps full throttle unless the car ahead is one or two waypoints in front or the car runs past its top
    /// speed, pulls the handbrake in fast sharp turns, and puts a stuck or airborne car back on the line after 5 s.
    /// </summary>
    public virtual void AI_Control()
    {
        var control = aiControl ??= new CarControl();
        if (!AIDecide(control)) return;
        var car = Car!;
        car.steer = control.steer;
        car.throttle = control.throttle;
        car.handbrake = control.handbrake;
        car.stop = control.stop;
        if (control.reset) ResetCar(AI_index);
    }

    /// <summary>
    /// One step of the computer driver for this car, written into <paramref name="control"/> instead of the car (its
    /// reset asks for a reset rather than making one). Returns false when there is no racing line to drive by.
    /// </summary>
    public virtual bool AIDecide(CarControl control)
    {
        var car = Car;
        if (car == null || line == null || AI_count == 0) return false;
        var velocity = body?.Velocity ?? Vector3.Zero;
        var s = velocity.Length();
        var right = Transform.Right;
        var position = Transform.Position;
        var dirt = car.surf_i == 2;
        var steer = car.steer;
        var aiType = GCtrl?.DriverStyle ?? 0;
        if (aiType is 0 or 1)
        {
            var lo = aiType == 0 && dirt ? 1f : 2f;
            var hi = dirt ? 4f : 3f;
            var k = (int)Math.Clamp(s * AI_adj0 - 2f, lo, hi);
            var d = line.AIDirection(CircleIndex(AI_index + k, AI_count), 0);
            var a = MathF.Asin(Math.Clamp(Vector3.Dot(d, right), -1f, 1f)) * AIDegrees;
            var d0 = line.AIDistance(AI_index, 0, position, AI_Instruct);
            float goal;
            if (aiType == 0)
            {
                var e = Math.Clamp((s - 10f) / 15f, 0f, AI_adj2);
                var d1 = line.AIDistance(AI_index, 1, position, AI_Instruct);
                goal = Math.Clamp(a - 3.5f * AI_adj1 * ((1f - e) * d0 + e * d1), -30f, 30f);
            }
            else
            {
                speedf = Math.Clamp((s - 10f) * 0.125f, 0f, 1f);
                var trim = line.AICenter(AI_index, 1).Y;
                goal = AI_turn_factor * Math.Clamp(a - 2.5f * d0, -30f, 30f) + AI_adj_new * speedf * trim;
            }
            steer += (goal - steer) * 0.3f;
        }
        control.steer = steer;
        control.handbrake = false;
        control.throttle = index_ahead is 1 or 2 ? 0.7f : 1f;
        if (MathF.Abs(steer) > 20f && s > 0.7f * car.TopSpeed) control.handbrake = true;
        if (MathF.Abs(car.relativeVelocity.Z) > car.TopSpeed) control.throttle = 0.2f;
        control.stop = false;
        control.reset = false;
        control.reset = StuckTimeUp(ref resetTimer, s);
        return true;
    }

    /// <summary>
    /// Counts <paramref name="timer"/> up while the car at <paramref name="speed"/> is slow, airborne or facing back
    /// down the line, and back to 0 otherwise; true (and the timer restarted) once it passes <see cref="resetTime"/>.
    /// A car that spun round would follow the line the wrong way for a whole lap: the steering cannot tell ahead from
    /// behind. Facing back down the line counts as stuck, so the usual recovery puts it right.
    /// </summary>
    public bool StuckTimeUp(ref float timer, float speed)
    {
        var stuck = speed < 2f || Car!.airborne || line!.IsWrongway(AI_index, 0, Transform.Forward);
        timer = stuck ? timer + StuckStep : 0f;
        if (timer <= resetTime) return false;
        timer = 0f;
        return true;
    }

    public static int CircleIndex(int index, int count) => RacingLine.CircleIndex(index, count);

    /// <summary>Squared distance from the car to waypoint index of line 0.</summary>
    public float SqrDistance(int index) => line!.SqrDistance(index, Transform.Position);

    /// <summary>Puts the car on line 0 at a waypoint, 0.75 m up, facing along the line, at rest.</summary>
    public virtual void ResetCar(int index)
    {
        if (line == null || AI_count == 0) return;
        resets++;
        index = RacingLine.CircleIndex(index, AI_count);
        Transform.Position = line.AICenter(index, 0) + new Vector3(0f, 0.75f, 0f);
        var front = line.AIFront(index, 0);
        if (front.LengthSquared() > 0f) Transform.Rotation = Angles.LookRotation(front, Vector3.UnitY);
        if ((body ?? GetComponent<Rigidbody>()) is { } rigidbody)
        {
            rigidbody.Velocity = Vector3.Zero;
            rigidbody.AngularVelocity = Vector3.Zero;
        }
        AI_index = index;
    }

    private void Apply(CarControl control)
    {
        var car = Car!;
        car.steer = control.steer;
        car.throttle = control.throttle;
        car.handbrake = control.handbrake;
        car.stop = control.stop;
        car.reset = control.reset;
        if (!control.reset) return;
        GCtrl?.FadeForReset();
        ResetCar(AI_index);
    }

    private static void Record(Car car, CarControl record)
    {
        record.steer = car.steer;
        record.throttle = car.throttle;
        record.handbrake = car.handbrake;
        record.stop = car.stop;
        record.reset = car.reset;
    }
}

