using System.Globalization;
using GritRally.Engine.Rendering;
using GritRally.Game.Shared;

namespace GritRally.Game.Race;

/// <summary>
/// The ghost: the run the player's car races against (the file asked for on the command line, else a world record
/// downloaded for this race, else the player's best run on this set-up when the options want it, or, watching a
/// replay, the ghost that race had), its see-through car, and keeping a faster finished run as the new best.
/// </summary>
public partial class GameControl
{
    /// <summary>The ghost's paint: a pale blue over its car's own colours.</summary>
    public Color GhostTint = new(0.75f, 0.9f, 1.25f);

    /// <summary>Records the player's run; the scene adds it beside this controller.</summary>
    public RunRecorder? Recorder;

    [NonSerialized] private GhostRun? ghostRun;
    [NonSerialized] private GhostCar? ghostCar;
    [NonSerialized] private ReplayRuns? replayRuns;

    /// <summary>
    /// Without a ghost, the set-up's best time of each sector of a lap as it stood before this race (null before
    /// any finished run): the splits and the result screen compare with it instead.
    /// </summary>
    public float[]? BestSectors { get; private set; }

    /// <summary>The run raced against, or null in a race without a ghost.</summary>
    public GhostRun? GhostRun => ghostRun;

    public GhostCar? Ghost => ghostCar;

    /// <summary>
    /// The player's total time less the ghost's, once both have finished the same distance (a ghost of another lap
    /// count crossed other lines); null until then or without a ghost.
    /// </summary>
    public float? GhostGapAtFinish =>
        ghostRun is { Finished: true } ghost && CarCtrl.Length > 0 && CarCtrl[0].GameState == RaceState.Finished
        && Recorder?.Run?.CrossingCount == ghost.CrossingCount
            ? CarCtrl[0].TotalTime - ghost.TotalTime
            : null;

    /// <summary>Chooses the ghost at set-up, once the track and the cars stand, and puts its car on the track.</summary>
    private void SetUpGhost()
    {
        ghostRun = isReplay == 1 ? replayRuns?.Ghost : ChooseGhost();
        if (ghostRun == null && isReplay == 0 && Game.GetService<GhostStore>() is { } store) BestSectors = store.BestSectors(Game.Settings, RecordedRace());
        if (ghostRun == null || (uint)ghostRun.CarId >= (uint)Cars.Length) return;
        ghostCar = GhostCar.Create(Scene!, Cars[ghostRun.CarId], ghostRun, GhostTint);
    }

    private GhostRun? ChooseGhost()
    {
        if (Game.GetService<GhostChoice>() is { } chosen) return GhostFile.Load(chosen.File, track_id, Fingerprint, ReplayMax, Warn);
        // A world record chosen on the cup screen; one that cannot be raced is skipped with its line, for the player's own.
        if (Game.Settings.GetString(StoreKeys.WorldGhost) is { Length: > 0 } world && GhostFile.Load(world, track_id, Fingerprint, ReplayMax, Warn) is { } record)
            return record;
        var wanted = game_type == 0 ? Game.Settings.GetInt(StoreKeys.GhostAttack, 1) : Game.Settings.GetInt(StoreKeys.GhostRace, 0);
        if (wanted == 0 || Game.GetService<GhostStore>() is not { } store) return null;
        return store.Load(RecordedRace(), Fingerprint, ReplayMax, Warn);
    }

    /// <summary>The runs a replay of this race carries: the player's, and the ghost it raced.</summary>
    private ReplayRuns? RecordedRuns() => Recorder?.Run is { } own ? new ReplayRuns(own, ghostRun) : null;

    /// <summary>
    /// At the finish of a live race: the run becomes this set-up's ghost when it beats the kept one, and its sectors
    /// improve the set-up's best sectors. A disk that cannot take it costs one warning, never the race.
    /// </summary>
    private void KeepBestRun()
    {
        if (isReplay == 1 || Recorder?.Run is not { } run || Game.GetService<GhostStore>() is not { } store) return;
        var race = RecordedRace();
        var count = Math.Clamp(total_i, 0, replay.Length);
        var bytes = ReplayFile.Encode(race, replay.AsSpan(0, count), ReplayTrailer.Of(Fingerprint), new ReplayRuns(run, null));
        try
        {
            store.Offer(race, bytes, run.TotalTime, Fingerprint, ReplayMax);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn?.Invoke($"the ghost could not be kept in {store.Folder} ({e.Message.TrimEnd('.')})");
        }
        store.KeepBestSectors(Game.Settings, race, run);
    }
}
