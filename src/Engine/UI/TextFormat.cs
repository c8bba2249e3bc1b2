using GritRally.Engine.Rendering;

namespace GritRally.Engine.UI;

/// <summary>How a block of text is drawn: font, pixel size, placement in its rectangle, optional outline.</summary>
public readonly record struct TextFormat(Font Font, float Size, TextAnchor Alignment, bool WordWrap = false, float OutlineWidth = 0f, Color OutlineColor = default)
{
    /// <summary>Distance between baselines as a multiple of the size.</summary>
    public const float LineHeight = 1.2f;
}
