using System.Globalization;
using GritRally.Engine.Storage;
using GritRally.Game.Online;

namespace GritRally.Game.Race;

/// <summary>
/// World-record runs downloaded to race against as ghosts, kept in the data folder's ghost cache ("ghosts/world"):
/// one file per challenge, named by the run it holds, so a record that still stands is not fetched twice and a
/// beaten one is replaced. A file is kept as the server sent it; the race checks it as it checks any ghost (another
/// version's run is skipped with one line).
/// </summary>
public sealed class WorldGhostCache(string folder)
{
    public const string FolderName = "world";

    public string Folder { get; } = folder;

    /// <summary>The cache inside the ghost folder <paramref name="ghostFolder"/>.</summary>
    public static WorldGhostCache InGhostFolder(string ghostFolder) => new(Path.Combine(ghostFolder, FolderName));

    public string PathOf(int cup, int number, string runId) =>
        Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"challenge-{cup}-{number}-{runId}.dat"));

    /// <summary>
    /// The file of the challenge's world-record run, downloaded unless it is in the cache already; null when the board
    /// has no run yet. A server that cannot be reached or gives something unusable throws <see cref="OnlineException"/>;
    /// a disk that cannot take the file throws its I/O error.
    /// </summary>
    public async Task<string?> FetchAsync(LeaderboardClient client, int cup, int number, CancellationToken cancel = default)
    {
        var board = await client.ChallengeBoardAsync(cup, number, 1, cancel: cancel);
        if (board.Entries.Count == 0) return null;
        var runId = board.Entries[0].RunId;
        // The id names a file: only the characters of a UUID, so no answer can reach outside the cache.
        if (runId.Length is 0 or > 64 || !runId.All(c => char.IsAsciiHexDigit(c) || c == '-'))
            throw new OnlineException($"the server's run id '{ServerAddress.Shorten(runId)}' is not one the game can keep");
        var path = PathOf(cup, number, runId);
        if (File.Exists(path)) return path;
        var bytes = await client.ReplayAsync(runId, cancel);
        CheckClaim(bytes, board.Entries[0].Time);
        Directory.CreateDirectory(Folder);
        DataFolder.WriteAtomically(path, bytes);
        foreach (var old in Directory.EnumerateFiles(Folder, string.Create(CultureInfo.InvariantCulture, $"challenge-{cup}-{number}-*.dat")))
            if (old != path) File.Delete(old);
        return path;
    }

    /// <summary>
    /// The server times a run's frames; the poses a ghost drives are the client's own record of them. A run whose
    /// record does not finish at the time the server measured is not the run it claims to be, and is not kept. A file
    /// that cannot be read, or is of another version, is left to the race, which skips it with its one line.
    /// </summary>
    private static void CheckClaim(byte[] bytes, double measured)
    {
        ReplayRuns? runs;
        try
        {
            ReplayFile.Decode(bytes, new Vehicle.CarControl[GameControl.DefaultReplayMax], out _, out runs);
        }
        catch (ReplayFileException)
        {
            return;
        }
        if (runs?.Own is { Finished: true } own && Math.Abs(own.TotalTime - measured) > 0.0015)
            throw new OnlineException(string.Create(CultureInfo.InvariantCulture,
                $"the world record's run records a finish at {own.TotalTime:0.000} s, not the {measured:0.000} s the server measured"));
    }
}
