using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Rendering;
using GritRally.Game.Control;
using GritRally.Game.Menu;
using GritRally.Game.Startup;

namespace GritRally.Game.Race;

/// <summary>
/// The race scene's controller. At creation it reads the race settings and the player's options, creates the chosen
/// track turned by half a turn, reads its racing line and surfaces; before the first frame it puts the race into its
/// start sequence.
/// </summary>
public class GameControl : Behaviour
{
    public const int StateOpening = 0;
    public const int StateReady = 1;
    public const int StateRacing = 2;
    public const int StateFinished = 3;
    public const int StatePaused = 10;

    /// <summary>Track names by track id, for messages.</summary>
    public static readonly string[] TrackNames =
    [
        "ancient city", "coast", "ancient city reverse", "coast reverse", "rallycross", "snow village", "rallycross reverse", "snow village reverse",
    ];

    public bool isLite = true;
    public CarControl[] replay = [];
    public CarControl playerControl = new();
    public int replay_i;
    public int total_i;
    public int isReplay;
    public int ReplayMax = 36000;
    public Texture? fadeTexture;
    public float fadeAlpha;
    public int fadeDir;
    public int fadeWaitLevel = -1;
    public int GameState;
    public int game_type;
    public int GameLaps;
    public int CarCount = 1;
    public float attack_time;
    public int[] ChallengePassed = new int[2];
    public int ChallengeLevel = -1;
    public int ChallengeCup = -1;
    public int track_id;
    public int[] CarChoose = new int[Challenge.MaxCars];
    public float[] car_speed = new float[Challenge.MaxCars];
    public int[] car_grid = new int[Challenge.MaxCars];
    public int[] CarPos = [];
    public int[] PosCar = [];
    /// <summary>Track templates by track id; a track not built yet is null.</summary>
    public TrackControl?[] Tracks = new TrackControl?[RaceSettings.TrackCount];
    public SurfaceType[] Surf = [];
    public TrackControl? mytrack;
    public int AI_count;
    public float GameStartTime;
    public int trackcam_i;
    public int random_id;
    public bool IsWrongway;
    public int ControlMode = 1;
    public int ControlAuto = 1;
    public float volume_sfx = 0.9f;
    public float volume_music = 0.9f;
    public int IGM = 1;
    public int RPM = 1;
    public int Control_steerL = 276;
    public int Control_steerR = 275;
    public int Control_acc = 330;
    public int Control_brake = 331;
    public int Control_reset = 332;
    public int Control_camera = 333;
    public float Control_tiltSen = 0.5f;
    public float[] axis_init = new float[ControlCodes.CalibratedAxes.Length];
    public float throttle;
    public float steer;
    public bool handbrake;
    public bool reset;
    public bool ApplicationPaused;
    public string[] LeaderboardID = [];
    /// <summary>Where the race's one-line warnings go (a damaged store, a track not built yet).</summary>
    public Action<string>? Warn;

    [NonSerialized] private RacingLine? line;

    /// <summary>The racing line of the track being driven, read once from its line mesh.</summary>
    public RacingLine? Line => line;

    public override void Awake()
    {
        LeaderboardID = GameServicesIds.LeaderboardsByTrack(DeploymentSettings.Current);
        replay = new CarControl[ReplayMax];
        for (var i = 0; i < replay.Length; i++) replay[i] = new CarControl();
        isReplay = Game.Settings.GetInt(StoreKeys.Replay);
        if (isReplay == 0) GetLevel();
        LoadOptions();
        GetInit();
        ChallengeLevel = Game.Settings.GetInt(StoreKeys.ChallengeLevel);
        ChallengePassed[0] = Game.Settings.GetInt(StoreKeys.ChallengePassed);
        ChallengePassed[1] = Game.Settings.GetInt(StoreKeys.ChallengePassedII);
        ChallengeCup = Game.Settings.GetInt(StoreKeys.ChallengeCup);
        CarPos = new int[CarCount];
        PosCar = new int[CarCount];
        CreateTrack();
        Time.TimeScale = 1f;
        fadeAlpha = 2f;
        fadeDir = 1;
    }

    public override void Start()
    {
        GameState = StateOpening;
        GameStartTime = Time.FixedTime;
        replay_i = 0;
    }

