using System.Diagnostics;
using System.Globalization;
using GritRally.Content.Audio;
using GritRally.Content.Scenes;
using GritRally.Engine.Audio;
using GritRally.Engine.Core;
using GritRally.Engine.Input;
using GritRally.Engine.Physics;
using GritRally.Engine.Storage;
using GritRally.Game.Control;
using GritRally.Game.Online;
using GritRally.Game.Race;
using GritRally.Game.Vehicle;
using GritRally.Game.Shared;

namespace GritRally.App.Commands;

/// <summary>
/// One race run headless as fast as one core allows, one physics step a frame, from the set-up to the moment every
/// car has finished (or 20 minutes of physics time after the start signal). The speed is that of the race's steps:
/// the scene's first frame, which starts every behaviour and builds the physics of every collider, belongs to the
/// load (the race-load figures time it) and is reported beside them. A short throwaway race first lets the
/// runtime compile the hot code, so the allocation count of the racing state is the game's own. The measured race
/// may play a key script (to pause it, say) and send its sound to an output, mixed on the frame clock as in the game.
/// A replay file is played as the race scene plays it after the result screen; a live race may be saved as one. The
/// hash of every car's final pose shows whether a replay reproduced its race.
/// </summary>
public static class RaceBench
{
    private const float WarmUpSeconds = 60f;

    public sealed record Car(int Slot, int CarId, bool Finished, int Position, int Laps, double BestLap, double TotalTime, int Resets);

    public sealed record Outcome(int Track, int Laps, string Type, Car[] Cars, long Steps, double SimSeconds, double WallSeconds,
        double RealtimeFactor, double AllocBytesPerStep, string ReplayHash, string ReplayHashOf, int Frames, float Target, bool Passed,
        Profile Profile, GhostOutcome? Ghost = null);

    /// <summary>The ghost raced against: its total time and the player's total less it at the finish (null unless both finished).</summary>
    public sealed record GhostOutcome(double TotalTime, double? GapAtFinish);

    /// <summary>
    /// Where the measured race's wall time went, in seconds: the physics steps and their parts, and the rest of the
    /// frames (behaviours, race logic, audio, the headless frame loop). The process's CPU time over the race beside it
    /// tells a busy machine's waiting from the race's own work; races run side by side all count in it.
    /// </summary>
    public sealed record Profile(double Physics, double Wheels, double Contacts, double Solver, double BroadPhase, double OutsidePhysics,
        double ProcessCpuSeconds, double SetUpFrame);

    public const string PoseHashOf = "final pose of every car when the race is over: position and rotation bits";

