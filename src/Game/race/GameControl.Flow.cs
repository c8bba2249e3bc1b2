using GritRally.Engine.Audio;
using GritRally.Engine.Core;
using GritRally.Services;
using GritRally.Engine.UI;
using GritRally.Game.Camera;
using GritRally.Game.Control;
using GritRally.Game.Online;
using GritRally.Game.Shared;

namespace GritRally.Game.Race;

/// <summary>The race flow: ranking, time-attack re-placement, the finish and its result screen, pause, and leaving the race.</summary>
public partial class GameControl
{
    /// <summary>The time text of a row whose car is still out.</summary>
    public const string NoTimes = "$$:$$.$$ $$:$$.$$";
    /// <summary>The target row's time text starts with no best lap.</summary>
    public const string NoBestLap = "$$:$$.$$ ";

    /// <summary>The game-type badge shown from 4 s: time attack, race.</summary>
    public string[] TypeNames = ["TIME ATTACK", "RACE"];
    /// <summary>What <see cref="GUI_info"/> shows: 1 the start signal, 2 the wrong-way warning (0 unused).</summary>
    public string[] InfoTexture = ["", "GO!", "WRONG WAY"];
    /// <summary>Headlines: 0 challenge not passed, 1 to 4 first to fourth place of a single race, 5 challenge passed.</summary>
    public string[] result_text = ["CHALLENGE FAILED", "YOU WIN!", "2ND PLACE", "3RD PLACE", "4TH PLACE", "CHALLENGE PASSED"];
    /// <summary>Row names: car slots 0 (the player) to 3, then the target-time row of a time attack.</summary>
    public string[] name_tex = ["YOU", "CAR 2", "CAR 3", "CAR 4", "TARGET"];
    /// <summary>The cars' names by car id, as the result rows show a computer's car; a car without one keeps its slot's row name.</summary>
    public string[] car_names = [];
    /// <summary>Position marks: 0 not finished, 1 to 4 first to fourth.</summary>
    public string[] pos_tex = ["-", "1ST", "2ND", "3RD", "4TH"];

    public Canvas? canvasHUD;
    public Canvas? canvasPause;
    public Canvas? canvasResult;
    public Text? GUI_kmh;
    public Text? GUI_pos;
    public Text? GUI_time;
    public Text? GUI_info;
    public Text? GUI_type;
    public Text? result_title;
    public RectTransform? result_red;
    public GameObject[] result_row = [];
    public Text[] result_name = [];
    public Text[] result_time = [];
    public Text[] result_pos = [];

    [NonSerialized] private readonly char[] text = new char[2 * TimeText.MaxLength + 1];
    [NonSerialized] private bool raceOver;

    /// <summary>Ranks the cars: finished ones first by total time, then the others by progress; fills the gaps to the car ahead.</summary>
    public virtual void SortPosition()
    {
        var count = CarCtrl.Length;
        for (var i = 0; i < count; i++) PosCar[i] = i;
        for (var pass = 0; pass < count - 1; pass++)
        {
            for (var j = 0; j < count - 1 - pass; j++)
            {
                if (!IsBehind(CarCtrl[PosCar[j]], CarCtrl[PosCar[j + 1]])) continue;
                (PosCar[j], PosCar[j + 1]) = (PosCar[j + 1], PosCar[j]);
            }
        }
        for (var r = 0; r < count; r++) CarPos[PosCar[r]] = r + 1;
        for (var r = 0; r < count; r++)
        {
            var ahead = CarCtrl[PosCar[r == 0 ? count - 1 : r - 1]];
            var own = CarCtrl[PosCar[r]];
            var gap = ahead.AI_index - own.AI_index;
            own.index_ahead = gap < 0 ? gap + AI_count : gap;
        }
    }

    private static bool IsBehind(Controller a, Controller b)
    {
        if (a.GameState == RaceState.Finished) return b.GameState == RaceState.Finished && a.TotalTime > b.TotalTime;
        if (a.GameState <= RaceState.Racing)
            return b.GameState == RaceState.Finished || (b.GameState <= RaceState.Racing && a.mileage < b.mileage);
        return false;
    }

    /// <summary>The race time text: minutes, seconds and hundredths, truncated; "--:--:--" from 61 minutes on.</summary>
    public static string DisplayTime(float ss_f) => TimeText.DisplayTime(ss_f);

