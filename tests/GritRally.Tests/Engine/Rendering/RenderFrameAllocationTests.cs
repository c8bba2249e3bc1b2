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
        public override void Update() =>
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f) * Transform.Rotation;
    }

    [Fact]
    public void Drawing_a_frame_of_culled_sorted_opaque_transparent_and_particle_work_allocates_nothing()
    {
        var backend = new RecordingRenderBackend();
        var runtime = TestRuntime.WithScene(scene =>
        {
            RenderSystem.Install(scene.Runtime, backend);
            var eye = new GameObject("camera");
            eye.AddComponent(new Camera { FarClipPlane = 120f, ClearFlags = CameraClear.Sky });
            eye.AddComponent<Turner>();
            scene.Add(eye);
            var opaque = new Material(Shaders.Lit);
            var glass = new Material(Shaders.Transparent);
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

        Assert.Contains("camera", backend.Drawn);
        Assert.Equal(0, allocated);
    }
}