    /// <summary>
    /// Runs the race that <paramref name="write"/> puts into a fresh in-memory store; with <paramref name="play"/>
    /// and "Replay" 1 in the store it plays that replay file. <paramref name="saveReplay"/> receives the replay of
    /// the measured race once it is over. The race is built for what <paramref name="presentation"/> shows and
    /// plays; by default nothing is drawn and only <paramref name="sound"/> is heard. With <paramref name="ghost"/>
    /// the race has the recorded run of that replay file beside it as its ghost.
    /// </summary>
    public static Outcome Run(Action<SettingsStore> write, bool autopilot, IAudioOutput? sound = null, ScriptedInput? script = null,
        string? play = null, string? saveReplay = null, Uri? server = null, Presentation? presentation = null, string? ghost = null)
    {
        var shown = presentation ?? new Presentation(Pictures: false, Sound: sound != null);
        using (var warmUp = SettingsStore.InMemory())
        {
            // The warm-up mixes too, into nothing, so the mixing code is compiled before the measured race.
            using var discard = sound != null ? new DiscardedSound() : null;
            var (runtime, _) = Start(warmUp, write, autopilot, _ => { }, discard, null, play, shown, ghost);
            var step = runtime.Time.FixedDeltaTime;
            while (runtime.Time.FixedTime < 7f + WarmUpSeconds) runtime.RunFrame(step);
        }

        using var store = SettingsStore.InMemory();
        var over = false;
        var poses = "";
        // Taken when the race is over: at the start of the step in which the last car finished (or the time ran out),
        // whatever the frame rate.
        var (race, control) = Start(store, write, autopilot, ended =>
        {
            poses = PoseHash.Of(ended);
            over = true;
        }, sound, script, play, shown, ghost);
        // With a server the online service runs beside the measured race as it does in the game, on the account the
        // store was given: its sender works on its own thread, and the race must come out the same, with nothing
        // allocated on the frame thread.
        using var online = server != null ? new OnlineService(store, server) : null;
        if (online != null)
        {
            race.SetService(online);
            online.Start();
        }
        var time = race.Time;
        var dt = time.FixedDeltaTime;
        long racingSteps = 0, racingBytes = 0;
        var setUp = Stopwatch.StartNew();
        race.RunFrame(dt);
        setUp.Stop();
        var physics = race.GetService<PhysicsWorld>()!;
        physics.Timings.Reset();
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var firstStep = time.FixedStepCount;
        while (!over && !race.QuitRequested)
        {
            var racing = control.GameState == RaceState.Racing;
            var steps = time.FixedStepCount;
            var before = GC.GetAllocatedBytesForCurrentThread();
            race.RunFrame(dt);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (racing && control.GameState == RaceState.Racing)
            {
                racingSteps += time.FixedStepCount - steps;
                racingBytes += allocated;
            }
        }
        clock.Stop();
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds;
        if (saveReplay != null) control.SaveReplay(saveReplay);
        var stepCount = time.FixedStepCount - firstStep;
        var simSeconds = stepCount * (double)dt;
        var wall = clock.Elapsed.TotalSeconds;
        var report = RaceReport.Of(control);
        return new Outcome(report.Track, report.Laps, report.TimeAttack ? "attack" : "race", Cars(report), stepCount,
            Math.Round(simSeconds, 3), Math.Round(wall, 4), Math.Round(simSeconds / wall, 1),
            racingSteps > 0 ? racingBytes / (double)racingSteps : 0, poses, PoseHashOf, control.total_i, report.Target,
            report.PlayerWon, Profiled(physics.Timings, wall, cpu, setUp.Elapsed.TotalSeconds), GhostOf(control));
    }

    private static GhostOutcome? GhostOf(GameControl race) => race.GhostRun is { } ghost
        ? new GhostOutcome(Math.Round(ghost.TotalTime, 3), race.GhostGapAtFinish is { } gap ? Math.Round(gap, 3) : null)
        : null;

    private static Profile Profiled(PhysicsTimings t, double wall, double cpu, double setUp) => new(Math.Round(t.StepSeconds, 4),
        Math.Round(t.WheelSeconds, 4), Math.Round(t.ContactSeconds, 4), Math.Round(t.SolverSeconds, 4), Math.Round(t.BroadPhaseSeconds, 4),
        Math.Round(wall - t.StepSeconds, 4), Math.Round(cpu, 4), Math.Round(setUp, 4));

    private static (Runtime, GameControl) Start(SettingsStore store, Action<SettingsStore> write, bool autopilot, Action<GameControl> over,
        IAudioOutput? sound, ScriptedInput? script, string? play, Presentation presentation, string? ghost)
    {
        var runtime = new Runtime(store) { HasDisplay = false, Presentation = presentation };
        if (sound != null) AudioMixer.Install(runtime, sound);
        if (script != null) runtime.Input.AddDevice(script);
        SoundBank.Install(runtime, null);
        RaceScene.Register(runtime.Scenes);
        runtime.SetService(new RaceObserver { Autopilot = autopilot, RaceOver = over });
        if (play != null) runtime.SetService(new ReplayStorage(play));
        if (ghost != null) runtime.SetService(new GhostChoice(ghost));
        write(store);
        runtime.Begin(SceneIds.Race);
        return (runtime, runtime.Scenes.ActiveScene!.FindObjectOfType<GameControl>()!);
    }

    private static Car[] Cars(RaceReport report) =>
        report.Scored.Select(c => new Car(c.Slot, c.CarId, c.Finished, c.Position, c.Laps, Math.Round(c.BestLap, 3), Math.Round(c.TotalTime, 3), c.Resets)).ToArray();

    private sealed class DiscardedSound : IAudioOutput
    {
        public void Write(ReadOnlySpan<float> stereo) { }

        public void Dispose() { }
    }
}
