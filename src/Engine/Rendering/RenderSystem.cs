using System.Diagnostics;
using System.Numerics;
using GritRally.Engine.Core;

namespace GritRally.Engine.Rendering;

/// <summary>
/// The frame's drawing stage: every frame it moves the particles, works out the drawn poses of interpolated bodies,
/// then lets every active camera draw, lowest depth first. A camera clears, then draws the opaque
/// renderers it sees near to far, the sky in the space they left, then transparent ones and particles far to near,
/// then its full-screen passes.
/// Renderers outside a camera's view volume (which ends at its far plane), or wholly beyond the end of the fog (where
/// they would come out as nothing but fog colour), are not sent to the GPU at all.
/// Nothing here allocates once the lists have grown to the scene's size.
/// </summary>
public sealed class RenderSystem : IRenderStage
{
    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<ParticleEmitter> emitters = new();
    private readonly List<Light> lights = new();
    private readonly List<RenderEnvironment> environments = new();
    private readonly List<InterpolatedPose> poses = new();
    private readonly List<IImageEffect> effects = new();
    private readonly List<MeshRenderer> toPreload = new();
    private readonly List<ParticleEmitter> emittersToPreload = new();
    private readonly Queue<MeshRenderer> uploadAhead = new();
    private readonly List<Mesh> releaseCandidates = new();
    private readonly HashSet<Mesh> liveMeshes = new();
    private readonly List<Texture2D> textureCandidates = new();
    private readonly HashSet<Texture2D> liveTextures = new();
    private readonly List<RenderTexture> freeTargets = new();
    private readonly List<RenderTexture> usedTargets = new();
    private readonly RenderEnvironment defaults = new();
    private DrawItem[] opaque = new DrawItem[64];
    private DrawItem[] transparent = new DrawItem[64];
    private int opaqueCount, transparentCount;
    private bool drawn;

    public RenderSystem(IRenderBackend backend)
    {
        Backend = backend;
        Graphics = new Graphics(this);
    }

    /// <summary>What draws; the windowed host puts in the raylib one while its window is open.</summary>
    public IRenderBackend Backend { get; set; }
    public Graphics Graphics { get; }

    /// <summary>What the last frame sent to the GPU.</summary>
    public RenderStats Stats { get; private set; }

    /// <summary>Makes a render system with the given back end the runtime's render stage and service.</summary>
    public static RenderSystem Install(Runtime runtime, IRenderBackend backend)
    {
        var system = new RenderSystem(backend);
        runtime.Renderer = system;
        runtime.SetService(system);
        return system;
    }

    /// <summary>The runtime's render system; one that draws nothing is installed when none was set up.</summary>
    public static RenderSystem Of(Runtime runtime) => runtime.GetService<RenderSystem>() ?? Install(runtime, new NullRenderBackend());

    /// <summary>The render system of a component's running game; none while it sits in a template.</summary>
    internal static RenderSystem? For(Component component) => component.Runtime is { } runtime ? Of(runtime) : null;

    internal void Add(Camera camera) => AddOnce(cameras, camera);
    internal void Remove(Camera camera) => cameras.Remove(camera);
    internal void Add(MeshRenderer renderer)
    {
        AddOnce(renderers, renderer);
        AddOnce(toPreload, renderer);
    }

    internal void Remove(MeshRenderer renderer)
    {
        renderers.Remove(renderer);
        toPreload.Remove(renderer);
        if (renderer.GetComponent<LodGroup>() is { } lod) releaseCandidates.AddRange(lod.Meshes);
        else if (renderer.Mesh is { } mesh) releaseCandidates.Add(mesh);
        foreach (var material in renderer.SharedMaterials) AddTextures(material, textureCandidates);
    }

    internal void Add(ParticleEmitter emitter)
    {
        AddOnce(emitters, emitter);
        AddOnce(emittersToPreload, emitter);
    }

    internal void Remove(ParticleEmitter emitter)
    {
        emitters.Remove(emitter);
        emittersToPreload.Remove(emitter);
        AddTextures(emitter.Material, textureCandidates);
    }
    internal void Add(Light light) => AddOnce(lights, light);
    internal void Remove(Light light) => lights.Remove(light);
    internal void Add(RenderEnvironment environment) => AddOnce(environments, environment);
    internal void Remove(RenderEnvironment environment) => environments.Remove(environment);
    internal void Add(InterpolatedPose pose) => AddOnce(poses, pose);
    internal void Remove(InterpolatedPose pose) => poses.Remove(pose);

