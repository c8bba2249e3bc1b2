using GritRally.Engine.UI;
using GritRally.Game.Control;
using GritRally.Game.Shared;
using GritRally.Game.Vehicle;

namespace GritRally.Game.Race;

/// <summary>
/// The replay: every physics step of a live race records the player's input, the watch-replay action writes the race
/// and its frames to the replay file, and a replay scene reads them back and hands the frames to the player's car.
/// The race controller works before the car controllers in each step, so frame k + 1 holds the control of step k
/// (frame 0 is the controller's record from before the first step) and playback hands frame k + 1 to step k.
/// </summary>
public partial class GameControl
{
    /// <summary>The buffer's capacity unless the scene sets another: 36000 steps, 20 minutes at 30 steps a second.</summary>
    public const int DefaultReplayMax = 36000;

    /// <summary>Shown in place of the HUD while a replay plays.</summary>
    public Canvas? canvasReplay;

    /// <summary>
    /// The simulation fingerprint of this build, written into every replay the race saves; a replay recorded with
    /// another one is refused. The scene that builds the race sets it.
    /// </summary>
    public ulong Fingerprint;

    [NonSerialized] private readonly Autopilot autopilot = new();

    /// <summary>
    /// Writes the recorded race and frames 0 to <see cref="total_i"/> − 1 over the stored replay. Returns false, with
    /// one warning, when there is nowhere to keep it or the file cannot be written; the old replay then stays whole.
    /// </summary>
    public virtual bool SaveReplay()
    {
        if (Game.GetService<ReplayStorage>() is not { } storage)
        {
            Warn?.Invoke("the replay cannot be kept: this game has no data folder");
            return false;
        }
        try
        {
            SaveReplay(storage.StoredPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn?.Invoke($"the replay could not be saved to {storage.StoredPath} ({e.Message.TrimEnd('.')})");
            return false;
        }
    }

    /// <summary>Writes the recorded race and its frames to <paramref name="path"/>; an I/O failure is thrown.</summary>
    public void SaveReplay(string path) =>
        ReplayFile.Write(path, RecordedRace(), replay, Math.Clamp(total_i, 0, replay.Length), ReplayTrailer.Of(Fingerprint), RecordedRuns());

    /// <summary>
    /// Reads the replay to play (the one asked for, else the stored one) into the race fields and the frame buffer.
    /// A missing or damaged file, or one another version of the game recorded, changes nothing here and returns false
    /// with its one-line message.
    /// </summary>
    public virtual bool LoadReplay()
    {
        var storage = Game.GetService<ReplayStorage>();
        var path = storage?.PlayNext ?? storage?.StoredPath;
        if (storage != null) storage.PlayNext = null;
        try
        {
            if (path == null) throw new ReplayFileException("there is no replay file: this game has no data folder to hold one", isMissing: true);
            var (race, frames) = ReplayFile.Read(path, replay, out var trailer, out var runs);
            ReplayTrailer.CheckPlayable(trailer, Fingerprint);
            replayRuns = runs;
            SetRace(race);
            total_i = frames;
            return true;
        }
        catch (ReplayFileException e)
        {
            Warn?.Invoke(e.Message);
            MenuNotice.Leave(Game, e.IsMissing ? "There is no replay to watch."
                : e.Message.StartsWith(ReplayTrailer.OtherVersion, StringComparison.Ordinal)
                    ? "This replay was recorded by another version of the game, so it cannot be watched."
                    : "The replay file is damaged, so it cannot be watched.");
            return false;
        }
    }

    /// <summary>The result screen's watch-replay action: fades out, then saves the replay and plays it.</summary>
    public virtual void ReplayGame() => FadeOut(10);

    /// <summary>
    /// The third part of the race controller's step. A live race stores the player's controller's record of the
    /// previous step as the next frame while the buffer has room. A replay moves on to the next frame and hands it to
    /// the player's controller, or, with no frame left, gives the car to the computer driver.
    /// </summary>
    private void RecordOrPlay()
    {
        var player = CarCtrl[0];
        if (player.ControlType == Controller.PlayerControlType)
        {
            if (replay_i >= ReplayMax || replay_i >= replay.Length) return;
            Copy(player.replayDelta, replay[replay_i]);
            replay_i++;
        }
        else if (player.ControlType == Controller.ReplayControlType)
        {
            replay_i++;
            if (replay_i >= total_i || replay_i >= ReplayMax - 1 || replay_i >= replay.Length)
            {
                player.ControlType = Controller.AIControlType;
                return;
            }
            Copy(replay[replay_i], player.replayDelta);
        }
    }

    /// <summary>The autopilot makes the player's input, racing as a good player would.</summary>
    private void AutopilotInput() => autopilot.Drive(CarCtrl[0], CarCtrl, Surf, playerControl);

    /// <summary>A replay that cannot be played: the race is not built and the game goes back to the menu.</summary>
    private void BackToTheMenu()
    {
        GameObject.SetActive(false);
        LoadScene(SceneIds.Menu);
    }

    /// <summary>The race as it was set up, which a replay of it sets up again.</summary>
    public Challenge RecordedRace()
    {
        var race = new Challenge { game_type = game_type, track_id = track_id, GameLaps = GameLaps, CarCount = CarCount, attack_time = attack_time };
        for (var i = 0; i < CarCount; i++)
        {
            race.car_id[i] = CarChoose[i];
            race.car_speed[i] = car_speed[i];
            race.car_grid[i] = car_grid[i];
        }
        return race;
    }

    private static void Copy(CarControl from, CarControl to)
    {
        to.steer = from.steer;
        to.throttle = from.throttle;
        to.handbrake = from.handbrake;
        to.stop = from.stop;
        to.reset = from.reset;
    }
}
