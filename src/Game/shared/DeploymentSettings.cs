using System.Text.Json;
using System.Text.Json.Serialization;
using GritRally.Engine.Core;
using GritRally.Services;

namespace GritRally.Game.Shared;

/// <summary>
/// The identity of this build for each distribution store, read from deploy/deployment.json, which the build embeds.
/// Packagers change that file, never the code.
/// </summary>
public sealed class DeploymentSettings
{
    [JsonPropertyName("store")] public int Store { get; set; }
    /// <summary>The release's version: the build's own, so that the menu, the release files and the version option agree.</summary>
    [JsonIgnore] public string AppVersion => BuildVersion.Version;
    [JsonPropertyName("bundleID")] public string[] BundleID { get; set; } = [];
    [JsonPropertyName("appName")] public string[] AppName { get; set; } = [];
    [JsonPropertyName("propertyID")] public string[] PropertyID { get; set; } = [];
    /// <summary>The game-services leaderboard identifier under each name of <see cref="GameServicesIds.LeaderboardNames"/>.</summary>
    [JsonPropertyName("leaderboards")] public Dictionary<string, string> Leaderboards { get; set; } = [];

    /// <summary>The makers' page on a social network, opened from the menu; empty when this build has none.</summary>
    [JsonPropertyName("socialPage")] public string SocialPage { get; set; } = "";

    /// <summary>The advertising account of the free edition; a build without it (the full edition) carries no adverts.</summary>
    [JsonPropertyName("adverts")] public AdvertSettings? Adverts { get; set; }

    private static readonly Lazy<DeploymentSettings> Embedded = new(LoadEmbedded);

    /// <summary>The settings this build was made with.</summary>
    public static DeploymentSettings Current => Embedded.Value;

    public static DeploymentSettings Parse(string json)
    {
        var settings = JsonSerializer.Deserialize(json, DeploymentJson.Default.DeploymentSettings) ?? throw new InvalidDataException("the deployment settings are empty");
        settings.Validate();
        return settings;
    }

    private void Validate()
    {
        if (Store < 0 || Store >= BundleID.Length || Store >= AppName.Length || Store >= PropertyID.Length)
            throw new InvalidDataException($"deployment store {Store} has no entry in every one of bundleID, appName and propertyID");
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in GameServicesIds.LeaderboardNames)
        {
            if (!Leaderboards.TryGetValue(name, out var id) || !LeaderboardId.IsValid(id))
                throw new InvalidDataException($"deployment leaderboard {name} needs an identifier of 1 to {LeaderboardId.MaxLength} letters, digits and underscores");
            if (!used.Add(id)) throw new InvalidDataException($"deployment leaderboard {name} shares its identifier {id} with another track");
        }
        Adverts?.Validate();
        if (SocialPage.Length > 0 && !(Uri.TryCreate(SocialPage, UriKind.Absolute, out var page) && page.Scheme is "https" or "http"))
            throw new InvalidDataException($"the social page \"{SocialPage}\" is not an http or https link");
    }

    private static DeploymentSettings LoadEmbedded()
    {
        using var stream = typeof(DeploymentSettings).Assembly.GetManifestResourceStream("deployment.json")
                           ?? throw new InvalidDataException("the build carries no deployment settings");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }
}

/// <summary>The reader of the deployment settings, made when the game is compiled: no reflection at start-up.</summary>
[JsonSerializable(typeof(DeploymentSettings))]
internal sealed partial class DeploymentJson : JsonSerializerContext;
