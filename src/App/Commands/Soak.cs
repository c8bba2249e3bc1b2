using System.Diagnostics;
using GritRally.Content.Audio;
using GritRally.Content.Scenes;
using GritRally.Engine.Core;
using GritRally.Engine.Hosting;
using GritRally.Engine.Physics;
using GritRally.Services;
using GritRally.Engine.Storage;
using GritRally.Game.Race;
using GritRally.Game.Shared;
using GritRally.Game.Control;

namespace GritRally.App.Commands;

/// <summary>
/// The long run: the whole game headless with the autopilot, as fast as one core allows, going round one loop again
/// and again: from the menu a race (a seeded track, car count and first car), restarted from the pause screen once it
/// is under way, raced to the end, its replay watched from the result screen, then back to the menu. At every return
/// to the menu it counts the live scene objects and physics bodies, so a loop that leaves something behind shows as
/// growth; resident memory is read after the first fifth of the run (at most five minutes) and at the end.
/// </summary>
public sealed class Soak(string dataFolder, ulong seed = 1, Action<string>? progress = null)
{
    /// <summary>Physics seconds into a race at which the loop restarts it from the pause screen.</summary>
    private const float RestartAfter = 12f;

    /// <summary>Frames one phase of a loop may take before the loop counts as stuck; a race is given up by its own time limit well before.</summary>
    private const int FramesAllowed = 2_000_000;

    /// <summary>What stood at the end of one loop, back in the menu: its live objects and where the memory was.</summary>
    public sealed record LoopCount(int Loop, int SceneObjects, int PhysicsBodies, MemoryFigures Memory);

    public sealed record Report(double Minutes, int Loops, int Races, int Restarts, int Replays, int MenuReturns, long ResidentBytesEarly,
        double ResidentEarlyAtMinutes, long ResidentBytesEnd, long ManagedBytesEarly, long ManagedBytesEnd, IReadOnlyList<LoopCount> Counts, int Exceptions, IReadOnlyList<string> ExceptionMessages,
        IReadOnlyList<string> Warnings);

    private readonly GameRandom random = new(seed);
    private readonly List<string> warnings = new();
    private int races, restarts, replays, menuReturns;

    /// <summary>Runs for <paramref name="length"/>, and on a slow machine on until <paramref name="minimumLoops"/> loops are done (unless a loop throws).</summary>
    public Report Run(TimeSpan length, int minimumLoops = 1)
    {
        var counts = new List<LoopCount>();
        var errors = new List<string>();
        var exceptions = 0;
        var early = TimeSpan.FromTicks(Math.Min(length.Ticks / 5, TimeSpan.FromMinutes(5).Ticks));
        long residentEarly = 0, managedEarly = 0, residentEnd = 0, managedEnd = 0;
        var residentEarlyAt = 0.0;
        var clock = Stopwatch.StartNew();
        var loops = 0;
        var reported = TimeSpan.Zero;
        bool More() => clock.Elapsed < length || (loops < minimumLoops && exceptions == 0);
        while (More())
        {
            try
            {
                using var store = SettingsStore.Open(dataFolder, warnings.Add);
                using var services = LocalGameServices.Open(dataFolder, warnings.Add);
                var runtime = Start(store, services, dataFolder);
                while (More())
                {
                    Loop(runtime);
                    loops++;
                    counts.Add(new LoopCount(loops, SceneObjects(runtime), runtime.GetService<PhysicsWorld>()?.Bodies.Count ?? 0, MemoryFigures.Now()));
                    if (residentEarly == 0 && clock.Elapsed >= early)
                    {
                        residentEarly = Resident();
                        managedEarly = GC.GetTotalMemory(forceFullCollection: false);
                        residentEarlyAt = clock.Elapsed.TotalMinutes;
                        reported = clock.Elapsed;
                        Tell(clock.Elapsed, loops, counts[^1]);
                    }
                    else if (progress != null && clock.Elapsed - reported >= ProgressEvery)
                    {
                        reported = clock.Elapsed;
                        Settle();
                        Tell(clock.Elapsed, loops, counts[^1]);
                    }
                    if (!More())
                    {
                        // Read while the game still runs, as the early figure is: once the loop is left its scene can be collected.
                        residentEnd = Resident();
                        managedEnd = GC.GetTotalMemory(forceFullCollection: false);
                    }
                }
            }
            catch (Exception e)
            {
                exceptions++;
                if (errors.Count < 10) errors.Add(e.GetType().Name + ": " + e.Message);
            }
        }
        if (residentEarly == 0)
        {
            residentEarly = Resident();
            managedEarly = GC.GetTotalMemory(forceFullCollection: false);
            residentEarlyAt = clock.Elapsed.TotalMinutes;
        }
        if (residentEnd == 0)
        {
            residentEnd = Resident();
            managedEnd = GC.GetTotalMemory(forceFullCollection: false);
        }
        return new Report(Math.Round(clock.Elapsed.TotalMinutes, 2), loops, races, restarts, replays, menuReturns, residentEarly,
            Math.Round(residentEarlyAt, 2), residentEnd, managedEarly, managedEnd, counts, exceptions, errors, warnings);
    }

