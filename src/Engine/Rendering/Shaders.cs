using System.Numerics;

namespace GritRally.Engine.Rendering;

/// <summary>
/// Our shaders. Lit surfaces take the sun (a directional light), a sky/ground ambient and distance fog. Textures
/// are sampled at uv × scale + offset of their material slot. Frame uniforms are described on <see cref="Shader"/>.
/// </summary>
public static class Shaders
{
    /// <summary>Vertex stage for meshes: hands world position, normal, both uv sets and the vertex colour on.</summary>
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorldPos;
        out vec2 fragUV;
        out vec2 fragUV2;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragWorldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragUV = vertexTexCoord;
            fragUV2 = vertexTexCoord2;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Vertex stage for immediate quads (full-screen passes, particles): positions are already in world or screen space.</summary>
    public const string ImmediateVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragWorldPos;
        out vec2 fragUV;
        out vec4 fragColor;
        void main()
        {
            fragWorldPos = vertexPosition;
            fragUV = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The frame's light and fog as both stages declare them, and the helpers they share: the sky/ground ambient, the
    /// fog's share at a world point and a texture's uv by its material slot's scale and offset.
    /// </summary>
    private const string LightingUniforms = """
        uniform vec3 u_viewPos;
        uniform vec3 u_sunDir;
        uniform vec3 u_sunColor;
        uniform vec3 u_ambientSky;
        uniform vec3 u_ambientGround;
        uniform vec3 u_fog;
        uniform vec4 _Color;
        vec3 ambient(vec3 n) { return mix(u_ambientGround, u_ambientSky, n.y * 0.5 + 0.5); }
        float fogAmount(vec3 p) { return clamp((distance(p, u_viewPos) - u_fog.x) / (u_fog.y - u_fog.x), 0.0, 1.0) * u_fog.z; }
        vec2 st(vec2 uv, vec4 s) { return uv * s.xy + s.zw; }

        """;

    /// <summary>
    /// The vertex stage of every surface lit per vertex: the sun, the ambient and the fog are worked out once a vertex
    /// and blended across the triangle, which on our meshes (flat faces, terrain cells of a few metres) shows no
    /// difference from working them out every pixel, and leaves software OpenGL far less to do per pixel. Each shader
    /// takes it with the defines of what its pixels need (see <see cref="SurfaceVertexWith"/>): LIT the lit tint
    /// (sun, ambient, colours), LIGHTMAPPED the sun's and the ambient light apart, since the lightmap scales them
    /// differently, and the lightmap's uv (projected from world x, z when _pos2uv is set), DETAIL the detail
    /// texture's uv, and neither of the first two the plain tint; all of them the main uv and the fog.
    /// </summary>
    private const string SurfaceVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 _MainTex_ST;

        """ + LightingUniforms + """
        vec3 worldNormal() { return normalize((matNormal * vec4(vertexNormal, 0.0)).xyz); }
        vec3 sunLight(vec3 n) { return u_sunColor * max(dot(n, u_sunDir), 0.0); }
        #if defined(LIGHTMAPPED)
        uniform vec4 _lightmap_ST;
        uniform vec4 _pos2uv;
        out vec2 fragLightUV;
        out vec3 fragSun;
        out vec4 fragAmbient;
        #elif defined(LIT)
        out vec4 fragLit;
        #else
        out vec4 fragTint;
        #endif
        #ifdef DETAIL
        uniform vec4 _Detail_ST;
        out vec2 fragDetailUV;
        #endif
        out vec2 fragUV;
        out float fragFog;
        void main()
        {
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec4 tint = _Color * vertexColor;
            #if defined(LIGHTMAPPED)
            vec3 n = worldNormal();
            fragSun = tint.rgb * sunLight(n);
            fragAmbient = vec4(tint.rgb * ambient(n), tint.a);
            bool projected = _pos2uv.x != 0.0 || _pos2uv.y != 0.0;
            fragLightUV = projected ? world.xz * _pos2uv.xy + _pos2uv.zw : st(vertexTexCoord2, _lightmap_ST);
            #elif defined(LIT)
            vec3 n = worldNormal();
            fragLit = vec4(tint.rgb * (sunLight(n) + ambient(n)), tint.a);
            #else
            fragTint = tint;
            #endif
            fragUV = st(vertexTexCoord, _MainTex_ST);
            #ifdef DETAIL
            fragDetailUV = st(vertexTexCoord, _Detail_ST);
            #endif
            fragFog = fogAmount(world);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The GLSL version line and the given defines, to open a stage composed from shared parts.</summary>
    private static string Opening(params string[] defines)
    {
        var text = "#version 330\n";
        foreach (var define in defines) text += "#define " + define + "\n";
        return text;
    }

    /// <summary><see cref="SurfaceVertex"/> with the given defines.</summary>
    private static string SurfaceVertexWith(params string[] defines) => Opening(defines) + SurfaceVertex;

    private const string LitPixel = """
        #version 330
        in vec2 fragUV;
        in vec4 fragLit;
        in float fragFog;
        uniform sampler2D _MainTex;
        uniform vec3 u_fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(_MainTex, fragUV) * fragLit;
            finalColor = vec4(mix(c.rgb, u_fogColor, fragFog), c.a);
        }
        """;

    private const string LightmappedPixel = """
        in vec2 fragUV;
        in vec2 fragLightUV;
        in vec3 fragSun;
        in vec4 fragAmbient;
        in float fragFog;
        uniform sampler2D _MainTex;
        uniform sampler2D _lightmap;
        uniform vec3 u_fogColor;
        #ifdef DETAIL
        in vec2 fragDetailUV;
        uniform sampler2D _Detail;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(_MainTex, fragUV);
            #ifdef DETAIL
            albedo.rgb *= texture(_Detail, fragDetailUV).rgb * 2.0;
            #endif
            vec3 baked = texture(_lightmap, fragLightUV).rgb;
            vec3 c = albedo.rgb * (fragSun * baked + fragAmbient.rgb * mix(vec3(0.55), vec3(1.0), baked));
            finalColor = vec4(mix(c, u_fogColor, fragFog), albedo.a * fragAmbient.a);
        }
        """;

    private const string UnlitInputs = """
        #version 330
        in vec2 fragUV;
        in vec4 fragTint;
        in float fragFog;
        uniform sampler2D _MainTex;
        uniform vec3 u_fogColor;
        uniform vec4 _Color;
        out vec4 finalColor;
        """;

    /// <summary>What the per-pixel stages declare: the frame's light and fog, the time, the output and the fogging of a colour.</summary>
    private const string FrameUniforms = LightingUniforms + """
        uniform vec3 u_fogColor;
        uniform float u_time;
        out vec4 finalColor;
        vec3 fogged(vec3 c, vec3 p) { return mix(c, u_fogColor, fogAmount(p)); }

        """;

    private const string MeshInputs = """
        #version 330
        in vec3 fragWorldPos;
        in vec2 fragUV;
        in vec2 fragUV2;
        in vec3 fragNormal;
        in vec4 fragColor;
        """;

    private const string ImmediateInputs = """
        #version 330
        in vec3 fragWorldPos;
        in vec2 fragUV;
        in vec4 fragColor;
        """;

    /// <summary>Sun, sky ambient and fog over _MainTex × _Color × vertex colour.</summary>
    public static readonly Shader Lit = new("Lit", SurfaceVertexWith("LIT"), LitPixel, [Material.MainTex]);

    /// <summary>
    /// Like <see cref="Lit"/>, with the normal tilted by a normal map (_BumpMap, flat when unset) in a frame built
    /// from the surface normal and whichever world axis lies across it, so cloth and the like can ripple in the sun.
    /// </summary>
    public static readonly Shader LitBump = new("LitBump", MeshVertex, MeshInputs + FrameUniforms + """
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_ST;
        uniform sampler2D _BumpMap;
        uniform vec4 _BumpMap_ST;
        void main()
        {
            vec4 albedo = texture(_MainTex, st(fragUV, _MainTex_ST)) * _Color * fragColor;
            vec3 n = normalize(fragNormal);
            if (gl_FrontFacing) n = -n;
            vec3 across = normalize(cross(abs(n.y) < 0.99 ? vec3(0.0, 1.0, 0.0) : vec3(0.0, 0.0, 1.0), n));
            vec3 along = cross(n, across);
            vec3 bump = texture(_BumpMap, st(fragUV, _BumpMap_ST)).rgb * 2.0 - 1.0;
            n = normalize(n + across * bump.x + along * bump.y);
            vec3 light = u_sunColor * max(dot(n, u_sunDir), 0.0) + ambient(n);
            finalColor = vec4(fogged(albedo.rgb * light, fragWorldPos), albedo.a);
        }
        """, [Material.MainTex, "_BumpMap"]);

    /// <summary>
    /// Terrain and scenery with baked light: _lightmap scales the sun's light fully and the sky's partly (its dark
    /// parts are baked shadow). It is read through the second uv set, or, when the vector _pos2uv is set, at world
    /// (x, z) × _pos2uv.xy + _pos2uv.zw.
    /// </summary>
    public static readonly Shader Lightmapped = new("Lightmapped", SurfaceVertexWith("LIGHTMAPPED"), Opening() + LightmappedPixel,
        [Material.MainTex, "_lightmap"], new Dictionary<string, Vector4> { ["_pos2uv"] = Vector4.Zero });

    /// <summary>
    /// <see cref="Lightmapped"/> with a finer texture, _Detail (mid grey = neutral), multiplied over _MainTex. The
    /// extra texture read over most of the screen costs software OpenGL a few milliseconds a frame.
    /// </summary>
    public static readonly Shader LightmappedDetail = new("LightmappedDetail",
        SurfaceVertexWith("LIGHTMAPPED", "DETAIL"), Opening("DETAIL") + LightmappedPixel,
        [Material.MainTex, "_lightmap", "_Detail"], new Dictionary<string, Vector4> { ["_pos2uv"] = Vector4.Zero });

    /// <summary>_MainTex × _Color × vertex colour with fog and no lighting.</summary>
    public static readonly Shader Unlit = new("Unlit", SurfaceVertexWith(), UnlitInputs + """
        void main()
        {
            vec4 c = texture(_MainTex, fragUV) * fragTint;
            finalColor = vec4(mix(c.rgb, u_fogColor, fragFog), c.a);
        }
        """, [Material.MainTex]);

    /// <summary>Like <see cref="Lit"/>, blended over what is behind by its alpha; drawn far to near after opaque things.</summary>
    public static readonly Shader Transparent = new("Transparent", SurfaceVertexWith("LIT"), LitPixel, [Material.MainTex])
    {
        Blend = BlendMode.Alpha,
        DepthWrite = false,
        RenderQueue = RenderQueues.Transparent,
    };

    /// <summary>
    /// Vertex stage of <see cref="Water"/>: besides what <see cref="MeshVertex"/> hands on, the surface's own frame,
    /// its normal and a tangent from whichever world axis lies across it, which on a flat sea is the same everywhere.
    /// </summary>
    private const string WaterVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorldPos;
        out vec2 fragUV;
        out vec3 fragUp;
        out vec3 fragAcross;
        out vec3 fragAlong;
        void main()
        {
            fragWorldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragUV = vertexTexCoord;
            vec3 up = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragUp = up;
            fragAcross = normalize(cross(abs(up.y) < 0.99 ? vec3(0.0, 1.0, 0.0) : vec3(0.0, 0.0, 1.0), up));
            fragAlong = cross(up, fragAcross);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Translucent water: two texture layers (_MainTex and _Detail, each moved by its offset and, per second, by
    /// _Scroll.xy and _Scroll.zw) and an optional normal map (_BumpMap, flat when unset) ripple the surface normal
    /// for the sun's glint; _Color.a is the opacity looking straight down, rising towards the horizon.
    /// </summary>
    public static readonly Shader Water = new("Water", WaterVertex, """
        #version 330
        in vec3 fragWorldPos;
        in vec2 fragUV;
        in vec3 fragUp;
        in vec3 fragAcross;
        in vec3 fragAlong;
        """ + FrameUniforms + """
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_ST;
        uniform sampler2D _Detail;
        uniform vec4 _Detail_ST;
        uniform vec4 _Scroll;
        uniform sampler2D _BumpMap;
        uniform vec4 _BumpMap_ST;
        void main()
        {
            vec4 a = texture(_MainTex, st(fragUV, _MainTex_ST) + _Scroll.xy * u_time);
            vec4 b = texture(_Detail, st(fragUV, _Detail_ST) + _Scroll.zw * u_time);
            vec3 bump = texture(_BumpMap, st(fragUV, _BumpMap_ST)).rgb * 2.0 - 1.0;
            vec2 tilt = vec2(a.r - b.g, a.g - b.r) * 0.6 + bump.xy;
            vec3 n = normalize(fragUp + fragAcross * tilt.x + fragAlong * tilt.y);
            vec3 toEye = normalize(u_viewPos - fragWorldPos);
            float facing = 1.0 - max(dot(toEye, n), 0.0);
            float fresnel = facing * facing * facing;
            vec3 body = _Color.rgb * (0.6 + 0.6 * (a.rgb + b.rgb) * 0.5) * (u_sunColor * max(u_sunDir.y, 0.0) * 0.6 + ambient(n));
            vec3 reflected = mix(u_ambientSky * 1.3, u_fogColor, 0.3);
            // The glint, g^80, as g^64 g^16 by squaring: cheaper than a pow and exact.
            float g16 = max(dot(reflect(-toEye, n), u_sunDir), 0.0);
            g16 *= g16; g16 *= g16; g16 *= g16; g16 *= g16;
            float g64 = g16 * g16; g64 *= g64;
            float glint = g64 * g16;
            vec3 c = mix(body, reflected, fresnel * 0.6) + u_sunColor * glint;
            float alpha = clamp(mix(_Color.a, 1.0, fresnel) + glint, 0.0, 1.0);
            finalColor = vec4(fogged(c, fragWorldPos), alpha);
        }
        """, [Material.MainTex, "_Detail", "_BumpMap"], new Dictionary<string, Vector4> { ["_Scroll"] = Vector4.Zero })
    {
        Blend = BlendMode.Alpha,
        DepthWrite = false,
        RenderQueue = RenderQueues.Transparent,
    };

    /// <summary>A dark blob laid on the ground: black with the alpha of _MainTex × _Color, fading out in fog.</summary>
    public static readonly Shader Shadow = new("Shadow", SurfaceVertexWith(), UnlitInputs + """
        void main()
        {
            float a = texture(_MainTex, fragUV).a * _Color.a;
            finalColor = vec4(_Color.rgb, a * (1.0 - fragFog));
        }
        """, [Material.MainTex])
    {
        Blend = BlendMode.Alpha,
        DepthWrite = false,
        RenderQueue = RenderQueues.Decal,
    };

    private const string ParticleBody = """
        uniform sampler2D _MainTex;
        void main()
        {
            vec4 c = texture(_MainTex, fragUV) * _Color * fragColor;
            float fog = fogAmount(fragWorldPos);
            finalColor = vec4(mix(c.rgb, u_fogColor, fog), c.a * (1.0 - fog));
        }
        """;

    /// <summary>Particles (dust, smoke): _MainTex × _Color × the particle's colour, alpha blended.</summary>
    public static readonly Shader Particle = new("Particle", ImmediateVertex, ImmediateInputs + FrameUniforms + ParticleBody, [Material.MainTex])
    {
        Blend = BlendMode.Alpha,
        DepthWrite = false,
        Cull = FaceCull.Off,
        RenderQueue = RenderQueues.Transparent,
    };

    /// <summary>Glowing particles (sparks, flames): added to what is behind.</summary>
    public static readonly Shader ParticleAdditive = new("ParticleAdditive", ImmediateVertex, ImmediateInputs + FrameUniforms + ParticleBody, [Material.MainTex])
    {
        Blend = BlendMode.Additive,
        DepthWrite = false,
        Cull = FaceCull.Off,
        RenderQueue = RenderQueues.Transparent,
    };

    /// <summary>
    /// Vertex stage of <see cref="Sky"/>, drawn on a dome round the eye whose vertices are their own directions: the
    /// gradient, the sun's glow, the melt into the fog at the horizon and the clouds' uv change slowly across the sky,
    /// so they are worked out per vertex, leaving the pixels a texture read and the sun's disc.
    /// </summary>
    private const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 u_sunDir;
        uniform vec3 u_sunColor;
        uniform vec3 u_fog;
        uniform float u_time;
        uniform vec4 _MainTex_ST;
        uniform vec4 _Zenith;
        uniform vec4 _Horizon;
        uniform vec4 _Ground;
        uniform float _CloudAmount;
        out vec3 fragDir;
        out vec3 fragSky;
        out vec3 fragGlow;
        out vec2 fragCloudUV;
        out float fragCloud;
        out float fragFog;
        void main()
        {
            vec3 dir = normalize(vertexPosition);
            float h = dir.y;
            fragSky = h > 0.0 ? mix(_Horizon.rgb, _Zenith.rgb, pow(h, 0.6)) : mix(_Horizon.rgb, _Ground.rgb, pow(-h, 0.4));
            fragCloudUV = (dir.xz / (max(h, 0.0) + 0.15) * 0.2) * _MainTex_ST.xy + _MainTex_ST.zw + u_time * vec2(0.004, 0.002);
            fragCloud = h > 0.0 ? _CloudAmount * smoothstep(0.0, 0.25, h) : 0.0;
            fragGlow = u_sunColor * pow(max(dot(dir, u_sunDir), 0.0), 12.0) * 0.2;
            fragFog = u_fog.z * (1.0 - smoothstep(0.0, 0.2, abs(h)));
            fragDir = dir;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The sky behind everything, drawn where nothing else is on a dome round the eye: _Zenith to _Horizon above,
    /// _Horizon to _Ground below, melting into the fog at the horizon, the sun's disc and glow, and clouds from
    /// _MainTex's red channel (× _CloudAmount) drifting slowly.
    /// </summary>
    public static readonly Shader Sky = new("Sky", SkyVertex, """
        #version 330
        in vec3 fragDir;
        in vec3 fragSky;
        in vec3 fragGlow;
        in vec2 fragCloudUV;
        in float fragCloud;
        in float fragFog;
        uniform sampler2D _MainTex;
        uniform vec3 u_sunDir;
        uniform vec3 u_sunColor;
        uniform vec3 u_fogColor;
        out vec4 finalColor;
        void main()
        {
            float cloud = texture(_MainTex, fragCloudUV).r * fragCloud;
            vec3 c = mix(fragSky, 0.75 + 0.25 * u_sunColor, cloud);
            // The disc, s^900, as s^512 s^256 s^128 s^4 by squaring: cheaper than a pow and exact.
            float s = max(dot(normalize(fragDir), u_sunDir), 0.0);
            float s4 = s * s; s4 *= s4;
            float s128 = s4 * s4; s128 *= s128; s128 *= s128; s128 *= s128; s128 *= s128;
            float s256 = s128 * s128;
            c += u_sunColor * (s256 * s256 * s256 * s128 * s4 * 3.0) + fragGlow;
            finalColor = vec4(mix(c, u_fogColor, fragFog), 1.0);
        }
        """, [Material.MainTex], new Dictionary<string, Vector4>
        {
            ["_Zenith"] = new(0.22f, 0.42f, 0.78f, 1f),
            ["_Horizon"] = new(0.72f, 0.8f, 0.88f, 1f),
            ["_Ground"] = new(0.35f, 0.35f, 0.33f, 1f),
        }, new Dictionary<string, float> { ["_CloudAmount"] = 0f })
    {
        DepthWrite = false,
        Cull = FaceCull.Off,
        RenderQueue = 1000,
    };
}
