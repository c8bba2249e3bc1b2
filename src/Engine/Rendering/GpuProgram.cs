/*
 * Compiles a shader's two sources through raylib and keeps the uniform locations, so drawing code
 * need not search by name. The constructor does all the work in order: compile and check, look up
 * locations, point the sampler slots at the textures, then wrap the program in a raylib material.
 * The location arrays run parallel to the shader's Vectors, Floats and TextureNames, so index i
 * means the same entry in both.
 */
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace GritRally.Engine.Rendering;

/// <summary>One of our shaders compiled for raylib, with the locations of its uniforms looked up once.</summary>
internal sealed unsafe class GpuProgram
{
    // raylib's shader location slots for the material maps start at the albedo map.
    private const int FirstMapLocation = 15;

    public readonly Raylib_cs.Shader Shader;
    public Raylib_cs.Material Material;
    public readonly int ViewPos, SunDir, SunColor, AmbientSky, AmbientGround, FogColor, Fog, Time, ColorLoc;
    public readonly int[] VectorLocs, FloatLocs, ScaleOffsetLocs, SamplerLocs;
    public int Stamp = -1;

    public GpuProgram(Shader shader)
    {
        Shader = Raylib.LoadShaderFromMemory(shader.VertexSource, shader.FragmentSource);
        // A failed compile makes raylib hand back its default shader instead of throwing, so that
        // id is tested as well as 0.
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"shader {shader.Name} did not compile (raylib logged why)");
        ViewPos = Find("u_viewPos");
        SunDir = Find("u_sunDir");
        SunColor = Find("u_sunColor");
        AmbientSky = Find("u_ambientSky");
        AmbientGround = Find("u_ambientGround");
        FogColor = Find("u_fogColor");
        Fog = Find("u_fog");
        Time = Find("u_time");
        ColorLoc = Find("_Color");
        VectorLocs = new int[shader.Vectors.Length];
        for (var i = 0; i < VectorLocs.Length; i++) VectorLocs[i] = Find(shader.Vectors[i].Key);
        FloatLocs = new int[shader.Floats.Length];
        for (var i = 0; i < FloatLocs.Length; i++) FloatLocs[i] = Find(shader.Floats[i].Key);
        ScaleOffsetLocs = new int[shader.TextureNames.Count];
        SamplerLocs = new int[shader.TextureNames.Count];
        for (var i = 0; i < SamplerLocs.Length; i++)
        {
            SamplerLocs[i] = Find(shader.TextureNames[i]);
            // A texture "_MainTex" has its scale and offset in the uniform "_MainTex_ST".
            ScaleOffsetLocs[i] = Find(shader.TextureNames[i] + "_ST");
            // DrawMesh binds material map i to the sampler in location slot (albedo + i).
            Shader.Locs[FirstMapLocation + i] = SamplerLocs[i];
        }
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        // Drops the default texture raylib puts in map 0, leaving id 0 there.
        Material.Maps[0].Texture = default;
    }

    public void Unload()
    {
        Material.Shader = default;
        Raylib.UnloadShader(Shader);
    }

    /// <summary>
    /// Gives -1 for a uniform the linked program lacks; that is not treated as an error.
    /// </summary>
    private int Find(string name) => Raylib.GetShaderLocation(Shader, name);
}
