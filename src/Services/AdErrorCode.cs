namespace GritRally.Services;

/// <summary>Why an advertising request failed.</summary>
public enum AdErrorCode
{
    /// <summary>The player has not answered the consent form (or it was never asked), so no advert may be requested.</summary>
    NoConsent,

    /// <summary>The request names no ad unit of this application, a unit of another format, or no application is set.</summary>
    InvalidRequest,

    /// <summary>There is no advert of that format to serve.</summary>
    NoFill,

    /// <summary>A full-screen advert was shown already, destroyed, or another one covers the screen.</summary>
    CannotShow,

    /// <summary>The consent form cannot be shown before the consent information is up to date.</summary>
    ConsentInfoNotReady,
}
