using System.Numerics;

namespace GritRally.Engine.Rendering;

public enum BlendMode { Opaque, Alpha, Additive, Multiply }

public enum DepthTest { LessEqual, Always }

public enum FaceCull { Back, Off }

/// <summary>
/// A GLSL 330 program with the fixed state of its single pass. Samplers named in <see cref="TextureNames"/> take the
/// material textures of the same name; a sampler's "_ST" vec4 (scale xy, offset zw) takes that texture's scale and
/// offset; other uniforms take the material's vectors and floats of the same name. Every shader may read the frame
/// uniforms u_viewPos, u_sunDir, u_sunColor, u_ambientSky, u_ambientGround, u_fogColor, u_fog (start, end, on) and u_time.
/// </summary>
public sealed class Shader
{
    public const int MaxTextures = 8;

    public Shader(string name, string vertexSource, string fragmentSource, string[] textureNames,
        IReadOnlyDictionary<string, Vector4>? vectors = null, IReadOnlyDictionary<string, float>? floats = null)
    {
        if (textureNames.Length > MaxTextures) throw new ArgumentException($"{name}: at most {MaxTextures} textures");
        Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
        TextureNames = textureNames;
        Vectors = ToArray(vectors);
        Floats = ToArray(floats);
    }

    public string Name { get; }
    public string VertexSource { get; }
    public string FragmentSource { get; }

    /// <summary>Sampler names; a material texture of that name, else a global texture of that name, else a neutral one is bound.</summary>
    public IReadOnlyList<string> TextureNames { get; }

    /// <summary>Vec4 uniforms with the value used when a material does not set them.</summary>
    public KeyValuePair<string, Vector4>[] Vectors { get; }
    public KeyValuePair<string, float>[] Floats { get; }

    public BlendMode Blend { get; init; } = BlendMode.Opaque;
    public bool DepthWrite { get; init; } = true;
    public DepthTest DepthTest { get; init; } = DepthTest.LessEqual;
    public FaceCull Cull { get; init; } = FaceCull.Back;

    /// <summary>Draw order: lower first; 2000 opaque, 2500 decals and shadows, 3000 and up transparent (sorted far to near).</summary>
    public int RenderQueue { get; init; } = RenderQueues.Opaque;

    public override string ToString() => Name;

    private static KeyValuePair<string, T>[] ToArray<T>(IReadOnlyDictionary<string, T>? values)
    {
        if (values == null) return [];
        var array = new KeyValuePair<string, T>[values.Count];
        var i = 0;
        foreach (var pair in values) array[i++] = pair;
        return array;
    }
}

public static class RenderQueues
{
    public const int Opaque = 2000;

    /// <summary>
    /// Opaque surfaces that lie under or behind most others, such as open ground: drawn after the rest of the opaque
    /// geometry, so the depth test skips their hidden parts instead of shading them and then covering them.
    /// </summary>
    public const int OpaqueLast = 2400;
    public const int Decal = 2500;
    public const int Transparent = 3000;
}
