using GritRally.Engine.Core;
using GritRally.Engine.Input;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Physics;
using GritRally.Engine.Rendering;
using GritRally.Game.Menu;
using GritRally.Game.Race;
using GritRally.Game.Vehicle;

namespace GritRally.Game.Control;

/// <summary>
/// Drives one car: every physics step it takes the car's input from the player, a replay or a hold, writes it into
/// the <see cref="Vehicle.Car"/> and records the player's input for the replay; every GUI pass it watches the pause key.
/// </summary>
public class Controller : Behaviour
{
    public const int PlayerControlType = 0;
    public const int AIControlType = 1;
    public const int ReplayControlType = 2;

    public const int Waiting = 0;
    public const int Racing = 2;
    public const int Finished = 3;
    /// <summary>The race controller's state while the race is paused.</summary>
    public const int Paused = 10;

    /// <summary>The control scheme that tests the stored pause binding, and the one that pauses with the Menu key.</summary>
    public const int GamepadScheme = 4;
    public const int MenuKeyScheme = 6;

    public CarControl replayDelta = new();
    public GameControl? GCtrl;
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
    public int GameState = Waiting;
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

    [NonSerialized] private RacingLine? line;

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
    }

    public override void FixedUpdate()
    {
        if (!Enabled || Car == null) return;
        if (ControlType == ReplayControlType)
        {
            ReplayControl();
            return;
        }
        switch (GameState)
        {
            case Racing:
                if (ControlType == PlayerControlType)
                {
                    PlayerControl();
                    if (GCtrl != null && line != null && AI_count > 0)
                        GCtrl.IsWrongway = line.IsWrongway(AI_index, 0, Transform.Forward);
                }
                break;
            case Finished:
                // From the finish on the computer driver has every car that is not replaying.
                ControlType = AIControlType;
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
            if (GCtrl.GameState == Paused && isPauseKey())
            {
                PauseKey = true;
                GCtrl.ResumeGame();
            }
            else if (GCtrl.GameState == Racing && isPauseKey())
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
        if (ControlMode == GamepadScheme && GetGamepadControl(Control_pause)) return true;
        return ControlMode == MenuKeyScheme && input.GetKey(KeyCode.Menu);
    }

    public virtual void PlayerControl()
    {
        if (GCtrl == null) return;
        Apply(GCtrl.playerControl);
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

    /// <summary>Puts the car on line 0 at a waypoint, 0.75 m up, facing along the line, at rest.</summary>
    public virtual void ResetCar(int index)
    {
        if (line == null || AI_count == 0) return;
        index = RacingLine.CircleIndex(index, AI_count);
        Transform.Position = line.AICenter(index, 0) + new System.Numerics.Vector3(0f, 0.75f, 0f);
        var front = line.AIFront(index, 0);
        if (front.LengthSquared() > 0f) Transform.Rotation = Angles.LookRotation(front, System.Numerics.Vector3.UnitY);
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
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
        if (GCtrl != null)
        {
            // The screen turns opaque and fades back while the car is put back on the line.
            GCtrl.fadeAlpha = 1.2f;
            GCtrl.fadeDir = 1;
        }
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