    /// <summary>Points the race camera at the trackside camera for the player's stretch of the ring, or at the nearest one in reach.</summary>
    public virtual void SwitchCamera()
    {
        if (GameCamera == null || mytrack is not { TrackCams.Length: > 0 } track) return;
        var cams = track.TrackCams;
        if (TracksideChoice.ByIndex(cams))
        {
            var chosen = TracksideChoice.ForRingIndex(cams, CarCtrl[0].AI_index);
            if (chosen >= 0) trackcam_i = chosen;
            if ((uint)trackcam_i >= (uint)cams.Length) trackcam_i = 0;
        }
        else
        {
            // None in reach: the race camera keeps the camera it has.
            var chosen = TracksideChoice.ForDistance(cams, mycar[0].Transform.Position);
            if (chosen < 0) return;
            trackcam_i = chosen;
        }
        GameCamera.trackcam_i = trackcam_i;
        GameCamera.TrackCam = cams[trackcam_i];
    }

    /// <summary>In a time attack, an opponent the player has left exactly 20 waypoints behind comes back 60 ahead in the next car template.</summary>
    public virtual void ReplaceOpponents()
    {
        var p = CarCtrl[0].AI_index;
        for (var j = 1; j < CarCtrl.Length; j++)
        {
            var o = CarCtrl[j].AI_index;
            if (o != p - 20 && o != p - 20 + AI_count) continue;
            Scene!.Destroy(mycar[j].GameObject);
            random_id = CircleIndex(random_id + 1, Cars.Length);
            CreateCar(j, random_id, CircleIndex(p + 60, AI_count)).GameState = RaceState.Racing;
            ColourMarker(j, random_id);
        }
    }

    /// <summary>
    /// The player's last lap is done: the best lap goes to the track's leaderboard, the result screen opens, every car
    /// drives on under the computer at 95 % of its template, and the challenge is booked when it was the next one and won.
    /// </summary>
    public virtual void Finish()
    {
        GameState = RaceState.Finished;
        ReportBestLap();
        QueueForLeaderboards();
        GUI_info?.GameObject.SetActive(false);
        if (GameCamera != null) GameCamera.IsReplay = true;
        DisableHUD();
        canvasResult?.GameObject.SetActive(true);
        // Keys and the gamepad land on the result screen's buttons at once, as on the pause screen.
        Gui.Of(Game).Ui.ShowFocus();
        for (var i = 0; i < mycar.Length; i++)
        {
            mycar[i].TopSpeed = mycar[i].TopSpeed / car_speed[i] * 0.95f;
            mycar[i].Acceleration = mycar[i].Acceleration / car_speed[i] * 0.95f;
        }
        if (game_type == GameType.Race)
        {
            var player = CarPos[0];
            if (PosCar[0] == 0)
            {
                SetTitle(ChallengeLevel < 0 ? 1 : 5);
                if (ChallengeLevel >= 0) BookChallenge();
            }
            else SetTitle(ChallengeLevel >= 0 ? 0 : Math.Clamp(player, 2, 4));
            for (var r = 0; r < result_row.Length; r++) result_row[r].SetActive(r < CarCount);
        }
        else
        {
            if (IsAttackPassed())
            {
                SetTitle(5);
                BookChallenge();
            }
            else SetTitle(0);
            for (var r = 0; r < result_row.Length; r++) result_row[r].SetActive(r < 2);
            if (result_pos.Length > 1)
            {
                result_pos[0].Value = pos_tex[1];
                result_pos[1].Value = pos_tex[2];
            }
        }
        FillResult();
        total_i = replay_i;
        Recorder?.Finish();
        KeepBestRun();
    }

    /// <summary>
    /// A challenge the player drove to the end goes to the shared leaderboards, won or not: its replay is staged in
    /// the store's outbox before the result is booked, so the save that books it writes the run too. Offline, or
    /// watching a replay, nothing is queued.
    /// </summary>
    private void QueueForLeaderboards()
    {
        if (isReplay == 1 || ChallengeLevel < 0 || (uint)ChallengeCup >= (uint)ChallengePassed.Length) return;
        if (Game.GetService<OnlineService>() is not { Account.IsOnline: true } online) return;
        var frames = Math.Clamp(replay_i, 0, replay.Length);
        // The run's poses go with it, so the board's best run can be raced as a ghost.
        Recorder?.Finish();
        var runs = Recorder?.Run is { } run ? new ReplayRuns(run, null) : null;
        online.Queue(RunTopic.Challenge(ChallengeCup + 1, ChallengeLevel + 1),
            ReplayFile.Encode(RecordedRace(), replay.AsSpan(0, frames), ReplayTrailer.Of(Fingerprint), runs));
    }

    /// <summary>The name of car slot <paramref name="slot"/>'s row: "YOU" for the player, else the name of the car it drives.</summary>
    public string RowName(int slot)
    {
        if (slot > 0 && (uint)slot < (uint)CarChoose.Length && (uint)CarChoose[slot] < (uint)car_names.Length) return car_names[CarChoose[slot]];
        return name_tex[slot];
    }

    /// <summary>A time attack is passed when the total time is within the target; equal counts.</summary>
    public bool IsAttackPassed() => CarCtrl[0].TotalTime <= attack_time;

