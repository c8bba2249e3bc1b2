/*
 * Runs real races with the autopilot to check that a ghost repeats its recorded run exactly and
 * leaves the race it appears in unchanged. The class fixture drives two time attacks once, a
 * normal one and one with a quicker car, and the tests share their replay files and the first
 * one's outcome. Most tests race again through RaceBench and compare replay hashes, times and gaps
 * with that outcome. Two build a runtime by hand because they need to look at the race scene
 * itself, and the rest read the replay or ghost files directly.
 */
using System.Numerics;
using GritRally.App.Commands;
using GritRally.Content.Audio;
using GritRally.Content.Scenes;
using GritRally.Content.Simulation;
using GritRally.Engine.Core;
using GritRally.Engine.Storage;
using GritRally.Game.Race;
using GritRally.Game.Shared;
using GritRally.Game.Vehicle;

namespace GritRally.Tests.Game.Race;

/// <summary>Ghosts driven by real races: a one-lap time attack on the ancient city, recorded once for the class.</summary>
public sealed class GhostTests : IClassFixture<GhostTests.Recorded>, IDisposable
{
    /// <summary>
    /// Holds what a single test writes; the recorded runs lie in the fixture's own folder, which
    /// outlives the tests.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-ghost-").FullName;
    private readonly Recorded recorded;

    /// <summary>
    /// xUnit passes the same fixture to each test, so a test must not change the recorded files.
    /// </summary>
    public GhostTests(Recorded recorded) => this.recorded = recorded;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A new level per call, with the type and target time set on top of the single race. The speed
    /// is the only thing that differs between the two recorded runs, so their replays fit the same
    /// track.
    /// </summary>
    public static Challenge Attack(float speed = 1f)
    {
        var level = RaceOptions.SingleRace(0, laps: 1, cars: 1, speed: speed);
        level.game_type = 0;
        level.attack_time = 90f;
        return level;
    }

    /// <summary>The attack driven by the autopilot and saved as a replay, and a faster one (a quicker car) to race against.</summary>
    public sealed class Recorded : IDisposable
    {
        public readonly string Folder = Directory.CreateTempSubdirectory("gritrally-ghost-runs-").FullName;
        public readonly string Run;
        public readonly string Faster;
        public readonly RaceBench.Outcome Live;

        /// <summary>
        /// Runs two complete races before the first test. The outcome of the first is kept, because
        /// later races with the same settings must reproduce it.
        /// </summary>
        public Recorded()
        {
            Run = Path.Combine(Folder, "run.dat");
            Faster = Path.Combine(Folder, "faster.dat");
            Live = RaceBench.Run(store => RaceOptions.WriteRace(Attack(), store), autopilot: true, saveReplay: Run);
            RaceBench.Run(store => RaceOptions.WriteRace(Attack(speed: 1.25f), store), autopilot: true, saveReplay: Faster);
        }

        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }

    [Fact]
    public void A_race_against_its_own_ghost_ends_as_it_did_and_the_ghost_finishes_level_with_the_car()
    {
        // The ghost is the very run the autopilot is about to drive again, so an equal hash shows
        // that it did not disturb the car, and the gap can be compared with exactly zero.
        var again = RaceBench.Run(store => RaceOptions.WriteRace(Attack(), store), autopilot: true, ghost: recorded.Run);

        Assert.Equal(recorded.Live.ReplayHash, again.ReplayHash);
        Assert.Equal(recorded.Live.Cars[0].TotalTime, again.Ghost!.TotalTime);
        Assert.Equal(0.0, again.Ghost.GapAtFinish);
    }

    [Fact]
    public void Another_run_s_ghost_never_touches_the_race_and_its_gap_is_the_difference_of_the_times()
    {
        var against = RaceBench.Run(store => RaceOptions.WriteRace(Attack(), store), autopilot: true, ghost: recorded.Faster);

        Assert.Equal(recorded.Live.ReplayHash, against.ReplayHash);
        // A positive gap means the ghost finished first; this ghost had the quicker car.
        Assert.True(against.Ghost!.GapAtFinish > 1.0, $"gap {against.Ghost.GapAtFinish}");
        // The gap must equal the car's time minus the ghost's, give or take 2 ms.
        Assert.InRange(against.Ghost.GapAtFinish!.Value - (against.Cars[0].TotalTime - against.Ghost.TotalTime), -0.002, 0.002);
    }

