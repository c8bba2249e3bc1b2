using GritRally.Engine.Core;

namespace GritRally.Services;

/// <summary>
/// A local stand-in for a mobile advertising SDK, with the same operations, callbacks and failures: consent
/// information and its form, initialisation, banners and interstitials. It serves the <see cref="HouseAdvert"/>s it
/// was given and draws everything with the retained UI (<see cref="AdvertViews"/>). Every operation answers through
/// its callback after <see cref="AdvertSdkSettings.ResponseSeconds"/> of real time, on the main thread in a later
/// frame, never inside the call. The player's answer to the consent form is kept in the settings store under
/// <see cref="ConsentKey"/>, so the form is asked once.
/// </summary>
public sealed class AdvertSdk
{
    public const string ConsentKey = "advert_consent";

    /// <summary>Real seconds before a full-screen advert can be closed.</summary>
    public const double CloseDelaySeconds = 3.0;

    /// <summary>Real seconds between the adverts of a banner on show.</summary>
    public const double BannerRefreshSeconds = 60.0;

    private readonly Runtime runtime;
    private readonly AdvertSdkSettings settings;
    private readonly List<(double Due, Action Callback)> pending = new();
    private readonly List<Action> due = new();
    private readonly List<BannerView> banners = new();
    private readonly Dictionary<AdFormat, int> nextAdvert = new();
    private readonly Dictionary<BannerView, (bool WasShown, double ShownFor)> bannerClocks = new();
    private bool underAge;
    private Action<AdError?>? formDismissed;

    public AdvertSdk(Runtime runtime, AdvertSdkSettings settings)
    {
        this.runtime = runtime;
        this.settings = settings;
    }

    /// <summary>Makes a stand-in the runtime's advertising SDK, with its views kept across scene loads.</summary>
    public static AdvertSdk Install(Runtime runtime, AdvertSdkSettings settings)
    {
        var sdk = new AdvertSdk(runtime, settings);
        runtime.SetService(sdk);
        AdvertViews.Create(runtime, sdk);
        return sdk;
    }

    public AdvertSdkSettings Settings => settings;
    public ConsentStatus ConsentStatus { get; private set; }

    /// <summary>True when adverts may be requested: the form was answered, or none is needed.</summary>
    public bool CanRequestAds => ConsentStatus is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    /// <summary>The stored answer to the consent form; an unreadable value counts as never answered.</summary>
    public ConsentAnswer StoredAnswer => runtime.Settings.GetInt(ConsentKey) switch
    {
        (int)ConsentAnswer.Granted => ConsentAnswer.Granted,
        (int)ConsentAnswer.Refused => ConsentAnswer.Refused,
        _ => ConsentAnswer.None,
    };

    public bool IsInitialized { get; private set; }
    public bool IsConsentFormShown => formDismissed != null;
    public IReadOnlyList<BannerView> Banners => banners;

    /// <summary>The full-screen advert covering the screen, or none.</summary>
    public InterstitialAd? FullScreen { get; private set; }
    public bool IsFullScreenShown => FullScreen != null;

    /// <summary>Real seconds the full-screen advert has been on the screen.</summary>
    public double FullScreenShownFor { get; private set; }

    public bool CanCloseFullScreen => FullScreen != null && FullScreenShownFor >= CloseDelaySeconds;

