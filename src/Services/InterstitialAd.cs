namespace GritRally.Services;

/// <summary>A loaded full-screen advert: shown at most once, then of no further use.</summary>
public sealed class InterstitialAd
{
    private readonly AdvertSdk sdk;
    private bool used;

    internal InterstitialAd(AdvertSdk sdk, HouseAdvert advert, bool personalised)
    {
        this.sdk = sdk;
        Advert = advert;
        Personalised = personalised;
    }

    public HouseAdvert Advert { get; }

    /// <summary>False when the player refused consent: the advert uses nothing about the player.</summary>
    public bool Personalised { get; }

    public bool IsDestroyed { get; private set; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    public bool CanShowAd() => !used && !IsDestroyed && !sdk.IsFullScreenShown;

    /// <summary>Covers the screen; the player may close it after <see cref="AdvertSdk.CloseDelaySeconds"/> of real time.</summary>
    public void Show()
    {
        if (!CanShowAd())
        {
            var why = IsDestroyed ? "the advert was destroyed" : used ? "the advert was shown already" : "another advert covers the screen";
            sdk.Deliver(() => OnAdFullScreenContentFailed?.Invoke(new AdError(AdErrorCode.CannotShow, why)));
            return;
        }
        used = true;
        sdk.ShowFullScreen(this);
        OnAdFullScreenContentOpened?.Invoke();
    }

    public void Destroy() => IsDestroyed = true;

    internal void Closed() => OnAdFullScreenContentClosed?.Invoke();
}
