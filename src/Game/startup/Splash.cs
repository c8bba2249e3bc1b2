/*
 * Awake copies the identity into the static fields of QuilloSettings, which outlast this scene,
 * and Update then counts frames until it loads the menu.
 */
using System.Globalization;
using GritRally.Engine.Core;
using GritRally.Game.Shared;

namespace GritRally.Game.Startup;

/// <summary>Scene 0: sets the display behaviour and the application's identity, then opens the menu after 151 frames.</summary>
public sealed class Splash : Behaviour
{
    public const int FramesShown = 150;

    public string appVersion = BuildVersion.Version;
    public int Store;
    public string[] bundleID = [];
    public string[] appName = [];
    public string[] propertyID = [];
    public int splash_count;

    public override void Awake()
    {
        Game.Display?.KeepScreenAwake();
        Game.Display?.SetTargetFrameRate(FrameRateChoice.Read(Game.Settings));
        // One index serves all three arrays, so it must fit each; otherwise, as with the empty
        // defaults, QuilloSettings keeps its current identity.
        if (Store >= 0 && Store < bundleID.Length && Store < appName.Length && Store < propertyID.Length)
        {
            QuilloSettings.Store = Store;
            QuilloSettings.bundleID = bundleID[Store];
            QuilloSettings.appName = appName[Store];
            QuilloSettings.propertyID = propertyID[Store];
        }
        QuilloSettings.appVersion = appVersion;
        QuilloSettings.clientID = Game.Random.Range(1, 999999).ToString(CultureInfo.InvariantCulture);
        GoogleAnalytics.SetRes(Game.ScreenWidth, Game.ScreenHeight);
    }

    public override void Update()
    {
        // Tested before the increment: 151 updates see counts 0 to 150, and the next, seeing 151,
        // loads the menu.
        if (splash_count > FramesShown) Scenes.LoadScene(SceneIds.Menu);
        splash_count++;
    }
}
