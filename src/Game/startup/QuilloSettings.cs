using GritRally.Engine.Core;
using GritRally.Game.Shared;

namespace GritRally.Game.Startup;

/// <summary>The application's identity for the whole process; the splash fills it in for the chosen store.</summary>
public sealed class QuilloSettings : Behaviour
{
    public static int Store;
    public static string bundleID = DeploymentSettings.Current.BundleID[DeploymentSettings.Current.Store];
    public static string appName = DeploymentSettings.Current.AppName[DeploymentSettings.Current.Store];
    public static string appVersion = "1.2.3";
    public static string propertyID = DeploymentSettings.Current.PropertyID[DeploymentSettings.Current.Store];
    public static string clientID = "5555";
}