    [Fact]
    public void A_replay_keeps_the_run_s_poses_and_its_four_sector_lines_the_last_at_the_finish()
    {
        // The buffer has room for the longest replay; the run comes back separately through the
        // out parameter.
        ReplayFile.Read(recorded.Run, new CarControl[GameControl.DefaultReplayMax], out _, out var runs);

        var run = runs!.Own;
        Assert.Null(runs.Ghost);
        Assert.Equal(4, run.CrossingCount);
        Assert.Equal((float)recorded.Live.Cars[0].TotalTime, run.TotalTime, 3);
        // Compared exactly, unlike the live time above: the last sector line is the finish, and
        // both values come from the same run.
        Assert.Equal(run.TotalTime, run.Crossings[3]);
        // A lower bound on each sector catches lines that are bunched together or crossed out of
        // order, which a count of four would let through.
        for (var c = 0; c < 4; c++) Assert.True(run.SectorTime(c) > 5f, $"sector {c + 1}: {run.SectorTime(c)}");
        Assert.InRange(run.PoseCount, recorded.Live.Frames - 2, recorded.Live.Frames + 2);
    }

    [Fact]
    public void The_ghost_stands_each_step_exactly_where_its_run_s_car_stood_at_the_end_of_that_step()
    {
        // Built by hand because the test has to compare car and ghost after each frame, while the
        // race is still running.
        var runtime = new Runtime(SettingsStore.InMemory()) { HasDisplay = false };
        SoundBank.Install(runtime, null);
        RaceScene.Register(runtime.Scenes);
        // The services and the level go in before Begin loads the race scene, so that the race
        // finds them when it sets itself up.
        runtime.SetService(new RaceObserver { Autopilot = true });
        runtime.SetService(new GhostChoice(recorded.Run));
        RaceOptions.WriteRace(Attack(), runtime.Settings);
        runtime.Begin(SceneIds.Race);
        var race = runtime.Scenes.ActiveScene!.FindObjectOfType<GameControl>()!;
        var ghost = race.Ghost!;
        var compared = 0;

        for (var frame = 0; frame < 3000; frame++)
        {
            // A frame exactly one fixed step long keeps frames and physics steps in line, so each
            // pass compares one recorded pose.
            runtime.RunFrame(runtime.Time.FixedDeltaTime);
            // Once the poses run out the ghost has nothing left to match, so the loop ends before
            // comparing.
            if (ghost.Shown >= ghost.Run!.PoseCount) break;
            var car = race.mycar[0].Transform;
            // Exact equality, with no tolerance: the poses must be the recorded ones, not close or
            // interpolated ones.
            Assert.True(car.Position == ghost.Transform.Position && car.Rotation == ghost.Transform.Rotation,
                $"step {ghost.Shown}: car {car.Position:R} {car.Rotation:R}, ghost {ghost.Transform.Position:R} {ghost.Transform.Rotation:R}");
            compared++;
        }

        // Without this check a ghost that ran out after a few steps would pass. The frame limit of
        // the loop ends up here too, as a count outside the range.
        Assert.InRange(compared, recorded.Live.Frames - 3, recorded.Live.Frames + 3);
    }

