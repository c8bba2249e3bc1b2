using GritRally.Engine.Rendering;

namespace GritRally.Content.Textures;

/// <summary>The flags' cloth and the flip-book of its ripples.</summary>
public static class FlagTextures
{
    /// <summary>Cells across and down the ripple flip-book; the cloth shows one cell at a time.</summary>
    public const int Cells = 4;

    /// <summary>
    /// A <see cref="Cells"/> × <see cref="Cells"/> book of normal maps of cloth flying from a pole at u = 0: waves
    /// run out to the free end, growing as they go, one sixteenth of a wave further in each cell. Cells run left to
    /// right and then from v = 1 down, the order the bump flip-book plays them, so the last leads back into the first.
    /// </summary>
    public static Texture2D Ripples(int cellSize = 64)
    {
        var size = cellSize * Cells;
        var texture = new Texture2D(size, size, "flag ripples") { Filter = FilterMode.Bilinear, Wrap = TextureWrap.Clamp };
        var pixels = texture.Pixels;
        const int frames = Cells * Cells;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var v = (y + 0.5f) / size;
                var row = Cells - 1 - (int)(v * Cells);
                var frame = row * Cells + x / cellSize;
                var s = (x % cellSize + 0.5f) / cellSize;
                var t = v * Cells - (int)(v * Cells);
                var (ds, dt) = Slope(s, t, (float)frame / frames);
                pixels[y * size + x] = new Color(0.5f - ds * 0.5f, 0.5f - dt * 0.5f, 1f).ToColor32();
            }
        texture.Apply();
        return texture;
    }

    /// <summary>White cloth with a darker hem along the pole, tinted by each flag's vertex colour.</summary>
    /// <summary>
    /// The cloth under each flag's colour: the hoist's hem and the game's two peaks printed dark on it, so a flag
    /// reads as a banner, not as a blank board.
    /// </summary>
    public static Texture2D Cloth(int size = 64) => ProceduralTextures.Painted("flag cloth", size, size, (u, v) =>
    {
        if (u < 0.1f) return new Color(0.7f, 0.7f, 0.7f);
        // Two peaks over a base line, in the middle of the fly.
        var x = (u - 0.55f) / 0.3f;
        var y = (0.5f - v) / 0.3f;
        var peaks = MathF.Min(1f - MathF.Abs(x + 0.35f) * 1.6f, 0.7f - MathF.Abs(x - 0.45f) * 1.6f);
        var inside = MathF.Abs(x) < 1f && y > -0.6f && y < MathF.Max(peaks, 1f - MathF.Abs(x + 0.35f) * 1.6f) && y < 1f;
        var line = MathF.Abs(y + 0.75f) < 0.1f && MathF.Abs(x) < 1.1f;
        return inside || line ? new Color(0.22f, 0.22f, 0.24f) : Color.White;
    }, FilterMode.Bilinear);

    /// <summary>The cloth's slope across (s) and down (t) at phase 0..1 of the wave.</summary>
    private static (float S, float T) Slope(float s, float t, float phase)
    {
        const float waves = 1.5f;
        var angle = MathF.Tau * (waves * s - phase) + 1.2f * t;
        var amplitude = 0.08f + 0.3f * s;
        var ds = amplitude * MathF.Tau * waves * MathF.Cos(angle) + 0.3f * MathF.Sin(angle);
        var dt = amplitude * 1.2f * MathF.Cos(angle);
        return (Math.Clamp(ds * 0.6f, -1f, 1f), Math.Clamp(dt * 0.6f, -1f, 1f));
    }
}
