/*
 * Implements the rendering interface with empty methods, so code that draws can run without a
 * window or GPU. Only the screen size and the pixel read-back give callers anything to work with.
 */
using System.Numerics;

namespace GritRally.Engine.Rendering;

/// <summary>Draws nothing and touches no GPU: headless runs, tests, servers.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public bool Draws => false;
    /// <summary>
    /// Settable here though the interface only reads it, so a run without a display can choose the
    /// size that callers see.
    /// </summary>
    public (int Width, int Height) ScreenSize { get; set; } = (1280, 720);

    public void BeginFrame() { }
    public void EndFrame() { }
    public void Preload(Mesh mesh) { }
    public void Preload(Material material) { }
    public void Release(Mesh mesh) { }
    public void Release(Texture2D texture) { }
    public void Release(RenderTexture texture) { }
    public void BeginCamera(in CameraPass pass, in SceneLighting lighting) { }
    public void DrawSky(Material? sky, in CameraPass pass) { }
    public void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 model) { }
    public void DrawParticles(ParticleEmitter emitter, in Matrix4x4 toWorld, Vector3 cameraRight, Vector3 cameraUp) { }
    public void EndCamera() { }
    public void SetRenderTarget(RenderTexture? target) { }
    public void SetGlobalTexture(string name, Texture texture) { }
    public void PushMatrix() { }
    public void PopMatrix() { }
    public void LoadOrtho() { }
    public void SetPass(Material material) { }
    public void DrawQuad(ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Vector3> positions) { }
    /// <summary>
    /// Zeroes the whole array, so a caller reusing a buffer gets blank pixels instead of those of
    /// an earlier read.
    /// </summary>
    public void ReadPixels(RenderTexture texture, Color32[] pixels) => Array.Clear(pixels);
}
