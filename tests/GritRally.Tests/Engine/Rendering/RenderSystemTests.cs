/*
 * Checks which renderers a camera collects, what the render system does with particles and uploads
 * when it draws and when it does not, and how materials and detail groups behave, with no window
 * open. The constructor gives a test an in-memory runtime with an empty active scene. AddCamera
 * and AddBox fill that scene, and Visible asks the runtime's render system what the camera would
 * draw. The system a runtime starts with here has a NullRenderBackend, so a test that needs
 * drawing installs a RecordingRenderBackend before it runs frames.
 */
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Engine.Storage;

namespace GritRally.Tests.Engine.Rendering;

public class RenderSystemTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so neither the runtime nor its
    /// scene carries objects from one case to the next.
    /// </summary>
    private readonly Runtime runtime = new(SettingsStore.InMemory());
    private readonly Scene scene;

    public RenderSystemTests()
    {
        // Scene 0 has to be registered before Begin names it. Its builder adds nothing, so a test
        // sees only the objects it puts in itself.
        runtime.Scenes.Register(0, _ => { });
        runtime.Begin(0);
        scene = runtime.Scenes.ActiveScene!;
    }

    /// <summary>
    /// The default mask of -1 has all 32 bits set, so no layer is hidden unless a test narrows it.
    /// The camera is left at the origin looking along +Z, and sees as far as 200.
    /// </summary>
    private Camera AddCamera(int cullingMask = -1)
    {
        var go = new GameObject("camera");
        var camera = go.AddComponent(new Camera { CullingMask = cullingMask, FarClipPlane = 200f });
        scene.Add(go);
        return camera;
    }

    /// <summary>
    /// The box is one unit wide and centred on the position, so it reaches half a unit to each
    /// side. The renderer is returned for tests that switch it off or change its material.
    /// </summary>
    private MeshRenderer AddBox(string name, Vector3 position, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent(new MeshFilter { Mesh = Primitives.Box(Vector3.One) });
        var renderer = go.AddComponent(new MeshRenderer { SharedMaterial = new Material(Shaders.Lit) });
        scene.Add(go);
        return renderer;
    }

    /// <summary>
    /// Names come back in the order the renderers were collected, and tests that compare the whole
    /// list rely on that order.
    /// </summary>
    private List<string> Visible(Camera camera)
    {
        var seen = new List<MeshRenderer>();
        RenderSystem.Of(runtime).CollectVisible(camera, seen);
        return seen.ConvertAll(r => r.GameObject.Name);
    }

    /// <summary>
    /// With the fog ending at 100, a box centred at 150 starts at 149.5 and is dropped, while one
    /// at 100.4 starts at 99.9 and is kept. The last row has the same box at 150 without fog: it is
    /// inside the far plane of 200, so only the fog can have removed it.
    /// </summary>
    [Theory]
    [InlineData(true, 100f, 150f, false)]
    [InlineData(true, 100f, 100.4f, true)]
    [InlineData(true, 100f, 60f, true)]
    [InlineData(false, 100f, 150f, true)]
    public void A_renderer_wholly_beyond_the_end_of_the_fog_is_not_drawn(bool fog, float fogEnd, float boxCentre, bool drawn)
    {
        var camera = AddCamera();
        var environment = new GameObject("environment");
        environment.AddComponent(new RenderEnvironment { Fog = fog, FogStart = 20f, FogEnd = fogEnd });
        scene.Add(environment);
        // The unit box's near face is half a metre nearer than its centre.
        AddBox("box", new Vector3(0, 0, boxCentre));

        Assert.Equal(drawn, Visible(camera).Contains("box"));
    }

    [Fact]
    public void Only_renderers_in_the_view_volume_on_a_seen_layer_and_switched_on_are_drawn()
    {
        // Bits 0 and 8 are set, so layer 5 is unseen. Each box that must be missing breaks one
        // condition only: 250 is past the far plane of 200, and 100 sideways at 10 ahead is
        // outside the view's width.
        var camera = AddCamera(cullingMask: (1 << 0) | (1 << 8));
        AddBox("ahead", new Vector3(0, 0, 10));
        AddBox("ground layer", new Vector3(1, 0, 20), layer: 8);
        AddBox("hidden layer", new Vector3(-1, 0, 10), layer: 5);
        AddBox("behind", new Vector3(0, 0, -10));
        AddBox("beyond the far plane", new Vector3(0, 0, 250));
        AddBox("far off to the side", new Vector3(100, 0, 10));
        AddBox("switched off", new Vector3(0, 1, 12)).Enabled = false;

        Assert.Equal(["ahead", "ground layer"], Visible(camera));
    }

    /// <summary>
    /// Near faces lie at 1.5, 0.5 and 0.35 for the first three rows, so only the third is within
    /// 0.4. In the fourth the eye is inside the box. The last row puts the eye inside a box on
    /// layer 0, which the mask does not name, so it stays.
    /// </summary>
    [Theory]
    // The unit box's near face is half a metre nearer than its centre; the camera hides layer 3 within 0.4 m.
    [InlineData(3, 2f, true)]
    [InlineData(3, 1f, true)]
    [InlineData(3, 0.85f, false)]
    [InlineData(3, 0f, false)]
    [InlineData(0, 0f, true)]
    public void A_body_on_a_near_hide_layer_that_the_eye_is_inside_or_at_is_left_out(int layer, float boxCentre, bool drawn)
    {
        var camera = AddCamera();
        camera.NearHideLayers = 1 << 3;
        camera.NearHideDistance = 0.4f;
        AddBox("box", new Vector3(0, 0, boxCentre), layer);

        Assert.Equal(drawn, Visible(camera).Contains("box"));
    }

    [Fact]
    public void Turning_the_camera_brings_other_renderers_into_view()
    {
        var camera = AddCamera();
        AddBox("north", new Vector3(0, 0, 10));
        AddBox("east", new Vector3(10, 0, 0));
        // A quarter turn about Y swings the view from +Z to +X, which puts the east box straight
        // ahead and the north one square to the side.
        camera.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.Equal(["east"], Visible(camera));
    }

    [Fact]
    public void A_headless_render_system_draws_nothing_and_leaves_particles_unaged()
    {
        AddCamera();
        var go = new GameObject("emitter");
        var emitter = go.AddComponent(new ParticleEmitter { Rate = 60f, Material = new Material(Shaders.Particle) });
        scene.Add(go);
        // A quarter of a second at 60 particles a second would give up to 15 if the emitter were
        // run, so a count of zero shows that it was not.
        runtime.RunFrame(0.25);
        var system = RenderSystem.Of(runtime);
        Assert.IsType<NullRenderBackend>(system.Backend);
        Assert.Equal(default, system.Stats);
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void A_drawing_render_system_runs_particles_frame_by_frame_as_their_own_simulation_does()
    {
        RenderSystem.Install(runtime, new RecordingRenderBackend());
        AddCamera();
        var drawn = new GameObject("drawn");
        var emitter = drawn.AddComponent(new ParticleEmitter { Rate = 60f, Drag = 0.5f, Material = new Material(Shaders.Particle) });
        scene.Add(drawn);
        var alone = new ParticleEmitter { Rate = 60f, Drag = 0.5f };
        new GameObject("alone").AddComponent(alone);
        // This emitter's object is never added to the scene, so it is started by hand and ages
        // only through the Simulate call in the loop.
        alone.Play();
        for (var frame = 0; frame < 30; frame++)
        {
            runtime.RunFrame(1.0 / 60.0);
            alone.Simulate(runtime.Time.DeltaTime);
        }
        // Thirty frames of 1/60 s make half a second, which at 60 a second is 30 particles.
        // Rounding in the summed time can leave the last one unborn, so 29 passes too.
        Assert.InRange(emitter.ParticleCount, 29, 30);
        Assert.Equal(alone.Particles.ToArray(), emitter.Particles.ToArray());
    }

    /// <summary>
    /// A template kept out of the scene is handed to the GPU over the frames after it is asked for: every mesh and
    /// material once, and nothing while the render system does not draw.
    /// </summary>
    [Fact]
    public void A_template_uploaded_ahead_hands_every_mesh_and_material_over_once_and_only_when_drawing()
    {
        var template = new GameObject("template");
        var parts = new List<object>();
        // Each part has a mesh and a material of its own, so 40 parts make 80 things to hand over.
        for (var i = 0; i < 40; i++)
        {
            var part = new GameObject($"part {i}");
            part.Transform.SetParent(template.Transform, worldPositionStays: false);
            var mesh = Primitives.Box(Vector3.One);
            var material = new Material(Shaders.Lit);
            part.AddComponent(new MeshFilter { Mesh = mesh });
            part.AddComponent(new MeshRenderer { SharedMaterial = material });
            parts.Add(mesh);
            parts.Add(material);
        }
        RenderSystem.Of(runtime).UploadAhead(template);
        runtime.RunFrames(3);

        var backend = new RecordingRenderBackend();
        var system = RenderSystem.Install(runtime, backend);
        system.UploadAhead(template);
        runtime.RunFrames(200);

        // The count catches anything handed over twice, which the set comparison below would hide.
        // The sets catch anything left out or foreign.
        Assert.Equal(parts.Count, backend.Preloaded.Count);
        Assert.Equal(parts.ToHashSet(), backend.Preloaded.ToHashSet());
    }

    [Fact]
    public void A_renderers_own_material_is_a_copy_that_leaves_the_shared_one_alone()
    {
        var shared = new Material(Shaders.Lit) { Color = Color.Red };
        var a = AddBox("a", Vector3.Zero);
        var b = AddBox("b", Vector3.One);
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Both renderers hold the shared material before a's own one is first read, so the copy
        // starts from it and the two changes land on the copy.
        a.Material!.SetTextureOffset(Material.MainTex, new Vector2(0, 0.5f));
        a.Material.Color = Color.Blue;

        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(new Vector2(0, 0.5f), a.Material.MainTextureOffset);
        Assert.Equal(Vector2.One, a.Material.MainTextureScale);
    }

    /// <summary>
    /// A limit belongs to the coarser mesh: 89 is still fine and 90 is already middle. Two limits
    /// split the range among three meshes, and past the last one the coarsest stays.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(89f, 0)]
    [InlineData(90f, 1)]
    [InlineData(219f, 1)]
    [InlineData(500f, 2)]
    public void A_level_of_detail_group_picks_coarser_meshes_further_away(float distance, int expected)
    {
        var meshes = new[] { new Mesh("fine"), new Mesh("middle"), new Mesh("coarse") };
        var group = new LodGroup { Meshes = meshes, Distances = [90f, 220f] };
        Assert.Same(meshes[expected], group.Pick(distance));
    }
}
