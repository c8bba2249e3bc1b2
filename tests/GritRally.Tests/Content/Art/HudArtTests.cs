using GritRally.Content.Art;

namespace GritRally.Tests.Content.Art;

public class HudArtTests
{
    /// <summary>Every race load asks for its panels again: it gets the ones already painted, and a panel of another size or name is one of its own.</summary>
    [Fact]
    public void A_panel_is_painted_once_per_size_and_name()
    {
        var panel = HudArt.Panel(300, 120, "test panel");

        Assert.Same(panel, HudArt.Panel(300, 120, "test panel"));
        Assert.NotSame(panel, HudArt.Panel(300, 121, "test panel"));
        Assert.NotSame(panel, HudArt.Panel(300, 120, "other test panel"));
        Assert.Equal((300, 120), (panel.Texture.Width, panel.Texture.Height));
        Assert.Same(HudArt.Plates(400, 100), HudArt.Plates(400, 100));
        Assert.Same(HudArt.Marker(), HudArt.Marker());
    }
}
