/*
 * Checks that a render system with no display does not keep an unloaded scene's resources alive.
 * The test draws one frame of a box, replaces the scene, forces garbage collection and then asks
 * weak references whether the mesh and texture are gone.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Engine.Storage;

namespace GritRally.Tests.Engine.Rendering;

public sealed class RenderSystemReleaseTests
{
    [Fact]
    public void Without_a_display_the_meshes_and_textures_of_an_unloaded_scene_are_not_kept()
    {
        var runtime = new Runtime(SettingsStore.InMemory());
        RenderSystem.Of(runtime);
        runtime.Scenes.Register(0, _ => { });
        runtime.Begin(0);
        var (mesh, texture) = AddTexturedBox(runtime.Scenes.ActiveScene!);
        runtime.RunFrame(1.0 / 30.0);

        // Scene 0 is registered with an empty builder, so loading it again does not bring the box
        // back. The frames that follow let the change of scene go through.
        runtime.Scenes.LoadScene(0);
        for (var i = 0; i < 3; i++) runtime.RunFrame(1.0 / 30.0);
        GC.Collect();
        // An object with a finalizer outlives the first collection; once finalizers have run, the
        // second can take it and whatever it held.
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(mesh.IsAlive, "the unloaded scene's mesh is still held");
        Assert.False(texture.IsAlive, "the unloaded scene's texture is still held");
    }

    /// <summary>
    /// Kept out of line so that the strong references live only in this method's stack frame.
    /// Inlined into the test, they could stay on its stack and keep the mesh and texture alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Mesh, WeakReference Texture) AddTexturedBox(Scene scene)
    {
        var go = new GameObject("box");
        var mesh = Primitives.Box(Vector3.One);
        var texture = Texture2D.Solid(new Color32(10, 20, 30), name: "box");
        var material = new Material(Shaders.Lit) { MainTexture = texture };
        go.AddComponent(new MeshFilter { Mesh = mesh });
        go.AddComponent(new MeshRenderer { SharedMaterial = material });
        scene.Add(go);
        return (new WeakReference(mesh), new WeakReference(texture));
    }
}
