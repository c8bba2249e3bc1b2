using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Rendering;
using GritRally.Game.Camera;
using GritRally.Game.Shared;
using GritRally.Game.Vehicle;

namespace GritRally.Tests.Game.Camera;

public class TracksideCameraTests
{
    private const float Frame = 1f / 60f;
    private const float Fov = 40f;

    // The car stands at (10, 0, 20) facing +x: its right is −z. The aim point T is 0.4 above and 0.5 ahead of it.
    private static readonly Vector3 CarAt = new(10f, 0f, 20f);
    private static readonly Vector3 T = new(10.5f, 0.4f, 20f);
    // The placement stands 20 behind T along −z, turned 30° right and tilted 10° down.
    private static readonly Vector3 P = new(10.5f, 0.4f, 0f);
    private static readonly Quaternion Q = Angles.FromEuler(10f, 30f, 0f);
    private static readonly float CarToPlacement = Vector3.Distance(CarAt, P);
    // T + (0, 2, 0) seen from P lies this many degrees above the horizon.
    private static readonly float Rise = MathF.Atan(0.1f) * Mathf.Rad2Deg;

    private sealed class Rig
    {
        public readonly Runtime Runtime;
        public readonly GameObject Car = new("Car");
        public readonly GameObject Placement = new("Trackside Camera");
        public readonly CameraControl Control;
        public readonly GritRally.Engine.Rendering.Camera View;

        public Rig(TrackCamera cam, Action<GameObject>? carParts = null)
        {
            Car.Transform.Position = CarAt;
            Car.Transform.Rotation = Angles.FromEuler(0f, 90f, 0f);
            carParts?.Invoke(Car);
            Placement.Transform.Position = P;
            Placement.Transform.Rotation = Q;
            cam.trans = Placement.Transform;
            GameObject? cameraObject = null;
            CameraControl? control = null;
            Runtime = TestRuntime.WithScene(scene =>
            {
                scene.Add(Car);
                scene.Add(Placement);
                cameraObject = new GameObject(SceneObjectNames.MainCamera);
                cameraObject.AddComponent(new GritRally.Engine.Rendering.Camera { FieldOfView = 33f });
                control = cameraObject.AddComponent(new CameraControl { target = Car, IsReplay = true, TrackCam = cam, trackcam_i = 2 });
                scene.Add(cameraObject);
            });
            Control = control!;
            View = cameraObject!.GetComponent<GritRally.Engine.Rendering.Camera>()!;
        }

        public Transform Camera => Control.Transform;
        public void Frames(int n) => Runtime.RunFrames(n, Frame);
    }

    /// <summary>The view direction with a heading (degrees right of +z) and a pitch (degrees down).</summary>
    private static Vector3 Heading(float yaw, float pitch)
    {
        var (y, p) = (yaw * Mathf.Deg2Rad, pitch * Mathf.Deg2Rad);
        return new Vector3(MathF.Cos(p) * MathF.Sin(y), -MathF.Sin(p), MathF.Cos(p) * MathF.Cos(y));
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"{what}: expected {expected}, got {actual}");

    public static TheoryData<int, float, Vector3, Vector3, Vector3, float> Styles => new()
    {
        // flag, radius, crane, camera position, view direction, field of view
        { 0, 30f, Vector3.Zero, P, Heading(30f, 10f), Fov },
        { 1, 5f, new Vector3(0f, 2f, 0f), P, Heading(0f, 5f - Rise), Fov },
        { 2, 30f, new Vector3(0f, 1f, 0f), new Vector3(10.5f, 0.4f, 10f), new Vector3(0f, 1f, 10f), Fov },
        { 3, 2f, new Vector3(0f, 0f, 9f), P, Heading(30f, 10f), Fov },
        { 4, 30f, new Vector3(0f, 0f, 9f), P, Vector3.UnitZ, Fov },
        { 5, 40f, Vector3.Zero, P, Vector3.UnitZ, Fov * CarToPlacement / 40f },
        { 6, 30f, new Vector3(0.25f, 2f, 1f), new Vector3(10.5f, 1.4f, 7f), Vector3.UnitZ, Fov },
        { 7, 30f, new Vector3(3f, 4f, 5f), new Vector3(13.5f, 4.4f, 25f), new Vector3(-3f, -4f, -5f), Fov },
        // (3, 4, 5) in the car's frame: 3 to its right (−z), 4 up, 5 ahead (+x).
        { 8, 30f, new Vector3(3f, 4f, 5f), new Vector3(15.5f, 4.4f, 17f), new Vector3(-5f, -4f, 3f), Fov },
        { 9, 0.25f, Vector3.Zero, new Vector3(10.5f, 0.4f, 15f), Vector3.UnitZ, Fov },
        // The in-game camera at rest: aim 3 back, 1 up and 2 along the car from it; 20 up and 20 back from there.
        { 10, 30f, Vector3.Zero, new Vector3(12f, 21f, -3f), new Vector3(0f, -1f, 1f), 25f },
        // Third person: 2.2 up and 5 behind the car, looking at the point 1 above it.
        { 11, 30f, Vector3.Zero, new Vector3(5f, 2.2f, 20f), new Vector3(5f, -1.2f, 0f), 50f },
        // On board: the default bonnet offset (0, 1, 0) plus the crane, turned by the placement's own angles.
        { 12, 30f, new Vector3(0f, 0.2f, 0.5f), new Vector3(10.5f, 1.2f, 20f), Heading(120f, 10f), Fov },
        // Aims a quarter of the way (r = 0.25) from the world point C to T, at T + (0, 2, 0), then tilts by a quarter degree.
        { 13, 0.25f, new Vector3(10.5f, 2.3f / 0.75f, 20f), P, Heading(0f, 0.25f - Rise), Fov },
        { 14, 30f, Vector3.Zero, new Vector3(1f, 2f, 3f), Heading(-45f, 0f), 33f },
        { 15, 40f, Vector3.Zero, P, Vector3.UnitZ, Fov * 40f / CarToPlacement },
    };

