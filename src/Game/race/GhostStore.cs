using System.Globalization;
using GritRally.Engine.Storage;
using GritRally.Game.Shared;
using GritRally.Game.Vehicle;

namespace GritRally.Game.Race;

/// <summary>
/// The player's best finished run for each race set-up, as a runtime service: one replay file per set-up (type,
/// track, laps and every slot's car, speed and grid place, and the target time) in the data folder's "ghosts"
/// folder, carrying the run's poses and sector times. A run replaces the kept one only when it is faster, or when the
/// kept one cannot be raced against any more (damaged, or recorded by another version of the game).
/// </summary>
public sealed class GhostStore(string folder)
{
    public const string FolderName = "ghosts";

    public string Folder { get; } = folder;

    /// <summary>The store of the data folder <paramref name="dataFolder"/>.</summary>
    public static GhostStore InDataFolder(string dataFolder) => new(Path.Combine(dataFolder, FolderName));

    /// <summary>The file that keeps the best run of this race set-up: "attack-0-1-1f0a9c3e.dat" (type, track, laps, hash of the rest).</summary>
    public string PathOf(Challenge race) => Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture,
        $"{(race.game_type == 0 ? "attack" : "race")}-{race.track_id}-{race.GameLaps}-{SetUpHash(race):x8}.dat"));

    /// <summary>
    /// The kept run of this set-up to race against, or null when there is none; a damaged file or one of another
    /// version is passed over with one line to <paramref name="warn"/>.
    /// </summary>
    public GhostRun? Load(Challenge race, ulong fingerprint, int maxFrames, Action<string>? warn)
    {
        var path = PathOf(race);
        if (!File.Exists(path)) return null;
        return GhostFile.Load(path, race.track_id, fingerprint, maxFrames, warn);
    }

    /// <summary>
    /// Keeps <paramref name="replay"/> (a whole replay file's bytes with its runs) as this set-up's ghost when its run
    /// of <paramref name="totalTime"/> beats the kept one; returns whether it did. The file is written beside the old
    /// one under a fresh name and renamed over it; a "ghosts" that is a link is not written into.
    /// </summary>
    public bool Offer(Challenge race, ReadOnlySpan<byte> replay, float totalTime, ulong fingerprint, int maxFrames)
    {
        if (totalTime <= 0f) return false;
        var path = PathOf(race);
        if (File.Exists(path) && GhostFile.Load(path, race.track_id, fingerprint, maxFrames, warn: null) is { Finished: true } kept && kept.TotalTime <= totalTime)
            return false;
        var folder = new DirectoryInfo(Folder);
        // The ghosts go where the data folder keeps them, never through a link to somewhere else.
        if (folder.Exists && folder.LinkTarget != null) throw new IOException($"{Folder} is a link, not a folder");
        folder.Create();
        DataFolder.WriteAtomically(path, replay);
        return true;
    }

    /// <summary>The set-up's best time of each of the four sectors of a lap, or null before any finished run.</summary>
    public float[]? BestSectors(SettingsStore settings, Challenge race)
    {
        var parts = settings.GetString(SectorsKey(race)).Split(';');
        if (parts.Length != GhostRun.SectorsPerLap) return null;
        var best = new float[GhostRun.SectorsPerLap];
        for (var j = 0; j < best.Length; j++)
            if (!float.TryParse(parts[j], NumberStyles.Float, CultureInfo.InvariantCulture, out best[j]) || !float.IsFinite(best[j]) || best[j] <= 0f) return null;
        return best;
    }

    /// <summary>Lowers the set-up's best sector times to any faster sector of <paramref name="run"/>, in any of its laps.</summary>
    public void KeepBestSectors(SettingsStore settings, Challenge race, GhostRun run)
    {
        if (!run.Finished) return;
        var best = BestSectors(settings, race) ?? [float.MaxValue, float.MaxValue, float.MaxValue, float.MaxValue];
        for (var c = 0; c < run.CrossingCount; c++)
        {
            var time = run.SectorTime(c);
            if (time > 0f && time < best[c % GhostRun.SectorsPerLap]) best[c % GhostRun.SectorsPerLap] = time;
        }
        if (Array.IndexOf(best, float.MaxValue) >= 0) return;
        settings.SetString(SectorsKey(race), string.Join(';', best.Select(t => t.ToString("R", CultureInfo.InvariantCulture))));
    }

    private string SectorsKey(Challenge race) => StoreKeys.BestSectorsPrefix + Path.GetFileNameWithoutExtension(PathOf(race));

    /// <summary>FNV-1a over the set-up's numbers, so two set-ups that differ anywhere keep apart.</summary>
    private static uint SetUpHash(Challenge race)
    {
        var hash = 2166136261u;
        void Add(int value)
        {
            for (var i = 0; i < 4; i++) hash = (hash ^ (byte)(value >> (8 * i))) * 16777619u;
        }
        Add(race.game_type);
        Add(race.track_id);
        Add(race.GameLaps);
        Add(race.CarCount);
        for (var k = 0; k < race.CarCount; k++)
        {
            Add(race.car_id[k]);
            Add(BitConverter.SingleToInt32Bits(race.car_speed[k]));
            Add(race.car_grid[k]);
        }
        Add(BitConverter.SingleToInt32Bits(race.attack_time));
        return hash;
    }
}
