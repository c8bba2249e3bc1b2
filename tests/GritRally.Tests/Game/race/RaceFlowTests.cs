/*
 * Tests the course of a race from start to menu: ranking, finish and result screen, challenge
 * progress, time attack, pause and leaving. The Rig sets up the settings and services, loads a
 * small race scene on a ring track and switches the car controllers off, so cars change state only
 * when a test says so. A typical test runs to the start, sets the opponents with Progress, lets
 * the player finish, and reads the race, the result texts, the settings or the list of loaded
 * scenes. The opponents have to be set before PlayerFinishes, because that call runs the step in
 * which the race works out the result.
 */
using GritRally.Content.Cars;
using GritRally.Engine.Core;
using GritRally.Services;
using GritRally.Engine.Storage;
using GritRally.Engine.UI;
using GritRally.Game.Control;
using GritRally.Game.Race;
using GritRally.Game.Vehicle;
using GritRally.Tests.Game.Control;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Race;

public class RaceFlowTests
{
    /// <summary>
    /// Taken from the ring itself, so distances that wrap past the last waypoint are worked out
    /// with the track's real length.
    /// </summary>
    private const int Waypoints = RingRig.Waypoints;
    /// <summary>
    /// The same template the rig's races build their cars from, which makes it the reference for
    /// the expected speeds.
    /// </summary>
    private static readonly Car CarTemplate = CarDesigns.Template(0).GetComponent<Car>()!;

    /// <summary>
    /// Records the reported scores in memory. Tests switch IsSignedIn off to check that nothing is
    /// reported then.
    /// </summary>
    private sealed class Board : IGameServices
    {
        public readonly List<(long Score, string Id)> Reports = new();
        public bool IsSignedIn { get; set; } = true;
        /// <summary>
        /// Only notes the score; the completed callback is not called, so a race cannot depend on
        /// it here.
        /// </summary>
        public void ReportScore(long score, string leaderboardId, Action<bool>? completed = null) => Reports.Add((score, leaderboardId));
        public IReadOnlyList<LeaderboardScore> LoadTopScores(string leaderboardId, int count) => [];
    }

    /// <summary>
    /// A race on a ring of 60 waypoints with its result screen's rows; the controllers are switched off after set-up,
    /// so each test sets the cars' progress by hand.
    /// </summary>
    private sealed class Rig
    {
        public readonly Runtime Runtime = new(SettingsStore.InMemory());
        public readonly Board Board = new();
        public readonly GameControl Race;
        public readonly List<int> Loaded = new();

        /// <summary>
        /// A negative challengeLevel starts a single race. Otherwise the level is played as a
        /// challenge of the given cup, counted from 0, with passed as the number of challenges
        /// already won in it.
        /// </summary>
        public Rig(Challenge level, int challengeLevel = -1, int cup = 0, int passed = 0, RaceObserver? observer = null)
        {
            // Registered before Begin, so the race finds the observer from its first step.
            if (observer != null) Runtime.SetService(observer);
            if (challengeLevel < 0) RaceSettings.StartSingleRace(Runtime.Settings, level);
            else
            {
                var catalogue = new[] { new Challenges { levels = new Challenge[30] }, new Challenges { levels = new Challenge[35] } };
                // Puts the same level in each slot of the cup, so a test can pick a challenge
                // number without caring what lies there.
                Array.Fill(catalogue[cup].levels, level);
                RaceSettings.StartChallenge(Runtime.Settings, catalogue, cup, challengeLevel, passed);
            }
            Runtime.SetService<IGameServices>(Board);
            // A local variable, because a lambda cannot assign the readonly Race field; it is
            // copied there once the scene has been built.
            GameControl? race = null;
            // The menu scene stays empty: tests only need to see that it was loaded.
            Runtime.Scenes.Register(1, _ => { });
            Runtime.Scenes.Register(2, scene =>
            {
                var go = new GameObject("GameControl");
                race = go.AddComponent(new GameControl { Tracks = [Ring(), null, null, null, null, null, null, null], Cars = [CarTemplate] });
                var screen = new GameObject("Result");
                // The result screen is reduced to the parts the race writes to: a title, four rows
                // of texts and the bar that marks the player's row.
                race.canvasResult = screen.AddComponent<Canvas>();
                race.result_title = screen.AddComponent<Text>();
                race.result_row = new GameObject[4];
                race.result_name = new Text[4];
                race.result_time = new Text[4];
                race.result_pos = new Text[4];
                for (var r = 0; r < 4; r++)
                {
                    race.result_row[r] = new GameObject("Row");
                    race.result_name[r] = race.result_row[r].AddComponent<Text>();
                    race.result_time[r] = new GameObject("Time").AddComponent<Text>();
                    race.result_pos[r] = new GameObject("Pos").AddComponent<Text>();
                }
                race.result_red = new GameObject("Bar").AddComponent<RectTransform>();
                // Added last, once the race has its track, car and result rows.
                scene.Add(go);
            });
            // Subscribed before Begin, so the list starts with the race's own load, scene 2, and a
            // later change of scene is the second entry.
            Runtime.Scenes.SceneLoaded += (index, _) => Loaded.Add(index);
            Runtime.Begin(2);
            Race = race!;
            // A frame of zero length comes before CarCtrl is read, so the race can set up its cars
            // while the clock stands still.
            Runtime.RunFrame(0);
            // Running controllers would overwrite the laps, states and progress that the tests set
            // by hand.
            foreach (var controller in Race.CarCtrl) controller.Enabled = false;
        }