    [Theory]
    [MemberData(nameof(Styles))]
    public void Each_style_places_and_aims_the_camera_by_its_formula(int flag, float radius, Vector3 crane, Vector3 position, Vector3 view, float fov)
    {
        var rig = new Rig(new TrackCamera { fov = Fov, radius = radius, flag = flag, crane = crane });
        rig.Camera.Position = new Vector3(1f, 2f, 3f);
        rig.Camera.Rotation = Angles.FromEuler(0f, -45f, 0f);

        rig.Frames(1);

        Near(position, rig.Camera.Position, 1e-3f, "position");
        Near(Vector3.Normalize(view), rig.Camera.Forward, 1e-3f, "view");
        Assert.Equal(fov, rig.View.FieldOfView, 3);
        Assert.Same(flag == 12 ? rig.Car.Transform : null, rig.Camera.Parent);
        Assert.Equal(2, rig.Control.lastcam_i);
        if (flag is not (0 or 3 or 12 or 14)) Assert.True(MathF.Abs(rig.Camera.Right.Y) < 1e-4f, "the view is rolled");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void A_sliding_camera_starts_at_its_placement_and_slides_along_its_crane_until_it_is_that_far_off(int flag)
    {
        var crane = new Vector3(0f, 0f, 9f);
        var rig = new Rig(new TrackCamera { fov = Fov, radius = 2f, flag = flag, crane = crane });
        rig.Frames(1);
        Assert.Equal(P, rig.Camera.Position);

        rig.Frames(1);
        Near(P + crane * (Frame * 0.15f), rig.Camera.Position, 1e-4f, "after one frame");
        if (flag == 3) Assert.Equal(2f * Frame * 30f, Vectors.Angle(Heading(30f, 0f), Flat(rig.Camera.Forward)), 2);

        // 9 units at 0.15 × 9 a second take about 6.7 s; the camera stops at the first frame past them.
        rig.Frames(600);
        var stopped = rig.Camera.Position;
        var heading = rig.Camera.Forward;
        Assert.InRange(Vector3.Distance(P, stopped), 9f, 9f + crane.Length() * Frame * 0.15f);
        rig.Frames(30);
        Assert.Equal(stopped, rig.Camera.Position);
        if (flag == 3) Near(heading, rig.Camera.Forward, 1e-5f, "the turn after stopping");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void A_sliding_camera_without_a_crane_never_moves(int flag)
    {
        var rig = new Rig(new TrackCamera { fov = Fov, radius = 2f, flag = flag });
        rig.Frames(60);
        Assert.Equal(P, rig.Camera.Position);
    }

    [Theory]
    [InlineData(5, 1f, 1f)]
    [InlineData(5, 3f, 1f)]
    [InlineData(5, 0.5f, 0.5f)]
    [InlineData(5, 0.2f, 0.33f)]
    [InlineData(15, 3f, 1f)]
    [InlineData(15, 1f, 1f)]
    [InlineData(15, 0.5f, 2f)]
    [InlineData(15, 0.01f, 20f)]
    public void The_zooming_styles_narrow_or_widen_the_view_with_the_cars_distance(int flag, float reaches, float factor)
    {
        const float radius = 30f;
        var rig = new Rig(new TrackCamera { fov = Fov, radius = radius, flag = flag });
        rig.Car.Transform.Position = P + new Vector3(0f, 0f, reaches * radius);
        rig.Frames(1);
        Assert.Equal(Fov * factor, rig.View.FieldOfView, 3);
    }

    [Fact]
    public void The_following_style_with_the_aim_point_on_its_placement_stands_there_raised_by_its_crane()
    {
        var rig = new Rig(new TrackCamera { fov = Fov, flag = 6, crane = new Vector3(0.5f, 4f, 1.5f) });
        rig.Placement.Transform.Position = T;
        rig.Frames(1);
        Near(T + new Vector3(0f, 1.5f, 0f), rig.Camera.Position, 1e-4f, "position");
    }

    [Fact]
    public void The_on_board_style_rides_on_the_car_and_the_next_camera_takes_it_off_again()
    {
        var rig = new Rig(new TrackCamera { fov = Fov, flag = 12, crane = new Vector3(0f, 0.3f, -1f) });
        rig.Frames(1);
        rig.Car.Transform.Position += new Vector3(4f, 0f, 0f);
        rig.Frames(1);
        Near(CarAt + new Vector3(4f - 1f, 1.3f, 0f), rig.Camera.Position, 1e-4f, "riding");

        rig.Control.TrackCam = new TrackCamera { trans = rig.Placement.Transform, fov = 20f, flag = 0 };
        rig.Control.trackcam_i = 3;
        rig.Frames(1);
        Assert.Null(rig.Camera.Parent);
        Assert.Equal(P, rig.Camera.Position);
    }

    [Fact]
    public void The_holding_style_keeps_the_camera_where_the_last_camera_left_it_as_the_car_drives_off()
    {
        var rig = new Rig(new TrackCamera { fov = Fov, flag = 7, crane = new Vector3(0f, 3f, -6f) }, car => car.AddComponent<InterpolatedPose>());
        rig.Frames(1);
        Assert.NotNull(rig.View.Follow);
        var left = (rig.Camera.Position, rig.Camera.Rotation);

        rig.Control.TrackCam = new TrackCamera { trans = rig.Placement.Transform, fov = 70f, flag = 14 };
        rig.Control.trackcam_i = 3;
        rig.Car.Transform.Position += new Vector3(20f, 0f, 0f);
        rig.Frames(2);
        Assert.Equal(left, (rig.Camera.Position, rig.Camera.Rotation));
        Assert.Equal(Fov, rig.View.FieldOfView);
        Assert.Null(rig.View.Follow);
    }

    [Fact]
    public void The_first_trackside_frame_after_the_start_takes_camera_1_as_the_one_already_shown()
    {
        var trackside = new TrackCamera { fov = Fov, flag = 3, crane = new Vector3(0f, 0f, 9f) };
        var rig = new Rig(trackside);
        var startPlacement = new GameObject("Start Camera 1");
        startPlacement.Transform.Position = new Vector3(-20f, 5f, 0f);
        rig.Control.IsStart = true;
        rig.Control.trackcam_i = 1;
        rig.Control.TrackCam = new TrackCamera { trans = startPlacement.Transform, radius = 0f };
        rig.Frames(1);

        rig.Control.IsStart = false;
        rig.Control.TrackCam = trackside;
        rig.Frames(1);
        // Not a new camera: it stays where the start camera left it, too far from its placement to slide.
        Assert.Equal(startPlacement.Transform.Position, rig.Camera.Position);

        rig.Control.trackcam_i = 0;
        rig.Frames(1);
        Assert.Equal(P, rig.Camera.Position);
    }

    [Fact]
    public void A_still_camera_aims_at_the_car_where_it_is_drawn_between_physics_steps()
    {
        var rig = new Rig(new TrackCamera { fov = Fov, flag = 4 }, car =>
        {
            car.AddComponent<InterpolatedPose>();
            car.AddComponent<StepMover>();
        });
        // Two frames of 1/60 s make one physics step of 1/30 s, which moves the car 1 along +x; the third frame lies
        // halfway to the next step, so the car is drawn half a unit short of its simulated place.
        rig.Frames(3);
        var drawnAim = T + new Vector3(1f - 0.5f, 0f, 0f);
        Near(Vector3.Normalize(drawnAim - P), rig.Camera.Forward, 1e-4f, "aim");
    }

    private sealed class StepMover : Behaviour
    {
        public override void FixedUpdate() => Transform.Position += Vector3.UnitX;
    }

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));
}
