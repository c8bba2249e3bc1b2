/*
 * Races run headless through the real race scene and are then replayed, to prove that a recording
 * reproduces the race exactly. Game wraps one Runtime. Live or Replay starts the scene, UntilOver
 * feeds it frames until the RaceOver callback stores a pose hash in OverPoses, and Results reads
 * the outcome per car. Tests that start a second Game give it the same folder, so the file written
 * by SaveReplay is what carries the race across; settings live in memory and do not carry over.
 */
using GritRally.Game.Vehicle;
using GritRally.App.Commands;
using GritRally.Content.Scenes;
using GritRally.Engine.Core;
using GritRally.Services;
using GritRally.Engine.Storage;
using GritRally.Game.Control;
using GritRally.Game.Race;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Race;

/// <summary>Whole races in the real race scene, recorded and then replayed, compared bit for bit.</summary>
public sealed class ReplayRaceTests : IDisposable
{
    /// <summary>
    /// One frame of this length advances the race by one physics step, so a loop using it can count
    /// frames as steps.
    /// </summary>
    private const double OneStep = 1.0 / 30.0;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test gets an empty folder,
    /// while two Game objects within one test share it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-replayrace-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>One game: the race scene, a data folder for the replay, and a word when a race is over.</summary>
    private sealed class Game
    {
        public readonly Runtime Runtime = new(SettingsStore.InMemory());
        public readonly string Folder;
        /// <summary>Every car's pose when the race was over, or null before.</summary>
        public string? OverPoses;

        public Game(string folder, bool autopilot)
        {
            Folder = folder;
            Runtime.SetService(ReplayStorage.InFolder(Folder));
            Runtime.SetService(SharedContent.Sounds);
            // RaceOver is what ends UntilOver: it hashes the poses at the moment the race is over,
            // before later frames can move the cars.
            Runtime.SetService(new RaceObserver { Autopilot = autopilot, RaceOver = race => OverPoses = PoseHash.Of(race) });
            RaceScene.Register(Runtime.Scenes);
            // An empty menu scene is enough for a race that leaves for the menu to have somewhere
            // to go.
            Runtime.Scenes.Register(SceneIds.Menu, _ => { });
        }

        /// <summary>
        /// Looked up afresh on each call, so after a reload it returns the new scene's control.
        /// Keep the returned object in a variable to go on reading the race that was recorded.
        /// </summary>
        public GameControl Race => Runtime.Scenes.ActiveScene!.FindObjectOfType<GameControl>()!;

        /// <summary>Physics steps since the race scene loaded.</summary>
        public int Step => (int)MathF.Round(Runtime.Time.FixedTime / Runtime.Time.FixedDeltaTime);

        /// <summary>
        /// Stores the challenge in the settings before the scene begins, because the race is
        /// started from what the settings hold.
        /// </summary>
        public void Live(Challenge level)
        {
            RaceSettings.StartSingleRace(Runtime.Settings, level);
            Runtime.Begin(SceneIds.Race);
        }

        public void Replay()
        {
            // This key is what makes the same scene play the stored file instead of starting a
            // live race.
            Runtime.Settings.SetInt(StoreKeys.Replay, 1);
            Runtime.Begin(SceneIds.Race);
        }

        /// <summary>Runs until the race is over; frames of <paramref name="frames"/> seconds in turn.</summary>
        public void UntilOver(params double[] frames)
        {
            // Returns at once if OverPoses is still set from an earlier race, so clear it before
            // running a second race in the same Game.
            for (var i = 0; OverPoses == null; i++)
            {
                // 30 steps a second for 60 seconds and 10 minutes gives 18000 steps; a race that
                // gets stuck fails here instead of looping forever.
                Assert.True(Step < 30 * 60 * 10, "the race never ended");
                Runtime.RunFrame(frames[i % frames.Length]);
            }
        }

        /// <summary>
        /// One tuple per slot, with the times as raw floats, so comparing two results allows no
        /// rounding difference.
        /// </summary>
        public (int Laps, float Best, float Total, int Position)[] Results()
        {
            var race = Race;
            return race.CarCtrl.Select((c, slot) => (c.laps, c.BestTime, c.TotalTime, race.CarPos[slot])).ToArray();
        }
    }

    /// <summary>
    /// Builds a one-lap challenge in which slot 0 is the player at full speed and the others run at
    /// opponentLevel. For a race with three cars the grid values are -5, -3 and -1, which puts the
    /// player furthest back; for time attack they are -1, -19 and -17.
    /// </summary>
    private static Challenge Level(int type, int cars, int track = 0, float opponentLevel = 1f)
    {
        var level = new Challenge { game_type = type, track_id = track, GameLaps = 1, CarCount = cars, attack_time = 200f };
        for (var i = 0; i < cars; i++)
        {
            level.car_id[i] = i;
            // Time-attack obstacles start a little behind the player, who soon leaves them 20 waypoints back.
            level.car_grid[i] = type == 0 ? (i == 0 ? -1 : -21 + 2 * i) : -1 - 2 * (cars - 1 - i);
            level.car_speed[i] = i == 0 ? 1f : opponentLevel;
        }
        return level;
    }