    /// <summary>Finds where consent stands: answered before, needed, or not needed by this application's account.</summary>
    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<AdError?> completed)
    {
        if (settings.ApplicationId.Length == 0)
        {
            Deliver(() => completed(new AdError(AdErrorCode.InvalidRequest, "no application identifier is set")));
            return;
        }
        var tagged = parameters.TagForUnderAgeOfConsent;
        Deliver(() =>
        {
            underAge = tagged;
            ConsentStatus = tagged || !settings.ConsentRequired ? ConsentStatus.NotRequired
                : StoredAnswer != ConsentAnswer.None ? ConsentStatus.Obtained
                : ConsentStatus.Required;
            completed(null);
        });
    }

    /// <summary>Shows the consent form when consent is required; <paramref name="dismissed"/> hears when it was answered or was not needed.</summary>
    public void LoadAndShowConsentFormIfRequired(Action<AdError?> dismissed)
    {
        switch (ConsentStatus)
        {
            case ConsentStatus.Unknown:
                Deliver(() => dismissed(new AdError(AdErrorCode.ConsentInfoNotReady, "the consent information is not up to date")));
                break;
            case ConsentStatus.Required:
                OpenForm(dismissed);
                break;
            default:
                Deliver(() => dismissed(null));
                break;
        }
    }

    /// <summary>Shows the consent form again so the player can change the answer.</summary>
    public void ShowPrivacyOptionsForm(Action<AdError?> dismissed)
    {
        if (ConsentStatus == ConsentStatus.Unknown)
            Deliver(() => dismissed(new AdError(AdErrorCode.ConsentInfoNotReady, "the consent information is not up to date")));
        else OpenForm(dismissed);
    }

    /// <summary>The form's answer: stored at once, then the form closes and its caller hears it.</summary>
    public void AnswerConsentForm(ConsentAnswer answer)
    {
        if (formDismissed is not { } dismissed || answer == ConsentAnswer.None) return;
        formDismissed = null;
        runtime.Settings.SetInt(ConsentKey, (int)answer);
        if (ConsentStatus != ConsentStatus.NotRequired) ConsentStatus = ConsentStatus.Obtained;
        Deliver(() => dismissed(null));
    }

    public void Initialize(Action completed)
    {
        IsInitialized = true;
        Deliver(completed);
    }

    /// <summary>A banner at (x, y) density-independent units from the screen's top-left corner; it draws nothing until it loads.</summary>
    public BannerView CreateBanner(string adUnitId, AdSize size, int x, int y)
    {
        var banner = new BannerView(this, adUnitId, size, x, y);
        banners.Add(banner);
        return banner;
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> completed) =>
        LoadAdvert(adUnitId, AdFormat.Interstitial, request, (advert, personalised, error) =>
            completed(advert == null ? null : new InterstitialAd(this, advert, personalised), error));

    /// <summary>The close button of the full-screen advert; refused until it has been shown for <see cref="CloseDelaySeconds"/>.</summary>
    public void CloseFullScreen()
    {
        if (!CanCloseFullScreen || FullScreen is not { } shown) return;
        FullScreen = null;
        runtime.Time.Held = false;
        shown.Closed();
    }

    /// <summary>Runs the callbacks that are due and the clocks of what is on the screen; the views call it every frame.</summary>
    internal void Tick()
    {
        var now = runtime.Time.RealTime;
        var seconds = runtime.Time.UnscaledDeltaTime;
        if (FullScreen != null) FullScreenShownFor += seconds;
        RefreshBanners(seconds);
        due.Clear();
        for (var i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].Due > now) continue;
            due.Add(pending[i].Callback);
            pending.RemoveAt(i);
        }
        for (var i = due.Count - 1; i >= 0; i--) due[i]();
    }

    internal void Deliver(Action callback) => pending.Add((runtime.Time.RealTime + settings.ResponseSeconds, callback));

    /// <summary>
    /// A load is judged when it is answered, as a network judges the request it receives: an update of the consent
    /// information started before it counts.
    /// </summary>
    internal void LoadAdvert(string adUnitId, AdFormat format, AdRequest request, Action<HouseAdvert?, bool, AdError?> completed) =>
        Deliver(() =>
        {
            var error = Refusal(adUnitId, format);
            var advert = error == null ? NextAdvert(format) : null;
            if (error == null && advert == null) error = new AdError(AdErrorCode.NoFill, $"no {format.ToString().ToLowerInvariant()} advert to serve");
            var personalised = !underAge && (ConsentStatus == ConsentStatus.NotRequired || StoredAnswer == ConsentAnswer.Granted);
            completed(advert, advert != null && personalised, error);
        });

    internal void ShowFullScreen(InterstitialAd ad)
    {
        FullScreen = ad;
        FullScreenShownFor = 0;
        runtime.Time.Held = true;
    }

    private AdError? Refusal(string adUnitId, AdFormat format)
    {
        if (settings.ApplicationId.Length == 0) return new AdError(AdErrorCode.InvalidRequest, "no application identifier is set");
        if (!settings.AdUnits.TryGetValue(adUnitId, out var unitFormat))
            return new AdError(AdErrorCode.InvalidRequest, $"'{adUnitId}' is not an ad unit of application '{settings.ApplicationId}'");
        if (unitFormat != format)
            return new AdError(AdErrorCode.InvalidRequest, $"ad unit '{adUnitId}' serves {unitFormat.ToString().ToLowerInvariant()} adverts, not {format.ToString().ToLowerInvariant()} ones");
        if (!CanRequestAds) return new AdError(AdErrorCode.NoConsent, "the player has not answered the consent form");
        return null;
    }

    private HouseAdvert? NextAdvert(AdFormat format)
    {
        var ofFormat = settings.Adverts.FindAll(a => a.Format == format);
        if (ofFormat.Count == 0) return null;
        nextAdvert.TryGetValue(format, out var turn);
        nextAdvert[format] = turn + 1;
        return ofFormat[turn % ofFormat.Count];
    }

    private void OpenForm(Action<AdError?> dismissed)
    {
        if (formDismissed != null)
        {
            Deliver(() => dismissed(new AdError(AdErrorCode.CannotShow, "the consent form is on the screen already")));
            return;
        }
        formDismissed = dismissed;
    }

    /// <summary>
    /// A banner on show changes its advert now and then; one that has none (its load failed, e.g. before the player
    /// answered the consent form) tries again each time it is shown.
    /// </summary>
    private void RefreshBanners(float seconds)
    {
        foreach (var banner in banners)
        {
            if (banner.IsDestroyed) continue;
            bannerClocks.TryGetValue(banner, out var clock);
            if (!banner.IsShown)
            {
                bannerClocks[banner] = (false, 0);
                continue;
            }
            var shownFor = clock.WasShown ? clock.ShownFor + seconds : 0;
            if (!banner.IsLoading && ((!clock.WasShown && banner.Advert == null) || shownFor >= BannerRefreshSeconds))
            {
                shownFor = 0;
                banner.LoadAd(new AdRequest());
            }
            bannerClocks[banner] = (true, shownFor);
        }
    }
}
