/*
 * Exercises the advertising component, CSInterface, and its bridge, JSInterface, from the menu and
 * from a race, against the SDK of an AdvertWorld. Rig registers a menu scene that carries both
 * components and a race scene, then loads the menu; tests drive it by loading scenes, calling the
 * bridge and running frames. Requests finish only as frames run, so a test calls Settle before it
 * looks at a result. Everything written to the platform log lands in one list, which must stay
 * empty wherever no fault is expected.
 */
using GritRally.Content.Cars;
using GritRally.Engine.Core;
using GritRally.Services;
using GritRally.Engine.UI;
using GritRally.Game.Menu;
using GritRally.Game.Race;
using GritRally.Tests.Services;
using GritRally.Tests.Game.Control;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Startup;

public class AdvertisingTests
{

    /// <summary>
    /// A run with the advertising stand-in (consent not required, so adverts load at once): scene 1 carries the
    /// advertising object, as the menu does, and scene 2 is empty or a race.
    /// </summary>
    private sealed class Rig
    {
        public readonly AdvertWorld Ads;
        /// <summary>
        /// Receives the lines of the platform log in order, from before the first scene is loaded.
        /// </summary>
        public readonly List<string> Log = new();

        /// <summary>
        /// AdvertWorld comes first because the runtime is taken from it. The log and both scenes
        /// are then in place before the menu loads, so even the first advert request is logged. A
        /// unit id that does not exist can be passed to make interstitial loads fail.
        /// </summary>
        public Rig(string? interstitialUnit = null, Action<Scene>? race = null, bool consentRequired = false)
        {
            Ads = new AdvertWorld(consentRequired);
            Runtime.SetService(new PlatformLog(Log.Add));
            // The builder runs on every load of the menu, so each return to it brings another
            // advertising object.
            Runtime.Scenes.Register(SceneIds.Menu, scene =>
            {
                var advertising = new GameObject("Advertising");
                var component = advertising.AddComponent<CSInterface>();
                component.adBannerId = AdvertWorld.BannerUnit;
                component.adInterstitialId = interstitialUnit ?? AdvertWorld.InterstitialUnit;
                advertising.AddComponent<JSInterface>();
                scene.Add(advertising);
            });
            Runtime.Scenes.Register(SceneIds.Race, race ?? (_ => { }));
            Load(SceneIds.Menu);
        }

        public Runtime Runtime => Ads.World.Runtime;
        public AdvertSdk Sdk => Ads.Sdk;

        /// <summary>
        /// One frame lets the new scene take over and its components start; Settle then lets the
        /// advert loads they asked for finish.
        /// </summary>
        public void Load(int scene)
        {
            Runtime.Scenes.LoadScene(scene);
            Ads.World.Frame();
            Ads.Settle();
        }

        /// <summary>
        /// Looks in the persistent scene as well as the active one, because the advertising object
        /// outlives the scene it came with.
        /// </summary>
        public List<CSInterface> Components()
        {
            var found = new List<CSInterface>();
            Runtime.Scenes.Persistent.FindObjectsOfType(found);
            Runtime.Scenes.ActiveScene!.FindObjectsOfType(found);
            return found;
        }

        /// <summary>
        /// Single throws if there is no component or more than one, so each use also checks that no
        /// second copy is left.
        /// </summary>
        public CSInterface Component => Components().Single();
        public JSInterface Bridge => Runtime.Scenes.FindObjectOfType<JSInterface>()!;
    }

    [Fact]
    public void The_copy_brought_by_a_second_load_of_its_scene_removes_itself_and_the_first_stays()
    {
        var rig = new Rig();
        var first = rig.Component;

        rig.Load(SceneIds.Race);
        Assert.Same(first, rig.Component);
        // The menu is loaded twice more, and each time its builder brings a copy that must remove
        // itself while the first component stays.
        rig.Load(SceneIds.Menu);
        rig.Load(SceneIds.Menu);

        Assert.Same(first, rig.Component);
        // The copies never started: the stand-in holds the first one's banner only.
        Assert.Single(rig.Sdk.Banners);
        Assert.Same(first.bannerView, rig.Sdk.Banners[0]);
        Assert.Empty(rig.Log);
    }

