using GritRally.Engine.Rendering;

namespace GritRally.Engine.UI;

/// <summary>
/// How a block of text is drawn: font, pixel size, placement in its rectangle, optional outline; with
/// <paramref name="ShrinkToFit"/> a text wider than its rectangle is drawn smaller, just as wide as it.
/// </summary>
public readonly record struct TextFormat(Font Font, float Size, TextAnchor Alignment, bool WordWrap = false, float OutlineWidth = 0f, Color OutlineColor = default, bool ShrinkToFit = false)
{
    /// <summary>Distance between baselines as a multiple of the size.</summary>
    public const float LineHeight = 1.2f;
}
