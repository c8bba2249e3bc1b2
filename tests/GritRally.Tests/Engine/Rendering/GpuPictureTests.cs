/*
 * Renders tiny scenes into a 64 by 64 target and judges the pixels read back. Apart from the
 * shader compile check, a test calls Scene to begin an empty scene, adds cameras and objects, then
 * calls Draw, which runs a frame and returns the pixels. Column x of row y is at y * Size + x,
 * with row 0 at the bottom. The runtime and back end come from HiddenWindow and are null without a
 * display, so the tests skip before touching either.
 */
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Rendering;
using Raylib_cs;
using Camera = GritRally.Engine.Rendering.Camera;
using Color = GritRally.Engine.Rendering.Color;
using Material = GritRally.Engine.Rendering.Material;
using Shader = GritRally.Engine.Rendering.Shader;

namespace GritRally.Tests.Engine.Rendering;

/// <summary>
/// Draws small scenes into a render target through raylib in a hidden window and checks the pixels. raylib has one
/// window per process, so every picture check lives in this one class; without a display they skip.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GpuPictureTests : IDisposable
{
    private const int Size = 64;
    /// <summary>
    /// xUnit builds the class anew for each test case, so each one opens its own window and Dispose
    /// closes it. The collection attribute keeps these tests from running at the same time as
    /// GpuTextureTests, which opens windows as well.
    /// </summary>
    private readonly HiddenWindow window = new(Size, Size, "picture tests");
    private readonly Runtime? runtime;
    private readonly RaylibRenderBackend? backend;

    public GpuPictureTests()
    {
        runtime = window.Runtime;
        backend = window.Backend;
    }

    public void Dispose() => window.Dispose();

    [SkippableFact]
    public void A_box_on_the_worlds_right_is_drawn_on_the_right_and_one_above_at_the_top()
    {
        Skip.If(runtime == null, "no display");
        var scene = Scene();
        var target = new RenderTexture(Size, Size, "picture");
        AddCamera(scene, Vector3.Zero, Quaternion.Identity, target);
        // At distance 10 the view reaches about 5.8 units either side of the middle, so a box 2.5
        // to the right centres near column 47, past the limit of 38.4.
        AddBox(scene, new Vector3(2.5f, 0f, 10f), Color.Red);
        AddBox(scene, new Vector3(0f, 2.5f, 10f), Color.Green);

        var pixels = Draw(target);

        // The colour limits are loose so that blended edge pixels do not matter, yet the black
        // background and the other box never match.
        var (rx, ry) = Centroid(pixels, p => p.R > 150 && p.G < 80);
        var (gx, gy) = Centroid(pixels, p => p.G > 150 && p.R < 80);
        Assert.True(rx > Size * 0.6f && MathF.Abs(ry - Size / 2f) < 4f, $"red box at ({rx}, {ry})");
        // Rows come bottom first: a high y is the top of the picture.
        Assert.True(gy > Size * 0.6f && MathF.Abs(gx - Size / 2f) < 4f, $"green box at ({gx}, {gy})");
    }

    [SkippableFact]
    public void A_camera_turned_right_sees_the_box_that_was_on_its_right()
    {
        Skip.If(runtime == null, "no display");
        var scene = Scene();
        var target = new RenderTexture(Size, Size, "picture");
        AddCamera(scene, Vector3.Zero, Angles.FromEuler(0f, 90f, 0f), target);
        AddBox(scene, new Vector3(10f, 0f, 0f), Color.Red);
        AddBox(scene, new Vector3(10f, 0f, 3f), Color.Green);

        var pixels = Draw(target);

        var (rx, _) = Centroid(pixels, p => p.R > 150 && p.G < 80);
        var (gx, _) = Centroid(pixels, p => p.G > 150 && p.R < 80);
        Assert.True(MathF.Abs(rx - Size / 2f) < 4f, $"red box at x {rx}");
        // Three units to the left at this distance is about column 14, well under the limit of
        // 25.6.
        Assert.True(gx < Size * 0.4f, $"green box (world +z, now on the left) at x {gx}");
    }

    [SkippableFact]
    public void An_invert_pass_on_the_camera_turns_every_colour_over()
    {
        Skip.If(runtime == null, "no display");
        var scene = Scene();
        var target = new RenderTexture(Size, Size, "picture");
        var camera = AddCamera(scene, Vector3.Zero, Quaternion.Identity, target);
        camera.GameObject.AddComponent<GritRally.Game.Scenery.Invert>();
        AddBox(scene, new Vector3(2.5f, 0f, 10f), Color.Red);

        // The picture that gets checked is the second frame's. This first frame runs outside Draw
        // and nothing is read from it.
        runtime!.RunFrame(1.0 / 60.0);
        var pixels = Draw(target);

        // The black background comes out white, the red box cyan, still on the right.
        var corner = pixels[0];
        Assert.True(corner.R > 240 && corner.G > 240 && corner.B > 240, $"background {corner}");
        // Inverting red (255, 0, 0) gives (0, 255, 255), and the white background fails the test
        // on red, so only the box is counted.
        var (cx, _) = Centroid(pixels, p => p.R < 40 && p.G > 200 && p.B > 200);
        Assert.True(cx > Size * 0.6f, $"inverted box at x {cx}");
    }

    [SkippableFact]
    public void Cameras_draw_lowest_depth_first_each_into_its_own_part_of_the_target()
    {
        Skip.If(runtime == null, "no display");
        var scene = Scene();
        var target = new RenderTexture(Size, Size, "picture");
        var top = AddCamera(scene, Vector3.Zero, Quaternion.Identity, target);
        // This camera joins the scene first but has the higher depth, so it must draw after the
        // other one, which keeps the default depth. In the opposite order the red clear would
        // cover the green half.
        top.Depth = 1;
        top.BackgroundColor = Color.Green;
        top.Viewport = new ViewportRect(0.5f, 0f, 0.5f, 1f);
        var under = AddCamera(scene, Vector3.Zero, Quaternion.Identity, target);
        under.BackgroundColor = Color.Red;

        var pixels = Draw(target);

        // Both samples are on the middle row: column 5 lies in the left half, which only the red
        // camera draws, and column 59 in the right half, where green must lie on top.
        Assert.Equal(new Color32(255, 0, 0), pixels[Size / 2 * Size + 5]);
        Assert.Equal(new Color32(0, 255, 0), pixels[Size / 2 * Size + Size - 5]);
    }

    [SkippableFact]
    public void A_mesh_of_more_vertices_than_sixteen_bit_indices_reach_is_drawn_whole()
    {
        Skip.If(runtime == null, "no display");
        var scene = Scene();
        var target = new RenderTexture(Size, Size, "picture");
        AddCamera(scene, Vector3.Zero, Quaternion.Identity, target);
        // 300 x 300 cells: 90,601 vertices in one sub-mesh, filling the view.
        var wall = Primitives.Plane(40f, 300, 1f, "wall");
        // Guards the premise: with a coarser plane the test would still pass but would say nothing
        // about large meshes.
        Assert.True(wall.Vertices.Length > 65536);
        var go = new GameObject("wall");
        go.Transform.Position = new Vector3(0, 0, 10);
        // Stand the plane up facing the camera.
        go.Transform.Rotation = GritRally.Engine.Mathematics.Angles.FromEuler(-90f, 0f, 0f);
        go.AddComponent(new MeshFilter { Mesh = wall });
        go.AddComponent(new MeshRenderer { SharedMaterial = new Material(Shaders.Unlit) { Color = Color.Red } });
        scene.Add(go);

        var pixels = Draw(target);

        // At distance 10 the view spans about 11.5 units each way, well inside the wall, so no
        // edge shows and a gap in view would let the black background through.
        Assert.All(pixels, p => Assert.Equal(new Color32(255, 0, 0), p));
    }

    [SkippableFact]
    public void A_car_shadow_seen_from_above_darkens_the_ground_under_the_car_and_fades_out_past_its_outline()
    {
        Skip.If(runtime == null, "no display");
        var scene = Scene();
        var target = new RenderTexture(Size, Size, "picture");
        // The camera looks straight down, so world up is parallel to its view and cannot fix its
        // roll. World +z serves as the up direction instead and points to the top of the picture.
        var camera = AddCamera(scene, new Vector3(0f, 8f, 0f), GritRally.Engine.Mathematics.Angles.LookRotation(-Vector3.UnitY, Vector3.UnitZ), target);
        camera.BackgroundColor = Color.White;
        var design = GritRally.Content.Cars.CarDesigns.All[0];
        var shadow = new GameObject("shadow");
        shadow.Transform.Rotation = GritRally.Content.Cars.CarShadowArt.LocalRotation;
        shadow.AddComponent(new MeshFilter { Mesh = GritRally.Content.Cars.CarShadowArt.Build(design) });
        shadow.AddComponent(new MeshRenderer { SharedMaterial = GritRally.Content.Cars.CarShadowArt.Material(design) });
        scene.Add(shadow);

        var pixels = Draw(target);

        // 8 m up with a 60 degree view the picture spans 9.2 m: the car's middle is dark, its corners' surroundings clear.
        var middle = pixels[Size / 2 * Size + Size / 2];
        Assert.True(middle.R < 110 && middle.G < 110 && middle.B < 110, $"under the car {middle}");
        Assert.Equal(new Color32(255, 255, 255), pixels[2 * Size + 2]);
        // Column 2 is about 4.3 m to the side of the car's middle. Exact white there means the
        // shadow has faded out completely, not just become faint.
        Assert.Equal(new Color32(255, 255, 255), pixels[Size / 2 * Size + 2]);
    }

    /// <summary>
    /// The expected red is the lit share of full red: 0.7 * 255 is about 178. Unlit ignores sun and
    /// ambient and keeps 255, but it still has to fade into the fog.
    /// </summary>
    [SkippableTheory]
    [InlineData("Lit", 178)]
    [InlineData("Lightmapped", 178)]
    [InlineData("LightmappedDetail", 178)]
    [InlineData("Transparent", 178)]
    [InlineData("Unlit", 255)]
    public void Surfaces_take_the_sun_and_ambient_up_close_and_melt_into_the_fog_with_distance(string shaderName, int nearRed)
    {
        Skip.If(runtime == null, "no display");
        // Attribute arguments must be constants, so the rows name their shader by string. A name
        // without an arm of its own is drawn as Unlit, so a new row needs a new arm.
        var shader = shaderName switch
        {
            "Lit" => Shaders.Lit,
            "Lightmapped" => Shaders.Lightmapped,
            "LightmappedDetail" => Shaders.LightmappedDetail,
            "Transparent" => Shaders.Transparent,
            _ => Shaders.Unlit,
        };
        var near = DrawLitBox(shader, 10f);
        // The box is 9 deep here, so its near face is at 25.5, or 5.5 into the 20 units of fog. A
        // linear blend gives a lit surface about 129 red and 70 blue, inside the limits below.
        var middle = DrawLitBox(shader, 30f);
        var far = DrawLitBox(shader, 45f);

        // Sun 0.5 straight onto the face plus ambient 0.2 light the red box to 0.7 before the fog starts at 20 m.
        Assert.InRange(near.R, nearRed - 6, nearRed + 6);
        Assert.True(near.G < 8 && near.B < 8, $"near {near}");
        Assert.True(middle.R > 20 && middle.R < near.R - 20 && middle.B > 40 && middle.B < 215, $"half in the fog {middle}");
        // Its near face at 38 m, nine tenths into the fog.
        Assert.True(far.R < 30 && far.G < 8 && far.B > 215, $"deep in the fog {far}");
    }

    [SkippableFact]
    public void Every_shader_compiles_and_links_from_the_parts_it_is_composed_of()
    {
        Skip.If(runtime == null, "no display");
        // Reflection collects the public static Shader fields, so a shader added that way is
        // checked without touching this test.
        var shaders = typeof(Shaders).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => f.FieldType == typeof(Shader)).Select(f => (Shader)f.GetValue(null)!).ToList();

        // Makes sure the search found something, since an empty list would let the loop pass
        // without compiling anything.
        Assert.Contains(Shaders.Water, shaders);
        Raylib.BeginDrawing();
        try
        {
            // No scene is needed: preloading a material is enough to have its shader built. The
            // finally block ends the raylib frame even when this throws.
            foreach (var shader in shaders) backend!.Preload(new Material(shader));
        }
        finally
        {
            Raylib.EndDrawing();
        }
    }

    [SkippableFact]
    public void The_sky_fills_every_pixel_the_scenery_leaves_from_its_zenith_colour_above_to_its_ground_colour_below()
    {
        Skip.If(runtime == null, "no display");
        var scene = Scene();
        var target = new RenderTexture(Size, Size, "picture");
        var camera = AddCamera(scene, Vector3.Zero, Quaternion.Identity, target);
        camera.ClearFlags = CameraClear.Sky;
        camera.FarClipPlane = 100f;
        var sky = new Material(Shaders.Sky);
        // Each sky colour has a channel to itself, so a pixel's red, green and blue tell directly
        // how much of ground, horizon and zenith went into it.
        sky.SetVector("_Zenith", new Vector4(0f, 0f, 1f, 1f));
        sky.SetVector("_Horizon", new Vector4(0f, 1f, 0f, 1f));
        sky.SetVector("_Ground", new Vector4(1f, 0f, 0f, 1f));
        var environment = new GameObject("environment");
        environment.AddComponent(new RenderEnvironment { Fog = false, Sky = sky });
        scene.Add(environment);
        // Up close and out near the far plane: the sky shows round both and covers neither.
        AddBox(scene, new Vector3(0f, 0f, 10f), Color.White);
        var far = new GameObject("far box");
        far.Transform.Position = new Vector3(0f, 0f, 90f);
        far.AddComponent(new MeshFilter { Mesh = Primitives.Box(new Vector3(40f, 2f, 2f)) });
        far.AddComponent(new MeshRenderer { SharedMaterial = new Material(Shaders.Unlit) { Color = Color.White } });
        scene.Add(far);

        var pixels = Draw(target);

        // The camera's background is black and neither the sky nor the boxes are, so a near-black
        // pixel would be one that the sky failed to fill.
        Assert.DoesNotContain(pixels, p => p.R < 10 && p.G < 10 && p.B < 10);
        var top = pixels[(Size - 1) * Size + Size / 2];
        var bottom = pixels[Size / 2];
        var centre = pixels[Size / 2 * Size + Size / 2];
        // Column 24 is outside the near box, which covers about columns 26 to 38, but inside the
        // far one, about 20 to 44. White here shows that the sky does not cover scenery close to
        // the far plane.
        var farEdge = pixels[Size / 2 * Size + Size * 3 / 8];
        Assert.True(top.B > top.G && top.G > 40 && top.R < 10, $"30 degrees up, between horizon and zenith: {top}");
        Assert.True(bottom.R > bottom.G && bottom.G > 20 && bottom.B < 10, $"30 degrees down, between horizon and ground: {bottom}");
        Assert.True(centre.R > 240 && centre.G > 240 && centre.B > 240, $"the near box: {centre}");
        Assert.True(farEdge.R > 240 && farEdge.G > 240 && farEdge.B > 240, $"the far box out to the side: {farEdge}");
    }

    /// <summary>
    /// The middle pixel of a red box at distance z, filling a fair part of the view, lit by a sun shining away from
    /// the camera and a grey ambient, in blue fog from 20 to 40 m.
    /// </summary>
    private Color32 DrawLitBox(Shader shader, float z)
    {
        var scene = Scene();
        var target = new RenderTexture(Size, Size, "picture");
        AddCamera(scene, Vector3.Zero, Quaternion.Identity, target);
        var environment = new GameObject("environment");
        environment.AddComponent(new RenderEnvironment
        {
            AmbientSky = new Color(0.2f, 0.2f, 0.2f),
            AmbientGround = new Color(0.2f, 0.2f, 0.2f),
            FogColor = new Color(0f, 0f, 1f),
            FogStart = 20f,
            FogEnd = 40f,
        });
        environment.AddComponent(new Light { Color = Color.White, Intensity = 0.5f });
        scene.Add(environment);
        var box = new GameObject("box");
        box.Transform.Position = new Vector3(0f, 0f, z);
        // The size grows with distance, so the box fills the same share of the picture at any z
        // and the middle pixel always hits it. Its near face lies at 0.85 * z, which is the
        // distance that counts for fog.
        box.AddComponent(new MeshFilter { Mesh = Primitives.Box(Vector3.One * (z * 0.3f)) });
        box.AddComponent(new MeshRenderer { SharedMaterial = new Material(shader) { Color = Color.Red } });
        scene.Add(box);
        return Draw(target)[Size / 2 * Size + Size / 2];
    }

    /// <summary>
    /// Needs a runtime, so callers skip first. The surfaces test comes through here three times on
    /// one runtime, so registering and beginning scene 0 has to remain repeatable.
    /// </summary>
    private Scene Scene()
    {
        runtime!.Scenes.Register(0, _ => { });
        runtime.Begin(0);
        return runtime.Scenes.ActiveScene!;
    }

    /// <summary>
    /// Runs one frame inside a raylib drawing pair and reads the target before the pair ends. The
    /// target must be Size by Size to match the buffer.
    /// </summary>
    private Color32[] Draw(RenderTexture target)
    {
        Raylib.BeginDrawing();
        runtime!.RunFrame(1.0 / 60.0);
        var pixels = new Color32[Size * Size];
        RenderSystem.Of(runtime).ReadPixels(target, pixels);
        Raylib.EndDrawing();
        return pixels;
    }

    /// <summary>
    /// Returns the camera so that a test can still change its depth, viewport, background or
    /// clearing before Draw. The far plane is left at its default.
    /// </summary>
    private static Camera AddCamera(Scene scene, Vector3 position, Quaternion rotation, RenderTexture target)
    {
        var go = new GameObject("camera");
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        var camera = go.AddComponent(new Camera { TargetTexture = target, ClearFlags = CameraClear.SolidColor, BackgroundColor = Color.Black, FieldOfView = 60f, NearClipPlane = 0.1f });
        scene.Add(go);
        return camera;
    }

    /// <summary>
    /// The unlit material keeps the box at its exact colour without any light in the scene, which
    /// the colour matching relies on.
    /// </summary>
    private static void AddBox(Scene scene, Vector3 position, Color color)
    {
        var go = new GameObject("box");
        go.Transform.Position = position;
        go.AddComponent(new MeshFilter { Mesh = Primitives.Box(Vector3.One * 2f) });
        go.AddComponent(new MeshRenderer { SharedMaterial = new Material(Shaders.Unlit) { Color = color } });
        scene.Add(go);
    }

    /// <summary>
    /// Averages the columns and rows of the matching pixels. Index 2094, for example, is column 46
    /// of row 32, since 32 * 64 + 46 = 2094. With no match it fails with a message before dividing
    /// by zero.
    /// </summary>
    private static (float X, float Y) Centroid(Color32[] pixels, Func<Color32, bool> match)
    {
        float sx = 0, sy = 0;
        var n = 0;
        for (var i = 0; i < pixels.Length; i++)
        {
            if (!match(pixels[i])) continue;
            sx += i % Size;
            sy += i / Size;
            n++;
        }
        Assert.True(n > 0, "nothing of that colour was drawn");
        return (sx / n, sy / n);
    }
}