    [Fact]
    public void Watching_from_the_result_screen_replays_the_race_bit_for_bit_at_any_frame_rate()
    {
        var game = new Game(folder, autopilot: true);
        game.Live(Level(type: 1, cars: 3));
        game.UntilOver(OneStep);
        var live = game.Results();
        var livePoses = game.OverPoses;
        // Held on to because game.Race gives a different control once the replay has loaded.
        var recorded = game.Race;
        Assert.All(live, car => Assert.Equal(1, car.Laps));
        // Frame 0 is the record from before the first step; the start sequence holds the car.
        Assert.Equal((0f, 0f, false, false), (recorded.replay[0].steer, recorded.replay[0].throttle, recorded.replay[0].stop, recorded.replay[0].handbrake));
        // From the first step on, the start sequence records the car as held by both stop and
        // handbrake.
        Assert.True(recorded.replay[1].stop && recorded.replay[1].handbrake);

        // The replay comes with a new control in a reloaded scene, so frames are run until the
        // lookup no longer finds the recorded one.
        recorded.ReplayGame();
        while (game.Race == recorded) game.Runtime.RunFrame(OneStep);
        var replay = game.Race;
        Assert.Equal((1, Controller.ReplayControlType), (replay.isReplay, replay.CarCtrl[0].ControlType));
        var stored = Path.Combine(game.Folder, ReplayFile.FileName);
        ReplayFile.Read(stored, new CarControl[GameControl.DefaultReplayMax], out _, out var runs);
        // The file must be exactly the race with its frames for three cars, the fixed trailer and
        // the runs, with no bytes left over.
        Assert.Equal(ReplayFile.Size(3, recorded.total_i) + ReplayTrailer.Bytes + runs!.Bytes, new FileInfo(stored).Length);
        game.OverPoses = null;
        // Frames of none, one and two physics steps.
        game.UntilOver(1.0 / 20.0, 1.0 / 90.0, 1.0 / 45.0);

        Assert.Equal(live, game.Results());
        Assert.Equal(livePoses, game.OverPoses);
        Assert.Equal(recorded.total_i, replay.total_i);
    }

    [Fact]
    public void A_time_attack_replays_its_re_placed_obstacles_in_a_new_game()
    {
        var live = new Game(folder, autopilot: true);
        live.Live(Level(type: 0, cars: 3, opponentLevel: 0.5f));
        live.UntilOver(OneStep);
        var recorded = live.Race;
        // Makes sure random_id is not simply the player's own car, so that finding the same value
        // after the replay means something.
        Assert.NotEqual(recorded.CarChoose[0], recorded.random_id);
        Assert.True(recorded.SaveReplay());

        // A fresh Runtime with fresh settings: the replay can draw only on the file in the shared
        // folder.
        var again = new Game(folder, autopilot: false);
        again.Replay();
        again.UntilOver(1.0 / 20.0, 1.0 / 90.0, 1.0 / 45.0);

        Assert.Equal(recorded.random_id, again.Race.random_id);
        // Only the player's result is compared, while the pose hash below covers the obstacles as
        // well.
        Assert.Equal(live.Results()[0], again.Results()[0]);
        Assert.Equal(live.OverPoses, again.OverPoses);
    }

    [Fact]
    public void Watching_a_won_race_again_neither_passes_a_challenge_nor_reports_its_lap_once_more()
    {
        var live = new Game(folder, autopilot: true);
        // Both games report to this one board, so a second report from the replay would show as a
        // second entry.
        var board = new Board();
        live.Runtime.SetService<IGameServices>(board);
        live.Live(Level(type: 1, cars: 1));
        live.UntilOver(OneStep);
        Assert.True(live.Race.SaveReplay());
        Assert.Single(board.Reports);

        var again = new Game(folder, autopilot: false);
        again.Runtime.SetService<IGameServices>(board);
        // The last race started from the menu was the first cup's next challenge, as a fresh store also reads.
        again.Runtime.Settings.SetInt(StoreKeys.ChallengeLevel, 0);
        again.Replay();
        again.UntilOver(OneStep);

        // The replay does end in a win, so the unchanged challenge values below are not merely the
        // outcome of a lost race.
        Assert.Equal(1, again.Race.CarPos[0]);
        Assert.Equal(0, again.Runtime.Settings.GetInt(StoreKeys.IsPassed));
        Assert.Equal([0, 0], again.Race.ChallengePassed);
        Assert.Single(board.Reports);
    }

