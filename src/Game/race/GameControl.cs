using System.Numerics;
using GritRally.Engine.Audio;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Rendering;
using GritRally.Game.Camera;
using GritRally.Game.Control;
using GritRally.Game.Vehicle;
using GritRally.Engine.UI;
using GritRally.Game.Shared;

namespace GritRally.Game.Race;

/// <summary>
/// The race scene's controller. At creation it reads the race settings and the player's options, creates the chosen
/// track turned by half a turn, reads its racing line and surfaces, places the cars on the grid with their speed
/// factors and links them to itself, and points the race camera at the player's car in slot 0; before the first
/// frame it puts the race into its start sequence. Each physics step it ranks the cars and runs the start sequence,
/// the race (the player's input into <see cref="playerControl"/>, time-attack re-placement) and the finish with its
/// result screen; each frame it refreshes its texts and leaves the race once a closing fade is done; each GUI pass it
/// draws the fade.
/// </summary>
public partial class GameControl : Behaviour, ICarRace, IControllerRace
{

    public bool isLite = true;
    /// <summary>The advertising bridge, found at creation; absent in a run without adverts.</summary>
    public JSInterface? jsInterface;
    public CarControl[] replay = [];
    public CarControl playerControl = new();
    public int replay_i;
    public int total_i;
    public int isReplay;
    public int ReplayMax = DefaultReplayMax;
    public Texture2D? fadeTexture;
    public float fadeAlpha;
    public int fadeDir;
    public int fadeWaitLevel = -1;
    public RaceState GameState;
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
    /// <summary>Car templates by car id.</summary>
    public Car[] Cars = [];
    public int[] CarPos = [];
    public int[] PosCar = [];
    /// <summary>Track templates by track id; a track not built yet is null.</summary>
    public TrackControl?[] Tracks = new TrackControl?[TrackCatalogue.Count];
    /// <summary>Makes the template of a track id that <see cref="Tracks"/> lacks, when the race is about to drive it; null keeps what Tracks holds.</summary>
    public Func<int, TrackControl?>? BuildTrack;
    public CameraControl? GameCamera;
    /// <summary>The start signal's sound.</summary>
    public AudioSource? ReadyGo;
    /// <summary>The click of the race's buttons.</summary>
    public AudioSource? menu_sound;
    /// <summary>Plays the track's music.</summary>
    public AudioSource? BGM;
    public SurfaceType[] Surf = [];
    public Car[] mycar = [];
    public TrackControl? mytrack;
    public int AI_count;
    public Controller[] CarCtrl = [];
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
    public bool isSteerL;
    public bool isSteerR;
    public bool isSlide;
    public bool CamKey;
    public bool ResetKey;
    public bool ApplicationPaused;
    public string[] LeaderboardID = [];
    /// <summary>Where the race's one-line warnings go (a damaged store, a track not built yet).</summary>
    public Action<string>? Warn;

    [NonSerialized] private RacingLine? line;
    [NonSerialized] private RaceObserver? observer;

    /// <summary>The racing line of the track being driven, read once from its line mesh.</summary>
    public RacingLine? Line => line;

    public override void Awake()
    {
        jsInterface = Scenes.FindObjectOfType<JSInterface>();
        LeaderboardID = GameServicesIds.LeaderboardsByTrack(DeploymentSettings.Current);
        observer = Game.GetService<RaceObserver>();
        replay = new CarControl[Math.Max(0, ReplayMax)];
        for (var i = 0; i < replay.Length; i++) replay[i] = new CarControl();
        isReplay = Game.Settings.GetInt(StoreKeys.Replay);
        if (isReplay == 0) GetLevel();
        else if (isReplay == 1 && !LoadReplay())
        {
            BackToTheMenu();
            return;
        }
        LoadOptions();
        GetInit();
        SetupInput();
        ChallengeLevel = Game.Settings.GetInt(StoreKeys.ChallengeLevel);
        ChallengePassed[0] = Game.Settings.GetInt(StoreKeys.ChallengePassed);
        ChallengePassed[1] = Game.Settings.GetInt(StoreKeys.ChallengePassedII);
        ChallengeCup = Game.Settings.GetInt(StoreKeys.ChallengeCup);
        mycar = new Car[CarCount];
        CarCtrl = new Controller[CarCount];
        CarPos = new int[CarCount];
        PosCar = new int[CarCount];
        CreateTrack();
        for (var i = 0; i < CarCount; i++) CreateGridCar(i);
        SetUpGhost();
        SetUpHud();
        random_id = CarChoose[0];
        mycar[0].PlayerCar = true;
        if (GameCamera != null)
        {
            GameCamera.target = mycar[0].GameObject;
            GameCamera.mycar = mycar[0];
            GameCamera.IsReplay = isReplay == 1;
        }
        CarCtrl[0].ControlType = isReplay == 1 ? Controller.ReplayControlType : Controller.PlayerControlType;
        Time.TimeScale = 1f;
        fadeAlpha = 2f;
        fadeDir = 1;
    }

