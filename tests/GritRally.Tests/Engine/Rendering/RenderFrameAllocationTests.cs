/*
 * Checks that drawing a frame allocates no managed memory on the calling thread. Both tests build
 * a scene over a RecordingRenderBackend, run warm-up frames, then compare the thread's allocation
 * counter before and after the counted frames. One keeps the visible set changing all the time;
 * the other brings a large crowd into view at a stroke. The back end's Drawn list then proves that
 * the counted frames really drew something.
 */
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;

namespace GritRally.Tests.Engine.Rendering;

[Collection(AllocationCollection.Name)]
public class RenderFrameAllocationTests
{
    /// <summary>Turns the camera a little every frame, so renderers keep coming into view and leaving it.</summary>
    private sealed class Turner : Behaviour
    {
        /// <summary>
        /// At 0.05 radians a frame a full turn takes about 126 frames, so 240 warm-up frames make
        /// nearly two turns and the 300 counted ones more than two.
        /// </summary>
        public override void Update() =>
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f) * Transform.Rotation;
    }

    [Fact]
    public void Drawing_a_frame_of_culled_sorted_opaque_transparent_and_particle_work_allocates_nothing()
    {
        var backend = new RecordingRenderBackend();
        var runtime = TestRuntime.WithScene(scene =>
        {
            // The back end must be installed while the scene is built, before the first frame
            // runs, so that every frame goes to the recorder.
            RenderSystem.Install(scene.Runtime, backend);
            var eye = new GameObject("camera");
            eye.AddComponent(new Camera { FarClipPlane = 120f, ClearFlags = CameraClear.Sky });
            eye.AddComponent<Turner>();
            scene.Add(eye);
            var opaque = new Material(Shaders.Lit);
            var glass = new Material(Shaders.Transparent);
            // The boxes lie on a spiral round the camera, from 10 units out for box 0 to 127 for
            // box 39, so both the turning view and the far plane at 120 cull some. Every fourth is
            // glass, which gives 10 transparent and 30 opaque boxes to sort.
            for (var i = 0; i < 40; i++)
            {
                var angle = i * MathF.Tau / 40f;
                var box = new GameObject($"box {i}");
                box.Transform.Position = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * (10f + i * 3f);
                box.AddComponent(new MeshFilter { Mesh = Primitives.Box(Vector3.One) });
                box.AddComponent(new MeshRenderer { SharedMaterial = i % 4 == 0 ? glass : opaque });
                scene.Add(box);
            }
            var smoke = new GameObject("smoke");
            smoke.Transform.Position = new Vector3(0f, 0f, 15f);
            smoke.AddComponent(new ParticleEmitter { Rate = 60f, MaxParticles = 120, Material = new Material(Shaders.Particle) });
            scene.Add(smoke);
        });
        // Warm-up: lists and arrays grow to the scene's size, uploads are asked for, code is compiled.
        runtime.RunFrames(240);

        var before = GC.GetAllocatedBytesForCurrentThread();
        runtime.RunFrames(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without this, a frame that drew nothing would also pass with zero bytes. It runs after
        // the difference is taken, so its own allocations do not count.
        Assert.Contains("camera", backend.Drawn);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Turning_round_to_a_crowd_of_renderers_never_seen_at_once_before_allocates_nothing()
    {
        var backend = new RecordingRenderBackend();
        GameObject? eye = null;
        var runtime = TestRuntime.WithScene(scene =>
        {
            RenderSystem.Install(scene.Runtime, backend);
            eye = new GameObject("camera");
            eye.AddComponent(new Camera { FarClipPlane = 200f, ClearFlags = CameraClear.Sky });
            scene.Add(eye);
            var opaque = new Material(Shaders.Lit);
            var mesh = Primitives.Box(Vector3.One, "crowd");
            for (var i = 0; i < 600; i++)
            {
                var box = new GameObject($"box {i}");
                // The integer division i / 30 gives the row: 20 rows of 30 boxes, x from -15 to 14
                // and y from -10 to 9, all at z -40 behind a camera that starts out facing +Z.
                box.Transform.Position = new Vector3(i % 30 - 15f, i / 30 - 10f, -40f);
                box.AddComponent(new MeshFilter { Mesh = mesh });
                box.AddComponent(new MeshRenderer { SharedMaterial = opaque });
                scene.Add(box);
            }
        });
        // Looking away from the crowd: the lists are only as long as what was seen.
        runtime.RunFrames(60);
        // Half a turn about Y faces the camera to -Z, so the whole crowd arrives in the first
        // counted frame and not during warm-up.
        eye!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // The recording back end's own list gets its room first.
        backend.Drawn.Clear();
        // Growing this list would allocate on the same thread and be counted against the renderer.
        backend.Drawn.Capacity = 8 * 1024;

        var before = GC.GetAllocatedBytesForCurrentThread();
        runtime.RunFrames(5);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Every box shares the one mesh named "crowd", so this name shows that the turn brought
        // them into view.
        Assert.Contains("crowd", backend.Drawn);
        Assert.Equal(0, allocated);
    }
}
