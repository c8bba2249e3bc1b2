namespace GritRally.Engine.Rendering;

/// <summary>
/// A picture made by code: its pixels live in memory, row 0 at the top. The GPU copy is made on first use by a
/// windowed back end and refreshed after <see cref="Apply"/>; headless runs never create one. Once uploaded, the
/// pixels in memory are let go, since most pictures are never touched again and the GPU copy holds them too; asking
/// for <see cref="Pixels"/> later reads them back once and keeps them from then on. A picture made with
/// <see cref="Painted"/> is painted only when its pixels are first wanted, and painted again rather than read back
/// from the GPU. On a mesh, uv v = 0 samples row 0, so a picture meant to stand
/// upright takes v = 0 at its top edge.
/// </summary>
public sealed class Texture2D : Texture, IDisposable
{
    private Color32[]? pixels;
    private bool keepPixels;
    private readonly Action<Color32[]>? paint;
    private readonly Lock painting = new();
    // Set when a painted picture's pixels are changed: painting it again would lose the change.
    private bool repainted;

    public Texture2D(int width, int height, string name = "texture") : base(width, height, name) =>
        pixels = new Color32[width * height];

    private Texture2D(int width, int height, string name, Action<Color32[]> paint) : base(width, height, name) => this.paint = paint;

    /// <summary>
    /// A picture whose pixels <paramref name="paint"/> fills, row by row from the top, when they are first wanted (by a
    /// draw, say) rather than now: one that is never shown costs no memory. It must paint the same pixels each time.
    /// </summary>
    public static Texture2D Painted(int width, int height, string name, Action<Color32[]> paint) => new(width, height, name, paint);

    /// <summary>Raised by <see cref="Apply"/>; a GPU copy older than this is uploaded again.</summary>
    public int Version { get; private set; }

    /// <summary>All pixels, row by row from the top; call <see cref="Apply"/> after changing them.</summary>
    public Span<Color32> Pixels => pixels ?? TakeBack();

    /// <summary>False while the GPU copy is the only one, or before a painted picture is first painted.</summary>
    internal bool PixelsInMemory => pixels != null;

    /// <summary>True when the pixels can be painted again, so no copy of them need be kept anywhere.</summary>
    internal bool CanRepaint => paint != null && !repainted;

    /// <summary>Set when the GPU copy is released; a disposed texture is never drawn again.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Handle and version of the GPU copy, kept by the windowed back end.</summary>
    internal GpuTexture? Gpu { get; set; }

    public Color32 GetPixel(int x, int y) => Pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color32 color) => Pixels[Index(x, y)] = color;

    public void Fill(Color32 color) => Pixels.Fill(color);

    /// <summary>
    /// Sets every pixel (x, y) to what <paramref name="pixelAt"/> gives, rows side by side on all cores, so
    /// <paramref name="pixelAt"/> must only read; the pixels are the same as painted one by one. Call
    /// <see cref="Apply"/> after.
    /// </summary>
    public void SetPixels(Func<int, int, Color32> pixelAt)
    {
        _ = Pixels;
        var target = pixels!;
        var width = Width;
        Parallel.For(0, Height, y =>
        {
            var row = y * width;
            for (var x = 0; x < width; x++) target[row + x] = pixelAt(x, y);
        });
    }

    /// <summary>Marks the pixels changed so the next draw uploads them.</summary>
    public void Apply()
    {
        Version++;
        if (paint != null) repainted = true;
    }

    /// <summary>A texture of one colour, e.g. a plain fade or box background.</summary>
    public static Texture2D Solid(Color32 color, int width = 1, int height = 1, string name = "solid")
    {
        var texture = new Texture2D(width, height, name);
        texture.Fill(color);
        return texture;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Gpu?.Release();
        Gpu = null;
    }

    /// <summary>Lets go of the pixels in memory once the GPU holds them, unless they were asked for after an upload before; true when let go.</summary>
    internal bool ForgetPixels()
    {
        if (keepPixels) return false;
        pixels = null;
        return true;
    }

    private Color32[] TakeBack()
    {
        if (paint != null && !repainted)
            lock (painting)
            {
                if (pixels != null) return pixels;
                var painted = new Color32[Width * Height];
                paint(painted);
                return pixels = painted;
            }
        keepPixels = true;
        return pixels = GpuTexture.ReadBack(this);
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside the {Width}x{Height} texture '{Name}'");
        return y * Width + x;
    }
}
