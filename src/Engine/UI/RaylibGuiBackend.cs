/*
 * Turns GUI draw calls into raylib quads and text. Textures, rectangles and frames all end in
 * Quad, which applies the matrix to the corners itself. Text takes a longer path: DrawText picks a
 * font atlas, shrinks the size if asked, then has DrawLines split, align and draw the lines.
 * Splitting and aligning both rest on Measure. Measuring and drawing share one byte buffer, which
 * each call overwrites, so calls must not overlap.
 */
using System.Numerics;
using System.Text;
using GritRally.Engine.Rendering;
using Raylib_cs;
using Color = GritRally.Engine.Rendering.Color;
using Texture2D = GritRally.Engine.Rendering.Texture2D;

namespace GritRally.Engine.UI;

/// <summary>
/// Draws the GUI with raylib inside an open window. Text is encoded into one reused UTF-8 buffer and drawn through
/// raylib's pointer calls, so drawing makes no garbage; fonts are rasterised once per size step on first use.
/// </summary>
public sealed class RaylibGuiBackend : IGuiBackend, IDisposable
{
    // Atlas sizes; text is drawn from the next size up, scaled down.
    private static readonly int[] AtlasSizes = [12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128, 160, 200];

    /// <summary>
    /// Keyed by atlas size, not by requested size, so nearby text sizes share an entry. A missing
    /// file's key holds raylib's built-in font, so the disk is not checked again for it.
    /// </summary>
    private readonly Dictionary<(Font Font, int Size), Raylib_cs.Font> fonts = new();
    /// <summary>
    /// Paths already logged; a font missing at several atlas sizes is reported once.
    /// </summary>
    private readonly HashSet<string> missingFonts = new();
    private readonly Action<string> log;
    private readonly int[] codepoints = BuildCodepoints();
    /// <summary>
    /// Holds zero-terminated text until the next Encode. It grows when needed and never shrinks.
    /// </summary>
    private byte[] utf8 = new byte[256];

    public RaylibGuiBackend(Action<string> log) => this.log = log;

    public void DrawTexture(Texture2D texture, Rect rect, Rect uv, Color color, in Matrix3x2 matrix)
    {
        if (texture.IsDisposed) return;
        var handle = GpuTexture.Get(texture);
        Quad(handle.Id, rect, uv, color, matrix);
    }

    /// <summary>
    /// The default texture is a single white pixel, so the tint comes out as a plain colour.
    /// </summary>
    public void DrawRectangle(Rect rect, Color color, in Matrix3x2 matrix) =>
        Quad(Rlgl.GetTextureIdDefault(), rect, new Rect(0f, 0f, 1f, 1f), color, matrix);

    public void DrawFrame(Rect rect, float thickness, Color color, in Matrix3x2 matrix)
    {
        // Capped at half the shorter side so opposite strips meet instead of crossing: a 100x10
        // frame with thickness 8 gets 5.
        var t = MathF.Min(thickness, MathF.Min(rect.Width, rect.Height) * 0.5f);
        DrawRectangle(new Rect(rect.X, rect.Y, rect.Width, t), color, matrix);
        DrawRectangle(new Rect(rect.X, rect.YMax - t, rect.Width, t), color, matrix);
        // The side strips leave out the corners, which the top and bottom strips already cover; a
        // translucent colour would otherwise blend twice there.
        DrawRectangle(new Rect(rect.X, rect.Y + t, t, rect.Height - 2f * t), color, matrix);
        DrawRectangle(new Rect(rect.XMax - t, rect.Y + t, t, rect.Height - 2f * t), color, matrix);
    }

