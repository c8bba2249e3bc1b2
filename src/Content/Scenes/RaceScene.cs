using GritRally.Content.Tracks.AncientCity;
using GritRally.Engine.Core;
using GritRally.Game.Menu;
using GritRally.Game.Race;
using RenderCamera = GritRally.Engine.Rendering.Camera;

namespace GritRally.Content.Scenes;

/// <summary>
/// The race scene: the race controller with the table of track templates by track id, and the race camera. The
/// ancient city is built once per game and serves track 0 and, driven the other way, track 2; the other tracks are
/// not built yet.
/// </summary>
public sealed class RaceScene
{
    private AncientCityTrack? city;
    private TrackControl?[]? tracks;

    /// <summary>Whether the race scene can build this track id.</summary>
    public static bool HasTrack(int id) => id is 0 or 2;

    public static void Register(SceneManager scenes)
    {
        var race = new RaceScene();
        scenes.Register(GameScenes.Race, race.Build);
    }

    public void Build(Scene scene)
    {
        var camera = new GameObject("Main_Camera");
        camera.AddComponent(new RenderCamera { FieldOfView = 50f, NearClipPlane = 0.3f, FarClipPlane = 700f });
        scene.Add(camera);

        var control = new GameObject("GameControl");
        control.AddComponent(new GameControl { Tracks = Tracks(), Warn = Console.Error.WriteLine });
        scene.Add(control);
    }

    /// <summary>The track templates by track id; the city's are made on the first race and kept for the next.</summary>
    private TrackControl?[] Tracks()
    {
        if (tracks != null) return tracks;
        city = new AncientCityTrack();
        tracks = new TrackControl?[RaceSettings.TrackCount];
        tracks[0] = city.CreateTemplate(reversed: false).GetComponent<TrackControl>();
        tracks[2] = city.CreateTemplate(reversed: true).GetComponent<TrackControl>();
        return tracks;
    }
}