    /// <summary>
    /// Counts as signed in and keeps each reported score in a list; it never calls the completed
    /// callback and has no scores to load.
    /// </summary>
    private sealed class Board : IGameServices
    {
        public readonly List<long> Reports = new();
        public bool IsSignedIn => true;
        public void ReportScore(long score, string leaderboardId, Action<bool>? completed = null) => Reports.Add(score);
        public IReadOnlyList<LeaderboardScore> LoadTopScores(string leaderboardId, int count) => [];
    }

    [Fact]
    public void Reset_frames_replay_the_reset_and_its_fade_in_the_same_step()
    {
        var live = new Game(folder, autopilot: false);
        live.Live(Level(type: 1, cars: 1, track: 4));
        var poses = new List<string>();
        var resetStep = -1;
        while (live.Step < 400)
        {
            // The reset is asked for after step 300 and before the next frame, so it first shows
            // in step 301.
            if (live.Step == 300) live.Race.ResetCar();
            live.Runtime.RunFrame(OneStep);
            poses.Add(PoseHash.Of(live.Race));
            if (resetStep < 0 && live.Race.CarCtrl[0].resets == 1) resetStep = live.Step;
        }
        Assert.Equal(301, resetStep);
        var recorded = live.Race;
        // The drive is broken off before the finish, so the number of frames to save is set by
        // hand from the recording position.
        recorded.total_i = recorded.replay_i;
        Assert.True(recorded.SaveReplay());

        var again = new Game(folder, autopilot: false);
        again.Replay();
        var replayed = new List<string>();
        var fadeAt = -1;
        // Stops one step short of the live run's 400, which is why only the first replayed.Count
        // live poses are compared at the end.
        while (again.Step < 399)
        {
            again.Runtime.RunFrame(OneStep);
            replayed.Add(PoseHash.Of(again.Race));
            if (again.Race.CarCtrl[0].resets == 1 && fadeAt < 0)
            {
                // Caught in the first step that shows the reset, so the fade must already be
                // running then and not a step later.
                fadeAt = again.Step;
                Assert.Equal(1, again.Race.fadeDir);
            }
        }

        Assert.Equal(resetStep, fadeAt);
        Assert.Equal(poses.Take(replayed.Count), replayed);
    }

    [Fact]
    public void The_race_scene_with_a_replay_it_cannot_play_goes_back_to_the_menu_without_a_fault()
    {
        var game = new Game(folder, autopilot: false);
        File.WriteAllBytes(Path.Combine(folder, ReplayFile.FileName), [1, 0, 0, 0]);
        var loaded = new List<int>();
        // Subscribed before Replay so that the first load, of the race scene itself, is in the
        // list too.
        game.Runtime.Scenes.SceneLoaded += (index, _) => loaded.Add(index);

        game.Replay();
        // A few frames give the race scene time to hand over to the menu; the exact list then
        // shows that nothing was loaded twice.
        for (var i = 0; i < 4; i++) game.Runtime.RunFrame(OneStep);

        Assert.Equal([SceneIds.Race, SceneIds.Menu], loaded);
    }

    [Fact]
    public void A_full_buffer_stops_recording_and_its_replay_hands_the_car_to_the_computer_driver()
    {
        Assert.Equal(36000, new GameControl().ReplayMax);
        var live = new Game(folder, autopilot: true);
        live.Live(Level(type: 1, cars: 2));
        // 900 frames are 30 seconds of driving, less than the lap takes, so the buffer fills
        // during the race.
        live.Race.ReplayMax = 900;
        live.UntilOver(OneStep);
        var recorded = live.Race;
        // Recording stops at 900, yet the race itself goes on to its finish.
        Assert.Equal((900, 900, RaceState.Finished), (recorded.replay_i, recorded.total_i, recorded.CarCtrl[0].GameState));
        Assert.True(recorded.SaveReplay());

        var again = new Game(folder, autopilot: false);
        again.Replay();
        var handedOver = -1;
        while (again.Race.CarCtrl[0].GameState != RaceState.Finished)
        {
            again.Runtime.RunFrame(OneStep);
            if (handedOver < 0 && again.Race.CarCtrl[0].ControlType == Controller.AIControlType) handedOver = again.Step;
        }

        // The last frame, 899, plays in the 899th step; the 900th finds none left.
        Assert.Equal(900, handedOver);
        // The computer driver has to complete the lap from wherever the recorded input left the
        // car.
        Assert.Equal(1, again.Race.CarCtrl[0].laps);
    }
}
