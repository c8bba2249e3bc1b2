using GritRally.Content.Audio;
using GritRally.Content.Cars;
using GritRally.Content.Simulation;
using GritRally.Content.Textures;
using GritRally.Content.Tracks.AncientCity;
using GritRally.Content.Tracks.Coast;
using GritRally.Content.Tracks.Rallycross;
using GritRally.Content.Tracks.SnowVillage;
using GritRally.Engine.Audio;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;
using GritRally.Game.Camera;
using GritRally.Game.Race;
using GritRally.Game.Startup;
using GritRally.Game.Vehicle;
using RenderCamera = GritRally.Engine.Rendering.Camera;
using GritRally.Game.Shared;

namespace GritRally.Content.Scenes;

/// <summary>
/// The race scene: the race controller with the tables of track templates by track id and car templates by car id,
/// and the race camera. A circuit is built when a race first drives it and serves two track ids, one per driving direction:
/// the ancient city 0 and 2, the coast 1 and 3, the rallycross 4 and 6, the snow village 5 and 7.
/// </summary>
public sealed class RaceScene
{
    /// <summary>The race camera's far plane: every track's fog is whole by then, so nothing is seen to end there.</summary>
    public const float ViewDistance = 500f;

    private AncientCityTrack? city;
    private GameObject? cityForward;
    private CoastTrack? coast;
    private RallycrossTrack? rallycross;
    private SnowVillageTrack? snow;
    private readonly TrackControl?[] tracks = new TrackControl?[TrackCatalogue.Count];
    private Car[]? cars;
    private readonly TextureShelf textures = new();
    // Held while cars or circuits are made, which may happen on the worker thread of PrepareInBackground.
    private readonly Lock building = new();

    /// <summary>Registers the race scene; the menu shares its circuits and cars through the instance returned.</summary>
    /// <summary>
    /// Keeps every circuit once built, for a run that drives races on all of them one after another (the leaderboard
    /// server's workers); a game keeps only the one being driven.
    /// </summary>
    public bool KeepEveryCircuit { get; set; }

    public static RaceScene Register(SceneManager scenes)
    {
        var race = new RaceScene();
        scenes.Register(SceneIds.Race, race.Build);
        return race;
    }

    /// <summary>
    /// The car templates by car id with their engine and crash sounds, made once and shared by the race and the
    /// menu's showcase; undrawn in a run that shows no pictures (<see cref="CarBuilder.Build"/>).
    /// </summary>
    public Car[] CarTemplates(SoundBank sounds, bool drawn = true)
    {
        lock (building) return cars ??= BuildCarTemplates(sounds, drawn);
    }

    /// <summary>The ancient city's forward template, for the menu's backdrop; the race reuses it as track 0.</summary>
    public GameObject ShowcaseTrack(SoundBank sounds)
    {
        lock (building)
        {
            city ??= new AncientCityTrack(sounds, textures);
            cityForward ??= city.CreateTemplate(reversed: false);
            return cityForward;
        }
    }

    /// <summary>
    /// Starts making the car templates, the ancient city and the simulation's fingerprint on a worker thread, so the
    /// menu that shows them can load at once after the splash; whoever asks for them first waits for the work still to
    /// do. A failure there is left to the main thread, which makes them again and meets it itself.
    /// </summary>
    public Task PrepareInBackground(SoundBank sounds) => Task.Run(() =>
    {
        CarTemplates(sounds);
        ShowcaseTrack(sounds);
        _ = SimulationFingerprint.Current;
    });

