/*
 * Runs the menu and an advert SDK on one Runtime and checks who gets the keyboard. A test opens a
 * menu screen, shows an interstitial through the SDK, taps a key and compares a text snapshot of
 * the menu from before and after. It then closes the advert and taps the same key again, which
 * must now change the snapshot; without that second half, a key the screen ignores would pass
 * unnoticed.
 */
using GritRally.Engine.Input;
using GritRally.Engine.Rendering;
using GritRally.Services;
using GritRally.Engine.UI;
using GritRally.Game.Menu;

namespace GritRally.Tests.Game.Menu;

/// <summary>A full-screen advert over the menu takes the keys: the menu behind it does not act on them.</summary>
public class MenuUnderAdvertTests
{
    private const string Unit = "app-test/interstitial";

    private static (MenuWorld World, AdvertSdk Sdk) MenuWithAdverts()
    {
        var world = new MenuWorld();
        var settings = new AdvertSdkSettings { ApplicationId = "app-test", ConsentRequired = false };
        settings.AdUnits[Unit] = AdFormat.Interstitial;
        settings.Adverts.Add(new HouseAdvert(AdFormat.Interstitial, new Sprite(Texture2D.Solid(new Color32(200, 90, 20), 4, 4, "advert")),
            "headline", "body", "footer", Color.White));
        var sdk = AdvertSdk.Install(world.Runtime, settings);
        sdk.RequestConsentInfoUpdate(new ConsentRequestParameters(), _ => { });
        // The consent answer and the advert come through callbacks, so frames are run after each
        // request before the result is used.
        world.Frames(30);
        return (world, sdk);
    }

    private static void ShowAdvert(MenuWorld world, AdvertSdk sdk)
    {
        InterstitialAd? loaded = null;
        sdk.LoadInterstitial(Unit, new AdRequest(), (ad, _) => loaded = ad);
        world.Frames(30);
        Assert.NotNull(loaded);
        loaded!.Show();
        world.Frames(1);
        // The test depends on this: with no modal shown, the key would go to the menu and the
        // comparison would prove nothing.
        Assert.True(world.Ui.IsModalShown);
    }

    /// <summary>A screen and a key the menu reads on it by itself.</summary>
    public static TheoryData<string, int> Screens => new()
    {
        { "car", KeyCode.RightArrow },
        { "track", KeyCode.LeftArrow },
        { "capture", KeyCode.Space },
        { "capture", KeyCode.Escape },
    };

    private static void Open(MenuControl menu, string screen)
    {
        switch (screen)
        {
            case "car":
                menu.ButtonSingle();
                break;
            case "track":
                menu.ButtonSingle();
                menu.ButtonSingleTrack();
                break;
            case "capture":
                menu.ButtonOptionControl();
                menu.ButtonControlSetup();
                // Action 3 is accelerate, so a key captured here ends up in Control_acc, which is
                // why the snapshot includes it.
                menu.ButtonGamepadSetup(3);
                break;
        }
    }

    private static string State(MenuControl menu) => $"screen {menu.menu_id} car {menu.car_id} track {menu.track_id} accelerate {menu.options.Control_acc}";

    [Theory]
    [MemberData(nameof(Screens))]
    public void Keys_under_the_advert_leave_the_menu_as_it_was_and_reach_it_again_once_the_advert_is_closed(string screen, int key)
    {
        var (world, sdk) = MenuWithAdverts();
        var menu = world.Menu;
        Open(menu, screen);
        world.Frames(2);
        ShowAdvert(world, sdk);
        // Taken with the advert already open, so that only the key can account for a difference.
        var before = State(menu);

        world.Tap(key);
        world.Frames(2);

        Assert.True(sdk.IsFullScreenShown);
        Assert.Equal(before, State(menu));

        // The advert is given its close delay in frames of a sixtieth of a second. The cast drops
        // a fraction, and the two extra frames make up for it.
        world.Frames((int)(AdvertSdk.CloseDelaySeconds * 60) + 2);
        sdk.CloseFullScreen();
        world.Frames(2);
        Assert.False(world.Ui.IsModalShown);
        world.Tap(key);
        world.Frames(2);
        Assert.NotEqual(before, State(menu));
    }
}
