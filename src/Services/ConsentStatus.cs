namespace GritRally.Services;

/// <summary>Where the player's consent to adverts stands, as the consent information last found it.</summary>
public enum ConsentStatus
{
    /// <summary>The consent information has not been brought up to date yet.</summary>
    Unknown,

    /// <summary>The player must answer the consent form before adverts may be requested.</summary>
    Required,

    /// <summary>This application's consent configuration asks for no form.</summary>
    NotRequired,

    /// <summary>The player answered the form (either way).</summary>
    Obtained,
}