    public void Build(Scene scene)
    {
        var camera = new GameObject(SceneObjectNames.MainCamera);
        // A car the camera passes through (a trackside camera's, or one that rams the chase camera) is left out, not seen from inside.
        camera.AddComponent(new RenderCamera { FieldOfView = 50f, NearClipPlane = 0.3f, FarClipPlane = ViewDistance, NearHideLayers = 1 << PhysicsLayers.Car });
        camera.AddComponent<AudioListener>();
        var cameraControl = camera.AddComponent<CameraControl>();
        scene.Add(camera);

        var sounds = SoundBank.Of(scene.Runtime);
        var control = new GameObject("GameControl");
        var race = control.AddComponent(new GameControl
        {
            Tracks = tracks,
            BuildTrack = id => BuildTrack(id, sounds, scene.Runtime.Scenes.Stages, scene.Runtime.Presentation.Pictures),
            ReadyGo = control.AddComponent(new AudioSource { Clip = sounds.StartSignal }),
            menu_sound = control.AddComponent(new AudioSource { Clip = sounds.Click }),
            BGM = control.AddComponent(new AudioSource { Loop = true }),
            Cars = CarTemplates(sounds, scene.Runtime.Presentation.Pictures),
            car_names = Array.ConvertAll(MenuScene.CarNames, name => name.ToUpperInvariant()),
            GameCamera = cameraControl,
            fadeTexture = Texture2D.Solid(new Color32(0, 0, 0), name: "fade"),
            Warn = Console.Error.WriteLine,
            Fingerprint = SimulationFingerprint.Current,
        });
        control.AddComponent<FullscreenChoice>();
        race.Recorder = control.AddComponent(new RunRecorder { GCtrl = race });
        var laps = control.AddComponent(new LapBook { GCtrl = race });
        var line = control.AddComponent(new DrivenLine { GCtrl = race });
        RaceScreens.Build(scene, race, control.AddComponent(new ResultDetails { GCtrl = race, Laps = laps, Line = line }));
        TouchControls.Build(scene, race);
        scene.Add(control);
        if (scene.Runtime.Presentation.Pictures) PaintPictures(scene);
    }

    /// <summary>
    /// The screens' pictures are painted when first wanted, so a race nobody sees never paints them; one that is
    /// seen paints them now, in the load, rather than in a frame of the race.
    /// </summary>
    private static void PaintPictures(Scene scene)
    {
        var images = new List<Image>();
        scene.FindObjectsOfType(images);
        foreach (var image in images)
            if (image.Sprite is { } sprite)
                _ = sprite.Texture.Pixels;
    }

    private static Car[] BuildCarTemplates(SoundBank sounds, bool drawn)
    {
        var templates = new Car[CarDesigns.All.Length];
        for (var id = 0; id < templates.Length; id++) templates[id] = CarDesigns.Template(id, sounds, drawn).GetComponent<Car>()!;
        return templates;
    }

    /// <summary>
    /// The template of a track id, made when a race first drives it. Only the circuit being driven is kept, besides the
    /// ancient city forwards that the menu shows, so a game that visits every circuit holds one at a time. A run
    /// that shows no pictures builds its circuits undrawn, the ancient city too unless the menu already has it.
    /// </summary>
    private TrackControl BuildTrack(int id, SoundBank sounds, LoadStages stages, bool drawn)
    {
        using (stages.Measure("awake/track"))
            lock (building) return BuildTrackNow(id, sounds, stages, drawn);
    }

    private void DropCircuitsBut(Circuit circuit)
    {
        for (var other = 0; other < tracks.Length; other++)
            if (TrackCatalogue.Of(other).Circuit != circuit && other != 0) tracks[other] = null;
        if (circuit != Circuit.Coast) coast = null;
        if (circuit != Circuit.Rallycross) rallycross = null;
        if (circuit != Circuit.SnowVillage) snow = null;
    }

    private TrackControl BuildTrackNow(int id, SoundBank sounds, LoadStages stages, bool drawn)
    {
        var (_, circuit, reversed, _) = TrackCatalogue.Of(id);
        if (!KeepEveryCircuit) DropCircuitsBut(circuit);
        var showcase = circuit == Circuit.AncientCity && !reversed && (drawn || cityForward != null);
        if (!showcase)
            using (stages.Measure("awake/track/circuit"))
                switch (circuit)
                {
                    case Circuit.AncientCity: city ??= new AncientCityTrack(sounds, textures, drawn); break;
                    case Circuit.Coast: coast ??= new CoastTrack(sounds, textures, drawn); break;
                    case Circuit.Rallycross: rallycross ??= new RallycrossTrack(sounds, textures, drawn); break;
                    default: snow ??= new SnowVillageTrack(sounds, textures, drawn); break;
                }
        using var template = stages.Measure("awake/track/template");
        var track = circuit switch
        {
            Circuit.AncientCity when showcase => ShowcaseTrack(sounds),
            Circuit.AncientCity => city!.CreateTemplate(reversed),
            Circuit.Coast => coast!.CreateTemplate(reversed),
            Circuit.Rallycross => rallycross!.CreateTemplate(reversed),
            _ => snow!.CreateTemplate(reversed),
        };
        return track.GetComponent<TrackControl>()!;
    }
}
