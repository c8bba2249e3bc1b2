/*
 * Puts a car and a camera control into a small scene and checks where the camera stands after a
 * given number of frames. Rig builds the scene, stores the camera mode and exposes the control,
 * its transform and the view. The tests cover the start cameras, which drift from a placement, and
 * the three driving modes: 0 third person, 1 first person, 2 in game. NextMode switches between
 * these, and the frame that follows sets the new mode up.
 */
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using GritRally.Game.Camera;
using GritRally.Game.Shared;
using GritRally.Game.Vehicle;

namespace GritRally.Tests.Game.Camera;

public class CameraControlTests
{
    private const float Frame = 1f / 60f;

    private sealed class Rig
    {
        public readonly Runtime Runtime;
        public readonly GameObject Car = new("Car");
        public readonly CameraControl Control;
        public readonly GritRally.Engine.Rendering.Camera View;

        /// <summary>
        /// The configure callback runs before the camera object joins the scene, so its values are
        /// in place for the first frame.
        /// </summary>
        public Rig(int cameraMode = 0, Action<CameraControl>? configure = null)
        {
            GameObject? cameraObject = null;
            CameraControl? control = null;
            Runtime = TestRuntime.WithScene(scene =>
            {
                scene.Add(Car);
                cameraObject = new GameObject(SceneObjectNames.MainCamera);
                cameraObject.AddComponent(new GritRally.Engine.Rendering.Camera());
                control = cameraObject.AddComponent(new CameraControl { target = Car });
                configure?.Invoke(control);
                scene.Add(cameraObject);
            });
            // Stored after the scene is built but before a frame runs; the tests of modes 2 and 3
            // depend on the control reading it no earlier than that.
            Runtime.Settings.SetInt(StoreKeys.CameraMode, cameraMode);
            Control = control!;
            View = cameraObject!.GetComponent<GritRally.Engine.Rendering.Camera>()!;
        }

        public Transform Camera => Control.Transform;
        public void Frames(int n) => Runtime.RunFrames(n, Frame);
    }

    [Fact]
    public void A_new_start_camera_is_taken_exactly_then_drifts_and_turns_per_thirtieth_of_a_second()
    {
        var placement = new GameObject("Start 0");
        placement.Transform.Position = new Vector3(10f, 5f, -3f);
        placement.Transform.Rotation = Angles.FromEuler(10f, 30f, 0f);
        var start = new TrackCamera { trans = placement.Transform, fov = 38f, crane = new Vector3(0.3f, 0.1f, 0f), radius = 2f };
        var rig = new Rig(configure: c => { c.IsStart = true; c.TrackCam = start; });

        // The first frame takes the placement over without any drift, which gives the later steps
        // an exact base.
        rig.Frames(1);
        Assert.Equal(placement.Transform.Position, rig.Camera.Position);
        Assert.True(Angles.Angle(placement.Transform.Rotation, rig.Camera.Rotation) < 0.01f);
        Assert.Equal(38f, rig.View.FieldOfView);
        Assert.Equal(0, rig.Control.lastcam_i);

        rig.Frames(2);
        // Two frames of 1/60 s are one thirtieth: one crane step and one radius of turn.
        Assert.InRange(Vector3.Distance(placement.Transform.Position + start.crane, rig.Camera.Position), 0f, 1e-4f);
        // The turn is multiplied on the right, so it is 2 degrees about the camera's own upright
        // axis, whereas the crane step above is added unrotated, along the world's axes.
        var turned = placement.Transform.Rotation * Angles.FromEuler(0f, 2f, 0f);
        Assert.True(Angles.Angle(turned, rig.Camera.Rotation) < 0.01f);
        Assert.Equal(38f, rig.View.FieldOfView);

        // Another start camera: its placement is taken over anew, the drift starts again from there.
        var other = new GameObject("Start 1");
        other.Transform.Position = new Vector3(-4f, 2f, 8f);
        rig.Control.TrackCam = new TrackCamera { trans = other.Transform, fov = 60f, crane = Vector3.UnitX };
        // The camera and its index change together before the next frame, and that frame must show
        // the new placement with no crane step added.
        rig.Control.trackcam_i = 1;
        rig.Frames(1);
        Assert.Equal(other.Transform.Position, rig.Camera.Position);
        Assert.Equal(60f, rig.View.FieldOfView);
    }

