namespace GritRally.Services;

/// <summary>
/// A banner at a fixed place, in density-independent units from the top-left corner of the screen. It draws once it
/// has loaded an advert and while it is shown; it starts shown, as a mobile banner does.
/// </summary>
public sealed class BannerView
{
    private readonly AdvertSdk sdk;
    private int loads;

    internal BannerView(AdvertSdk sdk, string adUnitId, AdSize size, int x, int y)
    {
        this.sdk = sdk;
        AdUnitId = adUnitId;
        Size = size;
        X = x;
        Y = y;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public int X { get; }
    public int Y { get; }

    /// <summary>The advert on show once a load succeeded.</summary>
    public HouseAdvert? Advert { get; private set; }
    public bool Personalised { get; private set; }
    public bool IsShown { get; private set; } = true;
    public bool IsLoading { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>True while the banner is on the screen: loaded, shown and not destroyed.</summary>
    public bool IsVisible => Advert != null && IsShown && !IsDestroyed;

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;

    public void LoadAd(AdRequest request)
    {
        var load = ++loads;
        IsLoading = true;
        sdk.LoadAdvert(AdUnitId, AdFormat.Banner, request, (advert, personalised, error) =>
        {
            // Only the last load counts, and a destroyed banner hears nothing.
            if (load != loads || IsDestroyed) return;
            IsLoading = false;
            if (error != null)
            {
                OnBannerAdLoadFailed?.Invoke(error);
                return;
            }
            Advert = advert;
            Personalised = personalised;
            OnBannerAdLoaded?.Invoke();
        });
    }

    public void Show() => IsShown = true;

    public void Hide() => IsShown = false;

    public void Destroy() => IsDestroyed = true;
}