    /// <summary>
    /// This challenge was the cup's first one not yet passed, and it was won: the cup's count goes up by one, and
    /// "IsPassed", the counts and the cup are saved at once, in one transaction with the run staged for the shared
    /// leaderboards, so closing the window on the result screen (or a kill) keeps the win. Leaving the result screen
    /// writes the counts again with "awake_id", and the menu plays the passed sequence from "IsPassed".
    /// </summary>
    public virtual void BookChallenge()
    {
        // A replay passes nothing: its race was booked when it was driven, and the store's challenge may be another race's.
        if (isReplay == 1) return;
        if ((uint)ChallengeCup >= (uint)ChallengePassed.Length || ChallengeLevel < 0) return;
        if (ChallengeLevel != ChallengePassed[ChallengeCup]) return;
        ChallengePassed[ChallengeCup]++;
        Game.Settings.SetInt(StoreKeys.IsPassed, 1);
        WriteProgress();
        Game.Settings.Save();
    }

    /// <summary>The bar and the rows of the result screen; in a race the rows follow the ranking as cars come in.</summary>
    public virtual void FillResult()
    {
        if (game_type == GameType.Race)
        {
            PlaceBar(40f - 60f * (CarPos[0] - 1));
            for (var r = 0; r < CarCount && r < result_name.Length; r++)
            {
                var k = PosCar[r];
                var controller = CarCtrl[k];
                result_name[r].Value = RowName(k);
                if (controller.GameState == RaceState.Finished)
                {
                    SetTimes(result_time[r], controller.BestTime, controller.TotalTime);
                    result_pos[r].Value = pos_tex[r + 1];
                }
                else
                {
                    result_time[r].Value = NoTimes;
                    result_pos[r].Value = pos_tex[0];
                }
            }
            return;
        }
        if (result_name.Length < 2) return;
        var passed = IsAttackPassed();
        PlaceBar(passed ? 40f : -20f);
        var own = passed ? 0 : 1;
        var target = 1 - own;
        result_name[own].Value = name_tex[0];
        SetTimes(result_time[own], CarCtrl[0].BestTime, CarCtrl[0].TotalTime);
        result_name[target].Value = name_tex[4];
        NoBestLap.AsSpan().CopyTo(text);
        var n = NoBestLap.Length + TimeText.DisplayTime(attack_time, text.AsSpan(NoBestLap.Length));
        result_time[target].SetCharacters(text.AsSpan(0, n));
    }

    /// <summary>Every frame: the position text, the running time while racing, and leaving once a closing fade is done.</summary>
    public override void Update()
    {
        ShowPosition();
        FollowPointerOrKeys();
        if (GameState == RaceState.Racing && GUI_time != null)
        {
            var now = Time.FixedTime;
            var lapStart = CarCtrl[0].LapStartTime;
            var running = game_type == GameType.Race && lapStart > 0f ? now - lapStart : now - GameStartTime;
            timeText.ShowTime(GUI_time, running);
        }
        if (GameState is RaceState.Paused or RaceState.Finished && fadeDir == 0) Leave();
    }

    public virtual void PauseGame()
    {
        if (GameState != RaceState.Racing) return;
        menu_sound?.Play();
        canvasPause?.GameObject.SetActive(true);
        // The pause screen is steered by keys or a gamepad as often as by the mouse: its first button shows the focus.
        Gui.Of(Game).Ui.ShowFocus();
        GameState = RaceState.Paused;
        Time.TimeScale = 0f;
        HoldRaceSounds(true);
    }

    /// <summary>Back to the race; not once the player has chosen to leave, which would strand the race behind the closing fade.</summary>
    public virtual void ResumeGame()
    {
        if (fadeWaitLevel >= 0) return;
        menu_sound?.Play();
        Time.TimeScale = 1f;
        canvasPause?.GameObject.SetActive(false);
        GameState = RaceState.Racing;
        HoldRaceSounds(false);
    }

    /// <summary>
    /// The pause screen is quiet: the music and the track's ambience hold their place with the cars' sounds and carry
    /// on from there. Sources that were not playing stay as they were.
    /// </summary>
    private void HoldRaceSounds(bool hold)
    {
        Hold(BGM, hold);
        if (mytrack == null) return;
        foreach (var source in mytrack.Env_sounds) Hold(source, hold);
    }

    private static void Hold(AudioSource? source, bool hold)
    {
        if (hold) source?.Pause();
        else source?.UnPause();
    }

    /// <summary>Fades out, then starts the same race afresh.</summary>
    public virtual void RestartGame() => FadeOut(1);

    /// <summary>Fades out, then goes back to the menu.</summary>
    public virtual void AbortGame() => FadeOut(0);

    /// <summary>The application went to the background (true) or came back: a running race pauses.</summary>
    public override void OnApplicationPause(bool paused)
    {
        if (!ApplicationPaused && paused && GameState == RaceState.Racing) PauseGame();
        ApplicationPaused = paused;
    }

