/*
 * Paints a full-window title screen anew at each OnGUI call, so later draws cover earlier ones and
 * the backdrop has to come first. Positions are fractions of the window's size. The three text
 * styles are kept between calls, and Style rebuilds them when the window height has changed.
 */
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;

namespace GritRally.Game.Startup;

/// <summary>Draws the game's name and badge over a dusk-coloured backdrop.</summary>
public sealed class TitleCard : Behaviour
{
    public Texture2D? logo;
    public string title = "Grit Rally";
    public string subtitle = "LITE";
    public string footer = "";

    private static readonly Color Top = Color.FromBytes(16, 22, 36);
    private static readonly Color Bottom = Color.FromBytes(70, 40, 30);
    private const int Bands = 24;

    [NonSerialized] private GuiStyle? titleStyle;
    [NonSerialized] private GuiStyle? subtitleStyle;
    [NonSerialized] private GuiStyle? footerStyle;
    [NonSerialized] private int styledForHeight;

    public override void OnGUI()
    {
        var gui = Gui.Of(Game);
        if (styledForHeight != gui.ScreenHeight || titleStyle == null || subtitleStyle == null || footerStyle == null)
        {
            // Text sizes follow the window height, so a resized window keeps the same layout.
            titleStyle = Style(gui, 0.1f, TextAnchor.MiddleCenter, Color.White);
            subtitleStyle = Style(gui, 0.05f, TextAnchor.MiddleCenter, Color.FromBytes(240, 120, 20));
            footerStyle = Style(gui, 0.025f, TextAnchor.LowerCenter, Color.FromBytes(200, 200, 210));
            styledForHeight = gui.ScreenHeight;
        }
        float w = gui.ScreenWidth, h = gui.ScreenHeight;

        // Dividing by Bands - 1 gives the first band exactly Top and the last exactly Bottom. Each
        // band is one pixel taller than its share, so rounding leaves no seam: at height 720 they
        // are 31 high and 30 apart.
        for (var i = 0; i < Bands; i++)
            gui.DrawRectangle(new Rect(0f, h * i / Bands, w, h / Bands + 1f), Color.Lerp(Top, Bottom, i / (Bands - 1f)));

        var badge = h * 0.42f;
        gui.DrawTexture(new Rect((w - badge) * 0.5f, h * 0.1f, badge, badge), logo);
        gui.Label(new Rect(0f, h * 0.55f, w, h * 0.14f), title, titleStyle);
        gui.Label(new Rect(0f, h * 0.68f, w, h * 0.08f), subtitle, subtitleStyle);
        if (footer.Length > 0) gui.Label(new Rect(0f, h * 0.8f, w, h * 0.16f), footer, footerStyle);
    }

    private static GuiStyle Style(Gui gui, float heightFraction, TextAnchor alignment, Color colour)
    {
        // The clone keeps these changes out of the skin's own label style. The minimum keeps small
        // windows readable: the footer gets 18 at height 720, but 12 rather than 10 at 400.
        var style = gui.Skin.Label.Clone();
        style.FontSize = Math.Max(12, (int)(gui.ScreenHeight * heightFraction));
        style.Alignment = alignment;
        style.Normal.TextColor = colour;
        return style;
    }
}
