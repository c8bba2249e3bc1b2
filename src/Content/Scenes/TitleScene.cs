using GritRally.Engine.Core;

namespace GritRally.Content.Scenes;

/// <summary>Scene 1 until the menu exists: the title on its own.</summary>
public static class TitleScene
{
    public static void Build(Scene scene)
    {
        scene.Add(new GameObject("Title"));
    }
}
