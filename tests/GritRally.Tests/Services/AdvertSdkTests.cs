/*
 * Drives AdvertSdk through an AdvertWorld, frame by frame, and checks consent, load failures,
 * callback timing, interstitials and banners. A request is answered only some frames after the
 * call, so the tests ask, let frames pass with Settle or one of AdvertWorld's helpers, and then
 * look at the status, the callbacks and the canvases. Consent comes first: where it is required, a
 * load fails until the consent information has been updated and an answer is stored. That answer
 * lives in the runtime's settings, which is how a test can plant one beforehand or carry it over
 * to a second start.
 */
using GritRally.Engine.Input;
using GritRally.Services;

namespace GritRally.Tests.Services;

public class AdvertSdkTests
{
    /// <summary>
    /// Tells whether the consent information was updated before the load. With NothingAsked the
    /// status stays Unknown and the load fails with NoConsent.
    /// </summary>
    public enum Before { NothingAsked, Updated }

    /// <summary>
    /// The last two rows show that being under age outranks the stored answer: even with Granted
    /// the status is NotRequired and the advert loads, but it is not personalised. Without the
    /// under-age tag, Granted gives Obtained and a personalised advert, while Refused still lets
    /// one load.
    /// </summary>
    public static TheoryData<bool, ConsentAnswer, bool, Before, ConsentStatus, AdErrorCode?, bool> ConsentCases => new()
    {
        // consent required, stored answer, under age, what happened first -> status, load error, personalised
        { true, ConsentAnswer.None, false, Before.NothingAsked, ConsentStatus.Unknown, AdErrorCode.NoConsent, false },
        { true, ConsentAnswer.None, false, Before.Updated, ConsentStatus.Required, AdErrorCode.NoConsent, false },
        { true, ConsentAnswer.Granted, false, Before.Updated, ConsentStatus.Obtained, null, true },
        { true, ConsentAnswer.Refused, false, Before.Updated, ConsentStatus.Obtained, null, false },
        { false, ConsentAnswer.None, false, Before.Updated, ConsentStatus.NotRequired, null, true },
        { true, ConsentAnswer.None, true, Before.Updated, ConsentStatus.NotRequired, null, false },
        { true, ConsentAnswer.Granted, true, Before.Updated, ConsentStatus.NotRequired, null, false },
    };

    [Theory]
    [MemberData(nameof(ConsentCases))]
    public void Consent_decides_whether_adverts_load_and_whether_they_are_personalised(
        bool required, ConsentAnswer stored, bool underAge, Before before, ConsentStatus status, AdErrorCode? error, bool personalised)
    {
        var ads = new AdvertWorld(consentRequired: required);
        // Written straight into the settings, as an earlier run would have left it. For None the
        // key is not written at all, so the SDK meets a store without an answer.
        if (stored != ConsentAnswer.None) ads.World.Runtime.Settings.SetInt(AdvertSdk.ConsentKey, (int)stored);
        if (before == Before.Updated) Assert.Null(ads.UpdateConsent(underAge));

        var (ad, loadError) = ads.LoadInterstitial();

        Assert.Equal(status, ads.Sdk.ConsentStatus);
        Assert.Equal(error, loadError?.Code);
        // A load gives either an advert or an error, so a null error must come with an advert and
        // the other way round.
        Assert.Equal(error == null, ad != null);
        if (ad != null) Assert.Equal(personalised, ad.Personalised);
    }

    [Fact]
    public void The_form_is_answered_once_and_kept_so_the_next_start_asks_nothing()
    {
        var ads = new AdvertWorld();
        ads.UpdateConsent();
        var dismissed = 0;
        ads.Sdk.LoadAndShowConsentFormIfRequired(e => { Assert.Null(e); dismissed++; });
        ads.Settle();
        Assert.True(ads.Sdk.IsConsentFormShown);
        Assert.True(ads.Views.ConsentForm!.GameObject.ActiveSelf);
        // The form is up, but its callback waits for the player's answer and not merely for the
        // form to appear.
        Assert.Equal(0, dismissed);

        ads.Sdk.AnswerConsentForm(ConsentAnswer.Refused);
        ads.Settle();
        Assert.Equal(1, dismissed);
        Assert.False(ads.Views.ConsentForm.GameObject.ActiveSelf);
        Assert.Equal((int)ConsentAnswer.Refused, ads.World.Runtime.Settings.GetInt(AdvertSdk.ConsentKey));

        // A new start on the same store: the answer is known, so the form is not needed.
        var again = new AdvertWorld(world: ads.World);
        // The second SDK shares the first one's world and therefore its settings, where Refused is
        // already stored.
        Assert.Null(again.UpdateConsent());
        Assert.Equal(ConsentStatus.Obtained, again.Sdk.ConsentStatus);
        again.Sdk.LoadAndShowConsentFormIfRequired(_ => dismissed++);
        Assert.False(again.Sdk.IsConsentFormShown);
        again.Settle();
        // The callback runs even when no form was needed, so a caller can continue from it in both
        // cases: one call from the first start and one from this.
        Assert.Equal(2, dismissed);
    }