    /// <summary>
    /// Null leaves the setting unwritten and so tests the default: on for type 0, off for type 1.
    /// The last row shows that the two options are separate, as the attack option does not turn the
    /// ghost on in a race.
    /// </summary>
    [Theory]
    [InlineData(0, null, null, true)]
    [InlineData(0, 0, null, false)]
    [InlineData(0, 1, null, true)]
    [InlineData(1, null, null, false)]
    [InlineData(1, null, 1, true)]
    [InlineData(1, 1, 0, false)]
    public void The_kept_ghost_drives_in_time_attacks_unless_turned_off_and_in_races_when_turned_on(int type, int? attackOption, int? raceOption,
        bool ghost)
    {
        var level = Attack();
        level.game_type = type;
        var store = GhostStore.InDataFolder(folder);
        Directory.CreateDirectory(store.Folder);
        var buffer = new CarControl[GameControl.DefaultReplayMax];
        var (race, frames) = ReplayFile.Read(recorded.Run, buffer, out var trailer, out var runs);
        // Changed before both the path and the bytes are made from it, so the stored file matches
        // the race that is started below.
        race.game_type = type;
        // The kept run of this very set-up: the recorded attack's frames and run under the race's type.
        File.WriteAllBytes(store.PathOf(race), ReplayFile.Encode(race, buffer.AsSpan(0, frames), trailer, runs));
        var runtime = new Runtime(SettingsStore.InMemory()) { HasDisplay = false };
        SoundBank.Install(runtime, null);
        RaceScene.Register(runtime.Scenes);
        runtime.SetService(store);
        RaceOptions.WriteRace(level, runtime.Settings);
        // Written only when the row gives a value; writing 0 for null would turn the ghost off
        // instead of testing the default.
        if (attackOption is { } a) runtime.Settings.SetInt(StoreKeys.GhostAttack, a);
        if (raceOption is { } r) runtime.Settings.SetInt(StoreKeys.GhostRace, r);

        runtime.Begin(SceneIds.Race);
        var control = runtime.Scenes.ActiveScene!.FindObjectOfType<GameControl>()!;

        Assert.Equal(frames, recorded.Live.Frames);
        // Checks both the loaded run and the ghost object in the scene, which must be present or
        // absent together.
        Assert.Equal(ghost, control.GhostRun != null);
        Assert.Equal(ghost, control.Ghost != null);
    }

    [Fact]
    public void A_replay_of_a_race_against_a_ghost_carries_the_ghost_and_plays_it_again()
    {
        var path = Path.Combine(folder, "against.dat");
        var live = RaceBench.Run(store => RaceOptions.WriteRace(Attack(), store), autopilot: true, ghost: recorded.Faster, saveReplay: path);

        // No ghost is passed here, so the one in the outcome can only come from the replay file.
        var watched = RaceBench.Run(store => store.SetInt(StoreKeys.Replay, 1), autopilot: false, play: path);

        Assert.Equal(live.ReplayHash, watched.ReplayHash);
        Assert.Equal(live.Ghost, watched.Ghost);
    }

    [Fact]
    public void A_ghost_of_another_track_or_version_or_without_a_run_is_passed_over_with_one_line()
    {
        var warnings = new List<string>();
        var legacy = Path.Combine(folder, "legacy.dat");
        var bytes = File.ReadAllBytes(recorded.Run);
        ReplayFile.Read(recorded.Run, new CarControl[GameControl.DefaultReplayMax], out _, out _);
        var (race, frames) = ReplayFile.Decode(bytes, new CarControl[GameControl.DefaultReplayMax]);
        // Cuts the file after the race and its control frames, which leaves a replay without the
        // trailer and the run that follow them.
        File.WriteAllBytes(legacy, bytes[..(int)ReplayFile.Size(race.CarCount, frames)]);

        Assert.Null(GhostFile.Load(recorded.Run, 1, SimulationFingerprint.Current, GameControl.DefaultReplayMax, warnings.Add));
        // Flipping one bit gives a fingerprint that is certain to differ from the current one.
        Assert.Null(GhostFile.Load(recorded.Run, 0, SimulationFingerprint.Current ^ 1, GameControl.DefaultReplayMax, warnings.Add));
        Assert.Null(GhostFile.Load(legacy, 0, SimulationFingerprint.Current, GameControl.DefaultReplayMax, warnings.Add));
        // The same file loads when nothing is wrong, and it adds no warning: the check below
        // accepts exactly three, in the order of the calls.
        Assert.NotNull(GhostFile.Load(recorded.Run, 0, SimulationFingerprint.Current, GameControl.DefaultReplayMax, warnings.Add));

        Assert.Collection(warnings,
            w => Assert.EndsWith("its race is on track 0, not 1", w),
            w => Assert.Contains("replay was recorded by another version of the game", w),
            w => Assert.EndsWith("it holds no recorded run (a replay from before ghosts)", w));
        Assert.All(warnings, w => Assert.DoesNotContain('\n', w));
    }
}
