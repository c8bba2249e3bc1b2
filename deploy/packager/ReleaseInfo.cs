/*
 * Reads, checks and holds the release data that the packager's other steps draw on. Load reads two
 * JSON files as text; Parse deserialises them, using private classes that mirror deployment.json,
 * validates the result and builds one flat record. The problems Parse detects itself are thrown as
 * InvalidDataException, which the command line reports with exit code 1. Code that builds file
 * names, ids and addresses from the record relies on these checks, and calling the constructor
 * directly skips them.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace GritRally.Packager;

/// <summary>What a release says about the game: the "release" part of deploy/deployment.json and deploy/releases.json.</summary>
public sealed partial record ReleaseInfo(
    string ApplicationId,
    string Name,
    string Summary,
    IReadOnlyList<string> Description,
    string Developer,
    string Licence,
    Uri Homepage,
    Uri ReleaseAddress,
    IReadOnlyList<Screenshot> Screenshots,
    IReadOnlyList<Release> Releases,
    string Version)
{
    /// <summary>Reads the deployment folder's two files for the release <paramref name="version"/>, which must have notes.</summary>
    public static ReleaseInfo Load(string deployFolder, string version) =>
        Parse(File.ReadAllText(Path.Combine(deployFolder, "deployment.json")), File.ReadAllText(Path.Combine(deployFolder, "releases.json")), version);

    /// <summary>
    /// Works on the texts alone, without touching the disk. Malformed JSON or blank text surfaces
    /// as a JsonException; the "is empty" errors are for a text holding just null.
    /// </summary>
    public static ReleaseInfo Parse(string deploymentJson, string releasesJson, string version)
    {
        var deployment = JsonSerializer.Deserialize<DeploymentFile>(deploymentJson) ?? throw new InvalidDataException("deployment.json is empty");
        var release = deployment.Release ?? throw new InvalidDataException("deployment.json has no \"release\" section");
        var releases = JsonSerializer.Deserialize<List<Release>>(releasesJson) ?? throw new InvalidDataException("releases.json is empty");
        // The store number is an index into appName and picks the game's name: with two names, 0
        // and 1 pass and 2 is refused. Leaving out appName fails here too, because the array is
        // then empty.
        if (deployment.Store < 0 || deployment.Store >= deployment.AppName.Length)
            throw new InvalidDataException($"deployment.json's store {deployment.Store} has no app name");
        if (!ApplicationIdPattern().IsMatch(release.ApplicationId))
            throw new InvalidDataException($"the application id \"{release.ApplicationId}\" is not a reverse domain name such as io.github.owner.Name");
        // An exact string match, so notes for 1.2 do not satisfy 1.2.0; an empty list of releases
        // fails here too.
        if (!releases.Any(r => r.Version == version))
            throw new InvalidDataException($"releases.json has no notes for version {version}: add them before packaging it");
        foreach (var r in releases)
            if (!DateOnly.TryParseExact(r.Date, "yyyy-MM-dd", out _))
                throw new InvalidDataException($"release {r.Version}'s date \"{r.Date}\" is not YYYY-MM-DD");
        // The name becomes part of a path in Stage and of an address in ScreenshotAddress, so
        // slashes, spaces and capitals are refused.
        foreach (var shot in release.Screenshots)
            if (!SafeFileName().IsMatch(shot.File))
                throw new InvalidDataException($"the screenshot name \"{shot.File}\" must be a plain .png file name");
        // Dates checked as yyyy-MM-dd sort chronologically as plain strings, so descending ordinal
        // order puts the newest first; releases of the same day keep their order in the file.
        return new ReleaseInfo(release.ApplicationId, deployment.AppName[deployment.Store], release.Summary, release.Description,
            release.Developer, release.Licence, HttpAddress(release.Homepage), HttpAddress(release.ReleaseAddress),
            release.Screenshots, releases.OrderByDescending(r => r.Date, StringComparer.Ordinal).ToList(), version);
    }

    /// <summary>Where a screenshot of this release is published.</summary>
    public Uri ScreenshotAddress(Screenshot shot) => new(ReleaseAddress, $"{Version}/screenshots/{shot.File}");

    /// <summary>
    /// Adds a missing final slash because resolving a relative Uri replaces whatever follows the
    /// last one: with the base path /game the version would take the place of game, with /game/ it
    /// goes below it. An empty setting becomes "/" and is refused.
    /// </summary>
    private static Uri HttpAddress(string text) =>
        Uri.TryCreate(text.EndsWith('/') ? text : text + "/", UriKind.Absolute, out var uri) && uri.Scheme is "https" or "http"
            ? uri
            : throw new InvalidDataException($"\"{text}\" is not an http or https address");

    /// <summary>
    /// Needs at least three dotted parts: io.github.Name passes, io.Name does not.
    /// MetaInfo.DeveloperId depends on there being a dot to cut at.
    /// </summary>
    [GeneratedRegex(@"^[a-z][a-z0-9]*(\.[A-Za-z][A-Za-z0-9_]*){2,}$")]
    private static partial Regex ApplicationIdPattern();

    [GeneratedRegex(@"^[a-z0-9][a-z0-9-]*\.png$")]
    private static partial Regex SafeFileName();

    private sealed class DeploymentFile
    {
        [JsonPropertyName("store")] public int Store { get; init; }
        [JsonPropertyName("appName")] public string[] AppName { get; init; } = [];
        [JsonPropertyName("release")] public ReleaseSection? Release { get; init; }
    }

    /// <summary>
    /// The defaults stand in for omitted keys: Parse then rejects an empty id or address, whereas
    /// an empty summary, developer or licence passes through unchanged.
    /// </summary>
    private sealed class ReleaseSection
    {
        [JsonPropertyName("applicationId")] public string ApplicationId { get; init; } = "";
        [JsonPropertyName("summary")] public string Summary { get; init; } = "";
        [JsonPropertyName("description")] public string[] Description { get; init; } = [];
        [JsonPropertyName("developer")] public string Developer { get; init; } = "";
        [JsonPropertyName("licence")] public string Licence { get; init; } = "";
        [JsonPropertyName("homepage")] public string Homepage { get; init; } = "";
        [JsonPropertyName("releaseAddress")] public string ReleaseAddress { get; init; } = "";
        [JsonPropertyName("screenshots")] public Screenshot[] Screenshots { get; init; } = [];
    }
}

/// <summary>A picture the release script takes from the game: the game's arguments, and the frame to keep.</summary>
public sealed record Screenshot(
    [property: JsonPropertyName("file")] string File,
    [property: JsonPropertyName("caption")] string Caption,
    [property: JsonPropertyName("command")] string Command,
    [property: JsonPropertyName("frame")] int Frame);

public sealed record Release(
    [property: JsonPropertyName("version")] string Version,
    [property: JsonPropertyName("date")] string Date,
    [property: JsonPropertyName("notes")] string[] Notes);
