/*
 * Turns the engine's draw calls into raylib and rlgl calls, in the order BeginFrame, BeginCamera,
 * draws, EndCamera, EndFrame. Meshes go straight to the GPU through DrawMesh, while SetPass,
 * DrawQuad and DrawParticles feed corners into rlgl's vertex batch. Batched vertices are drawn
 * with whatever state is set when the batch is flushed, so the code flushes before it changes
 * matrices, targets or render state. BeginCamera keeps the pass and lighting in fields and raises
 * a stamp, by which Prepare knows that a program still needs this camera's uniforms. The calls
 * need raylib's window and its GL context.
 */
using System.Numerics;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace GritRally.Engine.Rendering;

/// <summary>
/// Draws through raylib's OpenGL 3.3 layer. GPU copies of meshes, textures, targets and shaders are made on first
/// use (so the window must be open by the first frame, not before); meshes and textures are freed when nothing
/// uses them any more, render targets once unused for a while. Matrices go to raylib transposed: it keeps column vectors where System.Numerics
/// keeps rows.
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    /// <summary>
    /// Counted in BeginFrame calls and tested on frames divisible by 120, so a target goes 601 to
    /// 720 frames after its last use. One last used in frame 100 survives the test at 600 and is
    /// freed at 720 (100 &lt; 720 - 600).
    /// </summary>
    private const int UnusedFramesBeforeRelease = 600;
    /// <summary>
    /// The numbers rlgl's SetCullFace takes for the side to drop.
    /// </summary>
    private const int CullFront = 0, CullBack = 1;

    /// <summary>The sky dome's radius as a share of the far plane's distance.</summary>
    private const float SkyDomeReach = 0.99f;

    /// <summary>
    /// Each entry remembers the mesh version it was uploaded from; MeshFor compares it to notice
    /// edited meshes.
    /// </summary>
    private readonly Dictionary<Mesh, GpuMesh> meshes = new();
    private readonly Dictionary<RenderTexture, GpuTarget> targets = new();
    private readonly Dictionary<Shader, GpuProgram> programs = new();
    /// <summary>
    /// Textures by sampler name, used where a material has none of its own under that name.
    /// </summary>
    private readonly Dictionary<string, Texture> globals = new(StringComparer.Ordinal);
    /// <summary>
    /// Scratch list for ReleaseUnused, reused between calls. Keys are gathered here first so that
    /// Release does not remove from the dictionary being walked.
    /// </summary>
    private readonly List<RenderTexture> stale = new();
    /// <summary>
    /// Each push takes two slots, projection then modelview, so 16 slots allow eight nested pushes.
    /// </summary>
    private readonly Matrix4x4[] matrixStack = new Matrix4x4[16];
    private readonly Material defaultSky = new(Shaders.Sky, "Default sky");
    private readonly Mesh skyDome = Primitives.SkyDome(12, 48);
    /// <summary>
    /// One-pixel textures for slots with nothing to bind; NativeTexture chooses between them by
    /// slot name.
    /// </summary>
    private Raylib_cs.Texture2D white, grey, flatNormal;
    private int matrixDepth;
    private long frame;
    /// <summary>
    /// Raised by each BeginCamera. A program whose own stamp differs still holds another camera's
    /// uniforms.
    /// </summary>
    private int cameraStamp;
    private SceneLighting lighting;
    private CameraPass camera;
    /// <summary>
    /// Held exactly as rlgl returned them, so EndCamera puts them back without transposing.
    /// </summary>
    private Matrix4x4 savedProjection, savedModelview;
    private Material? passMaterial;
    /// <summary>
    /// The state ApplyState last set, used to skip repeats. Clear and EndCamera change GL state
    /// without updating it, which is why BeginCamera forces a full apply.
    /// </summary>
    private ShaderState state;
    private bool ready;

    public bool Draws => Raylib.IsWindowReady();

    /// <summary>
    /// Size in real pixels, which on a high-DPI screen can exceed the window's logical size;
    /// viewports need pixels.
    /// </summary>
    public (int Width, int Height) ScreenSize => (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    public void BeginFrame()
    {
        frame++;
        GpuTexture.FreeAbandoned();
        // The plain textures below are made once, on the first frame, because they need a GL
        // context that may not exist when the backend is constructed.
        if (ready) return;
        white = SolidTexture(new Color32(255, 255, 255));
        grey = SolidTexture(new Color32(128, 128, 128));
        flatNormal = SolidTexture(new Color32(128, 128, 255));
        ready = true;
    }

    public void EndFrame()
    {
        if (frame % 120 == 0) ReleaseUnused();
    }

    /// <summary>
    /// Uploads now, so the first draw does not pay for it; a mesh already uploaded at its current
    /// version costs only a lookup.
    /// </summary>
    public void Preload(Mesh mesh) => MeshFor(mesh);

    public void Preload(Material material)
    {
        Program(material.Shader);
        // Asks for each texture just to have its GPU copy made. The returned handle is dropped,
        // and empty slots merely resolve to a plain texture.
        foreach (var name in material.Shader.TextureNames) NativeTexture(material.GetTexture(name), name);
    }

    public void Release(Mesh mesh)
    {
        // Does nothing for a mesh that was not uploaded. A released mesh may still be drawn:
        // MeshFor uploads it again.
        if (!meshes.Remove(mesh, out var gpu)) return;
        gpu.Unload();
    }

    public void Release(Texture2D texture)
    {
        // Where the GPU copy is the only one it stays: it goes when the texture is collected or disposed.
        if (!texture.PixelsInMemory) return;
        texture.Gpu?.Release();
        texture.Gpu = null;
    }

    public void Release(RenderTexture texture)
    {
        // The picture lives in the GPU target, so it is lost here; the next use makes a new target
        // through TargetFor.
        if (!targets.Remove(texture, out var gpu)) return;
        Raylib.UnloadRenderTexture(gpu.Target);
    }

    public void BeginCamera(in CameraPass pass, in SceneLighting light)
    {
        // Draws what raylib has batched so far, while its own matrices and target are still in
        // place.
        Rlgl.DrawRenderBatchActive();
        savedProjection = Rlgl.GetMatrixProjection();
        savedModelview = Rlgl.GetMatrixModelview();
        camera = pass;
        lighting = light;
        // Must rise before anything is drawn in this camera, or programs would keep the previous
        // camera's position, light and fog.
        cameraStamp++;
        // Bound before Clear, which acts on the current framebuffer.
        BindTarget(pass.Target, pass.ViewportX, pass.ViewportY, pass.ViewportWidth, pass.ViewportHeight);
        Clear(pass);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(pass.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(pass.View));
        // Our front faces wind clockwise on screen (the view's mirror keeps the picture as a left-handed eye sees
        // it); GL takes counter-clockwise ones as front, so culling its "front" drops our back faces.
        Rlgl.SetCullFace(CullFront);
        ApplyState(Shaders.Lit, force: true);
    }

    /// <summary>
    /// Hands GL back in the state raylib's 2D drawing expects: the screen at full size, no depth
    /// test, back faces culled and alpha blending. The flush comes first so that waiting vertices
    /// still land in the camera's target.
    /// </summary>
    public void EndCamera()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        passMaterial = null;
    }

    public void DrawSky(Material? sky, in CameraPass pass)
    {
        // The dome round the eye, just inside the far plane everywhere (a point of it lies no deeper than its radius):
        // behind everything drawn, so only the pixels left empty are shaded.
        Matrix4x4.Invert(pass.Projection, out var toView);
        // Unprojects the centre of the far plane: clip depth 1 is the far end, and z / w gives its
        // view-space depth. With a far plane at 1000 the dome's radius becomes 990.
        var farPoint = Vector4.Transform(new Vector4(0f, 0f, 1f, 1f), toView);
        var far = MathF.Abs(farPoint.Z / farPoint.W);
        // With row vectors the scale applies first, then the move to the eye; the other order
        // would scale the eye's position too. No rotation is applied, so the dome's directions
        // stay world directions.
        DrawMesh(skyDome, 0, sky ?? defaultSky, Matrix4x4.CreateScale(far * SkyDomeReach) * Matrix4x4.CreateTranslation(pass.Position));
    }

    public void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 model)
    {
        var gpu = MeshFor(mesh);
        var program = Program(material.Shader);
        ApplyState(material.Shader);
        // Fills the texture maps of the program's raylib material, which Raylib.DrawMesh binds
        // along with the shader. That is why this path needs no BeginShaderMode.
        Prepare(program, material, batch: false);
        var transform = Matrix4x4.Transpose(model);
        // A sub-mesh may be held as several raylib meshes; all of them share the transform and
        // material.
        foreach (var block in gpu.SubMeshes[subMesh])
            Raylib.DrawMesh(block, program.Material, transform);
    }

    public void DrawParticles(ParticleEmitter emitter, in Matrix4x4 toWorld, Vector3 cameraRight, Vector3 cameraUp)
    {
        var material = emitter.Material!;
        // Sets shader, state and uniforms, and leaves the first texture's id in passTexture for
        // the line that binds it below.
        SetPass(material);
        var local = !emitter.WorldSpace;
        var end = emitter.EndColor;
        Rlgl.SetTexture(passTexture);
        Rlgl.Begin(Raylib_cs.DrawMode.Quads);
        foreach (ref readonly var p in emitter.Particles)
        {
            var life = p.Life;
            // Half the quad's side, as the corners lie this far from the centre. Start size 2 with
            // EndSizeScale 3 at half life gives 2 * (1 + 2 * 0.5) * 0.5 = 2, a quad 4 wide.
            var size = p.Size * (1f + (emitter.EndSizeScale - 1f) * life) * 0.5f;
            // The multiplier runs from white at birth to EndColor at death, so an end alpha of 0
            // leaves half the start alpha at half life.
            var tint = p.Color * Color.Lerp(Color.White, end, life);
            // World-space particles already hold world positions; transforming them again would
            // move them twice.
            var center = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var r = cameraRight * size;
            var u = cameraUp * size;
            var c = tint.ToColor32();
            Corner(center - r - u, 0, 0, c);
            Corner(center + r - u, 1, 0, c);
            Corner(center + r + u, 1, 1, c);
            Corner(center - r + u, 0, 1, c);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        // The shader mode has ended, so DrawQuad must refuse to run until SetPass is called again.
        passMaterial = null;
    }

    public void SetRenderTarget(RenderTexture? target)
    {
        Rlgl.DrawRenderBatchActive();
        // Null means the current camera's own target and viewport, not necessarily the screen.
        if (target == null) BindTarget(camera.Target, camera.ViewportX, camera.ViewportY, camera.ViewportWidth, camera.ViewportHeight);
        else BindTarget(target, 0, 0, target.Width, target.Height);
    }

    public void SetGlobalTexture(string name, Texture texture) => globals[name] = texture;

    public void PushMatrix()
    {
        // The ninth nested push throws: depth 16 plus 2 passes the end of the stack.
        if (matrixDepth + 2 > matrixStack.Length) throw new InvalidOperationException("too many PushMatrix calls without PopMatrix");
        Rlgl.DrawRenderBatchActive();
        matrixStack[matrixDepth++] = Rlgl.GetMatrixProjection();
        matrixStack[matrixDepth++] = Rlgl.GetMatrixModelview();
    }

    public void PopMatrix()
    {
        if (matrixDepth < 2) throw new InvalidOperationException("PopMatrix without PushMatrix");
        Rlgl.DrawRenderBatchActive();
        // Taken back in the reverse of the push order: modelview first, then projection.
        Rlgl.SetMatrixModelView(matrixStack[--matrixDepth]);
        Rlgl.SetMatrixProjection(matrixStack[--matrixDepth]);
    }

    public void LoadOrtho()
    {
        Rlgl.DrawRenderBatchActive();
        // glOrtho(0, 1, 0, 1, -1, 1) in row-vector layout, handed over transposed.
        var ortho = new Matrix4x4(2, 0, 0, 0, 0, 2, 0, 0, 0, 0, -1, 0, -1, -1, 0, 1);
        // Maps 0..1 across the viewport from its bottom-left corner: x = 0.25 lands at 2 * 0.25 -
        // 1 = -0.5. It overwrites the camera's matrices, so wrap it in PushMatrix and PopMatrix to
        // get them back.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(ortho));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    public void SetPass(Material material)
    {
        Rlgl.DrawRenderBatchActive();
        var program = Program(material.Shader);
        ApplyState(material.Shader);
        Raylib.BeginShaderMode(program.Shader);
        // Colour, vectors, floats and the first texture are read from the material here; changing
        // them afterwards has no effect on DrawQuad until the next SetPass.
        Prepare(program, material, batch: true);
        passMaterial = material;
    }

    public void DrawQuad(ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Vector3> positions)
    {
        if (passMaterial == null) throw new InvalidOperationException("DrawQuad needs SetPass first");
        var program = Program(passMaterial.Shader);
        // Repeated for each quad because raylib forgets its extra texture units once a batch has
        // been drawn.
        BindExtraTextures(program, passMaterial);
        Rlgl.SetTexture(passTexture);
        Rlgl.Begin(Raylib_cs.DrawMode.Quads);
        var c = new Color32(255, 255, 255);
        // Reads the first four entries of both spans, paired by index, in order round the quad; a
        // shorter span throws.
        for (var i = 0; i < 4; i++) Corner(positions[i], uvs[i].X, uvs[i].Y, c);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    public void ReadPixels(RenderTexture texture, Color32[] pixels)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromTexture(TargetFor(texture).Target.Texture);
        try
        {
            // Views raylib's buffer as four-byte pixels, the format LoadRenderTexture creates.
            // CopyTo throws if the caller's array holds fewer than width * height, and the finally
            // block still frees the image.
            var source = new ReadOnlySpan<Color32>(image.Data, texture.Width * texture.Height);
            source.CopyTo(pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Call while the window is open, since unloading needs the GL context. Tables are emptied and
    /// ready is reset, so a second call finds nothing to free. Copies of Texture2D hang on the
    /// textures themselves and are not touched here.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in meshes.Values) m.Unload();
        foreach (var t in targets.Values) Raylib.UnloadRenderTexture(t.Target);
        foreach (var p in programs.Values) p.Unload();
        meshes.Clear();
        targets.Clear();
        programs.Clear();
        if (!ready) return;
        Raylib.UnloadTexture(white);
        Raylib.UnloadTexture(grey);
        Raylib.UnloadTexture(flatNormal);
        ready = false;
    }

    /// <summary>
    /// GL id of the pass material's first texture, written by Prepare in batch mode and read by
    /// DrawQuad and DrawParticles.
    /// </summary>
    private uint passTexture;

    private static void Corner(Vector3 p, float u, float v, Color32 c)
    {
        // Colour and uv come before the position because rlgl stores the current ones with a
        // vertex when Vertex3f is called.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void BindTarget(RenderTexture? target, int x, int y, int width, int height)
    {
        if (target == null) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(TargetFor(target).Target.Id);
        Rlgl.Viewport(x, y, width, height);
    }

    private static void Clear(in CameraPass pass)
    {
        if (pass.Clear == CameraClear.Nothing) return;
        // A GL clear ignores the viewport; without the scissor it would wipe the whole target,
        // including other cameras' areas.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(pass.ViewportX, pass.ViewportY, pass.ViewportWidth, pass.ViewportHeight);
        var background = pass.Background.ToColor32();
        Rlgl.ClearColor(background.R, background.G, background.B, 255);
        // GL skips the depth clear while depth writes are off, as a previous shader may have left
        // them.
        Rlgl.EnableDepthMask();
        // Clearing only depth: the colour mask keeps the picture.
        if (pass.Clear == CameraClear.DepthOnly) Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableScissorTest();
    }

    private void ApplyState(Shader shader, bool force = false)
    {
        var wanted = new ShaderState(shader.Blend, shader.DepthWrite, shader.DepthTest, shader.Cull);
        if (!force && wanted == state) return;
        // Vertices already batched belong to the old state and must be drawn before it changes.
        Rlgl.DrawRenderBatchActive();
        state = wanted;
        if (shader.Blend == BlendMode.Opaque) Rlgl.DisableColorBlend();
        else
        {
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(shader.Blend switch
            {
                BlendMode.Additive => Raylib_cs.BlendMode.Additive,
                BlendMode.Multiply => Raylib_cs.BlendMode.Multiplied,
                _ => Raylib_cs.BlendMode.Alpha,
            });
        }
        if (shader.DepthWrite) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
        if (shader.DepthTest == DepthTest.Always) Rlgl.DisableDepthTest();
        else Rlgl.EnableDepthTest();
        if (shader.Cull == FaceCull.Back) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Sets the frame uniforms (once per camera) and the material's values on a program.</summary>
    private void Prepare(GpuProgram program, Material material, bool batch)
    {
        var s = program.Shader;
        // Uniform values stay in a program until overwritten, so one upload per camera is enough
        // however many materials share it.
        if (program.Stamp != cameraStamp)
        {
            program.Stamp = cameraStamp;
            SetVec3(s, program.ViewPos, camera.Position);
            SetVec3(s, program.SunDir, lighting.TowardSun);
            SetColor3(s, program.SunColor, lighting.SunColor);
            SetColor3(s, program.AmbientSky, lighting.AmbientSky);
            SetColor3(s, program.AmbientGround, lighting.AmbientGround);
            SetColor3(s, program.FogColor, lighting.FogColor);
            // Packs start, end and an on/off switch of 1 or 0 into one vector.
            SetVec3(s, program.Fog, new Vector3(lighting.FogStart, lighting.FogEnd, lighting.Fog ? 1f : 0f));
            if (program.Time >= 0) Raylib.SetShaderValue(s, program.Time, lighting.Time, Raylib_cs.ShaderUniformDataType.Float);
        }
        if (program.ColorLoc >= 0) Raylib.SetShaderValue(s, program.ColorLoc, material.Color.ToVector4(), Raylib_cs.ShaderUniformDataType.Vec4);
        var shader = material.Shader;
        for (var i = 0; i < shader.Vectors.Length; i++)
        {
            if (program.VectorLocs[i] < 0) continue;
            var name = shader.Vectors[i].Key;
            // The material's own value wins; otherwise the shader's default is sent, which also
            // overwrites what the last material left in the shared program.
            var value = material.vectors.TryGetValue(name, out var v) ? v : shader.Vectors[i].Value;
            Raylib.SetShaderValue(s, program.VectorLocs[i], value, Raylib_cs.ShaderUniformDataType.Vec4);
        }
        for (var i = 0; i < shader.Floats.Length; i++)
        {
            if (program.FloatLocs[i] < 0) continue;
            var name = shader.Floats[i].Key;
            var value = material.floats.TryGetValue(name, out var f) ? f : shader.Floats[i].Value;
            Raylib.SetShaderValue(s, program.FloatLocs[i], value, Raylib_cs.ShaderUniformDataType.Float);
        }
        for (var i = 0; i < shader.TextureNames.Count; i++)
        {
            var name = shader.TextureNames[i];
            var slot = material.textures.TryGetValue(name, out var found) ? found : new Material.TextureSlot(null, Vector2.Zero, Vector2.One);
            if (program.ScaleOffsetLocs[i] >= 0)
                Raylib.SetShaderValue(s, program.ScaleOffsetLocs[i], new Vector4(slot.Scale, slot.Offset.X, slot.Offset.Y), Raylib_cs.ShaderUniformDataType.Vec4);
            // Looks first at the material, then at the globals, and finally lets NativeTexture
            // pick a plain texture.
            var texture = NativeTexture(slot.Texture ?? (globals.TryGetValue(name, out var global) ? global : null), name);
            if (batch && i == 0) passTexture = texture.Id;
            else if (!batch) program.Material.Maps[i].Texture = texture;
        }
    }

    /// <summary>The batch binds the first texture itself; further ones go through raylib's extra texture units.</summary>
    private void BindExtraTextures(GpuProgram program, Material material)
    {
        var names = material.Shader.TextureNames;
        // Starts at 1 because slot 0 travels as the batch's own texture.
        for (var i = 1; i < names.Count; i++)
        {
            var slot = material.GetTexture(names[i]) ?? (globals.TryGetValue(names[i], out var global) ? global : null);
            Raylib.SetShaderValueTexture(program.Shader, program.SamplerLocs[i], NativeTexture(slot, names[i]));
        }
    }

    /// <summary>
    /// A null or disposed texture falls through to the last case: slots ending in BumpMap get the
    /// flat normal, _Detail gets mid-grey, and others get white, which leaves a colour unchanged
    /// when multiplied.
    /// </summary>
    private Raylib_cs.Texture2D NativeTexture(Texture? texture, string slotName) => texture switch
    {
        Texture2D t when !t.IsDisposed => GpuTexture.Get(t),
        RenderTexture r => TargetFor(r).Target.Texture,
        _ => slotName.EndsWith("BumpMap", StringComparison.Ordinal) ? flatNormal : slotName == "_Detail" ? grey : white,
    };

    private static void SetVec3(Raylib_cs.Shader s, int loc, Vector3 v)
    {
        // Location -1 means the linked program has no such uniform, for instance because the
        // shader does not use it.
        if (loc >= 0) Raylib.SetShaderValue(s, loc, v, Raylib_cs.ShaderUniformDataType.Vec3);
    }

    private static void SetColor3(Raylib_cs.Shader s, int loc, Color c) => SetVec3(s, loc, new Vector3(c.R, c.G, c.B));

    private GpuProgram Program(Shader shader)
    {
        if (programs.TryGetValue(shader, out var program)) return program;
        program = new GpuProgram(shader);
        programs[shader] = program;
        return program;
    }

    private GpuMesh MeshFor(Mesh mesh)
    {
        // A changed version means the mesh was edited since upload, so the old buffers are freed
        // and the whole mesh is uploaded again.
        if (!meshes.TryGetValue(mesh, out var gpu) || gpu.Version != mesh.Version)
        {
            gpu?.Unload();
            gpu = GpuMesh.Upload(mesh);
            meshes[mesh] = gpu;
        }
        return gpu;
    }

    private GpuTarget TargetFor(RenderTexture texture)
    {
        if (!targets.TryGetValue(texture, out var gpu))
        {
            gpu = new GpuTarget { Target = Raylib.LoadRenderTexture(texture.Width, texture.Height) };
            Configure(gpu.Target.Texture, texture);
            targets[texture] = gpu;
        }
        // Drawing into a target, sampling it and reading it back all come through here, so each of
        // them keeps it from being released.
        gpu.LastUsed = frame;
        return gpu;
    }

    private static void Configure(Raylib_cs.Texture2D native, Texture texture)
    {
        Raylib.SetTextureWrap(native, texture.Wrap == TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        // Anything but Point becomes bilinear, Mipmapped included.
        Raylib.SetTextureFilter(native, texture.Filter == FilterMode.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
    }

    private static Raylib_cs.Texture2D SolidTexture(Color32 color)
    {
        var pixel = color;
        // Points at a local variable, which is enough because the upload copies the pixel before
        // returning. The memory is not raylib's, so the image must not go to UnloadImage.
        var image = new Raylib_cs.Image { Data = &pixel, Width = 1, Height = 1, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        return Raylib.LoadTextureFromImage(image);
    }

    private void ReleaseUnused()
    {
        var oldest = frame - UnusedFramesBeforeRelease;
        stale.Clear();
        foreach (var pair in targets) if (pair.Value.LastUsed < oldest) stale.Add(pair.Key);
        foreach (var target in stale) Release(target);
        stale.Clear();
    }

    /// <summary>
    /// A record struct, so ApplyState can compare all four settings by value with one ==.
    /// </summary>
    private readonly record struct ShaderState(BlendMode Blend, bool DepthWrite, DepthTest DepthTest, FaceCull Cull);

    /// <summary>
    /// A class, so TargetFor can update LastUsed in place through the dictionary's reference.
    /// </summary>
    private sealed class GpuTarget
    {
        public Raylib_cs.RenderTexture2D Target;
        public long LastUsed;
    }
}
