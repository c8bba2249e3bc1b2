namespace GritRally.Engine.UI;

/// <summary>How an immediate GUI control looks: backgrounds per state, font, size, alignment and padding.</summary>
[Serializable]
public sealed class GuiStyle
{
    public string Name = "style";
    public GuiStyleState Normal = new();
    public GuiStyleState Hover = new();
    public GuiStyleState Active = new();

    /// <summary>Null uses the skin's font.</summary>
    public Font? Font;

    /// <summary>Text size in pixels.</summary>
    public int FontSize = 16;
    public TextAnchor Alignment = TextAnchor.UpperLeft;
    public bool WordWrap;

    /// <summary>Space kept free inside the rectangle around the text, in pixels.</summary>
    public RectOffset Padding = new();

    public GuiStyle() { }

    public GuiStyle(string name) => Name = name;

    /// <summary>A copy that can be changed without touching this style.</summary>
    public GuiStyle Clone() => new()
    {
        Name = Name,
        Normal = new GuiStyleState { Background = Normal.Background, TextColor = Normal.TextColor },
        Hover = new GuiStyleState { Background = Hover.Background, TextColor = Hover.TextColor },
        Active = new GuiStyleState { Background = Active.Background, TextColor = Active.TextColor },
        Font = Font,
        FontSize = FontSize,
        Alignment = Alignment,
        WordWrap = WordWrap,
        Padding = Padding,
    };
}
