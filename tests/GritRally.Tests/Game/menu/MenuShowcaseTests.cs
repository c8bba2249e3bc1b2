/*
 * Checks what stands behind the menu's screens: the car on its turning stand, the track with its
 * ambient sound, and the two cameras that draw them. World builds a MenuWorld around a
 * MenuShowcase that takes its cars from the shared fixture and, on request, a bare track from
 * LineTrack. Tests then step frames of known length and compare positions, angles and volumes with
 * values worked out from Waypoint and Mid.
 */
using System.Numerics;
using GritRally.Content.Cars;
using GritRally.Content.Scenes;
using GritRally.Engine.Audio;
using GritRally.Engine.Core;
using GritRally.Engine.Physics;
using GritRally.Engine.Rendering;
using GritRally.Engine.Storage;
using GritRally.Game.Camera;
using GritRally.Game.Control;
using GritRally.Game.Race;
using GritRally.Game.Vehicle;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Menu;

/// <summary>The car templates, built once for the checks below (each takes a moment to make).</summary>
public sealed class ShowcaseCarsFixture
{
    /// <summary>
    /// xUnit makes one fixture for the whole test class, so a test that changed a template would
    /// change it for the tests after it.
    /// </summary>
    public Car[] Cars { get; } = Enumerable.Range(0, CarDesigns.All.Length).Select(id => CarDesigns.Template(id).GetComponent<Car>()!).ToArray();
}

public class MenuShowcaseTests(ShowcaseCarsFixture fixture) : IClassFixture<ShowcaseCarsFixture>
{
    private const int WaypointCount = 6;

    private MenuWorld World(Action<SettingsStore>? fill = null, bool withTrack = false) =>
        new(fill, showcase: new MenuShowcase(() => fixture.Cars, withTrack ? LineTrack : null));

    /// <summary>A bare track: only its racing line, line 0 along x and line 1 four units beside it.</summary>
    private static GameObject LineTrack()
    {
        var vertices = new List<Vector3>();
        for (var line = 0; line < 2; line++)
            for (var i = 0; i < WaypointCount; i++)
                vertices.Add(RacingLine.ToVertex(Waypoint(line, i)));
        var track = new GameObject("Line track");
        var ambience = track.AddComponent<AudioSource>();
        ambience.Volume = 0.8f;
        track.AddComponent(new TrackControl { AI_mesh = new Mesh("line") { Vertices = vertices.ToArray() }, Env_sounds = [ambience] });
        return track;
    }

    private static Vector3 Waypoint(int line, int i) => new(i * 10f, 0f, line * 4f);

    private static Vector3 Mid(int i) => (Waypoint(0, i) + Waypoint(1, i)) / 2f;

