namespace GritRally.Engine.UI;

/// <summary>A TrueType font file; a windowed back end rasterises it at the sizes drawn.</summary>
public sealed class Font
{
    private static readonly string FontFolder = System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>DejaVu Sans, shipped with the game (licence beside it in assets/fonts).</summary>
    public static readonly Font Regular = new("DejaVu Sans", System.IO.Path.Combine(FontFolder, "DejaVuSans.ttf"));

    /// <summary>DejaVu Sans Bold.</summary>
    public static readonly Font Bold = new("DejaVu Sans Bold", System.IO.Path.Combine(FontFolder, "DejaVuSans-Bold.ttf"));

    public Font(string name, string path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }
    public string Path { get; }

    /// <summary>
    /// Characters drawn with another character's glyph: a text can keep a placeholder character that stands for
    /// "no value yet" and still show the player a plain mark.
    /// </summary>
    public IReadOnlyList<(char Shown, char Drawn)> StandIns { get; init; } = [];

    /// <summary>The same font file with stand-in glyphs.</summary>
    public Font WithStandIns(string name, params (char Shown, char Drawn)[] standIns) => new(name, Path) { StandIns = standIns };

    public override string ToString() => Name;
}