    [Fact]
    public void The_privacy_options_form_changes_the_answer()
    {
        var ads = new AdvertWorld();
        ads.World.Runtime.Settings.SetInt(AdvertSdk.ConsentKey, (int)ConsentAnswer.Refused);
        ads.UpdateConsent();
        Assert.False(ads.LoadInterstitial().Ad!.Personalised);

        ads.Sdk.ShowPrivacyOptionsForm(e => Assert.Null(e));
        Assert.True(ads.Sdk.IsConsentFormShown);
        Assert.Contains("Your answer now: you do not consent.", ads.World.Frame().Where(c => c.Kind == "text").Select(c => c.Text));
        ads.Sdk.AnswerConsentForm(ConsentAnswer.Granted);

        // No consent update lies between the new answer and this load: the changed answer counts
        // from the next load on.
        Assert.True(ads.LoadInterstitial().Ad!.Personalised);
    }

    [Fact]
    public void The_consent_form_takes_keys_and_clicks_from_everything_under_it()
    {
        var ads = new AdvertWorld();
        ads.UpdateConsent();
        ads.Sdk.LoadAndShowConsentFormIfRequired(_ => { });
        ads.Settle();

        // The first Return puts the focus on "Consent", the second presses it.
        Tap(ads, KeyCode.Return);
        // Escape falls between the two presses of Return, so this also shows that it leaves the
        // focus on the button: the next Return still answers Granted.
        Tap(ads, KeyCode.Escape);
        Assert.True(ads.Sdk.IsConsentFormShown, "Escape must not dismiss a form that needs an answer");
        Tap(ads, KeyCode.Return);

        Assert.False(ads.Sdk.IsConsentFormShown);
        Assert.Equal(ConsentAnswer.Granted, ads.Sdk.StoredAnswer);
    }

