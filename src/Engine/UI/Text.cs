using System.Globalization;
using GritRally.Engine.Rendering;

namespace GritRally.Engine.UI;

/// <summary>
/// A text drawn in the element's rectangle. Sizes are in canvas units. Set <see cref="Value"/> only when the text
/// changes; <see cref="SetNumber"/> makes a new string only when the number differs from the one shown.
/// </summary>
public sealed class Text : Graphic
{
    public string Value = "";
    public Font? Font;
    public float FontSize = 32f;
    public TextAnchor Alignment = TextAnchor.UpperLeft;
    public bool WordWrap;

    /// <summary>Width of the outline in canvas units; 0 draws none.</summary>
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;

    [NonSerialized] private string? numberText;
    [NonSerialized] private long number;

    public Text() => RaycastTarget = false;

    /// <summary>Shows a whole number, formatting it only when it changed.</summary>
    public void SetNumber(long value)
    {
        if (numberText != null && value == number && ReferenceEquals(Value, numberText)) return;
        number = value;
        numberText = value.ToString(CultureInfo.InvariantCulture);
        Value = numberText;
    }

    internal override void Draw(IGuiBackend backend, Rect screenRect, float scale)
    {
        var color = DrawColor;
        if (string.IsNullOrEmpty(Value) || color.A <= 0f) return;
        var format = new TextFormat(Font ?? UI.Font.Regular, FontSize * scale, Alignment, WordWrap, OutlineWidth * scale, OutlineColor);
        backend.DrawText(Value, screenRect, format, color, System.Numerics.Matrix3x2.Identity);
    }
}