    public override void Start()
    {
        if (isLite) jsInterface?.jsRequestInterstitial();
        GameState = RaceState.Opening;
        GameStartTime = Time.FixedTime;
        replay_i = 0;
        ShowLaps();
        SortPosition();
        ShowPosition();
        if (GUI_type != null) GUI_type.Value = game_type == GameType.TimeAttack ? TypeNames[0] : TypeNames[1];
        if (GameCamera == null || mytrack == null) return;
        GameCamera.IsStart = true;
        GameCamera.trackcam_i = 0;
        GameCamera.TrackCam = mytrack.StartCams.Length > 0 ? mytrack.StartCams[0] : null;
    }

    public override void FixedUpdate()
    {
        ShowSpeed();
        SortPosition();
        RecordOrPlay();
        var t = Time.FixedTime - GameStartTime;
        switch (GameState)
        {
            case RaceState.Opening:
                if (t > 4f)
                {
                    BesideThePlayer();
                    GUI_type?.GameObject.SetActive(true);
                }
                if (t > 6f)
                {
                    GameState = RaceState.Ready;
                    GUI_type?.GameObject.SetActive(false);
                    ReadyGo?.Play();
                    if (GameCamera != null)
                    {
                        GameCamera.IsStart = false;
                        GameCamera.trackcam_i = 0;
                        GameCamera.TrackCam = mytrack!.TrackCams.Length > 0 ? mytrack.TrackCams[0] : null;
                    }
                    if (isReplay == 0) EnableHUD();
                    else canvasReplay?.GameObject.SetActive(true);
                    SwitchCamera();
                }
                break;
            case RaceState.Ready:
                if (isReplay == 0) GUI_info?.GameObject.SetActive(true);
                SwitchCamera();
                if (t > 7f)
                {
                    GameState = RaceState.Racing;
                    if (GUI_info != null) GUI_info.Value = InfoTexture[1];
                    if (GameCamera != null) GameCamera.IsStart = false;
                    foreach (var controller in CarCtrl) controller.GameState = RaceState.Racing;
                    GameStartTime = Time.FixedTime;
                    if (isReplay == 0 ? IGM != 0 : RPM != 0) BGM?.Play();
                }
                break;
            case RaceState.Racing:
                if (IsWrongway)
                {
                    if (GUI_info != null) GUI_info.Value = InfoTexture[2];
                    GUI_info?.GameObject.SetActive(true);
                }
                else if (t > 1f) GUI_info?.GameObject.SetActive(false);
                SwitchCamera();
                if (observer is { Autopilot: true }) AutopilotInput();
                else PlayerInput();
                UpdateHud();
                if (game_type == GameType.TimeAttack) ReplaceOpponents();
                if (CarCtrl[0].laps == GameLaps) Finish();
                break;
            case RaceState.Finished:
                FillResult();
                SwitchCamera();
                break;
        }
        if (observer != null) WatchForTheEnd(t);
    }

    /// <summary>The fade: one step per GUI pass, so it runs on while the race is paused.</summary>
    public override void OnGUI()
    {
        WatchGamepad();
        var gui = Gui.Of(Game);
        if (fadeDir == -1 && fadeAlpha < 1f)
        {
            fadeAlpha += 0.017f;
            DrawFade(gui, fadeAlpha);
            if (fadeAlpha >= 1f) { fadeAlpha = 1f; fadeDir = 0; }
        }
        else if (fadeDir == 1 && fadeAlpha > 0f)
        {
            fadeAlpha -= 0.017f;
            DrawFade(gui, fadeAlpha);
            if (fadeAlpha <= 0f) { fadeAlpha = 0f; fadeDir = 0; }
        }
        else if (fadeDir == 0 && fadeAlpha == 1f) DrawFade(gui, 1f);
    }

    /// <summary>A car of the template <paramref name="carChoose"/> standing on waypoint index of line 0, not yet linked to anything.</summary>
    public Car InstantiateCar(int carChoose, int index)
    {
        var (position, rotation) = GridPlacement(index);
        return Scene!.Instantiate(Cars[carChoose].GameObject, position, rotation).GetComponent<Car>()!;
    }

    /// <summary>Reads the race settings; values outside what the scene can build are replaced with one warning.</summary>
    public virtual void GetLevel()
    {
        var level = RaceSettings.GetLevel(Game.Settings);
        if (RaceSettings.MakeSafe(level) is { } warning) Warn?.Invoke(warning);
        SetRace(level);
    }

