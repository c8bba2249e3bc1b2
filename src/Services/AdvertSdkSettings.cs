namespace GritRally.Services;

/// <summary>The advertising account of one application as the stand-in knows it, and the adverts it serves.</summary>
public sealed class AdvertSdkSettings
{
    /// <summary>The application's identifier with the advertising network; requests fail without one.</summary>
    public string ApplicationId = "";

    /// <summary>The name shown on the consent form.</summary>
    public string ApplicationName = "";

    /// <summary>The account's ad units and the format of each.</summary>
    public Dictionary<string, AdFormat> AdUnits = new(StringComparer.Ordinal);

    /// <summary>Whether the account's consent configuration asks the player before adverts load.</summary>
    public bool ConsentRequired = true;

    /// <summary>Real seconds a request takes to answer, as over a network.</summary>
    public double ResponseSeconds = 0.25;

    /// <summary>The adverts served, taken in turn per format.</summary>
    public List<HouseAdvert> Adverts = new();
}
