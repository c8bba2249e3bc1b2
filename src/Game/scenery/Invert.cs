/*
 * Redraws the camera's picture as one quad over the destination, each colour channel c becoming 1
 * - c, with the material that Start builds and OnRenderImage draws with.
 */
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;

namespace GritRally.Game.Scenery;

/// <summary>A full-screen pass on a camera's object that redraws the camera's picture with its colours inverted.</summary>
public class Invert : Behaviour, IImageEffect
{
    /// <summary>One pass: depth test always passes, no culling, no depth writes, output = 1 - the colour of "_RenderTex".</summary>
    private static readonly Shader InvertShader = new("Invert", Shaders.ImmediateVertex, """
        #version 330
        in vec2 fragUV;
        uniform sampler2D _RenderTex;
        out vec4 finalColor;
        void main()
        {
            // The picture stays opaque; only its colour turns over.
            finalColor = vec4(1.0 - texture(_RenderTex, fragUV).rgb, 1.0);
        }
        """, ["_RenderTex"])
    {
        DepthTest = DepthTest.Always,
        DepthWrite = false,
        Cull = FaceCull.Off,
    };

    [NonSerialized] public Material? mat;

    public override void Start() => mat = new Material(InvertShader, "Invert");

    public virtual void OnRenderImage(Graphics graphics, RenderTexture source, RenderTexture? destination)
    {
        // Until Start has built the material, this returns without touching the destination.
        if (mat == null) return;
        graphics.SetRenderTarget(destination);
        // The name must match the shader's sampler, which reads the picture through it.
        graphics.SetGlobalTexture("_RenderTex", source);
        graphics.PushMatrix();
        // Under this projection 0 to 1 spans the target; the push and pop around it restore the
        // previous matrix.
        graphics.LoadOrtho();
        graphics.SetPass(mat, 0);
        graphics.BeginQuads();
        // Each texture coordinate goes before its vertex and equals that vertex's x and y, so the
        // corners line up.
        graphics.TexCoord(0f, 0f);
        graphics.Vertex(0f, 0f, 0.1f);
        graphics.TexCoord(1f, 0f);
        graphics.Vertex(1f, 0f, 0.1f);
        graphics.TexCoord(1f, 1f);
        graphics.Vertex(1f, 1f, 0.1f);
        graphics.TexCoord(0f, 1f);
        graphics.Vertex(0f, 1f, 0.1f);
        graphics.End();
        graphics.PopMatrix();
    }
}