    /// <summary>
    /// Heading of the turned z axis seen from above: 0 along z, 90 along x. It jumps between 180
    /// and -180, so it is applied to a relative rotation rather than subtracted.
    /// </summary>
    private static float YawDegrees(Quaternion q)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }

    /// <summary>
    /// Abs is needed because q and -q are the same rotation; Clamp because rounding can push the
    /// dot product just over 1, where Acos gives NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * 180f / MathF.PI;

    private static List<Car> CarsInScene(MenuWorld world)
    {
        var cars = new List<Car>();
        world.Runtime.Scenes.ActiveScene!.FindObjectsOfType(cars);
        return cars;
    }

    /// <summary>
    /// The last two rows are the wrap-around: one past car 8 is car 0, and one before car 0 is car
    /// 8.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(3, -1, 2)]
    [InlineData(8, 1, 0)]
    [InlineData(0, -1, 8)]
    public void The_car_on_the_stand_follows_the_car_browsed(int stored, int inc, int shown)
    {
        var world = World(s => s.SetInt(StoreKeys.CarID(0), stored));
        world.Frames(1);
        Assert.Equal(fixture.Cars[stored].GameObject.Name, world.Menu.mycar!.Name);

        world.Menu.ButtonSingle();
        world.Menu.ButtonCarLeftRight(inc);
        world.Frames(1);

        Assert.Equal(fixture.Cars[shown].GameObject.Name, world.Menu.mycar!.Name);
        Assert.Single(CarsInScene(world));
    }

    [Fact]
    public void The_car_on_show_stands_still_and_nobody_drives_it()
    {
        var world = World();
        world.Frames(30);
        var car = world.Menu.mycar!;

        Assert.False(car.GetComponent<Car>()!.Enabled);
        Assert.False(car.GetComponent<Controller>()!.Enabled);
        Assert.True(car.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(Vector3.Zero, car.Transform.Position);
    }

    [Theory]
    [InlineData(60, 1.0 / 60.0)]
    [InlineData(30, 1.0 / 30.0)]
    [InlineData(120, 1.0 / 120.0)]
    public void The_stand_turns_nine_degrees_a_second_at_any_frame_rate(int frames, double seconds)
    {
        var world = World();
        world.Frames(1, seconds);
        var before = world.Menu.mycar!.Transform.Rotation;

        world.Frames(frames, seconds);

        var after = world.Menu.mycar!.Transform.Rotation;
        Assert.InRange(AngleBetween(before, after), 8.9f, 9.1f);
        // Each row adds up to one second. The whole angle and the yaw of the relative rotation
        // must both be 9 degrees, which shows that the car turns about the vertical axis and does
        // not tilt.
        Assert.InRange(MathF.Abs(YawDegrees(Quaternion.Conjugate(before) * after)), 8.9f, 9.1f);
    }

    [Fact]
    public void The_car_leaves_the_stand_on_the_screens_without_it_and_comes_back_on_those_with_it()
    {
        var world = World(s => s.SetInt(StoreKeys.CarID(0), 1));
        var menu = world.Menu;

        menu.ButtonSingle();
        menu.ButtonSingleTrack();
        world.Frames(1);
        Assert.Null(menu.mycar);
        Assert.Empty(CarsInScene(world));
        Assert.True(menu.backdrop!.ActiveSelf);

        menu.ButtonTrackCar();
        world.Frames(1);
        Assert.Equal(fixture.Cars[1].GameObject.Name, menu.mycar!.Name);
        Assert.False(menu.backdrop.ActiveSelf);

        menu.ButtonSingleBack();
        menu.ButtonOptionControl();
        world.Frames(1);
        Assert.Null(menu.mycar);

        menu.ButtonBackToMain();
        menu.ButtonCredits();
        world.Frames(1);
        // The credits keep the car, and coming back must not leave a second one in the scene.
        Assert.Single(CarsInScene(world));
    }

    [Fact]
    public void The_ambient_sound_of_the_track_behind_the_menu_follows_the_effects_volume_down_to_silence()
    {
        var world = World(store => store.SetFloat(StoreKeys.VolumeSfx, 0.5f), withTrack: true);
        var menu = world.Menu;
        var ambience = Assert.Single(menu.Env_sounds);
        Assert.Same(world.Runtime.Scenes.ActiveScene, ambience.GameObject.Scene);
        Assert.Equal(0.4f, ambience.Volume, 4);

        menu.ButtonOptionSound();
        menu.sliderSFX!.Value = 0f;
        Assert.Equal(0f, ambience.Volume);
        menu.sliderSFX.Value = 1f;
        // Full volume gives 0.8 again, so the source's own level is remembered: scaling the
        // current volume would stay at 0 after the silence. At the stored 0.5 it was 0.8 * 0.5 =
        // 0.4.
        Assert.Equal(0.8f, ambience.Volume, 4);
    }

    [Fact]
    public void The_track_camera_glides_along_the_mid_line_and_leaves_the_car_to_the_menu_camera()
    {
        var world = World(withTrack: true);
        var scene = world.Runtime.Scenes.ActiveScene!;
        var glide = scene.FindObjectOfType<AICamera>()!;
        var camera = glide.GameObject.GetComponent<GritRally.Engine.Rendering.Camera>()!;

        // Frame k draws the point k tenths of the way along the line.
        world.Frames(1);
        Assert.Equal(Mid(0) + new Vector3(0f, 15f, 15f), glide.Transform.Position);
        world.Frames(14);
        // Fifteen frames have run, the last with k = 14, so the point is 1.4 segments along: (14,
        // 0, 2), and with the offset (14, 15, 17). The small tolerance allows for rounding in the
        // steps.
        var expected = Mid(1) + 0.4f * (Mid(2) - Mid(1)) + new Vector3(0f, 15f, 15f);
        Assert.True(Vector3.Distance(expected, glide.Transform.Position) < 1e-3f, $"{glide.Transform.Position} is not {expected}");

        // The cameras share the work by layer. The menu camera has the greater Depth and clears
        // depth only, so its car goes over the track picture instead of wiping it.
        Assert.False(camera.Sees(PhysicsLayers.Car));
        Assert.True(world.Menu.menuCamera!.Sees(PhysicsLayers.Car));
        Assert.False(world.Menu.menuCamera.Sees(0));
        Assert.True(world.Menu.menuCamera.Depth > camera.Depth);
        Assert.Equal(CameraClear.DepthOnly, world.Menu.menuCamera.ClearFlags);
    }
}
