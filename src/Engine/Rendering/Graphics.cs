using System.Numerics;

namespace GritRally.Engine.Rendering;

/// <summary>
/// Immediate drawing for full-screen passes: pick a target, publish textures, set matrices and a material, and send
/// quadrilaterals vertex by vertex (texture coordinate first, then position).
/// </summary>
public sealed class Graphics
{
    private readonly RenderSystem system;
    private readonly Vector2[] uvs = new Vector2[4];
    private readonly Vector3[] positions = new Vector3[4];
    private Vector2 pendingUv;
    private int vertexCount;
    private bool inQuads;

    internal Graphics(RenderSystem system) => this.system = system;

    private IRenderBackend Backend => system.Backend;

    public void SetRenderTarget(RenderTexture? target) => Backend.SetRenderTarget(target);

    /// <summary>Makes a texture readable under <paramref name="name"/> by every shader until replaced.</summary>
    public void SetGlobalTexture(string name, Texture texture) => Backend.SetGlobalTexture(name, texture);

    public void PushMatrix() => Backend.PushMatrix();
    public void PopMatrix() => Backend.PopMatrix();
    public void LoadOrtho() => Backend.LoadOrtho();

    /// <summary>Makes pass <paramref name="pass"/> of the material current; our shaders have the one pass 0.</summary>
    public void SetPass(Material material, int pass = 0)
    {
        if (pass != 0) throw new ArgumentOutOfRangeException(nameof(pass), pass, $"{material.Shader.Name} has only pass 0");
        Backend.SetPass(material);
    }

    public void BeginQuads()
    {
        inQuads = true;
        vertexCount = 0;
    }

    public void TexCoord(float u, float v) => pendingUv = new Vector2(u, v);

    public void Vertex(float x, float y, float z)
    {
        if (!inQuads) throw new InvalidOperationException("Vertex outside BeginQuads/End");
        uvs[vertexCount] = pendingUv;
        positions[vertexCount] = new Vector3(x, y, z);
        if (++vertexCount < 4) return;
        Backend.DrawQuad(uvs, positions);
        vertexCount = 0;
    }

    public void End()
    {
        if (vertexCount != 0) throw new InvalidOperationException($"a quadrilateral needs 4 vertices, {vertexCount} were left over");
        inQuads = false;
    }
}