        public Controller this[int slot] => Race.CarCtrl[slot];

        public void Frames(int n) => Runtime.RunFrames(n);

        /// <summary>Runs the start sequence up to the first racing step.</summary>
        public void ToTheStart()
        {
            while (Race.GameState != RaceState.Racing) Runtime.RunFrame(1.0 / 30.0);
        }

        /// <summary>The player's car completes its last lap with these times; the race sees it in the next step.</summary>
        public void PlayerFinishes(float best, float total)
        {
            // Slot 0 is the player's car. Laps, state and times are all set before the step, since
            // the race reads them together when it notices the finish.
            var player = this[0];
            player.laps = Race.GameLaps;
            player.GameState = RaceState.Finished;
            player.BestTime = best;
            player.TotalTime = total;
            Runtime.RunFrame(1.0 / 30.0);
        }
    }

    private static TrackControl Ring() =>
        new GameObject("ring").AddComponent(new TrackControl { AI_mesh = RingRig.RingLine(), Surf = [new(), new(), new(), new()] });

    /// <summary>
    /// Places the cars two waypoints apart behind the line, with the player at the back: four cars
    /// get -7, -5, -3 and -1. The speed of 0.81 goes through RaceSettings.SpeedFactor before it
    /// reaches a car.
    /// </summary>
    private static Challenge Level(int type, int cars, float attackTime = 90f, int laps = 2)
    {
        var level = new Challenge { game_type = type, GameLaps = laps, CarCount = cars, attack_time = attackTime };
        for (var i = 0; i < cars; i++)
        {
            level.car_grid[i] = -1 - 2 * (cars - 1 - i);
            level.car_speed[i] = 0.81f;
        }
        return level;
    }

    /// <summary>
    /// Overwrites all four values: leaving out total or index sets them to 0 and does not keep what
    /// the car had.
    /// </summary>
    private static void Progress(Controller c, RaceState state, float mileage, float total = 0f, int index = 0)
    {
        c.GameState = state;
        c.mileage = mileage;
        c.TotalTime = total;
        c.AI_index = index;
    }