    private static Runtime Start(SettingsStore store, LocalGameServices services, string folder)
    {
        var runtime = new Runtime(store);
        runtime.HasDisplay = false;
        runtime.SetService<IGameServices>(services);
        runtime.SetService(ReplayStorage.InFolder(folder));
        SoundBank.Install(runtime, null);
        GameScenes.Register(runtime.Scenes);
        // As the game in its window does after each load: without it the collector keeps the garbage of every
        // track and car built so far as room for more, and the run's memory tells nothing of what it holds.
        runtime.Scenes.SceneLoaded += (_, _) => MemoryReturn.ReturnUnused();
        runtime.SetService(new RaceObserver { Autopilot = true });
        runtime.Begin(SceneIds.Menu);
        return runtime;
    }

    /// <summary>One loop, from the menu back to the menu.</summary>
    private void Loop(Runtime runtime)
    {
        var observer = runtime.GetService<RaceObserver>()!;
        var over = false;
        observer.RaceOver = _ => over = true;
        var cars = 1 + random.Range(0, Challenge.MaxCars);
        var level = RaceOptions.SingleRace(random.Range(0, TrackCatalogue.Count), 1, cars, random.Range(0, RaceSettings.CarTemplateCount));
        RaceOptions.WriteRace(level, runtime.Settings);
        runtime.Scenes.LoadScene(SceneIds.Race);
        var race = RaceAt(runtime, () => Race(runtime) is { GameState: RaceState.Racing } r && runtime.Time.FixedTime > r.GameStartTime + RestartAfter, "racing");
        race.PauseGame();
        race.RestartGame();
        RunUntil(runtime, () => Race(runtime) is { } r && r != race, "the restart");
        restarts++;
        race = RaceAt(runtime, () => over, "the end of the race");
        races++;
        over = false;
        race.fadeDir = 0;
        race.ReplayGame();
        RunUntil(runtime, () => Race(runtime) is { isReplay: 1 } r && r != race, "the replay's load");
        race = RaceAt(runtime, () => over, "the end of the replay");
        replays++;
        race.fadeDir = 0;
        race.AbortGame();
        RunUntil(runtime, () => runtime.Scenes.ActiveSceneIndex == SceneIds.Menu && !runtime.Scenes.LoadPending, "the menu");
        // A few menu frames, as a player lingers there before the next race.
        for (var i = 0; i < 30; i++) runtime.RunFrame(runtime.Time.FixedDeltaTime);
        menuReturns++;
    }

    /// <summary>How often a long run says how it stands, so a run cut short still leaves its figures.</summary>
    private static readonly TimeSpan ProgressEvery = TimeSpan.FromMinutes(5);

    private void Tell(TimeSpan at, int loops, LoopCount count) => progress?.Invoke(
        $"soak {at.TotalMinutes:F1} min: {loops} loops, {MemoryFigures.Now()}, {count.SceneObjects} scene objects, {count.PhysicsBodies} physics bodies");

    private static GameControl? Race(Runtime runtime) =>
        runtime.Scenes.ActiveSceneIndex == SceneIds.Race ? runtime.Scenes.ActiveScene!.FindObjectOfType<GameControl>() : null;

    private static void RunUntil(Runtime runtime, Func<bool> done, string what)
    {
        var step = runtime.Time.FixedDeltaTime;
        for (var i = 0; i < FramesAllowed; i++)
        {
            runtime.RunFrame(step);
            if (done()) return;
        }
        throw new TimeoutException($"the loop never reached {what}");
    }

    /// <summary>Runs until <paramref name="done"/> and hands back the race scene's control, which must be there then.</summary>
    private static GameControl RaceAt(Runtime runtime, Func<bool> done, string what)
    {
        RunUntil(runtime, done, what);
        return Race(runtime) ?? throw new InvalidOperationException($"the race scene was gone at {what}");
    }

    private static int SceneObjects(Runtime runtime)
    {
        var count = 0;
        foreach (var root in runtime.Scenes.Persistent.RootObjects) count += Count(root.Transform);
        if (runtime.Scenes.ActiveScene is { } scene)
            foreach (var root in scene.RootObjects) count += Count(root.Transform);
        return count;
    }

    private static int Count(Transform transform)
    {
        var count = 1;
        for (var i = 0; i < transform.ChildCount; i++) count += Count(transform.GetChild(i));
        return count;
    }

    private static long Resident()
    {
        Settle();
        using var process = Process.GetCurrentProcess();
        return process.WorkingSet64;
    }

    /// <summary>Collects what is garbage now, so a figure read after it shows what is held.</summary>
    private static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }
}
