namespace GritRally.Game.Race;

/// <summary>
/// Where the race scene keeps the replay, as a runtime service: the stored replay in the data folder, which every
/// watch-replay action overwrites, and a file to play instead on the next replay load (the command line's FILE).
/// Without the service a race has nowhere to keep a replay.
/// </summary>
public sealed class ReplayStorage(string storedPath)
{
    public string StoredPath { get; } = storedPath;

    /// <summary>Played by the next replay load in place of the stored replay, then forgotten.</summary>
    public string? PlayNext { get; set; }

    /// <summary>The stored replay of the data folder <paramref name="folder"/>.</summary>
    public static ReplayStorage InFolder(string folder) => new(Path.Combine(folder, ReplayFile.FileName));
}
