using GritRally.Content.Art;
using GritRally.Engine.Core;
using GritRally.Game.Startup;

namespace GritRally.Content.Scenes;

/// <summary>Scene 1 until the menu exists: the title with its badge.</summary>
public static class TitleScene
{
    public static void Build(Scene scene)
    {
        var title = new GameObject("Title");
        var card = title.AddComponent<TitleCard>();
        card.logo = LogoArt.Create();
        card.footer = "The menu is on its way. Close the window to leave.";
        scene.Add(title);
    }
}
