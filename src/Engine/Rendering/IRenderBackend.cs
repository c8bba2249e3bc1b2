using System.Numerics;

namespace GritRally.Engine.Rendering;

/// <summary>What one camera draws with: where, from where and through which lens.</summary>
public readonly record struct CameraPass(
    RenderTexture? Target,
    int ViewportX, int ViewportY, int ViewportWidth, int ViewportHeight,
    Matrix4x4 View, Matrix4x4 Projection, Vector3 Position,
    CameraClear Clear, Color Background);

/// <summary>The light and air of the scene for one frame.</summary>
public readonly record struct SceneLighting(
    Vector3 TowardSun, Color SunColor, Color AmbientSky, Color AmbientGround,
    bool Fog, Color FogColor, float FogStart, float FogEnd, float Time);

/// <summary>
/// The GPU side of drawing. The render system decides what is seen and in which order; a back end only turns those
/// calls into pixels. <see cref="NullRenderBackend"/> draws nothing and loads nothing, for runs without a display.
/// </summary>
public interface IRenderBackend
{
    /// <summary>False when calls draw nothing; the render system then skips culling and drawing.</summary>
    bool Draws { get; }

    (int Width, int Height) ScreenSize { get; }

    void BeginFrame();
    void EndFrame();

    /// <summary>Makes the GPU copies now rather than at first sight.</summary>
    void Preload(Mesh mesh);
    void Preload(Material material);

    /// <summary>Frees GPU copies that will not be drawn again.</summary>
    void Release(Mesh mesh);
    void Release(Texture2D texture);
    void Release(RenderTexture texture);

    void BeginCamera(in CameraPass pass, in SceneLighting lighting);
    void DrawSky(Material? sky, in CameraPass pass);
    void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 model);
    void DrawParticles(ParticleEmitter emitter, in Matrix4x4 toWorld, Vector3 cameraRight, Vector3 cameraUp);
    void EndCamera();

    /// <summary>Binds a target for full-screen drawing: an image, or null for the screen area of the current camera.</summary>
    void SetRenderTarget(RenderTexture? target);
    void SetGlobalTexture(string name, Texture texture);
    void PushMatrix();
    void PopMatrix();
    /// <summary>An orthographic projection over 0..1 in x and y, identity view.</summary>
    void LoadOrtho();
    void SetPass(Material material);
    /// <summary>One quadrilateral in the current matrices with the pass set last.</summary>
    void DrawQuad(ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Vector3> positions);

    /// <summary>Copies a target's pixels, bottom row first, into <paramref name="pixels"/> (width × height long).</summary>
    void ReadPixels(RenderTexture texture, Color32[] pixels);
}
