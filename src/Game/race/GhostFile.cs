using GritRally.Game.Vehicle;

namespace GritRally.Game.Race;

/// <summary>The run of a replay file, to race against as a ghost: any replay this game wrote with its runs.</summary>
public static class GhostFile
{
    /// <summary>
    /// The recorded run of the replay at <paramref name="path"/>, or null with one line to <paramref name="warn"/>
    /// when it cannot be a ghost here: damaged, of another version, without a recorded run, or on another track.
    /// </summary>
    public static GhostRun? Load(string path, int track, ulong fingerprint, int maxFrames, Action<string>? warn)
    {
        try
        {
            var (race, _) = ReplayFile.Read(path, new CarControl[maxFrames], out var trailer, out var runs);
            ReplayTrailer.CheckPlayable(trailer, fingerprint);
            if (runs == null) throw new ReplayFileException("it holds no recorded run (a replay from before ghosts)");
            if (race.track_id != track) throw new ReplayFileException($"its race is on track {race.track_id}, not {track}");
            return runs.Own;
        }
        catch (ReplayFileException e)
        {
            warn?.Invoke($"ghost {path} skipped: {e.Message}");
            return null;
        }
    }
}
