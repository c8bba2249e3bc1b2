using GritRally.Engine.Core;
using GritRally.Services;

namespace GritRally.Game.Shared;

/// <summary>
/// Talks to the advertising SDK: asks for the player's consent, initialises the SDK, owns the one banner (hidden
/// until the credits ask for it) and at most one loaded interstitial. Its object survives scene loads, and a copy
/// brought by a later load of its scene removes itself. SDK errors are logged at error level (an interstitial refused
/// for want of an answer to the consent form is no error); that is all it logs.
/// Without an SDK (no adverts in this run) it does nothing.
/// </summary>
public sealed class CSInterface : Behaviour
{
    public string adBannerId;
    public string adInterstitialId;
    public BannerView? bannerView;
    public InterstitialAd? interstitial;

    [NonSerialized] private AdvertSdk? sdk;
    [NonSerialized] private int interstitialLoads;

    public CSInterface()
    {
        var adverts = DeploymentSettings.Current.Adverts;
        adBannerId = adverts?.BannerId ?? "";
        adInterstitialId = adverts?.InterstitialId ?? "";
    }

    public override void Awake()
    {
        Scenes.DontDestroyOnLoad(GameObject);
        if (CountInstances() > 1) Scenes.Persistent.Destroy(GameObject);
    }

    public override void Start()
    {
        sdk = Game.GetService<AdvertSdk>();
        if (sdk == null) return;
        sdk.RequestConsentInfoUpdate(new ConsentRequestParameters { TagForUnderAgeOfConsent = false }, OnConsentInfoUpdated);
        sdk.Initialize(static () => { });
        bannerView = sdk.CreateBanner(adBannerId, AdSize.MediumRectangle, 10, 30);
        bannerView.LoadAd(new AdRequest());
        bannerView.Hide();
        RequestInterstitial();
    }

    public void OnConsentInfoUpdated(AdError? consentError)
    {
        if (consentError != null)
        {
            LogError("consent information", consentError);
            return;
        }
        sdk?.LoadAndShowConsentFormIfRequired(formError =>
        {
            if (formError != null) LogError("consent form", formError);
        });
    }

    public void RequestBanner()
    {
    }

    public void csShowBanner() => bannerView?.Show();

    public void csHideBanner() => bannerView?.Hide();

    /// <summary>
    /// Discards the held interstitial and loads a new one. Only the latest load is held: an earlier one that answers
    /// after it was replaced is destroyed, so at most one interstitial is ever held.
    /// </summary>
    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = null;
        if (sdk == null) return;
        var load = ++interstitialLoads;
        sdk.LoadInterstitial(adInterstitialId, new AdRequest(), (ad, error) =>
        {
            if (load != interstitialLoads)
            {
                ad?.Destroy();
                return;
            }
            // Before the player has answered the consent form no advert may be asked for: that is the first start's
            // expected state, not a fault, and the load after the answer is the one that counts.
            if (error != null && error.Code != AdErrorCode.NoConsent) LogError("interstitial", error);
            interstitial = error == null ? ad : null;
        });
    }

    public void csShowInterstitial()
    {
        if (interstitial != null && interstitial.CanShowAd()) interstitial.Show();
        else RequestInterstitial();
    }

    /// <summary>The options' way back to the consent form, so the player can change the answer.</summary>
    public void csShowPrivacyOptions() => sdk?.ShowPrivacyOptionsForm(formError =>
    {
        if (formError != null) LogError("privacy options form", formError);
    });

    private void LogError(string what, AdError error) => PlatformLog.Of(Game).Error($"advertising: {what}: {error}");

    private int CountInstances()
    {
        var found = new List<CSInterface>();
        Scenes.Persistent.FindObjectsOfType(found);
        Scenes.ActiveScene?.FindObjectsOfType(found);
        var count = 0;
        foreach (var c in found)
            if (!c.GameObject.DestroyPending) count++;
        return count;
    }
}
