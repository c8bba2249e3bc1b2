using GritRally.Engine.Rendering;

namespace GritRally.Engine.UI;

/// <summary>
/// A text drawn in the element's rectangle; sizes are in canvas units. <see cref="SetNumber"/> and
/// <see cref="SetCharacters"/> copy into a buffer the text keeps, so texts that change every frame or physics step
/// (speeds, times) make no garbage; a string is made only if <see cref="Value"/> is read afterwards.
/// </summary>
public sealed class Text : Graphic
{
    public Font? Font;
    public float FontSize = 32f;
    public TextAnchor Alignment = TextAnchor.UpperLeft;
    public bool WordWrap;

    /// <summary>A line wider than the box is drawn smaller to fit it (a count that grows from "1/3" to "100/100").</summary>
    public bool ShrinkToFit;

    /// <summary>Width of the outline in canvas units; 0 draws none.</summary>
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;

    private string? value = "";
    private char[] buffer = new char[24];
    private int length;

    /// <summary>Counts the changes of the shown text, so callers and tests can see whether it was rebuilt.</summary>
    public int Revision { get; private set; }

    public Text() => RaycastTarget = false;

    /// <summary>The text shown.</summary>
    public string Value
    {
        get => value ??= new string(buffer, 0, length);
        set
        {
            var text = value ?? "";
            if (!text.AsSpan().SequenceEqual(Characters)) Revision++;
            this.value = text;
            length = 0;
        }
    }

    /// <summary>The characters shown, without making a string.</summary>
    public ReadOnlySpan<char> Characters => value != null ? value.AsSpan() : buffer.AsSpan(0, length);

    /// <summary>Shows a whole number.</summary>
    public void SetNumber(long number)
    {
        Span<char> digits = stackalloc char[20];
        number.TryFormat(digits, out var written, provider: System.Globalization.CultureInfo.InvariantCulture);
        SetCharacters(digits[..written]);
    }

    /// <summary>Shows a copy of the given characters; nothing changes when they are already shown.</summary>
    public void SetCharacters(ReadOnlySpan<char> characters)
    {
        if (characters.SequenceEqual(Characters)) return;
        if (buffer.Length < characters.Length) buffer = new char[Math.Max(characters.Length, buffer.Length * 2)];
        characters.CopyTo(buffer);
        length = characters.Length;
        value = null;
        Revision++;
    }

    internal override void Draw(IGuiBackend backend, Rect screenRect, float scale)
    {
        var color = DrawColor;
        var text = Characters;
        if (text.IsEmpty || color.A <= 0f) return;
        var format = new TextFormat(Font ?? UI.Font.Regular, FontSize * scale, Alignment, WordWrap, OutlineWidth * scale, OutlineColor, ShrinkToFit);
        backend.DrawText(text, screenRect, format, color, System.Numerics.Matrix3x2.Identity);
    }
}
