/*
 * Runs whole frames against a recording back end and compares what it noted: the order of draws,
 * the resources preloaded and those released. The constructor installs the render system, begins
 * an empty scene and adds a camera, and Add then puts in one drawable object. xUnit builds the
 * class anew for each test, so records never carry over.
 */
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Engine.Storage;

namespace GritRally.Tests.Engine.Rendering;

public class DrawOrderTests
{
    private readonly Runtime runtime = new(SettingsStore.InMemory());
    private readonly RecordingRenderBackend backend = new();
    private readonly Scene scene;

    public DrawOrderTests()
    {
        RenderSystem.Install(runtime, backend);
        runtime.Scenes.Register(0, _ => { });
        runtime.Begin(0);
        scene = runtime.Scenes.ActiveScene!;
        var camera = new GameObject("camera");
        camera.AddComponent(new Camera());
        scene.Add(camera);
    }

    /// <summary>
    /// The camera stays at the origin looking along +z, so z is the object's distance from it. The
    /// material is new at each call, so changing one object's material leaves the others alone,
    /// while a mesh or texture passed in can be shared.
    /// </summary>
    private GameObject Add(string name, float z, Shader shader, Mesh? mesh = null, Texture2D? texture = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 0, z);
        go.AddComponent(new MeshFilter { Mesh = mesh ?? Primitives.Box(Vector3.One, name) });
        go.AddComponent(new MeshRenderer { SharedMaterial = new Material(shader) { MainTexture = texture } });
        scene.Add(go);
        return go;
    }

    [Fact]
    public void Opaque_things_draw_near_to_far_then_the_sky_then_transparent_ones_far_to_near()
    {
        Add("far wall", 50, Shaders.Lit);
        Add("near glass", 5, Shaders.Transparent);
        Add("near wall", 10, Shaders.Lit);
        Add("far glass", 30, Shaders.Transparent);

        runtime.RunFrame(1.0 / 60.0);

        Assert.Equal(["camera", "near wall", "far wall", "sky", "far glass", "near glass", "end"], backend.Drawn);
    }

    [Fact]
    public void Opaque_things_queued_last_draw_after_every_other_opaque_thing_however_near_they_are()
    {
        var ground = Add("ground underfoot", 2, Shaders.Lit);
        // At distance 2 the ground would come first by the near-to-far rule. The override moves it
        // behind even the wall at 50, yet still ahead of the sky.
        ground.GetComponent<MeshRenderer>()!.SharedMaterial!.RenderQueueOverride = RenderQueues.OpaqueLast;
        Add("far wall", 50, Shaders.Lit);
        Add("near glass", 5, Shaders.Transparent);
        Add("near wall", 10, Shaders.Lit);

        runtime.RunFrame(1.0 / 60.0);

        Assert.Equal(["camera", "near wall", "far wall", "ground underfoot", "sky", "near glass", "end"], backend.Drawn);
    }

    [Fact]
    public void Gpu_copies_are_made_up_front_and_freed_once_no_renderer_uses_them()
    {
        var shared = Primitives.Box(Vector3.One, "shared");
        var texture = new Texture2D(4, 4, "paint");
        var first = Add("first", 10, Shaders.Lit, shared, texture);
        var second = Add("second", 12, Shaders.Lit, shared, texture);
        runtime.RunFrame(1.0 / 60.0);
        Assert.Contains(shared, backend.Preloaded);

        // The second object still uses the mesh and texture, so two further frames must release
        // neither.
        scene.Destroy(first);
        runtime.RunFrame(1.0 / 60.0);
        runtime.RunFrame(1.0 / 60.0);
        Assert.Empty(backend.Released);

        scene.Destroy(second);
        runtime.RunFrame(1.0 / 60.0);
        runtime.RunFrame(1.0 / 60.0);
        // The comparison covers order and count too: the mesh goes first, then the texture, once
        // each despite two former users.
        Assert.Equal([shared, texture], backend.Released);
    }

    [Fact]
    public void A_particle_emitter_s_material_is_made_ready_when_it_joins_not_at_its_first_puff()
    {
        var smoke = new Material(Shaders.Particle) { MainTexture = new Texture2D(4, 4, "puff") };
        var go = new GameObject("smoke");
        // A rate of zero emits no particles, so the material can only have been preloaded because
        // the emitter joined the scene.
        go.AddComponent(new ParticleEmitter { Rate = 0f, Material = smoke });
        scene.Add(go);

        runtime.RunFrame(1.0 / 60.0);

        Assert.Contains(smoke, backend.Preloaded);
        Assert.DoesNotContain("smoke", backend.Drawn);
    }
}
