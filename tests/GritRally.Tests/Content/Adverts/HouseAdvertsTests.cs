/*
 * Checks that the advert settings built from the deployment's account keep its application id and
 * consent flag, list its banner and interstitial units, and hold adverts with a headline and a
 * fitting picture for both formats.
 */
using GritRally.Content.Adverts;
using GritRally.Services;
using GritRally.Game.Shared;

namespace GritRally.Tests.Content.Adverts;

public class HouseAdvertsTests
{
    [Fact]
    public void The_stand_in_serves_the_deployment_units_with_our_adverts_of_both_formats()
    {
        var account = DeploymentSettings.Current.Adverts!;
        var settings = HouseAdverts.SdkSettings(account, "Grit Rally LITE");

        Assert.Equal(account.ApplicationId, settings.ApplicationId);
        Assert.Equal(account.ConsentRequired, settings.ConsentRequired);
        Assert.Equal(AdFormat.Banner, settings.AdUnits[account.BannerId]);
        Assert.Equal(AdFormat.Interstitial, settings.AdUnits[account.InterstitialId]);
        // Together with the two lookups above, the count rules out any further unit, and also
        // fails if both ids were the same.
        Assert.Equal(2, settings.AdUnits.Count);
        Assert.Contains(settings.Adverts, a => a.Format == AdFormat.Interstitial);
        foreach (var advert in settings.Adverts)
        {
            Assert.False(string.IsNullOrWhiteSpace(advert.Headline));
            var picture = advert.Picture.Region;
            // A picture must have the shape of the space it fills, compared to two decimals. The
            // cast makes this a floating-point division, so the fraction is kept.
            var aspect = advert.Format == AdFormat.Banner
                ? (float)AdSize.MediumRectangle.Width / AdSize.MediumRectangle.Height
                : 16f / 9f;
            Assert.Equal(aspect, picture.Width / picture.Height, 2);
        }
        Assert.Contains(settings.Adverts, a => a.Format == AdFormat.Banner);
    }
}
