using System.Numerics;
using GritRally.Content.Tracks.AncientCity;
using GritRally.Content.Tracks.Coast;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Rendering;
using GritRally.Game.Camera;
using GritRally.Game.Race;
using GritRally.Game.Shared;

namespace GritRally.Content.Demo;

/// <summary>
/// A look round a circuit without a race: the track placed and turned as a race places it, seen from a
/// driver's height going round the lap, or from the racing-line showcase camera high above it.
/// </summary>
public enum TrackDemoView { Drive, Line, Map }

public static class TrackDemoScene
{
    public const int Index = 91;

    /// <param name="coast">the coast (tracks 1 and 3) instead of the ancient city (tracks 0 and 2)</param>
    public static void Register(SceneManager scenes, bool coast, bool reversed, TrackDemoView view)
    {
        GameObject? template = null;
        scenes.Register(Index, scene => Build(scene, template ??= coast ? new CoastTrack().CreateTemplate(reversed) : new AncientCityTrack().CreateTemplate(reversed), view));
    }

    public static void Build(Scene scene, GameObject template, TrackDemoView view)
    {
        var instance = scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        instance.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var track = instance.GetComponent<TrackControl>()!;
        if (scene.FindObjectOfType<RenderEnvironment>() is { } environment)
        {
            environment.Sky = track.SkyBox;
            // From high above the fog would hide the city.
            if (view == TrackDemoView.Map) environment.Fog = false;
        }

        var camera = new GameObject(SceneObjectNames.MainCamera);
        camera.AddComponent(new Engine.Rendering.Camera { FieldOfView = 55f, NearClipPlane = 0.3f, FarClipPlane = view == TrackDemoView.Map ? 1500f : 700f });
        switch (view)
        {
            case TrackDemoView.Line:
                camera.AddComponent(new AICamera { AI_mesh = track.AI_mesh });
                break;
            case TrackDemoView.Map:
                // North up, the whole map square in view.
                var centre = track.MapOffset + new Vector2(track.MapScale * 0.5f);
                camera.Transform.Position = new Vector3(centre.X, track.MapScale * 0.55f / MathF.Tan(27.5f * MathF.PI / 180f), centre.Y);
                camera.Transform.Rotation = Angles.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
                break;
            default:
                camera.AddComponent(new TrackTour { Line = new RacingLine(track.AI_mesh!) });
                break;
        }
        scene.Add(camera);
    }
}
