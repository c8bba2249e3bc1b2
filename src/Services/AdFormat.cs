namespace GritRally.Services;

public enum AdFormat
{
    /// <summary>A rectangle placed over part of the screen.</summary>
    Banner,

    /// <summary>A full-screen advert shown between two parts of the application.</summary>
    Interstitial,
}
