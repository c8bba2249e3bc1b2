using GritRally.Engine.Core;
using GritRally.Engine.UI;

namespace GritRally.Game.Diagnostics;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

/// <summary>
/// Keeps a 16x16 screen grid size and, on menu 0, makes its style the GUI skin's box style. It draws nothing.
/// No scene of this build carries it: it is one of the development overlays the design offers any scene.
/// </summary>
public class fonttest : Behaviour
{
    public int menu_id;
    public int ScreenGridX;
    public int ScreenGridY;
    public GuiStyle? style;

    public override void OnGUI()
    {
        var gui = Gui.Of(Game);
        ScreenGridX = gui.ScreenWidth / 16;
        ScreenGridY = gui.ScreenHeight / 16;
        // Without a style set in the scene the skin keeps its box style.
        if (menu_id == 0 && style != null) gui.Skin.Box = style;
    }
}
#pragma warning restore CS8981