    /// <summary>
    /// Ages particles in frames that are not drawn: a window that draws only the frames before its screenshots shows
    /// a dust plume as long as it is in play.
    /// </summary>
    public bool AgesParticlesUndrawn { get; set; }

    public void Render(Runtime runtime)
    {
        var time = runtime.Time;
        // Particles are only ever seen, never read by the game: without a picture they are not worth ageing.
        if (Backend.Draws || AgesParticlesUndrawn)
            for (var i = 0; i < emitters.Count; i++)
                if (emitters[i].IsActiveAndEnabled) emitters[i].Simulate(time.DeltaTime);
        for (var i = 0; i < poses.Count; i++)
            if (poses[i].IsActiveAndEnabled) poses[i].Interpolate(time.StepInterpolation);
        if (!Backend.Draws)
        {
            // Until a frame has been drawn nothing is on a GPU to free: a run without a display keeps no list of
            // the meshes and textures of every scene it ever unloaded.
            if (!drawn) DropReleaseCandidates();
            return;
        }
        drawn = true;

        Backend.BeginFrame();
        ReleaseUnused();
        Preload();
        UploadAheadSome();
        var lighting = Lighting(time.GameTime);
        SortByDepth(cameras);
        var stats = new RenderStats();
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].IsActiveAndEnabled) RenderCamera(cameras[i], lighting, ref stats);
        Stats = stats;
        Backend.EndFrame();
    }

    /// <summary>Time a frame gives to uploads asked for ahead of need, so the frames meanwhile keep their pace.</summary>
    private const double UploadAheadMilliseconds = 4.0;

    /// <summary>
    /// Hands the GPU the meshes, textures and shaders of a template kept out of the scene, a little each frame, so the
    /// scene that shows it later finds them there rather than uploading them all in its first frame. Only for a
    /// template the next scene is sure to show: what is uploaded stays until a scene that drew it lets it go.
    /// </summary>
    public void UploadAhead(GameObject template)
    {
        if (!Backend.Draws) return;
        var found = new List<MeshRenderer>();
        template.GetComponentsInChildren(found);
        foreach (var renderer in found) uploadAhead.Enqueue(renderer);
    }

    private void UploadAheadSome()
    {
        if (uploadAhead.Count == 0) return;
        var started = Stopwatch.GetTimestamp();
        while (uploadAhead.Count > 0 && Stopwatch.GetElapsedTime(started).TotalMilliseconds < UploadAheadMilliseconds)
            Upload(uploadAhead.Dequeue());
    }

    private void Upload(MeshRenderer renderer)
    {
        var lod = renderer.GetComponent<LodGroup>();
        if (lod != null)
            foreach (var mesh in lod.Meshes) Backend.Preload(mesh);
        else if (renderer.Mesh is { } mesh) Backend.Preload(mesh);
        foreach (var material in renderer.SharedMaterials) Backend.Preload(material);
    }

    /// <summary>
    /// Hands the GPU the meshes, textures and shaders of renderers and emitters that joined since the last frame, seen
    /// or not, so turning the camera later, or the first puff of smoke, does not stall on uploads.
    /// </summary>
    private void Preload()
    {
        if (emittersToPreload.Count > 0)
        {
            foreach (var emitter in emittersToPreload)
                if (emitter.GameObject.Scene != null && emitter.Material is { } material) Backend.Preload(material);
            emittersToPreload.Clear();
        }
        if (toPreload.Count == 0) return;
        ReserveDrawItems();
        foreach (var renderer in toPreload)
            if (renderer.GameObject.Scene != null) Upload(renderer);
        toPreload.Clear();
    }

    /// <summary>
    /// Makes the frame's draw lists long enough for every sub-mesh of every renderer at once, when renderers join
    /// rather than in the frame that first sees that many.
    /// </summary>
    private void ReserveDrawItems()
    {
        var items = 0;
        foreach (var renderer in renderers)
        {
            var most = renderer.Mesh?.SubMeshCount ?? 1;
            if (renderer.GetComponent<LodGroup>() is { } lod)
                foreach (var mesh in lod.Meshes) most = Math.Max(most, mesh.SubMeshCount);
            items += most;
        }
        if (opaque.Length < items) Array.Resize(ref opaque, items);
        if (transparent.Length < items + emitters.Count) Array.Resize(ref transparent, items + emitters.Count);
    }

    /// <summary>
    /// Frees the GPU copies of meshes and textures that no renderer, emitter or sky uses any more, e.g. after a scene
    /// change. A texture freed here is uploaded again if anything draws it later.
    /// </summary>
    private void ReleaseUnused()
    {
        if (releaseCandidates.Count == 0 && textureCandidates.Count == 0) return;
        liveMeshes.Clear();
        liveTextures.Clear();
        foreach (var renderer in renderers)
        {
            if (renderer.GetComponent<LodGroup>() is { } lod) liveMeshes.UnionWith(lod.Meshes);
            else if (renderer.Mesh is { } mesh) liveMeshes.Add(mesh);
            foreach (var material in renderer.SharedMaterials) AddTextures(material, liveTextures);
        }
        foreach (var emitter in emitters) AddTextures(emitter.Material, liveTextures);
        foreach (var environment in environments) AddTextures(environment.Sky, liveTextures);
        foreach (var mesh in releaseCandidates)
            if (!liveMeshes.Contains(mesh)) Backend.Release(mesh);
        foreach (var texture in textureCandidates)
            if (!liveTextures.Contains(texture)) Backend.Release(texture);
        DropReleaseCandidates();
    }

    private void DropReleaseCandidates()
    {
        releaseCandidates.Clear();
        textureCandidates.Clear();
    }

    private static void AddTextures(Material? material, ICollection<Texture2D> into)
    {
        if (material == null) return;
        foreach (var slot in material.textures.Values)
            if (slot.Texture is Texture2D texture) into.Add(texture);
    }

    /// <summary>The visible renderers a camera would draw this frame, for tools and tests.</summary>
    public void CollectVisible(Camera camera, List<MeshRenderer> results)
    {
        var (width, height) = TargetSize(camera);
        var pass = MakePass(camera, width, height);
        var frustum = new Frustum(pass.View * pass.Projection);
        var fogEnd = FogCullDistance();
        foreach (var renderer in renderers)
        {
            if (!IsDrawable(renderer, camera)) continue;
            var bounds = WorldBounds(renderer, renderer.Mesh!, out _);
            if (!frustum.Intersects(bounds)) continue;
            var nearest = NearestDistance(pass.Position, bounds);
            if (nearest <= fogEnd && !IsTooNear(camera, renderer, nearest)) results.Add(renderer);
        }
    }

    /// <summary>Copies a render target's pixels (bottom row first) after the cameras have drawn; zeros without a GPU.</summary>
    public void ReadPixels(RenderTexture texture, Color32[] pixels)
    {
        if (pixels.Length != texture.Width * texture.Height)
            throw new ArgumentException($"{texture.Name} holds {texture.Width * texture.Height} pixels, not {pixels.Length}");
        Backend.ReadPixels(texture, pixels);
    }

    private void RenderCamera(Camera camera, in SceneLighting lighting, ref RenderStats stats)
    {
        effects.Clear();
        camera.GameObject.GetComponents(effects);
        RemoveInactiveEffects();
        var (width, height) = TargetSize(camera);
        var final = MakePass(camera, width, height);
        if (final.ViewportWidth <= 0 || final.ViewportHeight <= 0) return;

        var pass = final;
        RenderTexture? intermediate = null;
        if (effects.Count > 0)
        {
            intermediate = Temporary(final.ViewportWidth, final.ViewportHeight);
            pass = final with { Target = intermediate, ViewportX = 0, ViewportY = 0 };
        }

        var frustum = new Frustum(pass.View * pass.Projection);
        Collect(camera, frustum, pass.Position);
        Backend.BeginCamera(pass, lighting);
        for (var i = 0; i < opaqueCount; i++) Draw(opaque[i], ref stats, pass);
        // The sky goes after opaque things, behind them in depth, so only the pixels it shows are shaded.
        if (camera.ClearFlags == CameraClear.Sky) Backend.DrawSky(CurrentEnvironment().Sky, pass);
        for (var i = 0; i < transparentCount; i++) Draw(transparent[i], ref stats, pass);
        Backend.EndCamera();
        stats.Cameras++;

        if (intermediate != null) RunEffects(final, intermediate);
        ReleaseTemporaries();
    }

    private void RunEffects(in CameraPass final, RenderTexture source)
    {
        Backend.BeginCamera(final with { Clear = CameraClear.Nothing }, default);
        for (var i = 0; i < effects.Count; i++)
        {
            var last = i == effects.Count - 1;
            var destination = last ? null : Temporary(source.Width, source.Height);
            effects[i].OnRenderImage(Graphics, source, destination);
            if (destination != null) source = destination;
        }
        Backend.EndCamera();
    }

    private void Collect(Camera camera, in Frustum frustum, Vector3 eye)
    {
        opaqueCount = 0;
        transparentCount = 0;
        var fogEnd = FogCullDistance();
        foreach (var renderer in renderers)
        {
            if (!IsDrawable(renderer, camera)) continue;
            var bounds = WorldBounds(renderer, renderer.Mesh!, out var model);
            if (!frustum.Intersects(bounds)) continue;
            var nearest = NearestDistance(eye, bounds);
            if (nearest > fogEnd) continue;
            if (IsTooNear(camera, renderer, nearest)) continue;
            var distance = Vector3.DistanceSquared(eye, bounds.Center);
            var mesh = renderer.MeshAt(nearest);
            if (mesh == null) continue;
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var material = renderer.MaterialFor(s);
                if (material == null) continue;
                var item = new DrawItem(mesh, s, material, null, model, material.RenderQueue, distance);
                if (material.RenderQueue >= RenderQueues.Transparent) Push(ref transparent, ref transparentCount, item);
                else Push(ref opaque, ref opaqueCount, item);
            }
        }
        foreach (var emitter in emitters)
        {
            if (!emitter.IsActiveAndEnabled || emitter.ParticleCount == 0 || emitter.Material == null) continue;
            if (!camera.Sees(emitter.GameObject.Layer)) continue;
            var toWorld = emitter.WorldSpace ? Matrix4x4.Identity : DrawMatrix(emitter.Transform);
            var distance = Vector3.DistanceSquared(eye, emitter.Transform.Position);
            Push(ref transparent, ref transparentCount,
                new DrawItem(null, 0, emitter.Material, emitter, toWorld, Math.Max(emitter.Material.RenderQueue, RenderQueues.Transparent), distance));
        }
        SortNearFirst(opaque, opaqueCount);
        SortFarFirst(transparent, transparentCount);
    }

    private void Draw(in DrawItem item, ref RenderStats stats, in CameraPass pass)
    {
        if (item.Emitter != null)
        {
            var view = pass.View;
            // The view's first two columns are the camera's right and up axes in world space.
            var right = new Vector3(view.M11, view.M21, view.M31);
            var up = new Vector3(view.M12, view.M22, view.M32);
            Backend.DrawParticles(item.Emitter, item.Model, right, up);
            stats.Particles += item.Emitter.ParticleCount;
            stats.DrawCalls++;
            return;
        }
        Backend.DrawMesh(item.Mesh!, item.SubMesh, item.Material, item.Model);
        stats.DrawCalls++;
        stats.Triangles += item.Mesh!.GetTriangles(item.SubMesh).Length / 3;
    }

    /// <summary>How far away a renderer's nearest point may be and still show more than fog; unlimited without fog.</summary>
    private float FogCullDistance()
    {
        var environment = CurrentEnvironment();
        return environment.Fog ? Math.Max(environment.FogEnd, environment.FogStart) : float.PositiveInfinity;
    }

    private static float NearestDistance(Vector3 eye, in Bounds bounds) => Vector3.Distance(eye, Vector3.Clamp(eye, bounds.Min, bounds.Max));

    /// <summary>A renderer on one of the camera's near-hide layers that the eye is inside or nearly so.</summary>
    private static bool IsTooNear(Camera camera, MeshRenderer renderer, float nearest) =>
        nearest < camera.NearHideDistance && (camera.NearHideLayers & (1 << renderer.GameObject.Layer)) != 0;

    private static bool IsDrawable(MeshRenderer renderer, Camera camera) =>
        renderer.IsActiveAndEnabled && camera.Sees(renderer.GameObject.Layer) && renderer.Mesh is { } mesh && mesh.Vertices.Length > 0;

    private static Bounds WorldBounds(MeshRenderer renderer, Mesh mesh, out Matrix4x4 model)
    {
        model = DrawMatrix(renderer.Transform);
        return mesh.Bounds.Transformed(model);
    }

    /// <summary>An object's world matrix as drawn this frame, moved with the interpolated body above it.</summary>
    private static Matrix4x4 DrawMatrix(Transform transform)
    {
        var world = transform.LocalToWorldMatrix;
        var pose = InterpolatedPose.Above(transform);
        return pose == null ? world : world * pose.Correction;
    }

    private CameraPass MakePass(Camera camera, int targetWidth, int targetHeight)
    {
        var (x, y, w, h) = camera.Viewport.ToPixels(targetWidth, targetHeight);
        var transform = camera.Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        var carrier = InterpolatedPose.Above(transform);
        if (carrier != null)
        {
            var drawn = transform.LocalToWorldMatrix * carrier.Correction;
            position = drawn.Translation;
            if (Matrix4x4.Decompose(drawn, out _, out var drawnRotation, out _)) rotation = drawnRotation;
        }
        else if (camera.Follow is { IsActiveAndEnabled: true } follow)
        {
            position += follow.Position - follow.Transform.Position;
        }
        position += camera.ShakeOffset;
        var aspect = h > 0 ? (float)w / h : 1f;
        return new CameraPass(camera.TargetTexture, x, y, w, h, Camera.ViewMatrix(position, rotation), camera.ProjectionMatrix(aspect),
            position, camera.ClearFlags, camera.BackgroundColor);
    }

    private (int, int) TargetSize(Camera camera) =>
        camera.TargetTexture is { } target ? (target.Width, target.Height) : Backend.ScreenSize;

    private SceneLighting Lighting(float time)
    {
        var env = CurrentEnvironment();
        Light? sun = null;
        for (var i = 0; i < lights.Count && sun == null; i++)
            if (lights[i].IsActiveAndEnabled) sun = lights[i];
        var toward = sun != null ? -sun.Transform.Forward : Vector3.Normalize(new Vector3(0.3f, 0.8f, 0.5f));
        var color = sun != null ? sun.Color * sun.Intensity : Color.Black;
        return new SceneLighting(toward, color, env.AmbientSky, env.AmbientGround, env.Fog, env.FogColor, env.FogStart,
            Math.Max(env.FogEnd, env.FogStart + 1e-3f), time);
    }

    private RenderEnvironment CurrentEnvironment()
    {
        for (var i = environments.Count - 1; i >= 0; i--)
            if (environments[i].IsActiveAndEnabled) return environments[i];
        return defaults;
    }

    private void RemoveInactiveEffects()
    {
        for (var i = effects.Count - 1; i >= 0; i--)
            if (effects[i] is Behaviour { IsActiveAndEnabled: false }) effects.RemoveAt(i);
    }

    private RenderTexture Temporary(int width, int height)
    {
        for (var i = 0; i < freeTargets.Count; i++)
        {
            var candidate = freeTargets[i];
            if (candidate.Width != width || candidate.Height != height) continue;
            freeTargets.RemoveAt(i);
            usedTargets.Add(candidate);
            return candidate;
        }
        var created = new RenderTexture(width, height, "temporary");
        usedTargets.Add(created);
        return created;
    }

    private void ReleaseTemporaries()
    {
        freeTargets.AddRange(usedTargets);
        usedTargets.Clear();
        // A resized window leaves old sizes behind; keep only a few.
        while (freeTargets.Count > 4)
        {
            Backend.Release(freeTargets[0]);
            freeTargets.RemoveAt(0);
        }
    }

    private static void Push(ref DrawItem[] items, ref int count, in DrawItem item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    private static void SortNearFirst(DrawItem[] items, int count)
    {
        for (var i = 1; i < count; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && (items[j].Queue > item.Queue || (items[j].Queue == item.Queue && items[j].Distance > item.Distance)))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private static void SortFarFirst(DrawItem[] items, int count)
    {
        for (var i = 1; i < count; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && (items[j].Queue > item.Queue || (items[j].Queue == item.Queue && items[j].Distance < item.Distance)))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private static void SortByDepth(List<Camera> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var camera = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Depth > camera.Depth)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = camera;
        }
    }

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }

    private readonly record struct DrawItem(Mesh? Mesh, int SubMesh, Material Material, ParticleEmitter? Emitter, Matrix4x4 Model, int Queue, float Distance);
}

/// <summary>Counts of one frame's drawing.</summary>
public record struct RenderStats(int Cameras, int DrawCalls, int Triangles, int Particles);
