namespace GritRally.Game.Shared;

/// <summary>Scene objects that behaviours find by name.</summary>
public static class SceneObjectNames
{
    /// <summary>The camera a race, a menu and the demos draw through.</summary>
    public const string MainCamera = "Main_Camera";
}