    public void DrawText(ReadOnlySpan<char> text, Rect rect, in TextFormat format, Color color, in Matrix3x2 matrix)
    {
        if (text.Length == 0 || format.Size <= 0f || color.A <= 0f) return;
        // Chosen from the requested size, before shrinking, so a shrunk text scales this atlas
        // down and loads no further one.
        var font = FontFor(format.Font, format.Size);
        var drawn = Fitted(font, text, rect, format);
        var transformed = !matrix.IsIdentity;
        if (transformed)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            // System.Numerics keeps the translation in the last row; the transpose moves it to the
            // last column, where raylib's matrices have it. The push needs the matching pop below,
            // or later drawing would inherit this transform.
            Rlgl.MultMatrixf(Matrix4x4.Transpose(new Matrix4x4(matrix)));
        }
        if (format.OutlineWidth > 0f && format.OutlineColor.A > 0f)
        {
            var w = format.OutlineWidth;
            // The outline fades with the text: alpha 0.8 under a text alpha of 0.5 gives 0.4.
            var outline = format.OutlineColor.WithAlpha(format.OutlineColor.A * color.A);
            // Draws eight copies, 45 degrees apart on a circle of radius w; i = 2 shifts by (0,
            // w). They come before the text itself, which must cover their middle.
            for (var i = 0; i < 8; i++)
            {
                var angle = i * MathF.PI / 4f;
                DrawLines(font, text, rect, drawn, outline, new Vector2(MathF.Cos(angle) * w, MathF.Sin(angle) * w));
            }
        }
        DrawLines(font, text, rect, drawn, color, Vector2.Zero);
        if (transformed)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
    }

    public void Dispose()
    {
        // Entries for missing files hold raylib's own default font, which is not ours to unload;
        // the texture id tells them apart. Unloading needs the window's graphics context to be
        // still alive.
        foreach (var font in fonts.Values)
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
        fonts.Clear();
    }

    /// <summary>The format to draw with: a shrinking text too wide for its box gets the size that makes it as wide as the box.</summary>
    private TextFormat Fitted(Raylib_cs.Font font, ReadOnlySpan<char> text, Rect rect, in TextFormat format)
    {
        // Word wrap takes precedence over shrinking, and a box without width leaves the size
        // alone.
        if (!format.ShrinkToFit || format.WordWrap || rect.Width <= 0f) return format;
        var width = Measure(font, text, format.Size);
        // Width grows in proportion to size because the spacing is zero: size 40 measuring 300 in
        // a box of 200 becomes about 26.7.
        return width > rect.Width ? format with { Size = format.Size * rect.Width / width } : format;
    }

    private void DrawLines(Raylib_cs.Font font, ReadOnlySpan<char> text, Rect rect, in TextFormat format, Color color, Vector2 offset)
    {
        var lineHeight = format.Size * TextFormat.LineHeight;
        var lineCount = CountLines(font, text, rect.Width, format);
        // The last line counts only its size, without the gap below. Three lines at size 20 take 2
        // * 24 + 20 = 68, so in a box 100 high a middle alignment starts 16 down.
        var blockHeight = (lineCount - 1) * lineHeight + format.Size;
        var y = VerticalRow(format.Alignment) switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.YMax - blockHeight,
        };
        var tint = ToRaylib(color);
        var start = 0;
        // A start equal to the length is allowed: it is the empty line after a trailing newline,
        // which CountLines counts too.
        while (start <= text.Length)
        {
            var end = LineEnd(font, text, start, rect.Width, format, out var next);
            var width = Measure(font, text[start..end], format.Size);
            var x = HorizontalColumn(format.Alignment) switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.XMax - width,
            };
            // Rounded to whole pixels to keep glyphs sharp. Empty lines draw nothing but still
            // move y down.
            if (end > start) Draw(font, text[start..end], new Vector2(MathF.Round(x + offset.X), MathF.Round(y + offset.Y)), format.Size, tint);
            y += lineHeight;
            if (next > text.Length) break;
            start = next;
        }
    }

    /// <summary>
    /// Must split with the same width and format as DrawLines, or the vertical alignment would be
    /// off. The loop ends because LineEnd puts next beyond start on each pass.
    /// </summary>
    private int CountLines(Raylib_cs.Font font, ReadOnlySpan<char> text, float width, in TextFormat format)
    {
        var lines = 0;
        var start = 0;
        while (true)
        {
            LineEnd(font, text, start, width, format, out var next);
            lines++;
            if (next > text.Length) return lines;
            start = next;
        }
    }

    /// <summary>End of the line that starts at <paramref name="start"/>; <paramref name="next"/> is past the text after the last line.</summary>
    private int LineEnd(Raylib_cs.Font font, ReadOnlySpan<char> text, int start, float width, in TextFormat format, out int next)
    {
        var newline = text[start..].IndexOf('\n');
        if (newline >= 0) newline += start;
        var hardEnd = newline < 0 ? text.Length : newline;
        // Wrapping is tried only when the stretch up to the newline is too wide.
        if (format.WordWrap && Measure(font, text[start..hardEnd], format.Size) > width)
        {
            var lastBreak = -1;
            for (var i = start; i < hardEnd; i++)
            {
                if (text[i] != ' ') continue;
                // Keeps the last space before which the text still fits. In "aaa bbb ccc" with
                // room for "aaa bbb", that is index 7; the next line starts at 8, so the space is
                // dropped.
                if (Measure(font, text[start..i], format.Size) > width) break;
                lastBreak = i;
            }
            // A break at start itself would give an empty line, so it does not count; the line
            // then runs to hardEnd.
            if (lastBreak > start)
            {
                next = lastBreak + 1;
                return lastBreak;
            }
        }
        // One past the length means no line is left. "ab" gives 3, beyond its length 2, and ends;
        // "ab\n" also gives 3, equal to its length, so one empty line follows.
        next = newline < 0 ? text.Length + 1 : newline + 1;
        return hardEnd;
    }

    /// <summary>
    /// The zero spacing must match the one in Draw, or aligned and wrapped text would miss its
    /// measured width.
    /// </summary>
    private unsafe float Measure(Raylib_cs.Font font, ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return 0f;
        Encode(text);
        fixed (byte* p = utf8) return Raylib.MeasureTextEx(font, (sbyte*)p, size, 0f).X;
    }

    private unsafe void Draw(Raylib_cs.Font font, ReadOnlySpan<char> text, Vector2 position, float size, Raylib_cs.Color tint)
    {
        Encode(text);
        fixed (byte* p = utf8) Raylib.DrawTextEx(font, (sbyte*)p, position, size, 0f, tint);
    }

    private void Encode(ReadOnlySpan<char> text)
    {
        // Reserves the worst case plus the terminator, so encoding cannot run out of room.
        // Doubling keeps slowly growing texts from reallocating each time.
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed) utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        var written = Encoding.UTF8.GetBytes(text, utf8);
        // raylib reads up to the zero; without it, leftovers of a longer earlier text would show.
        utf8[written] = 0;
    }

    private unsafe Raylib_cs.Font FontFor(Font font, float size)
    {
        // Starts from the largest atlas, which serves sizes above 200 scaled up. The search takes
        // the first entry not below the size, so AtlasSizes must ascend: 33 gives 40, 24 gives 24.
        var atlas = AtlasSizes[^1];
        foreach (var s in AtlasSizes)
        {
            if (s < size) continue;
            atlas = s;
            break;
        }
        if (fonts.TryGetValue((font, atlas), out var loaded)) return loaded;
        if (!File.Exists(font.Path))
        {
            if (missingFonts.Add(font.Path)) log($"font {font.Name} is missing ({font.Path}); drawing text with raylib's built-in font");
            loaded = Raylib.GetFontDefault();
        }
        else
        {
            var path = Encoding.UTF8.GetBytes(font.Path + "\0");
            fixed (byte* p = path)
            fixed (int* cp = codepoints)
                loaded = Raylib.LoadFontEx((sbyte*)p, atlas, cp, codepoints.Length);
            // Glyphs are mostly drawn at another size than the atlas, so they need smooth
            // sampling.
            Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
            ReleaseGlyphImages(loaded);
            UseStandIns(loaded, font.StandIns);
        }
        fonts[(font, atlas)] = loaded;
        return loaded;
    }

    /// <summary>Gives each shown character the drawn one's atlas rectangle, offsets and advance, so measuring and drawing both use it.</summary>
    private static unsafe void UseStandIns(Raylib_cs.Font font, IReadOnlyList<(char Shown, char Drawn)> standIns)
    {
        foreach (var (shown, drawn) in standIns)
        {
            var to = Raylib.GetGlyphIndex(font, shown);
            var from = Raylib.GetGlyphIndex(font, drawn);
            // GetGlyphIndex returns a fallback glyph for a character the font lacks; without this
            // check the fallback's own entry could be overwritten.
            if (font.Glyphs[to].Value != shown || font.Glyphs[from].Value != drawn) continue;
            font.Recs[to] = font.Recs[from];
            font.Glyphs[to].OffsetX = font.Glyphs[from].OffsetX;
            font.Glyphs[to].OffsetY = font.Glyphs[from].OffsetY;
            font.Glyphs[to].AdvanceX = font.Glyphs[from].AdvanceX;
        }
    }

    /// <summary>
    /// raylib keeps a bitmap of every glyph in memory beside the atlas it was packed into (2 MB over a race's sizes);
    /// drawing and measuring read only the atlas and the glyphs' rectangles and advances. Unloading the font later frees nothing twice.
    /// </summary>
    private static unsafe void ReleaseGlyphImages(Raylib_cs.Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            // The struct is a copy, but Glyphs points to shared memory, so the cached font sees
            // the null too.
            font.Glyphs[i].Image.Data = null;
        }
    }

    private static void Quad(uint textureId, Rect r, Rect uv, Color color, in Matrix3x2 m)
    {
        // Corners go top left, bottom left, bottom right, top right, the winding raylib uses for
        // its own quads; the reverse would be culled.
        var topLeft = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var bottomLeft = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var bottomRight = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var topRight = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = ToRaylib(color);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(uv.X, uv.YMax);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(uv.XMax, uv.YMax);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(uv.XMax, uv.Y);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Raylib_cs.Color ToRaylib(Color c)
    {
        var b = c.ToColor32();
        return new Raylib_cs.Color(b.R, b.G, b.B, b.A);
    }

    /// <summary>
    /// Relies on the anchors' numbers running row by row, three to a row: 5 gives row 1, column 2.
    /// </summary>
    private static int VerticalRow(TextAnchor a) => (int)a / 3;
    private static int HorizontalColumn(TextAnchor a) => (int)a % 3;

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212]);
        return list.ToArray();
    }
}
