namespace GritRally.Services;

/// <summary>The player's stored answer to the consent form.</summary>
public enum ConsentAnswer
{
    /// <summary>Never answered.</summary>
    None = 0,

    /// <summary>Adverts may use what the player does in this application.</summary>
    Granted = 1,

    /// <summary>Only adverts that use nothing about the player.</summary>
    Refused = 2,
}
