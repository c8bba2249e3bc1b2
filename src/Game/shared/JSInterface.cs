using GritRally.Engine.Core;
using GritRally.Services;

namespace GritRally.Game.Shared;

/// <summary>
/// The advertising bridge the game calls: each operation delivers a by-name message to the components of its own
/// object, where <see cref="CSInterface"/> answers to those names.
/// </summary>
public sealed class JSInterface : Behaviour
{
    public void jsRequestInterstitial() => Deliver(nameof(CSInterface.RequestInterstitial));

    public void jsShowInterstitial() => Deliver(nameof(CSInterface.csShowInterstitial));

    public void jsShowBanner() => Deliver(nameof(CSInterface.csShowBanner));

    public void jsHideBanner() => Deliver(nameof(CSInterface.csHideBanner));

    /// <summary>Opens the consent form again, for the options screen.</summary>
    public void jsShowPrivacyOptions() => Deliver(nameof(CSInterface.csShowPrivacyOptions));

    private void Deliver(string message)
    {
        if (!GameObject.SendMessage(message)) PlatformLog.Of(Game).Error($"SendMessage {message} has no receiver on {GameObject.Name}");
    }
}