    /// <summary>
    /// The states are RaceState numbers: 2 is racing, 3 is finished and 0 is waiting. The last
    /// array lists the expected slots from first place to last.
    /// </summary>
    [Theory]
    // Racing cars by progress, higher first.
    [InlineData(new[] { 2, 2, 2, 2 }, new[] { 100f, 300f, 200f, 400f }, new[] { 0f, 0f, 0f, 0f }, new[] { 3, 1, 2, 0 })]
    // Equal progress keeps slot order.
    [InlineData(new[] { 2, 2, 2, 2 }, new[] { 100f, 100f, 100f, 100f }, new[] { 0f, 0f, 0f, 0f }, new[] { 0, 1, 2, 3 })]
    // A finished car leads every unfinished one whatever their progress; finished cars go by total time.
    [InlineData(new[] { 2, 3, 2, 3 }, new[] { 900f, 10f, 800f, 20f }, new[] { 0f, 130f, 0f, 125f }, new[] { 3, 1, 0, 2 })]
    // Waiting cars rank by progress like racing ones.
    [InlineData(new[] { 0, 0, 3, 0 }, new[] { 100f, 300f, 0f, 200f }, new[] { 0f, 0f, 99f, 0f }, new[] { 2, 1, 3, 0 })]
    // Ties keep slot order: equal progress among others that differ, waiting beside racing, equal total times
    // whatever the finished cars' progress.
    [InlineData(new[] { 2, 2, 2, 2 }, new[] { 100f, 200f, 100f, 200f }, new[] { 0f, 0f, 0f, 0f }, new[] { 1, 3, 0, 2 })]
    [InlineData(new[] { 0, 2, 0, 2 }, new[] { 200f, 200f, 100f, 100f }, new[] { 0f, 0f, 0f, 0f }, new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 3, 3, 3, 3 }, new[] { 10f, 40f, 30f, 20f }, new[] { 120f, 120f, 120f, 120f }, new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 3, 3, 3, 2 }, new[] { 0f, 50f, 0f, 999f }, new[] { 130f, 125f, 125f, 0f }, new[] { 1, 2, 0, 3 })]
    public void Cars_rank_finished_first_by_total_time_then_by_progress(int[] states, float[] mileage, float[] totals, int[] order)
    {
        var rig = new Rig(Level(1, 4));
        for (var i = 0; i < 4; i++) Progress(rig[i], (RaceState)states[i], mileage[i], totals[i]);
        rig.Race.SortPosition();
        // PosCar leads from place to slot and CarPos from slot to place, counted from 1. For the
        // order 3, 1, 2, 0, car 3 has place 1 and car 0 place 4, so the two must stay each other's
        // inverse.
        Assert.Equal(order, rig.Race.PosCar);
        for (var r = 0; r < 4; r++) Assert.Equal(r + 1, rig.Race.CarPos[order[r]]);
    }

    [Fact]
    public void Each_car_learns_the_waypoints_to_the_car_ranked_ahead_and_the_leader_those_to_the_last()
    {
        var rig = new Rig(Level(1, 3));
        Progress(rig[0], RaceState.Racing, 300f, index: 30);
        Progress(rig[1], RaceState.Racing, 200f, index: 20);
        Progress(rig[2], RaceState.Racing, 100f, index: 58);
        rig.Race.SortPosition();
        // Counted forwards round the ring of 60. The leader at 30 looks to the last car at 58,
        // which is 28; the second at 20 looks to 30, which is 10; the last at 58 looks to 20,
        // which is 20 - 58 + 60 = 22.
        Assert.Equal((28, 10, Waypoints - 38), (rig[0].index_ahead, rig[1].index_ahead, rig[2].index_ahead));
    }

    [Fact]
    public void The_finish_reports_the_best_lap_in_milliseconds_and_every_car_drives_on_at_95_percent_of_its_template()
    {
        var rig = new Rig(Level(1, 2));
        rig.ToTheStart();
        // The opponent is still on the road, so the player wins and the second row has no times
        // yet.
        Progress(rig[1], RaceState.Racing, 10f);
        rig.PlayerFinishes(best: 71.23456f, total: 150f);

        Assert.Equal(RaceState.Finished, rig.Race.GameState);
        // 71.23456 s is 71234.56 ms and is reported as 71234: the fraction is cut off, not
        // rounded.
        Assert.Equal([(71234L, rig.Race.LeaderboardID[0])], rig.Board.Reports);
        Assert.True(rig.Race.canvasResult!.GameObject.ActiveSelf);
        foreach (var car in rig.Race.mycar)
        {
            // Measured from the template and not from the car's own racing speed, so all cars end
            // up equally fast whatever their speed setting was.
            Assert.Equal(CarTemplate.TopSpeed * 0.95f, car.TopSpeed, 3);
            Assert.Equal(CarTemplate.Acceleration * 0.95f, car.Acceleration, 2);
        }
        Assert.Equal("YOU WIN!", rig.Race.result_title!.Value);
        // The time text is the best lap followed by the total: 71.23 s reads 01:11.23 and 150 s
        // reads 02:30.00.
        Assert.Equal(("YOU", "01:11.23 02:30.00", "1ST"), (rig.Race.result_name[0].Value, rig.Race.result_time[0].Value, rig.Race.result_pos[0].Value));
        Assert.Equal(("CAR 2", GameControl.NoTimes, "-"), (rig.Race.result_name[1].Value, rig.Race.result_time[1].Value, rig.Race.result_pos[1].Value));
        // Only as many rows show as there are cars; the third is hidden in a race of two.
        Assert.Equal((true, true, false), (rig.Race.result_row[0].ActiveSelf, rig.Race.result_row[1].ActiveSelf, rig.Race.result_row[2].ActiveSelf));

        // The rows follow the ranking as the others come in.
        Progress(rig[1], RaceState.Finished, 10f, total: 149f);
        // A total of 149 s beats the player's 150, so the opponent moves up to the first row
        // although it was booked later.
        rig[1].BestTime = 70f;
        rig.Runtime.RunFrame(1.0 / 30.0);
        Assert.Equal(("CAR 2", "01:10.00 02:29.00", "1ST"), (rig.Race.result_name[0].Value, rig.Race.result_time[0].Value, rig.Race.result_pos[0].Value));
        // The bar has moved down with the player to the second row; the first row's height is 40.
        Assert.Equal(-20f, rig.Race.result_red!.AnchoredPosition.Y);
    }

    [Fact]
    public void A_car_that_finishes_without_a_timed_lap_shows_no_best_lap_rather_than_zero()
    {
        // An opponent starting past the lap line drives its only lap of a one-lap race untimed.
        var rig = new Rig(Level(1, 2, laps: 1));
        rig.ToTheStart();
        // BestTime is not set and stays 0, which stands for no timed lap.
        Progress(rig[1], RaceState.Finished, 10f, total: 106.75f);
        rig.PlayerFinishes(best: 100.25f, total: 102.5f);

        Assert.Equal("01:40.25 01:42.50", rig.Race.result_time[0].Value);
        // The total is still shown, 106.75 s as 01:46.75; only the lap part is replaced.
        Assert.Equal(ResultDetails.NoLapTime + " 01:46.75", rig.Race.result_time[1].Value);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 71f)]
    public void No_lap_record_is_reported_without_a_signed_in_player_or_a_timed_lap(bool signedIn, float best)
    {
        // Each row breaks one of the two conditions and keeps the other, so both are shown to be
        // needed. The race still has to finish normally.
        var rig = new Rig(Level(1, 1));
        rig.Board.IsSignedIn = signedIn;
        rig.ToTheStart();
        rig.PlayerFinishes(best, total: 150f);
        Assert.Equal(RaceState.Finished, rig.Race.GameState);
        Assert.Empty(rig.Board.Reports);
    }

    [Theory]
    // The cup's next challenge, won: passed at once, the count rises.
    [InlineData(1, 3, 3, true, 1, 4)]
    // Passed before: nothing changes.
    [InlineData(1, 2, 3, true, 0, 3)]
    // The next one, lost.
    [InlineData(1, 3, 3, false, 0, 3)]
    // Second cup.
    [InlineData(2, 5, 5, true, 1, 6)]
    public void Winning_the_cup_s_next_challenge_books_it(int cup, int level, int passed, bool win, int isPassed, int count)
    {
        // The rows count cups from 1 and the rig from 0. With 3 passed, challenges 0 to 2 are done
        // and number 3 is the next, so winning number 2 again changes nothing.
        var rig = new Rig(Level(1, 2), challengeLevel: level, cup: cup - 1, passed: passed);
        rig.ToTheStart();
        // Lost: the opponent finished first.
        Progress(rig[1], win ? RaceState.Racing : RaceState.Finished, 0f, total: 140f);
        // In a lost race the opponent's 140 s beats this 150. In a won race the opponent has the
        // same total but is still racing, and an unfinished car ranks behind.
        rig.PlayerFinishes(best: 70f, total: 150f);
        Assert.Equal(isPassed, rig.Runtime.Settings.GetInt(StoreKeys.IsPassed));
        Assert.Equal(count, rig.Race.ChallengePassed[cup - 1]);
        Assert.Equal(win ? "CHALLENGE PASSED" : "CHALLENGE FAILED", rig.Race.result_title!.Value);
        // A win is saved on the result screen itself: closing the window there keeps it.
        if (isPassed == 1)
        {
            Assert.Equal(count, rig.Runtime.Settings.GetInt(cup == 1 ? StoreKeys.ChallengePassed : StoreKeys.ChallengePassedII));
            Assert.Equal(cup - 1, rig.Runtime.Settings.GetInt(StoreKeys.ChallengeCup));
            // No unsaved changes on the result screen means that the win was written out at once
            // and does not wait for the player to leave.
            Assert.False(rig.Runtime.Settings.HasUnsavedChanges);
        }
    }

    [Fact]
    public void A_single_race_books_nothing()
    {
        var rig = new Rig(Level(1, 2));
        rig.Runtime.Settings.SetInt(StoreKeys.ChallengePassed, -1);
        // Minus 1 is planted as a marker, so that a booking would show up as a change.
        rig.Race.ChallengePassed[0] = -1;
        rig.ToTheStart();
        rig.PlayerFinishes(best: 70f, total: 150f);
        Assert.Equal(0, rig.Runtime.Settings.GetInt(StoreKeys.IsPassed));
        Assert.Equal(-1, rig.Race.ChallengePassed[0]);
    }

    [Theory]
    [InlineData(120f, 120f, true)]
    [InlineData(120.01f, 120f, false)]
    public void A_time_attack_is_passed_within_its_target_time_equal_included(float total, float target, bool passed)
    {
        // The two totals lie just either side of the limit: exactly 120 s passes and 120.01 s does
        // not.
        var rig = new Rig(Level(0, 1, target), challengeLevel: 0);
        rig.ToTheStart();
        rig.PlayerFinishes(best: 60f, total: total);
        // The target takes a row like an opponent, first or second depending on who was faster.
        var (own, other) = passed ? (0, 1) : (1, 0);
        Assert.Equal(passed ? "CHALLENGE PASSED" : "CHALLENGE FAILED", rig.Race.result_title!.Value);
        // The bar marks the player's row: 40 is the height of the first and -20 that of the
        // second.
        Assert.Equal(passed ? 40f : -20f, rig.Race.result_red!.AnchoredPosition.Y);
        Assert.Equal("YOU", rig.Race.result_name[own].Value);
        Assert.Equal("TARGET", rig.Race.result_name[other].Value);
        // The target has a total only, so the lap part shows the text for no time; 120 s reads
        // 02:00.00.
        Assert.Equal("$$:$$.$$ 02:00.00", rig.Race.result_time[other].Value);
        // The place texts belong to the rows and stay the same whichever of the two is on top.
        Assert.Equal(("1ST", "2ND"), (rig.Race.result_pos[0].Value, rig.Race.result_pos[1].Value));
        Assert.Equal(passed ? 1 : 0, rig.Runtime.Settings.GetInt(StoreKeys.IsPassed));
    }

    [Fact]
    public void A_time_attack_opponent_left_exactly_20_waypoints_behind_comes_back_60_ahead_in_the_next_car()
    {
        var rig = new Rig(Level(0, 3));
        rig.ToTheStart();
        // With the player at 10, the car at 51 is 10 - 51 + 60 = 19 waypoints behind and stays,
        // while the one at 50 is 20 behind and is replaced. The pair pins down the limit from both
        // sides.
        rig[0].AI_index = 10;
        rig[1].AI_index = 51;
        rig[2].AI_index = 50;
        // Kept from before the step, because the race puts a new car into the same slot.
        var (kept, replaced) = (rig.Race.mycar[1], rig.Race.mycar[2]);
        rig.Runtime.RunFrame(1.0 / 30.0);

        Assert.Same(kept, rig.Race.mycar[1]);
        Assert.NotSame(replaced, rig.Race.mycar[2]);
        // The old car must be out of the scene, or it would drive on beside its replacement.
        Assert.Null(replaced.Scene);
        var newcomer = rig.Race.CarCtrl[2];
        // Sixty waypoints ahead is one complete lap of this ring, so the newcomer gets the
        // player's own index, 10.
        Assert.Equal((10 + 60) % Waypoints, newcomer.AI_index);
        Assert.Equal(RaceState.Racing, newcomer.GameState);
        // The newcomer's speed is worked out again from the template and the level's speed for its
        // slot.
        Assert.Equal(CarTemplate.TopSpeed * RaceSettings.SpeedFactor(0.81f), rig.Race.mycar[2].TopSpeed, 3);
        // With one template the next car in turn is car 0 again.
        Assert.Equal(0, rig.Race.random_id);
    }

    [Fact]
    public void Pause_stops_physics_time_only_while_racing_and_resume_lets_it_run_again()
    {
        var rig = new Rig(Level(1, 2));
        // Still in the opening, where pausing must do nothing.
        rig.Race.PauseGame();
        Assert.Equal(RaceState.Opening, rig.Race.GameState);

        rig.ToTheStart();
        rig.Race.PauseGame();
        var frozen = rig.Runtime.Time.FixedTime;
        rig.Frames(30);
        // Thirty frames pass but physics time stands still, because its scale is 0.
        Assert.Equal((RaceState.Paused, 0f, frozen), (rig.Race.GameState, rig.Runtime.Time.TimeScale, rig.Runtime.Time.FixedTime));

        rig.Race.ResumeGame();
        rig.Frames(30);
        Assert.Equal(RaceState.Racing, rig.Race.GameState);
        // Only a lower bound: it is enough to show that physics time moves again.
        Assert.True(rig.Runtime.Time.FixedTime > frozen + 0.4f);
    }

    [Theory]
    // Result screen, back to the menu after a challenge: counts, cup, then the cup screen.
    [InlineData(true, 0, 4, 1, 2, 4)]
    // Result screen, restart: counts and cup, then the race again.
    [InlineData(true, 1, 4, 2, -1, 4)]
    // Pause screen, back to the menu: only "awake_id".
    [InlineData(false, 0, 3, 1, 2, 3)]
    public void Leaving_writes_the_progress_of_a_finished_race_only_and_loads_the_next_scene(bool finished, int action, int passedAfter, int scene, int awake, int stored)
    {
        // Challenge 3 with 3 passed is the next one of the second cup, so a win raises the count
        // to 4.
        var rig = new Rig(Level(1, 2), challengeLevel: 3, cup: 1, passed: 3);
        // Minus 1 marks the setting as untouched; restarting must leave it so, while going back to
        // the menu writes 2.
        rig.Runtime.Settings.SetInt(StoreKeys.AwakeId, -1);
        rig.ToTheStart();
        // With the opponent still racing, a finishing player has won.
        Progress(rig[1], RaceState.Racing, 0f);
        if (finished) rig.PlayerFinishes(70f, 150f);
        else rig.Race.PauseGame();
        if (action == 0) rig.Race.AbortGame();
        else rig.Race.RestartGame();
        rig.Frames(30);
        // The next scene does not load at once: after 30 frames the race's own load is still the
        // only one, and after 60 more the new scene has come.
        Assert.Single(rig.Loaded);
        rig.Frames(60);

        Assert.Equal(passedAfter, rig.Race.ChallengePassed[1]);
        Assert.Equal(scene, rig.Loaded[^1]);
        Assert.Equal(awake, rig.Runtime.Settings.GetInt(StoreKeys.AwakeId, -1));
        // Leaving from the pause screen must not touch the stored count, which is still the 3 from
        // the start.
        Assert.Equal(finished ? stored : 3, rig.Runtime.Settings.GetInt(StoreKeys.ChallengePassedII));
        // Matters most after the pause, which set the scale to 0: the next scene would otherwise
        // start with its clock stopped.
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
    }

    [Fact]
    public void A_race_not_over_by_the_time_limit_is_given_up_once_and_a_run_that_leaves_by_itself_ends()
    {
        var over = new List<GameControl>();
        // The limit counts from the start of racing, not from the loading of the scene, so the
        // loop below measures from GameStartTime too.
        var observer = new RaceObserver { TimeLimit = 3f, LeaveWhenOver = true, RaceOver = over.Add };
        var rig = new Rig(Level(1, 2), observer: observer);
        rig.ToTheStart();
        while (rig.Runtime.Time.FixedTime - rig.Race.GameStartTime < 3.1f) rig.Runtime.RunFrame(1.0 / 30.0);

        Assert.Same(rig.Race, Assert.Single(over));
        Assert.True(rig.Runtime.QuitRequested);
        // The player's car is not marked as finished: the race was given up, not completed.
        Assert.Equal(RaceState.Racing, rig[0].GameState);
        rig.Frames(10);
        // More frames past the limit must not report the race a second time.
        Assert.Single(over);
    }

    [Fact]
    public void When_every_car_has_finished_the_race_is_over_and_leaves_for_the_menu_by_itself()
    {
        var over = new List<GameControl>();
        var rig = new Rig(Level(1, 2), challengeLevel: 0, observer: new RaceObserver { LeaveWhenOver = true, RaceOver = over.Add });
        rig.ToTheStart();
        Progress(rig[1], RaceState.Racing, 0f);
        rig.PlayerFinishes(70f, 150f);
        // The player's finish alone does not end the race for the observer; the opponent is still
        // driving.
        Assert.Empty(over);
        Progress(rig[1], RaceState.Finished, 0f, total: 155f);
        // Long enough for the race to notice the last finish and then change scenes.
        rig.Frames(100);

        Assert.Single(over);
        // The race's own load comes first, then the menu, with no key pressed.
        Assert.Equal([2, 1], rig.Loaded);
        Assert.Equal(2, rig.Runtime.Settings.GetInt(StoreKeys.AwakeId));
    }
}
