/*
 * Holds the property values a shader is drawn with, in three dictionaries keyed by exact,
 * case-sensitive name, plus one separate colour. Reading a name that was never set gives a neutral
 * default and stores nothing, while each setter creates the entry it needs. A texture shares one
 * slot with its offset and scale, and the setters replace that slot as a whole, keeping the parts
 * they do not change.
 */
using System.Numerics;

namespace GritRally.Engine.Rendering;

/// <summary>
/// A shader with its property values: a colour ("_Color"), named textures each with an offset and a scale
/// ("_MainTex", "_Detail", "_BumpMap", "_lightmap" ...), named vectors ("_pos2uv" ...) and named floats.
/// </summary>
public sealed class Material
{
    internal readonly Dictionary<string, TextureSlot> textures = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public const string MainTex = "_MainTex";

    public Material(Shader shader, string name = "Material")
    {
        Shader = shader;
        Name = name;
    }

    /// <summary>A copy with its own property values, sharing the textures.</summary>
    public Material(Material source)
    {
        // Slots and vectors are value types, so later changes to either material's properties do
        // not reach the other; the Shader and the Texture objects stay shared.
        Shader = source.Shader;
        Name = source.Name;
        Color = source.Color;
        RenderQueueOverride = source.RenderQueueOverride;
        foreach (var pair in source.textures) textures[pair.Key] = pair.Value;
        foreach (var pair in source.vectors) vectors[pair.Key] = pair.Value;
        foreach (var pair in source.floats) floats[pair.Key] = pair.Value;
    }

    public string Name { get; set; }
    public Shader Shader { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>When set, replaces the shader's render queue for this material.</summary>
    public int? RenderQueueOverride { get; set; }

    /// <summary>
    /// Worked out on each read, so it follows a change of Shader; an override of 0 still counts, as
    /// only null falls back.
    /// </summary>
    public int RenderQueue => RenderQueueOverride ?? Shader.RenderQueue;

    public Texture? MainTexture { get => GetTexture(MainTex); set => SetTexture(MainTex, value); }
    public Vector2 MainTextureOffset { get => GetTextureOffset(MainTex); set => SetTextureOffset(MainTex, value); }
    public Vector2 MainTextureScale { get => GetTextureScale(MainTex); set => SetTextureScale(MainTex, value); }

    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var slot) ? slot.Texture : null;

    public void SetTexture(string name, Texture? texture) => textures[name] = Slot(name) with { Texture = texture };

    /// <summary>
    /// True once any part of the slot was set: after only SetTextureScale("_Detail", ...) this is
    /// true while GetTexture("_Detail") is still null.
    /// </summary>
    public bool HasTexture(string name) => textures.ContainsKey(name);

    public Vector2 GetTextureOffset(string name) => Slot(name).Offset;

    public void SetTextureOffset(string name, Vector2 offset) => textures[name] = Slot(name) with { Offset = offset };

    public Vector2 GetTextureScale(string name) => Slot(name).Scale;

    public void SetTextureScale(string name, Vector2 scale) => textures[name] = Slot(name) with { Scale = scale };

    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetVector(string name, Vector4 value) => vectors[name] = value;

    public bool HasVector(string name) => vectors.ContainsKey(name);

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value) => floats[name] = value;

    public void SetColor(string name, Color color)
    {
        // "_Color" lives in the Color property and not among the vectors, so GetVector and
        // HasVector do not see a colour set here.
        if (name == "_Color") Color = color;
        else vectors[name] = color.ToVector4();
    }

    public override string ToString() => $"{Name} ({Shader.Name})";

    /// <summary>
    /// The default slot has offset (0, 0) and scale (1, 1), which leaves texture coordinates
    /// unchanged; it is returned without being stored.
    /// </summary>
    private TextureSlot Slot(string name) => textures.TryGetValue(name, out var slot) ? slot : new TextureSlot(null, Vector2.Zero, Vector2.One);

    internal readonly record struct TextureSlot(Texture? Texture, Vector2 Offset, Vector2 Scale);
}