    /// <summary>Takes a race's definition: type, track, laps, and each slot's car, speed and grid place.</summary>
    private void SetRace(Challenge level)
    {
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
            ControlMode = ControlMode, ControlAuto = ControlAuto, ControlHide = ControlHide, volume_sfx = volume_sfx, volume_music = volume_music, IGM = IGM, RPM = RPM,
            Control_steerL = Control_steerL, Control_steerR = Control_steerR, Control_acc = Control_acc, Control_brake = Control_brake,
            Control_camera = Control_camera, Control_reset = Control_reset, Control_pause = 13, Control_tiltSen = Control_tiltSen,
        };
        options.LoadOptions(Game.Settings);
        if (options.MakeSafe(PlayerOptions.RaceDefaults()) is { } warning) Warn?.Invoke(warning);
        ControlMode = options.ControlMode;
        ControlAuto = options.ControlAuto;
        ControlHide = options.ControlHide;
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

    /// <summary>Start camera 1 stands ahead and to the left of the player's car, looking back at it.</summary>
    private void BesideThePlayer()
    {
        if (GameCamera == null || mytrack is not { StartCams.Length: > 1 } track || track.StartCams[1].trans is not { } placement) return;
        GameCamera.trackcam_i = 1;
        GameCamera.TrackCam = track.StartCams[1];
        track.StartCams[1].fov = 40f;
        var car = mycar[0].Transform;
        placement.Position = car.Position + 6f * car.Forward - 3.5f * car.Right + 1.8f * Vector3.UnitY;
        placement.Rotation = car.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 148f * MathF.PI / 180f);
    }

    /// <summary>The car of slot i on its grid waypoint, not yet racing.</summary>
    private void CreateGridCar(int i)
    {
        if (Cars.Length == 0) throw new InvalidOperationException("the race scene has no car at all");
        // The stored settings are already brought into the catalogue's range; a shorter table is the scene's fault.
        if ((uint)CarChoose[i] >= (uint)Cars.Length)
            throw new InvalidOperationException($"the race scene has no template for car {CarChoose[i]} (slot {i})");
        // A grid beyond one lap either way would not wrap into the ring; bring it in whole laps.
        var grid = car_grid[i] % AI_count;
        var controller = CreateCar(i, CarChoose[i], CircleIndex(grid, AI_count));
        controller.laps = car_grid[i] < 0 ? -1 : 0;
    }

    /// <summary>
    /// A car of template <paramref name="carId"/> in slot i, standing on waypoint index of line 0 with the slot's speed
    /// factor, linked to this race and driven by the computer.
    /// </summary>
    public Controller CreateCar(int i, int carId, int index)
    {
        var car = mycar[i] = InstantiateCar(carId, index);
        car.TopSpeed *= car_speed[i];
        car.Acceleration *= car_speed[i];
        car.GCtrl = this;
        car.PlayerCar = false;
        var controller = CarCtrl[i] = car.GetComponent<Controller>()!;
        controller.AI_mesh = mytrack!.AI_mesh;
        controller.ControlType = Controller.AIControlType;
        controller.AI_index = index;
        controller.GCtrl = this;
        ApplyLightmap(car);
        return controller;
    }

    private void ApplyLightmap(Car car)
    {
        if (car.carbody?.GetComponent<MeshRenderer>() is not { } body || mytrack?.Lightmap is not { } lightmap || body.Material is not { } material) return;
        material.SetTexture("_lightmap", lightmap);
        material.SetVector("_pos2uv", mytrack.Pos2UV);
    }

    private void DrawFade(Gui gui, float alpha)
    {
        if (fadeTexture == null) return;
        var previous = gui.Color;
        var depth = gui.Depth;
        gui.Depth = -1000;
        gui.Color = previous with { A = Math.Clamp(alpha, 0f, 1f) };
        gui.DrawTexture(new Rect(0f, 0f, gui.ScreenWidth, gui.ScreenHeight), fadeTexture);
        gui.Color = previous;
        gui.Depth = depth;
    }

    /// <summary>
    /// Creates the chosen track at the origin and turns it by 180 degrees about the vertical; its racing line, sky
    /// and surfaces become the race's. A track the scene does not have yet is replaced by the first one it has.
    /// </summary>
    private void CreateTrack()
    {
        var template = (uint)track_id < (uint)Tracks.Length ? Tracks[track_id] ??= BuildTrack?.Invoke(track_id) : null;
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
        if (BGM != null)
        {
            BGM.Clip = mytrack.BGM;
            BGM.Volume = volume_music;
        }
        if (ReadyGo != null) ReadyGo.Volume = volume_sfx;
        if (menu_sound != null) menu_sound.Volume = volume_sfx;
        foreach (var source in mytrack.Env_sounds) source.Volume *= volume_sfx;
        Surf = mytrack.Surf;
    }

    private static string NameOf(int track) => TrackCatalogue.IsTrack(track) ? TrackCatalogue.Of(track).Name : "no such track";
}
