/*
 * Checks that a body moved in fixed steps is drawn smoothly between them. World sets up a runtime
 * with 30 steps a second, a body that StepMover pushes 1 along x per step, and a child 2 ahead of
 * it. The tests run frames of chosen length and compare the drawn pose.Position with the simulated
 * Transform.Position. Without a back end they call Interpolate themselves; with one, running the
 * frame does it.
 */
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Engine.Storage;

namespace GritRally.Tests.Engine.Rendering;

public class InterpolatedPoseTests
{
    /// <summary>Stands in for the physics: moves the body 1 m along x per step, after every FixedUpdate.</summary>
    private sealed class StepMover(Transform body) : IPhysicsStep
    {
        public void Step(float deltaTime) => body.Position += Vector3.UnitX;
    }

    /// <summary>
    /// The render system is installed before the scene begins, and only when a back end is given.
    /// The mover is attached last because it needs the body's transform.
    /// </summary>
    private static (Runtime, InterpolatedPose, Transform child) World(IRenderBackend? backend = null)
    {
        var runtime = new Runtime(SettingsStore.InMemory());
        if (backend != null) RenderSystem.Install(runtime, backend);
        runtime.Time.FixedDeltaTime = 1f / 30f;
        runtime.Scenes.Register(0, _ => { });
        runtime.Begin(0);
        var body = new GameObject("body");
        var pose = body.AddComponent<InterpolatedPose>();
        var child = new GameObject("wheel");
        child.Transform.SetParent(body.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        runtime.Scenes.ActiveScene!.Add(body);
        runtime.Physics = new StepMover(body.Transform);
        return (runtime, pose, child.Transform);
    }

    [Fact]
    public void At_sixty_frames_over_thirty_steps_the_drawn_pose_moves_every_frame_half_a_step_at_a_time()
    {
        var (runtime, pose, _) = World();
        var drawn = new List<float>();
        for (var frame = 0; frame < 8; frame++)
        {
            runtime.RunFrame(1.0 / 60.0);
            pose.Interpolate(runtime.Time.StepInterpolation);
            drawn.Add(pose.Position.X);
        }
        // A frame lasts half a step and a step moves the body 1, so neighbouring drawn positions
        // differ by 0.5. The first differences are left out because the opening frame is shorter
        // than one step.
        for (var i = 3; i < drawn.Count; i++) Assert.Equal(0.5f, drawn[i] - drawn[i - 1], 2);
        // Drawing runs at most one step behind the simulation.
        Assert.InRange(pose.Transform.Position.X - drawn[^1], 0f, 1f);
    }

    [Fact]
    public void Children_are_carried_along_with_the_drawn_pose()
    {
        var (runtime, pose, child) = World();
        runtime.RunFrame(1.0 / 30.0);
        runtime.RunFrame(1.0 / 60.0);
        pose.Interpolate(0.5f);
        // The child's own matrix gives its simulated place. System.Numerics applies matrices from
        // left to right, so the correction has to come second to shift that place to the drawn
        // one.
        var drawnChild = Vector3.Transform(Vector3.Zero, child.LocalToWorldMatrix * pose.Correction);
        Assert.Equal(pose.Position.X, drawnChild.X, 4);
        Assert.Equal(2f, drawnChild.Z, 4);
    }

    [Fact]
    public void A_snapped_body_is_drawn_where_it_is()
    {
        var (runtime, pose, _) = World();
        runtime.RunFrame(1.0 / 30.0);
        pose.Transform.Position = new Vector3(100, 0, 0);
        // Snapping drops the earlier position. Without it, a blend of 0.25 would draw the body
        // somewhere on the way to 100.
        pose.Snap();
        pose.Interpolate(0.25f);
        Assert.Equal(new Vector3(100, 0, 0), pose.Position);
    }

    [Fact]
    public void A_camera_following_a_body_moves_with_its_drawn_pose_and_one_riding_on_it_too()
    {
        var backend = new RecordingRenderBackend();
        var (runtime, pose, _) = World(backend);
        var chase = new GameObject("chase");
        chase.Transform.Position = new Vector3(0, 2, -10);
        var camera = chase.AddComponent(new Camera { Follow = pose });
        runtime.Scenes.ActiveScene!.Add(chase);

        // One step and half the next: the body is drawn half a step behind the simulation.
        runtime.RunFrame(1.0 / 20.0);

        // The chase view shifts with the drawn body.
        var lag = pose.Position.X - pose.Transform.Position.X;
        Assert.Equal(-0.5f, lag, 3);
        // The chase camera's own x is 0, so the x it is drawn from equals the lag itself. The
        // frame of 1/20 s was one and a half steps, hence -0.5.
        Assert.Equal(lag, backend.LastPass.Position.X, 3);

        // Riding on the body (a child of it) the camera is carried by the drawn pose without being told.
        camera.Follow = null;
        chase.Transform.SetParent(pose.Transform, worldPositionStays: false);
        // With no local offset the camera sits exactly on the body, so its drawn x can be compared
        // directly with the pose's.
        chase.Transform.LocalPosition = Vector3.Zero;
        runtime.RunFrame(1.0 / 60.0);
        Assert.Equal(pose.Position.X, backend.LastPass.Position.X, 3);
    }
}
