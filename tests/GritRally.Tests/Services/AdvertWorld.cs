/*
 * Builds the world in which the advertising tests run: a GuiTestWorld, with AdvertSdk installed on
 * its runtime and two known ad units. Nothing advances by itself, so the helpers make a request,
 * run enough frames for the answer and fail the test if none came.
 */
using GritRally.Engine.Rendering;
using GritRally.Services;
using GritRally.Engine.UI;
using GritRally.Tests.Engine.UI;

namespace GritRally.Tests.Services;

/// <summary>A GUI test world with the advertising stand-in installed: one banner unit, one interstitial unit, one advert of each.</summary>
internal sealed class AdvertWorld
{
    public const string BannerUnit = "app-test/banner";
    public const string InterstitialUnit = "app-test/interstitial";

    public readonly GuiTestWorld World;
    public readonly AdvertSdk Sdk;

    /// <summary>
    /// Passing the world of an earlier instance keeps its runtime and settings, which imitates a
    /// new start of the game with the same stored consent.
    /// </summary>
    public AdvertWorld(bool consentRequired = true, bool withAdverts = true, string applicationId = "app-test", GuiTestWorld? world = null)
    {
        World = world ?? new GuiTestWorld();
        var settings = new AdvertSdkSettings { ApplicationId = applicationId, ApplicationName = "Test App", ConsentRequired = consentRequired };
        settings.AdUnits[BannerUnit] = AdFormat.Banner;
        settings.AdUnits[InterstitialUnit] = AdFormat.Interstitial;
        if (withAdverts)
        {
            settings.Adverts.Add(Advert(AdFormat.Banner, "banner advert"));
            settings.Adverts.Add(Advert(AdFormat.Interstitial, "full-screen advert"));
        }
        Sdk = AdvertSdk.Install(World.Runtime, settings);
        World.Frame();
    }

    /// <summary>
    /// Looked up afresh at each use; the result is null if the scene holds no AdvertViews, despite
    /// the non-null type.
    /// </summary>
    public AdvertViews Views => World.Runtime.Scenes.FindObjectOfType<AdvertViews>()!;

    /// <summary>Runs frames for a little longer than the stand-in takes to answer.</summary>
    public void Settle() => Frames((int)(Sdk.Settings.ResponseSeconds * 60) + 2);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) World.Frame();
    }

    /// <summary>Brings the consent information up to date and waits for the answer.</summary>
    public AdError? UpdateConsent(bool underAge = false)
    {
        AdError? result = null;
        // A null error means success, so result alone could not tell a good answer from no answer.
        var answered = false;
        Sdk.RequestConsentInfoUpdate(new ConsentRequestParameters { TagForUnderAgeOfConsent = underAge }, e => (result, answered) = (e, true));
        // With a ResponseSeconds of 0.5, for example, this runs 30 + 2 = 32 frames.
        Settle();
        Assert.True(answered, "the consent information update never answered");
        return result;
    }

    public (InterstitialAd? Ad, AdError? Error) LoadInterstitial(string unit = InterstitialUnit)
    {
        (InterstitialAd?, AdError?)? result = null;
        // The whole pair is nullable, so a callback that never came differs from one that brought
        // nulls.
        Sdk.LoadInterstitial(unit, new AdRequest(), (ad, error) => result = (ad, error));
        Settle();
        Assert.True(result.HasValue, "the interstitial load never answered");
        return result.Value;
    }

    private static HouseAdvert Advert(AdFormat format, string headline) =>
        new(format, new Sprite(Texture2D.Solid(new Color32(200, 90, 20), 4, 4, headline)), headline, "body", "footer", Color.White);
}
