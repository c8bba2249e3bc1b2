using GritRally.Content.Audio;
using GritRally.Content.Cars;
using GritRally.Content.Tracks.AncientCity;
using GritRally.Content.Tracks.Coast;
using GritRally.Content.Tracks.Rallycross;
using GritRally.Content.Tracks.SnowVillage;
using GritRally.Engine.Audio;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Game.Camera;
using GritRally.Game.Menu;
using GritRally.Game.Race;
using GritRally.Game.Vehicle;
using RenderCamera = GritRally.Engine.Rendering.Camera;

namespace GritRally.Content.Scenes;

/// <summary>
/// The race scene: the race controller with the tables of track templates by track id and car templates by car id,
/// and the race camera. Each circuit is built once per game and serves two track ids, one per driving direction:
/// the ancient city 0 and 2, the coast 1 and 3, the rallycross 4 and 6, the snow village 5 and 7.
/// </summary>
public sealed class RaceScene
{
    private AncientCityTrack? city;
    private GameObject? cityForward;
    private CoastTrack? coast;
    private RallycrossTrack? rallycross;
    private SnowVillageTrack? snow;
    private TrackControl?[]? tracks;
    private Car[]? cars;

    /// <summary>Whether the race scene can build this track id.</summary>
    public static bool HasTrack(int id) => id is >= 0 and < RaceSettings.TrackCount;

    /// <summary>The track ids the race scene can build, for messages: "0, 1, 2, 3, 4, 5, 6 and 7".</summary>
    public static string BuiltTracks()
    {
        var ids = Enumerable.Range(0, RaceSettings.TrackCount).Where(HasTrack).Select(id => id.ToString()).ToArray();
        return ids.Length == 1 ? ids[0] : $"{string.Join(", ", ids[..^1])} and {ids[^1]}";
    }

    /// <summary>Registers the race scene; the menu shares its circuits and cars through the instance returned.</summary>
    public static RaceScene Register(SceneManager scenes)
    {
        var race = new RaceScene();
        scenes.Register(GameScenes.Race, race.Build);
        return race;
    }

    /// <summary>The car templates by car id with their engine and crash sounds, made once and shared by the race and the menu's showcase.</summary>
    public Car[] CarTemplates(SoundBank sounds) => cars ??= BuildCarTemplates(sounds);

    /// <summary>The ancient city's forward template, for the menu's backdrop; the race reuses it as track 0.</summary>
    public GameObject ShowcaseTrack(SoundBank sounds)
    {
        city ??= new AncientCityTrack(sounds);
        cityForward ??= city.CreateTemplate(reversed: false);
        return cityForward;
    }

    public void Build(Scene scene)
    {
        var camera = new GameObject("Main_Camera");
        camera.AddComponent(new RenderCamera { FieldOfView = 50f, NearClipPlane = 0.3f, FarClipPlane = 500f });
        camera.AddComponent<AudioListener>();
        var cameraControl = camera.AddComponent<CameraControl>();
        scene.Add(camera);

        var sounds = SoundBank.Of(scene.Runtime);
        var control = new GameObject("GameControl");
        var race = control.AddComponent(new GameControl
        {
            Tracks = Tracks(sounds),
            ReadyGo = control.AddComponent(new AudioSource { Clip = sounds.StartSignal }),
            menu_sound = control.AddComponent(new AudioSource { Clip = sounds.Click }),
            BGM = control.AddComponent(new AudioSource { Loop = true }),
            Cars = CarTemplates(sounds),
            GameCamera = cameraControl,
            fadeTexture = Texture2D.Solid(new Color32(0, 0, 0), name: "fade"),
            Warn = Console.Error.WriteLine,
        });
        var laps = control.AddComponent(new LapBook { GCtrl = race });
        var line = control.AddComponent(new DrivenLine { GCtrl = race });
        RaceScreens.Build(scene, race, control.AddComponent(new ResultDetails { GCtrl = race, Laps = laps, Line = line }));
        TouchControls.Build(scene, race);
        scene.Add(control);
    }

    private static Car[] BuildCarTemplates(SoundBank sounds)
    {
        var templates = new Car[CarDesigns.All.Length];
        for (var id = 0; id < templates.Length; id++) templates[id] = CarDesigns.Template(id, sounds).GetComponent<Car>()!;
        return templates;
    }

    /// <summary>The track templates by track id; the circuits are made on the first race and kept for the next.</summary>
    private TrackControl?[] Tracks(SoundBank sounds)
    {
        if (tracks != null) return tracks;
        tracks = new TrackControl?[RaceSettings.TrackCount];
        tracks[0] = ShowcaseTrack(sounds).GetComponent<TrackControl>();
        tracks[2] = city!.CreateTemplate(reversed: true).GetComponent<TrackControl>();
        coast = new CoastTrack(sounds);
        tracks[1] = coast.CreateTemplate(reversed: false).GetComponent<TrackControl>();
        tracks[3] = coast.CreateTemplate(reversed: true).GetComponent<TrackControl>();
        rallycross = new RallycrossTrack(sounds);
        tracks[4] = rallycross.CreateTemplate(reversed: false).GetComponent<TrackControl>();
        tracks[6] = rallycross.CreateTemplate(reversed: true).GetComponent<TrackControl>();
        snow = new SnowVillageTrack(sounds);
        tracks[5] = snow.CreateTemplate(reversed: false).GetComponent<TrackControl>();
        tracks[7] = snow.CreateTemplate(reversed: true).GetComponent<TrackControl>();
        return tracks;
    }
}