    /// <summary>Reads the race settings; values outside what the scene can build are replaced with one warning.</summary>
    public virtual void GetLevel()
    {
        var level = RaceSettings.GetLevel(Game.Settings);
        if (RaceSettings.MakeSafe(level) is { } warning) Warn?.Invoke(warning);
        game_type = level.game_type;
        track_id = level.track_id;
        GameLaps = level.GameLaps;
        CarCount = level.CarCount;
        for (var i = 0; i < CarCount; i++)
        {
            CarChoose[i] = level.car_id[i];
            car_speed[i] = level.car_speed[i];
            car_grid[i] = level.car_grid[i];
        }
        attack_time = level.attack_time;
    }

    /// <summary>Reads the player's options; a key the store lacks keeps this controller's default.</summary>
    public virtual void LoadOptions()
    {
        var options = new PlayerOptions
        {
            ControlMode = ControlMode, ControlAuto = ControlAuto, volume_sfx = volume_sfx, volume_music = volume_music, IGM = IGM, RPM = RPM,
            Control_steerL = Control_steerL, Control_steerR = Control_steerR, Control_acc = Control_acc, Control_brake = Control_brake,
            Control_camera = Control_camera, Control_reset = Control_reset, Control_pause = 13, Control_tiltSen = Control_tiltSen,
        };
        options.LoadOptions(Game.Settings);
        if (options.MakeSafe(PlayerOptions.RaceDefaults()) is { } warning) Warn?.Invoke(warning);
        ControlMode = options.ControlMode;
        ControlAuto = options.ControlAuto;
        volume_sfx = options.volume_sfx;
        volume_music = options.volume_music;
        IGM = options.IGM;
        RPM = options.RPM;
        Control_steerL = options.Control_steerL;
        Control_steerR = options.Control_steerR;
        Control_acc = options.Control_acc;
        Control_brake = options.Control_brake;
        Control_camera = options.Control_camera;
        Control_reset = options.Control_reset;
        Control_tiltSen = options.Control_tiltSen;
    }

    /// <summary>Takes the gamepad axes' present values as their rest values.</summary>
    public virtual void GetInit() => GamepadMapping.GetInit(Input, axis_init, zeroSmall: true);

    public static int CircleIndex(int index, int count) => RacingLine.CircleIndex(index, count);

    /// <summary>World position of waypoint index of line 0.</summary>
    public Vector3 AICenter(int index) => line!.AICenter(index, 0);

    /// <summary>Unit direction from waypoint index of line 0 to the next, or zero where they coincide.</summary>
    public Vector3 AIFront(int index) => line!.AIFront(index, 0);

    /// <summary>Where a car of slot grid index g stands: 0.75 above waypoint g of line 0, facing along the line.</summary>
    public (Vector3 Position, Quaternion Rotation) GridPlacement(int index) =>
        (AICenter(index) + 0.75f * Vector3.UnitY, Angles.LookRotation(AIFront(index), Vector3.UnitY));

    public virtual void PauseGame()
    {
        if (GameState != StateRacing) return;
        GameState = StatePaused;
        Time.TimeScale = 0f;
    }

    public virtual void ResumeGame()
    {
        Time.TimeScale = 1f;
        GameState = StateRacing;
    }

    /// <summary>
    /// Creates the chosen track at the origin and turns it by 180 degrees about the vertical; its racing line, sky
    /// and surfaces become the race's. A track the scene does not have yet is replaced by the first one it has.
    /// </summary>
    private void CreateTrack()
    {
        var template = (uint)track_id < (uint)Tracks.Length ? Tracks[track_id] : null;
        if (template == null)
        {
            var fallback = Array.FindIndex(Tracks, t => t != null);
            if (fallback < 0) throw new InvalidOperationException("the race scene has no track at all");
            Warn?.Invoke($"track {track_id} ({NameOf(track_id)}) is not built yet; driving track {fallback} ({NameOf(fallback)}) instead");
            track_id = fallback;
            template = Tracks[fallback]!;
        }
        var scene = Scene!;
        var instance = scene.Instantiate(template.GameObject, Vector3.Zero, Quaternion.Identity);
        instance.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * instance.Transform.Rotation;
        mytrack = instance.GetComponent<TrackControl>()!;
        line = new RacingLine(mytrack.AI_mesh!);
        AI_count = line.Count;
        if (scene.FindObjectOfType<RenderEnvironment>() is { } environment && mytrack.SkyBox != null) environment.Sky = mytrack.SkyBox;
        Surf = mytrack.Surf;
    }

    private static string NameOf(int track) => (uint)track < (uint)TrackNames.Length ? TrackNames[track] : "no such track";
}