    [Fact]
    public void The_camera_change_cycles_the_three_modes_and_enters_each_afresh()
    {
        var rig = new Rig();
        rig.Frames(1);
        // Starting from mode 0, the third change wraps from 2 back to 0 and the fourth begins a
        // second round.
        int[] expected = [1, 2, 0, 1];
        foreach (var mode in expected)
        {
            rig.Control.NextMode();
            Assert.Equal(mode, rig.Control.CameraMode);
            // Checked before the frame runs: NextMode itself clears the three flags, so that the
            // new mode is set up again and takes nothing over from an earlier visit.
            Assert.False(rig.Control.FPCamSet || rig.Control.ThirdSet || rig.Control.InGameSet);
            rig.Frames(1);
        }
    }

    [Fact]
    public void Third_person_sits_behind_and_above_and_first_person_rides_on_the_bonnet()
    {
        var rig = new Rig();
        rig.Car.Transform.Position = new Vector3(5f, 0f, 5f);
        rig.Car.Transform.Rotation = Angles.FromEuler(0f, 90f, 0f);
        rig.Frames(1);
        // Facing +x: 5 behind is -x, 1 + 1.2 up.
        Assert.InRange(Vector3.Distance(new Vector3(0f, 2.2f, 5f), rig.Camera.Position), 0f, 1e-3f);
        Assert.Equal(50f, rig.View.FieldOfView);
        Assert.Null(rig.Camera.Parent);

        rig.Control.NextMode();
        rig.Frames(1);
        // As a child of the car, the camera follows its movement and turning through the fixed
        // local position.
        Assert.Same(rig.Car.Transform, rig.Camera.Parent);
        Assert.Equal(new Vector3(0f, 1f, 0f), rig.Camera.LocalPosition);

        // Two changes without a frame between them go from 1 through 2 to 0, so the in-game mode
        // never places the camera.
        rig.Control.NextMode();
        rig.Control.NextMode();
        rig.Frames(1);
        Assert.Null(rig.Camera.Parent);
        // The direction from car to camera is exactly behind the car at once; on entry it is set,
        // not eased in. The parent must be gone as well, or the camera would still ride on the
        // car.
        Assert.Equal(new Vector3(-1f, 0f, 0f), rig.Control.currentV);
    }

    [Fact]
    public void The_third_person_camera_swings_round_smoothly_when_the_car_turns()
    {
        var rig = new Rig();
        rig.Frames(1);
        Assert.Equal(new Vector3(0f, 0f, -1f), rig.Control.currentV);
        rig.Car.Transform.Rotation = Angles.FromEuler(0f, 90f, 0f);
        rig.Frames(1);
        var swung = Vectors.Angle(new Vector3(0f, 0f, -1f), rig.Control.currentV);
        // One frame covers a tenth of the angle, 9 degrees. Blending the two vectors in a straight
        // line by 0.1 would give about 6.3 degrees and fail.
        Assert.Equal(90f * 0.1f, swung, 1);
    }

    [Fact]
    public void The_in_game_camera_looks_down_from_the_same_side_and_zooms_in_at_rest()
    {
        var rig = new Rig(cameraMode: 2);
        // Two seconds at rest give the zoom time to settle at 25 to within one decimal.
        rig.Frames(120);
        Assert.Equal(25f, rig.View.FieldOfView, 1);
        var aim = rig.Control.TargetPosition;
        // With the car at the origin facing +z, the aim is 1 up and 1 behind; the camera stands 20
        // up and 20 back from there, looking down at 45 degrees.
        Assert.Equal(new Vector3(0f, 1f, -1f), aim);
        Assert.Equal(aim + new Vector3(0f, 20f, -20f), rig.Camera.Position);
    }

    [Fact]
    public void A_stored_mode_beyond_the_three_leaves_the_camera_where_it_is()
    {
        var rig = new Rig(cameraMode: 3);
        // Moved before the first frame, so a fallback to one of the three modes would show as a
        // changed position.
        rig.Camera.Position = new Vector3(1f, 2f, 3f);
        rig.Frames(3);
        Assert.Equal(new Vector3(1f, 2f, 3f), rig.Camera.Position);
    }
}