    [Fact]
    public void The_banner_is_created_hidden_and_shows_only_while_the_bridge_asks_for_it()
    {
        var rig = new Rig();
        var banner = rig.Component.bannerView!;
        // Two seconds' worth of frames at 60 a second without any request, so a banner that showed
        // itself once loaded would be caught.
        rig.Ads.Frames(120);
        Assert.False(banner.IsVisible);

        rig.Bridge.jsShowBanner();
        rig.Ads.Settle();
        Assert.True(banner.IsVisible);
        Assert.Equal((AdSize.MediumRectangle, 10, 30), (banner.Size, banner.X, banner.Y));

        rig.Bridge.jsHideBanner();
        rig.Ads.World.Frame();
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void Showing_right_after_a_request_shows_nothing_and_the_newest_load_is_the_one_held()
    {
        var rig = new Rig();
        Assert.NotNull(rig.Component.interstitial);

        // A request drops the interstitial already held at once, so a show straight after it finds
        // nothing. The advert that arrives later is only held and does not open by itself.
        rig.Bridge.jsRequestInterstitial();
        Assert.Null(rig.Component.interstitial);
        rig.Bridge.jsShowInterstitial();
        rig.Ads.Settle();

        Assert.False(rig.Sdk.IsFullScreenShown);
        var held = rig.Component.interstitial;
        Assert.NotNull(held);
        Assert.True(held.CanShowAd());

        rig.Bridge.jsShowInterstitial();
        Assert.True(rig.Sdk.IsFullScreenShown);
        // The advert on screen must be the very object that was held, not another load.
        Assert.Same(held, rig.Sdk.FullScreen);
        Assert.Empty(rig.Log);
    }

    [Fact]
    public void A_message_without_a_receiver_is_an_error_of_the_platform_log()
    {
        var rig = new Rig();
        // This object has the bridge but no CSInterface beside it. The menu's component does not
        // answer for it, since the message goes only to the bridge's own object.
        var lone = new GameObject("Bridge only");
        var bridge = lone.AddComponent<JSInterface>();
        rig.Runtime.Scenes.ActiveScene!.Add(lone);

        bridge.jsShowBanner();

        Assert.Equal(["error: SendMessage csShowBanner has no receiver on Bridge only"], rig.Log);
    }

    [Fact]
    public void A_failing_load_is_logged_once_at_error_level_and_the_race_goes_on_and_leaves()
    {
        GameControl? race = null;
        var rig = new Rig(interstitialUnit: "app-test/not-a-unit", race: scene => race = RaceGround.Build(scene));
        // The menu's own load has already failed once before the race starts; the race's request
        // makes it two, and leaving the race makes it three.
        Assert.Single(rig.Log);

        rig.Load(SceneIds.Race);
        Assert.NotNull(race!.jsInterface);
        Assert.Equal(2, rig.Log.Count);
        Assert.StartsWith("error: advertising: interstitial: InvalidRequest", rig.Log[1]);

        while (race.GameState != RaceState.Racing) rig.Runtime.RunFrame(1.0 / 30.0);
        race.PauseGame();
        race.AbortGame();
        // Leaving may take some frames, so the loop ends as soon as the scene changes and gives up
        // after 120, which leaves the assertion below to report it.
        for (var i = 0; i < 120 && rig.Runtime.Scenes.ActiveSceneIndex == SceneIds.Race; i++) rig.Ads.World.Frame();

        Assert.Equal(SceneIds.Menu, rig.Runtime.Scenes.ActiveSceneIndex);
        Assert.False(rig.Sdk.IsFullScreenShown);
        // Leaving asked for the missing interstitial: that asks for a fresh load, which fails and is logged once more.
        rig.Ads.Settle();
        Assert.Equal(3, rig.Log.Count);
        Assert.All(rig.Log, line => Assert.StartsWith("error: ", line));
    }

    /// <summary>
    /// A first start: the consent form is up and unanswered, so the race's interstitial is refused. That is the
    /// expected state and logs nothing; once the player answers, the next request loads one.
    /// </summary>
    [Fact]
    public void An_interstitial_refused_before_the_consent_answer_is_no_error_and_the_next_request_after_it_loads()
    {
        // With consent required and the form unanswered, the menu's load and the race's request
        // are both refused, and neither may reach the log.
        var rig = new Rig(race: scene => RaceGround.Build(scene), consentRequired: true);
        Assert.True(rig.Sdk.IsConsentFormShown);

        rig.Load(SceneIds.Race);
        Assert.Null(rig.Component.interstitial);
        Assert.Empty(rig.Log);

        rig.Sdk.AnswerConsentForm(ConsentAnswer.Granted);
        rig.Ads.Settle();
        // Asks again after the answer, and this request is the one that must end with an advert
        // held.
        rig.Component.RequestInterstitial();
        rig.Ads.Settle();
        Assert.NotNull(rig.Component.interstitial);
        Assert.Empty(rig.Log);
    }

    [Fact]
    public void The_race_loads_an_interstitial_at_its_start_and_shows_it_as_it_is_left()
    {
        GameControl? race = null;
        var rig = new Rig(race: scene => race = RaceGround.Build(scene));
        rig.Load(SceneIds.Race);
        // Kept to compare later: the advert shown on leaving must be the one loaded at the start
        // of the race, not a fresh one.
        var loaded = rig.Component.interstitial;
        Assert.NotNull(loaded);

        while (race!.GameState != RaceState.Racing) rig.Runtime.RunFrame(1.0 / 30.0);
        race.PauseGame();
        race.AbortGame();
        for (var i = 0; i < 120 && rig.Runtime.Scenes.ActiveSceneIndex == SceneIds.Race; i++) rig.Ads.World.Frame();

        Assert.Equal(SceneIds.Menu, rig.Runtime.Scenes.ActiveSceneIndex);
        Assert.Same(loaded, rig.Sdk.FullScreen);
        Assert.Empty(rig.Log);
    }

    [Fact]
    public void The_identifiers_come_from_the_deployment_settings_file()
    {
        var adverts = DeploymentSettings.Current.Adverts;
        Assert.NotNull(adverts);
        // Made directly and not through Rig, which overwrites both identifiers, so this shows the
        // values that a new component has by itself.
        var component = new CSInterface();
        Assert.Equal((adverts.BannerId, adverts.InterstitialId), (component.adBannerId, component.adInterstitialId));

        var parsed = DeploymentSettings.Parse(Json("""{"applicationId": "app-1", "bannerId": "app-1/b", "interstitialId": "app-1/i", "consentRequired": false}"""));
        Assert.Equal(("app-1", "app-1/b", "app-1/i", false),
            (parsed.Adverts!.ApplicationId, parsed.Adverts.BannerId, parsed.Adverts.InterstitialId, parsed.Adverts.ConsentRequired));
        // Without an adverts entry the settings still parse, and Adverts is null.
        Assert.Null(DeploymentSettings.Parse(Json(null)).Adverts);
    }

    /// <summary>
    /// One fault a row: no application id, the same id for banner and interstitial, characters that
    /// do not belong in an id, and an empty id.
    /// </summary>
    [Theory]
    [InlineData("""{"bannerId": "b", "interstitialId": "i"}""")]
    [InlineData("""{"applicationId": "a", "bannerId": "same", "interstitialId": "same"}""")]
    [InlineData("""{"applicationId": "a", "bannerId": "b; rm -rf", "interstitialId": "i"}""")]
    [InlineData("""{"applicationId": "a", "bannerId": "b", "interstitialId": ""}""")]
    public void Advert_settings_missing_an_identifier_or_with_a_bad_or_shared_one_are_refused(string adverts) =>
        Assert.Throws<InvalidDataException>(() => DeploymentSettings.Parse(Json(adverts)));

    [Fact]
    public void The_menu_finds_the_bridge_and_sets_the_banner_going_with_the_credits()
    {
        var rig = new Rig();
        var menuObject = new GameObject("Menu");
        var credits = new GameObject("Credits");
        var main = new GameObject("Main");
        var menu = menuObject.AddComponent(new MenuControl { canvasCredits = credits, canvasMain = main });
        var privacy = new GameObject("Privacy button");
        menu.buttonAdvertPrivacy = privacy;
        var scene = rig.Runtime.Scenes.ActiveScene!;
        scene.Add(credits);
        scene.Add(main);
        scene.Add(privacy);
        // The menu goes in after the canvases and the button it refers to, so they are all in the
        // scene by the time its first frame runs.
        scene.Add(menuObject);
        rig.Ads.World.Frame();
        // Nothing assigned this field, so the menu must have found the bridge itself. The credits
        // buttons reach the banner through it.
        Assert.Same(rig.Bridge, menu.jsInterface);
        Assert.True(privacy.ActiveSelf);

        menu.ButtonCredits();
        rig.Ads.Settle();
        Assert.True(rig.Component.bannerView!.IsVisible);
        menu.ButtonCreditsBack();
        rig.Ads.World.Frame();
        Assert.False(rig.Component.bannerView.IsVisible);

        // The privacy button must bring the consent form up even in this rig, where consent is not
        // required and no form was shown at the start.
        menu.ButtonAdvertPrivacy();
        rig.Ads.Settle();
        Assert.True(rig.Sdk.IsConsentFormShown);
    }

    /// <summary>
    /// Wraps an adverts entry in otherwise complete settings, so that a refusal can only come from
    /// the adverts. Null leaves the entry out altogether. There is one leaderboard for each known
    /// name, each with its own id: board0, board1 and so on.
    /// </summary>
    private static string Json(string? adverts)
    {
        var boards = string.Join(", ", GameServicesIds.LeaderboardNames.Select((name, track) => $"\"{name}\": \"board{track}\""));
        var advertsEntry = adverts == null ? "" : $", \"adverts\": {adverts}";
        // With two dollar signs single braces are plain JSON and only doubled ones insert a value.
        return $$"""{"store": 0, "bundleID": ["a"], "appName": ["b"], "propertyID": [""], "leaderboards": { {{boards}} }{{advertsEntry}}}""";
    }

    /// <summary>The least race scene: one car on a ring of waypoints.</summary>
    private static class RaceGround
    {

        public static GameControl Build(Scene scene)
        {
            // The race settings are written to the store before the GameControl exists, so that
            // they are there when it starts.
            RaceSettings.StartSingleRace(scene.Runtime.Settings, new Challenge { game_type = GameType.Race, GameLaps = 2, CarCount = 1 });
            var go = new GameObject("GameControl");
            // Only the first of the eight track slots is filled, and the single car is built from
            // the first design.
            var race = go.AddComponent(new GameControl { Tracks = [Ring(), null, null, null, null, null, null, null], Cars = [CarDesigns.Template(0).GetComponent<GritRally.Game.Vehicle.Car>()!] });
            // The pause canvas is in place before any test calls PauseGame, and it is added to the
            // scene ahead of the race object.
            race.canvasPause = new GameObject("Pause").AddComponent<Canvas>();
            scene.Add(race.canvasPause.GameObject);
            scene.Add(go);
            return race;
        }

        private static TrackControl Ring() =>
            new GameObject("ring").AddComponent(new TrackControl { AI_mesh = RingRig.RingLine(), Surf = [new(), new(), new(), new()] });
    }
}
