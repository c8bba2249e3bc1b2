namespace GritRally.Services;

/// <summary>What a consent information update is told about the player.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>The player is under the age of consent: no form is shown and only adverts that use nothing about the player load.</summary>
    public bool TagForUnderAgeOfConsent;
}
