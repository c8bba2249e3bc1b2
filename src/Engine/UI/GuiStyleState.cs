using GritRally.Engine.Rendering;

namespace GritRally.Engine.UI;

/// <summary>The look of a GUI style in one state (normal, hovered, pressed): background picture and text colour.</summary>
[Serializable]
public sealed class GuiStyleState
{
    /// <summary>Stretched over the control's rectangle; none draws no background.</summary>
    public Texture2D? Background;
    public Color TextColor = Color.White;
}
