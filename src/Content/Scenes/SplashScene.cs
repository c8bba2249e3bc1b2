/*
 * Builds the splash as one object, copying the deployment settings into its splash component and
 * adding it to the scene only once its fields are set.
 */
using GritRally.Content.Art;
using GritRally.Engine.Core;
using GritRally.Game.Startup;
using GritRally.Game.Shared;

namespace GritRally.Content.Scenes;

public static class SplashScene
{
    public static void Build(Scene scene)
    {
        var deployment = DeploymentSettings.Current;
        var splashObject = new GameObject("Splash");
        var splash = splashObject.AddComponent<Splash>();
        splash.appVersion = deployment.AppVersion;
        splash.Store = deployment.Store;
        splash.bundleID = deployment.BundleID;
        splash.appName = deployment.AppName;
        splash.propertyID = deployment.PropertyID;
        splashObject.AddComponent<FullscreenChoice>();
        var card = splashObject.AddComponent<TitleCard>();
        card.logo = LogoArt.Create();
        // Store picks the name from AppName, so it needs an entry there; the match is
        // case-sensitive and includes the space, so "X LITE" gets the subtitle and "X Lite" an
        // empty one.
        card.subtitle = deployment.AppName[deployment.Store].EndsWith(" LITE", StringComparison.Ordinal) ? "LITE" : "";
        scene.Add(splashObject);
    }
}
