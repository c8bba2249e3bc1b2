using GritRally.Engine.Rendering;

namespace GritRally.Engine.UI;

/// <summary>The styles the immediate GUI's controls use; a component may replace any of them.</summary>
public sealed class GuiSkin
{
    public Font Font = UI.Font.Regular;
    public GuiStyle Label;
    public GuiStyle Box;
    public GuiStyle Button;

    public GuiSkin(GuiStyle label, GuiStyle box, GuiStyle button)
    {
        Label = label;
        Box = box;
        Button = button;
    }

    /// <summary>The built-in look: plain labels, dark translucent boxes, grey buttons that lighten under the pointer.</summary>
    public static GuiSkin CreateDefault()
    {
        var label = new GuiStyle("label") { FontSize = 16, Padding = new RectOffset(2, 2, 2, 2) };
        var box = new GuiStyle("box") { FontSize = 16, Alignment = TextAnchor.UpperCenter, Padding = new RectOffset(4, 4, 4, 4) };
        box.Normal.Background = Texture2D.Solid(new Color32(20, 20, 20, 170), name: "box");
        var button = new GuiStyle("button") { FontSize = 16, Alignment = TextAnchor.MiddleCenter, Padding = new RectOffset(4, 4, 4, 4) };
        button.Normal.Background = Texture2D.Solid(new Color32(70, 70, 70, 220), name: "button");
        button.Hover.Background = Texture2D.Solid(new Color32(100, 100, 100, 230), name: "button hover");
        button.Active.Background = Texture2D.Solid(new Color32(40, 40, 40, 240), name: "button pressed");
        return new GuiSkin(label, box, button);
    }
}
