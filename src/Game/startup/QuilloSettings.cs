using GritRally.Engine.Core;
using GritRally.Game.Shared;

namespace GritRally.Game.Startup;

/// <summary>
/// The application's identity for the whole process; the splash fills it in for the chosen store. Nothing in this
/// edition reads it: it is kept as the one place a store or analytics integration would take the identity from.
/// </summary>
public sealed class QuilloSettings : Behaviour
{
    public static int Store;
    public static string bundleID = DeploymentSettings.Current.BundleID[DeploymentSettings.Current.Store];
    public static string appName = DeploymentSettings.Current.AppName[DeploymentSettings.Current.Store];
    public static string appVersion = BuildVersion.Version;
    public static string propertyID = DeploymentSettings.Current.PropertyID[DeploymentSettings.Current.Store];
    public static string clientID = "5555";
}
