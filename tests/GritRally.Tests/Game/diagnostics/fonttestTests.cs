/*
 * Checks that fonttest puts its own style in place of the skin's box style only when menu_id is 0
 * and a style is set, judged by the font size of a box that another component draws.
 */
using GritRally.Engine.Core;
using GritRally.Engine.UI;
using GritRally.Game.Diagnostics;
using GritRally.Tests.Engine.UI;

namespace GritRally.Tests.Game.Diagnostics;

public class fonttestTests
{
    private sealed class BoxDrawer : Behaviour
    {
        public override void OnGUI() => Gui.Of(Game).Box(new Rect(0f, 0f, 200f, 100f), "box");
    }

    [Theory]
    [InlineData(0, true, 48)]
    [InlineData(1, true, 16)]
    [InlineData(0, false, 16)]
    public void On_menu_0_its_style_becomes_the_skin_box_style(int menu, bool hasStyle, int expectedSize)
    {
        var world = new GuiTestWorld(1000, 700);
        var test = world.Add<fonttest>("font test");
        test.menu_id = menu;
        test.style = hasStyle ? new GuiStyle("big box") { FontSize = 48 } : null;
        world.Add<BoxDrawer>("box");

        // This frame lets the swap happen, so the measured second frame does not depend on which
        // OnGUI runs first.
        world.Frame();
        var text = Assert.Single(world.Frame(), c => c.Kind == "text");

        Assert.Equal(expectedSize, text.Format.Size);
        Assert.Equal((62, 43), (test.ScreenGridX, test.ScreenGridY));
    }
}
