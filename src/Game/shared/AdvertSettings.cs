using System.Text.Json.Serialization;

namespace GritRally.Game.Shared;

/// <summary>
/// The advertising account of this build (deploy/deployment.json, "adverts"): the application's identifier with the
/// advertising network, the two ad units and whether the account's consent configuration asks the player first.
/// </summary>
public sealed class AdvertSettings
{
    public const int MaxIdLength = 200;

    [JsonPropertyName("applicationId")] public string ApplicationId { get; set; } = "";
    [JsonPropertyName("bannerId")] public string BannerId { get; set; } = "";
    [JsonPropertyName("interstitialId")] public string InterstitialId { get; set; } = "";
    [JsonPropertyName("consentRequired")] public bool ConsentRequired { get; set; } = true;

    /// <summary>An identifier the network would take: 1 to 200 ASCII letters, digits and . _ ~ / : -</summary>
    public static bool IsValidId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxIdLength) return false;
        foreach (var c in id)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('.' or '_' or '~' or '/' or ':' or '-')) return false;
        return true;
    }

    internal void Validate()
    {
        if (!IsValidId(ApplicationId)) throw new InvalidDataException($"the adverts' applicationId \"{ApplicationId}\" is not an identifier of 1 to {MaxIdLength} letters, digits and . _ ~ / : -");
        if (!IsValidId(BannerId)) throw new InvalidDataException($"the adverts' bannerId \"{BannerId}\" is not an identifier of 1 to {MaxIdLength} letters, digits and . _ ~ / : -");
        if (!IsValidId(InterstitialId)) throw new InvalidDataException($"the adverts' interstitialId \"{InterstitialId}\" is not an identifier of 1 to {MaxIdLength} letters, digits and . _ ~ / : -");
        if (BannerId == InterstitialId) throw new InvalidDataException($"the banner and the interstitial share the ad unit {BannerId}");
    }
}
