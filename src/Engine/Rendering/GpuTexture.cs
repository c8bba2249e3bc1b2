using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace GritRally.Engine.Rendering;

/// <summary>
/// The raylib copy of a <see cref="Texture2D"/>, made and refreshed on the thread that draws. A copy whose texture is
/// collected without being released (a picture of a scene that is gone, say) is freed by the drawing thread at its
/// next frame, so scene after scene does not leave its pictures behind on the GPU. Once uploaded, a texture lets go
/// of its pixels in memory: the GPU copy is then its only one, read back if the pixels are asked for again.
/// </summary>
internal sealed class GpuTexture
{
    // Raised each time a window (and so a GL context) opens or closes: copies from an earlier context are gone with it,
    // and freeing one once its window has closed would call into a GL library that is no longer loaded.
    private static int currentContext;
    private static int live;
    // Handed over by the finalizer thread, which must not call into GL itself.
    private static readonly ConcurrentQueue<(Raylib_cs.Texture2D Handle, int Context)> abandoned = new();
    // Textures whose only copy is on the GPU, read back before their window closes. Touched on the drawing thread only.
    // The game opens one window; tests open many, and this keeps their shared pictures whole (docs/performance.md has what it saves).
    private static readonly List<WeakReference<Texture2D>> onlyOnGpu = new();

    private Raylib_cs.Texture2D handle;
    private int version;
    private readonly int context;

    private GpuTexture(Raylib_cs.Texture2D handle, int version)
    {
        this.handle = handle;
        this.version = version;
        context = currentContext;
    }

    /// <summary>Copies made in the current window's context and not freed yet.</summary>
    public static int Live => Volatile.Read(ref live);

    /// <summary>Called right after a window opens.</summary>
    public static void BeginContext()
    {
        Interlocked.Increment(ref currentContext);
        Volatile.Write(ref live, 0);
    }

    /// <summary>Called right before a window closes: textures whose pixels are only on its GPU take them back first.</summary>
    public static void EndContext()
    {
        foreach (var reference in onlyOnGpu)
            if (reference.TryGetTarget(out var texture) && !texture.PixelsInMemory && texture.Gpu?.context == currentContext)
                _ = texture.Pixels;
        onlyOnGpu.Clear();
        BeginContext();
    }

    /// <summary>The pixels of a texture's GPU copy, row 0 first as they were uploaded.</summary>
    public static unsafe Color32[] ReadBack(Texture2D texture)
    {
        var gpu = texture.Gpu;
        if (gpu == null || gpu.handle.Id == 0 || gpu.context != currentContext)
            throw new InvalidOperationException($"the pixels of texture '{texture.Name}' went with the window that held them");
        var image = Raylib_cs.Raylib.LoadImageFromTexture(gpu.handle);
        try
        {
            var pixels = new Color32[texture.Width * texture.Height];
            new ReadOnlySpan<Color32>(image.Data, pixels.Length).CopyTo(pixels);
            return pixels;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Frees the copies of textures collected since the last call; on the drawing thread, once a frame.</summary>
    public static void FreeAbandoned()
    {
        while (abandoned.TryDequeue(out var copy))
            if (copy.Context == currentContext) Unload(copy.Handle);
    }

    /// <summary>The texture's GPU copy, uploaded now if it is missing, from an earlier window, or older than the pixels.</summary>
    public static Raylib_cs.Texture2D Get(Texture2D texture)
    {
        var gpu = texture.Gpu;
        if (gpu == null || gpu.context != currentContext)
        {
            gpu = new GpuTexture(Upload(texture), texture.Version);
            texture.Gpu = gpu;
        }
        else if (gpu.version != texture.Version)
        {
            Raylib_cs.Raylib.UpdateTexture<Color32>(gpu.handle, texture.Pixels);
            Apply(gpu.handle, texture);
            gpu.version = texture.Version;
        }
        return gpu.handle;
    }

    public void Release()
    {
        if (handle.Id != 0 && context == currentContext) Unload(handle);
        handle = default;
        GC.SuppressFinalize(this);
    }

    ~GpuTexture()
    {
        if (handle.Id != 0) abandoned.Enqueue((handle, context));
    }

    private static void Unload(Raylib_cs.Texture2D handle)
    {
        Raylib_cs.Raylib.UnloadTexture(handle);
        Interlocked.Decrement(ref live);
    }

    private static unsafe Raylib_cs.Texture2D Upload(Texture2D texture)
    {
        fixed (Color32* data = &MemoryMarshal.GetReference(texture.Pixels))
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            var handle = Raylib_cs.Raylib.LoadTextureFromImage(image);
            Interlocked.Increment(ref live);
            if (texture.Filter is FilterMode.Trilinear or FilterMode.Mipmapped) Raylib_cs.Raylib.GenTextureMipmaps(ref handle);
            Apply(handle, texture);
            if (texture.ForgetPixels() && !texture.CanRepaint)
            {
                if (onlyOnGpu.Count >= 64 && onlyOnGpu.Count == onlyOnGpu.Capacity) onlyOnGpu.RemoveAll(r => !r.TryGetTarget(out _));
                onlyOnGpu.Add(new WeakReference<Texture2D>(texture));
            }
            return handle;
        }
    }

    private static void Apply(Raylib_cs.Texture2D handle, Texture2D texture)
    {
        Raylib_cs.Raylib.SetTextureFilter(handle, texture.Filter switch
        {
            FilterMode.Point => Raylib_cs.TextureFilter.Point,
            FilterMode.Trilinear => Raylib_cs.TextureFilter.Trilinear,
            // raylib's bilinear filter on a texture with mipmaps samples the nearest mip level.
            FilterMode.Mipmapped => Raylib_cs.TextureFilter.Bilinear,
            _ => Raylib_cs.TextureFilter.Bilinear,
        });
        Raylib_cs.Raylib.SetTextureWrap(handle, texture.Wrap == TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
    }
}
