/*
 * Stands in for a graphics device in tests: it claims to draw, but only writes down the calls it
 * gets. Drawn holds the current frame alone because BeginFrame empties it, while Preloaded and
 * Released grow for the life of the object. Calls that no list covers do nothing.
 */
using System.Numerics;
using GritRally.Engine.Rendering;

namespace GritRally.Tests.Engine.Rendering;

/// <summary>A back end that "draws" by noting what it was asked to preload, draw and release.</summary>
internal sealed class RecordingRenderBackend : IRenderBackend
{
    /// <summary>
    /// Meshes and materials share one list and repeats are kept, so a test can tell a second upload
    /// of the same object from a first.
    /// </summary>
    public readonly List<object> Preloaded = new();
    public readonly List<object> Released = new();
    public readonly List<string> Drawn = new();
    /// <summary>
    /// Each BeginCamera overwrites this, so with several cameras it holds the last one's pass.
    /// </summary>
    public CameraPass LastPass;

    public bool Draws => true;
    public (int Width, int Height) ScreenSize => (1280, 720);

    /// <summary>
    /// Clear keeps the list's capacity, so once it has grown, recording a frame of the same length
    /// allocates nothing.
    /// </summary>
    public void BeginFrame() => Drawn.Clear();
    public void EndFrame() { }
    public void Preload(Mesh mesh) => Preloaded.Add(mesh);
    public void Preload(Material material) => Preloaded.Add(material);
    public void Release(Mesh mesh) => Released.Add(mesh);
    public void Release(Texture2D texture) => Released.Add(texture);
    public void Release(RenderTexture texture) => Released.Add(texture);
    public void BeginCamera(in CameraPass pass, in SceneLighting lighting)
    {
        LastPass = pass;
        Drawn.Add("camera");
    }

    public void DrawSky(Material? sky, in CameraPass pass) => Drawn.Add("sky");
    /// <summary>
    /// Notes the mesh's name, not the game object's, so objects that share a mesh add the same
    /// entry.
    /// </summary>
    public void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 model) => Drawn.Add(mesh.Name);
    public void DrawParticles(ParticleEmitter emitter, in Matrix4x4 toWorld, Vector3 cameraRight, Vector3 cameraUp) => Drawn.Add(emitter.GameObject.Name);
    public void EndCamera() => Drawn.Add("end");
    public void SetRenderTarget(RenderTexture? target) { }
    public void SetGlobalTexture(string name, Texture texture) { }
    public void PushMatrix() { }
    public void PopMatrix() { }
    public void LoadOrtho() { }
    public void SetPass(Material material) { }
    public void DrawQuad(ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Vector3> positions) { }
    public void ReadPixels(RenderTexture texture, Color32[] pixels) { }
}
