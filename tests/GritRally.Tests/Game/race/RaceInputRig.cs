using System.Numerics;
using GritRally.Content.Cars;
using GritRally.Content.Scenes;
using GritRally.Engine.Core;
using GritRally.Engine.Input;
using GritRally.Engine.Physics;
using GritRally.Engine.Rendering;
using GritRally.Engine.Storage;
using GritRally.Engine.UI;
using GritRally.Game.Race;
using GritRally.Game.Vehicle;
using GritRally.Tests.Engine.UI;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Race;

/// <summary>
/// A one-car race on a flat ring (60 waypoints, radius 100 m, clockwise seen from above) with the game's touch
/// controls in a HUD canvas and the player's options as the menu stores them. Frames last one physics step (1/30 s),
/// so script frame N is the Nth frame run: the HUD shows from frame 182 and the race starts on frame 212.
/// </summary>
internal sealed class RaceInputRig
{
    public const double Step = 1.0 / 30.0;
    public const int HudFrame = 182;
    public const int StartFrame = 212;

    private static readonly Car CarTemplate = CarDesigns.Template(0).GetComponent<Car>()!;

    public readonly Runtime Runtime = new(SettingsStore.InMemory());
    public readonly RecordingGuiBackend Gui = new();
    public readonly CountingRace Race;
    public int FramesRun { get; private set; }

    /// <summary>A race controller that counts its camera changes (the rig has no race camera).</summary>
    internal sealed class CountingRace : GameControl
    {
        public int CameraChanges;
        public override void CircleCamera() => CameraChanges++;
    }

    public RaceInputRig(int mode, int auto, Action<SettingsStore>? options = null, params IInputDevice[] devices)
    {
        GritRally.Engine.UI.Gui.Install(Runtime, Gui);
        var level = new Challenge { game_type = GameType.Race, track_id = 0, GameLaps = 3, CarCount = 1 };
        level.car_speed[0] = 1f;
        RaceSettings.StartSingleRace(Runtime.Settings, level);
        Runtime.Settings.SetInt(StoreKeys.ControlMode, mode);
        Runtime.Settings.SetInt(StoreKeys.ControlAuto, auto);
        options?.Invoke(Runtime.Settings);
        foreach (var device in devices) Runtime.Input.AddDevice(device);
        CountingRace? race = null;
        Runtime.Scenes.Register(2, scene =>
        {
            var go = new GameObject("GameControl");
            race = go.AddComponent(new CountingRace
            {
                Tracks = [FlatRing(), null, null, null, null, null, null, null],
                Cars = [CarTemplate],
                fadeTexture = Texture2D.Solid(new Color32(0, 0, 0), name: "fade"),
            });
            var hud = UiBuilder.Canvas("HUD", 10);
            hud.GameObject.SetActive(false);
            race.canvasHUD = hud;
            TouchControls.Build(scene, race);
            scene.Add(hud.GameObject);
            scene.Add(go);
        });
        Runtime.Begin(2);
        Race = race!;
        Frames(1, 0.0);
    }

    public Car Car => Race.mycar[0];

    /// <summary>Runs frames; <see cref="Gui"/> keeps what the last one drew.</summary>
    public void Frames(int count, double seconds = Step)
    {
        for (var i = 0; i < count; i++)
        {
            Gui.Calls.Clear();
            Runtime.RunFrame(seconds);
            FramesRun++;
        }
    }

    public void ToFrame(int frame) => Frames(frame - FramesRun);

    /// <summary>The car's heading in degrees about the vertical, 0 along +z and growing as it turns right.</summary>
    public float Heading => MathF.Atan2(Car.Transform.Forward.X, Car.Transform.Forward.Z) * 180f / MathF.PI;

    /// <summary>The ring's line over a flat tarmac ground.</summary>
    private static TrackControl FlatRing()
    {
        const int waypoints = 60;
        var vertices = new Vector3[waypoints * 2];
        for (var i = 0; i < waypoints; i++)
        {
            var angle = i * MathF.Tau / waypoints;
            var point = new Vector3(100f * MathF.Sin(angle), 0f, 100f * MathF.Cos(angle));
            vertices[i] = RacingLine.ToVertex(point);
            vertices[waypoints + i] = RacingLine.ToVertex(point * 0.95f);
        }
        var root = new GameObject("flat ring");
        var ground = new GameObject("Ground") { Layer = 8 };
        ground.Transform.SetParent(root.Transform, worldPositionStays: false);
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(600f, 1f, 600f);
        box.MaterialName = "Tarmac";
        var plain = new SurfaceType { MultiplyF = 1f, MultiplyS = 1f };
        return root.AddComponent(new TrackControl { AI_mesh = new Mesh { Vertices = vertices }, Surf = [plain, plain, plain, plain] });
    }
}

/// <summary>Keys, axes, the accelerometer and the gamepad's plug as a test sets them before a frame.</summary>
internal sealed class HandInput : IInputDevice
{
    public readonly HashSet<int> Keys = new();
    public readonly float[] Axes = new float[InputFrame.GamepadAxisCount];
    public Vector3 Acceleration = new(0f, -1f, 0f);
    public bool Gamepad = true;

    public void Poll(InputFrame frame)
    {
        foreach (var k in Keys) frame.Keys[k] = true;
        frame.Acceleration = Acceleration;
        frame.GamepadConnected = Gamepad;
        if (Gamepad) Axes.CopyTo(frame.GamepadAxes, 0);
    }
}
