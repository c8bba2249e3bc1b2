using System.Numerics;
using GritRally.Content.Art;
using GritRally.Engine.Rendering;
using GritRally.Services;
using GritRally.Engine.UI;
using GritRally.Game.Shared;

namespace GritRally.Content.Adverts;

/// <summary>
/// Our own adverts, for the full edition and for the game's other modes, and the advertising stand-in's account as
/// the deployment settings give it.
/// </summary>
public static class HouseAdverts
{
    /// <summary>Pixels per density-independent unit in the banners' pictures, so they stay sharp on large screens.</summary>
    private const int BannerDetail = 2;

    /// <summary>The stand-in's settings for this build's advertising account, serving our house adverts.</summary>
    public static AdvertSdkSettings SdkSettings(AdvertSettings account, string applicationName)
    {
        var settings = new AdvertSdkSettings
        {
            ApplicationId = account.ApplicationId,
            ApplicationName = applicationName,
            ConsentRequired = account.ConsentRequired,
        };
        settings.AdUnits[account.BannerId] = AdFormat.Banner;
        settings.AdUnits[account.InterstitialId] = AdFormat.Interstitial;
        var adverts = Create();
        settings.Adverts.AddRange(adverts);
        // Painted on a worker while the splash shows, so neither the start nor the first advert waits for them.
        Task.Run(() =>
        {
            foreach (var advert in adverts) _ = advert.Art.Value;
        });
        return settings;
    }

    public static List<HouseAdvert> Create()
    {
        var banner = AdSize.MediumRectangle;
        int bw = banner.Width * BannerDetail, bh = banner.Height * BannerDetail;
        // Full screen the words sit on the left, so the subject stands right of them; in a banner it sits above them.
        var fullScreen = new Vector2(0.74f, 0.52f);
        var overWords = new Vector2(0.5f, 0.36f);
        var overWordsLow = new Vector2(0.62f, 0.4f);
        const string store = "Look for Grit Rally in your store";
        return
        [
            new(AdFormat.Interstitial, Paint(() => AdvertArt.FullEdition(960, 540, fullScreen)), "Grit Rally: the full edition",
                "No adverts, ever: nothing comes between you and the next race, on any car or any track.", store, MenuArt.Orange),
            new(AdFormat.Interstitial, Paint(() => AdvertArt.TimeAttack(960, 540, fullScreen)), "Time attack: beat the clock",
                "Just you, the target time and the cars in your way, in both cups and on every track.",
                "Challenges: look for the stopwatch", Color.FromBytes(80, 210, 220)),
            new(AdFormat.Interstitial, Paint(() => AdvertArt.Cups(960, 540, fullScreen)), "Two cups, 65 challenges",
                "Win your way through the Rally Cup and the Champions Cup, and every win opens new cars and tracks.",
                "Challenges, from the main screen", Color.FromBytes(250, 210, 60)),
            new(AdFormat.Banner, Paint(() => AdvertArt.FullEdition(bw, bh, overWordsLow)), "Grit Rally full edition",
                "No adverts, ever. Just the racing.", store, MenuArt.Orange),
            new(AdFormat.Banner, Paint(() => AdvertArt.TimeAttack(bw, bh, overWords)), "Time attack",
                "Beat the target time on every track, both ways round.", "Challenges: look for the stopwatch", Color.FromBytes(80, 210, 220)),
        ];
    }

    /// <summary>A picture painted once, by whichever thread asks first; the others wait for it.</summary>
    private static Lazy<Sprite> Paint(Func<Sprite> paint) => new(paint, LazyThreadSafetyMode.ExecutionAndPublication);
}