    /// <summary>
    /// Three rows name an unknown unit or one of the other format, two have no adverts to give, and
    /// the last has an empty application id. Only the missing adverts count as NoFill; the rest are
    /// InvalidRequest.
    /// </summary>
    public static TheoryData<string, AdFormat, bool, string, AdErrorCode> Failures => new()
    {
        { "app-test", AdFormat.Interstitial, true, "app-test/unknown", AdErrorCode.InvalidRequest },
        { "app-test", AdFormat.Interstitial, true, AdvertWorld.BannerUnit, AdErrorCode.InvalidRequest },
        { "app-test", AdFormat.Banner, true, AdvertWorld.InterstitialUnit, AdErrorCode.InvalidRequest },
        { "app-test", AdFormat.Interstitial, false, AdvertWorld.InterstitialUnit, AdErrorCode.NoFill },
        { "app-test", AdFormat.Banner, false, AdvertWorld.BannerUnit, AdErrorCode.NoFill },
        { "", AdFormat.Interstitial, true, AdvertWorld.InterstitialUnit, AdErrorCode.InvalidRequest },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_load_fails_for_a_foreign_or_mismatched_unit_no_advert_or_no_application(string application, AdFormat format, bool withAdverts, string unit, AdErrorCode code)
    {
        // Consent is not required here, so NoConsent cannot hide the error under test.
        var ads = new AdvertWorld(consentRequired: false, withAdverts: withAdverts, applicationId: application);
        ads.UpdateConsent();
        AdError? error = null;
        if (format == AdFormat.Interstitial) error = ads.LoadInterstitial(unit).Error;
        else
        {
            var banner = ads.Sdk.CreateBanner(unit, AdSize.MediumRectangle, 10, 30);
            // A banner reports failure through an event and not a callback argument, so the
            // handler is attached before LoadAd.
            banner.OnBannerAdLoadFailed += e => error = e;
            banner.LoadAd(new AdRequest());
            ads.Settle();
            Assert.False(banner.IsVisible);
        }
        Assert.Equal(code, error?.Code);
    }

    [Fact]
    public void Callbacks_come_in_a_later_frame_never_inside_the_call()
    {
        var ads = new AdvertWorld(consentRequired: false);
        var calls = new List<string>();
        ads.Sdk.RequestConsentInfoUpdate(new ConsentRequestParameters(), _ => calls.Add("consent"));
        ads.Sdk.Initialize(() => calls.Add("initialised"));
        Assert.Empty(calls);
        ads.World.Frame();
        // One frame is shorter than the response time, so both answers are still pending. After
        // Settle they arrive in the order they were asked for.
        Assert.Empty(calls);
        ads.Settle();
        Assert.Equal(["consent", "initialised"], calls);
    }

    [Fact]
    public void An_interstitial_covers_the_game_holds_its_clock_and_closes_only_after_three_real_seconds()
    {
        var ads = new AdvertWorld(consentRequired: false);
        ads.UpdateConsent();
        var ad = ads.LoadInterstitial().Ad!;
        var events = new List<string>();
        ad.OnAdFullScreenContentOpened += () => events.Add("opened");
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");
        ad.OnAdFullScreenContentFailed += e => events.Add(e.Code.ToString());
        var time = ads.World.Runtime.Time;
        // A scale other than 1 lets the end of the test tell the game's own setting from a plain
        // reset to normal speed.
        time.TimeScale = 0.5f;

        ad.Show();
        // Taken after Show, so any difference later would be game time that passed under the
        // advert.
        var gameTime = time.GameTime;
        ads.Frames(60);
        Assert.True(ads.Views.FullScreenCanvas!.GameObject.ActiveSelf);
        Assert.False(ads.Views.CloseButton!.GameObject.ActiveSelf);
        Assert.Equal(gameTime, time.GameTime);
        // At about one second this request must be ignored, not remembered: the advert is still
        // shown afterwards.
        ads.Sdk.CloseFullScreen();
        Assert.True(ads.Sdk.IsFullScreenShown, "the close button is not there before three seconds");

        // 60 + 130 = 190 frames, about 3.2 seconds at 60 frames a second, just past the limit.
        // Game time stands still meanwhile, so the wait has to be measured in real time.
        ads.Frames(130);
        Assert.True(ads.Views.CloseButton.GameObject.ActiveSelf);
        ads.Sdk.CloseFullScreen();
        // The canvas and the game clock are checked after a further frame, which also gives game
        // time a chance to move on.
        ads.World.Frame();

        Assert.False(ads.Sdk.IsFullScreenShown);
        Assert.False(ads.Views.FullScreenCanvas.GameObject.ActiveSelf);
        Assert.False(time.Held);
        Assert.Equal(0.5f, time.TimeScale);
        Assert.True(time.GameTime > gameTime, "game time runs again once the advert is closed");
        // An interstitial can be shown once. The second Show opens nothing and raises the failed
        // event with CannotShow, the third entry in the list below.
        Assert.False(ad.CanShowAd());
        ad.Show();
        ads.Settle();
        Assert.Equal(["opened", "closed", nameof(AdErrorCode.CannotShow)], events);
    }

    [Fact]
    public void A_banner_draws_only_while_loaded_and_shown_and_a_failed_one_loads_again_when_next_shown()
    {
        var ads = new AdvertWorld();
        ads.UpdateConsent();
        var banner = ads.Sdk.CreateBanner(AdvertWorld.BannerUnit, AdSize.MediumRectangle, 10, 30);
        AdError? error = null;
        banner.OnBannerAdLoadFailed += e => error = e;
        banner.LoadAd(new AdRequest());
        // Hidden while its load is still pending; the load goes on and reports NoConsent, because
        // consent is required and no answer is stored.
        banner.Hide();
        ads.Settle();
        Assert.Equal(AdErrorCode.NoConsent, error?.Code);

        ads.Sdk.LoadAndShowConsentFormIfRequired(_ => { });
        ads.Sdk.AnswerConsentForm(ConsentAnswer.Granted);
        ads.Settle();
        // Consent alone brings nothing onto the screen, since the banner is still hidden.
        Assert.False(banner.IsVisible);
        Assert.False(ads.Views.BannerCanvas(banner)!.GameObject.ActiveSelf);

        // There is no second LoadAd: Show itself starts the load again after the failure, and this
        // time the stored consent lets it succeed.
        banner.Show();
        ads.Settle();
        Assert.True(banner.IsVisible);
        var canvas = ads.Views.BannerCanvas(banner)!;
        Assert.True(canvas.GameObject.ActiveSelf);
        // Its place and size: 10 across and 30 down from the top-left corner, 300 x 250, in reference canvas units.
        var rect = canvas.Transform.GetChild(0).GameObject.GetComponent<GritRally.Engine.UI.RectTransform>()!.ScreenRect;
        Assert.Equal(new GritRally.Engine.UI.Rect(10f, 30f, 300f, 250f), rect);

        banner.Hide();
        // The canvas follows the banner's state when a frame runs, so it is checked only after
        // one.
        ads.World.Frame();
        Assert.False(canvas.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Holds the key down for one frame and leaves it up for the next. Without the second frame,
    /// two taps of the same key in a row would look like one long press.
    /// </summary>
    private static void Tap(AdvertWorld ads, int key)
    {
        ads.World.Input.Keys.Add(key);
        ads.World.Frame();
        ads.World.Input.Keys.Remove(key);
        ads.World.Frame();
    }
}