    private void FadeOut(int action)
    {
        menu_sound?.Play();
        fadeAlpha = 0f;
        fadeDir = -1;
        fadeWaitLevel = action;
    }

    /// <summary>The leaving table: what reaches the store, then which scene loads.</summary>
    private void Leave()
    {
        var settings = Game.Settings;
        switch (GameState, fadeWaitLevel)
        {
            case (RaceState.Paused, 1):
                settings.SetInt(StoreKeys.Replay, 0);
                LoadScene(SceneIds.Race);
                break;
            case (RaceState.Paused, 0):
                settings.SetInt(StoreKeys.AwakeId, ChallengeLevel >= 0 ? 2 : 0);
                LoadScene(SceneIds.Menu);
                break;
            case (RaceState.Finished, 10):
                if (!SaveReplay())
                {
                    // Nothing to watch: back to the result screen.
                    fadeWaitLevel = -1;
                    fadeDir = 1;
                    break;
                }
                WriteProgress();
                settings.SetInt(StoreKeys.Replay, 1);
                LoadScene(SceneIds.Race);
                break;
            case (RaceState.Finished, 1):
                WriteProgress();
                settings.SetInt(StoreKeys.Replay, 0);
                LoadScene(SceneIds.Race);
                break;
            case (RaceState.Finished, 0):
                WriteProgress();
                settings.SetInt(StoreKeys.AwakeId, ChallengeLevel >= 0 ? 2 : 0);
                LoadScene(SceneIds.Menu);
                break;
        }
    }

    private void WriteProgress()
    {
        var settings = Game.Settings;
        settings.SetInt(StoreKeys.ChallengePassed, ChallengePassed[0]);
        settings.SetInt(StoreKeys.ChallengePassedII, ChallengePassed[1]);
        settings.SetInt(StoreKeys.ChallengeCup, ChallengeCup);
    }

    private void LoadScene(int index)
    {
        // Only leaving from the pause screen can find the clock stopped; the next scene starts with it running.
        Time.TimeScale = 1f;
        fadeWaitLevel = -1;
        if (index == 1 && observer is { QuitInsteadOfMenu: true })
        {
            Game.Quit();
            return;
        }
        if (isLite) jsInterface?.jsShowInterstitial();
        Scenes.LoadScene(index);
    }

    private void ReportBestLap()
    {
        // No timed lap means no lap record: a best lap of 0 would top the board. A replay's laps were reported when
        // they were driven; reporting them again would list the same lap once more each time it is watched.
        var best = CarCtrl[0].BestTime;
        if (isReplay == 1) return;
        if (best <= 0f || (uint)track_id >= (uint)LeaderboardID.Length) return;
        if (Game.GetService<IGameServices>() is { IsSignedIn: true } services)
            services.ReportScore((long)(best * 1000f), LeaderboardID[track_id]);
    }

    /// <summary>For a run without a player: the word that the race is over, and leaving the result screen by itself.</summary>
    private void WatchForTheEnd(float t)
    {
        if (raceOver || observer == null) return;
        var allFinished = true;
        foreach (var controller in CarCtrl) allFinished &= controller.GameState == RaceState.Finished;
        var timeUp = GameState is RaceState.Racing or RaceState.Finished && t > observer.TimeLimit;
        if (!(GameState == RaceState.Finished && allFinished) && !timeUp) return;
        raceOver = true;
        observer.RaceOver?.Invoke(this);
        if (!observer.LeaveWhenOver) return;
        if (GameState == RaceState.Finished) AbortGame();
        else Game.Quit();
    }

    private void ShowPosition()
    {
        if (CarPos.Length > 0) posText.ShowFraction(GUI_pos, CarPos[0], CarCount);
    }

    private void SetTitle(int index)
    {
        if (result_title != null && (uint)index < (uint)result_text.Length) result_title.Value = result_text[index];
    }

    private void PlaceBar(float y)
    {
        if (result_red != null) result_red.AnchoredPosition = result_red.AnchoredPosition with { Y = y };
    }

    /// <summary>
    /// A car that starts past the lap line drives its first lap untimed, so in a one-lap race it finishes without a
    /// best lap: that shows as no time, not as a best lap of 00:00.00.
    /// </summary>
    private void SetTimes(Text into, float best, float total)
    {
        int n;
        if (best > 0f) n = TimeText.DisplayTime(best, text);
        else
        {
            ResultDetails.NoLapTime.AsSpan().CopyTo(text);
            n = ResultDetails.NoLapTime.Length;
        }
        text[n++] = ' ';
        n += TimeText.DisplayTime(total, text.AsSpan(n));
        into.SetCharacters(text.AsSpan(0, n));
    }
}
