/*
 * Plays one challenge through the game's own runtime without display or sound bank and returns the
 * replay it saved. Drive prepares settings in memory, registers the scene and the autopilot,
 * begins the race, and then steps frames by hand until the race is finished or a step limit is
 * reached. The saved file passes through a temporary folder, and the times are read from the same
 * car.
 */
using GritRally.Content.Audio;
using GritRally.Content.Scenes;
using GritRally.Engine.Core;
using GritRally.Engine.Storage;
using GritRally.Game.Control;
using GritRally.Game.Shared;
using GritRally.Game.Race;
using GritRally.Server.Verification;

namespace GritRally.Server.Bench;

/// <summary>A real run to submit: a challenge driven headless by the autopilot as the cup screen starts it, and its replay.</summary>
public static class ChallengeReplay
{
    /// <summary>The replay file's bytes and the times of the live run it recorded.</summary>
    public sealed record Driven(byte[] Replay, double TotalTime, double BestLap);

    /// <summary>The autopilot's run of <paramref name="challenge"/>.</summary>
    public static Driven Drive(ChallengeId challenge)
    {
        using var store = SettingsStore.InMemory();
        var options = PlayerOptions.MenuFirstRun();
        options.SaveOptions(store);
        // Cup and Number count from 1 and the game's lists from 0: challenge 2/1 becomes indexes 1
        // and 0.
        RaceSettings.StartChallenge(store, ChallengeList.Build(), challenge.Cup - 1, challenge.Number - 1, 0);
        var runtime = new Runtime(store) { HasDisplay = false, Presentation = Presentation.None };
        SoundBank.Install(runtime, null);
        RaceScene.Register(runtime.Scenes);
        // The observer has to be in place before Begin starts the race scene.
        runtime.SetService(new RaceObserver { Autopilot = true });
        runtime.Begin(SceneIds.Race);
        var race = runtime.Scenes.ActiveScene!.FindObjectOfType<GameControl>()!;
        var dt = runtime.Time.FixedDeltaTime;
        // The time limit turned into fixed steps, plus 600 spare ones; with a step of 0.02 s the
        // spare would be 12 s.
        var limit = (int)(RaceObserver.DefaultTimeLimit / dt) + 600;
        for (var step = 0; step < limit && race.GameState != RaceState.Finished; step++) runtime.RunFrame(dt);
        // The loop also ends when the steps run out, so finishing is checked here, for the race
        // and for the first car, before a replay is saved.
        if (race.GameState != RaceState.Finished || race.CarCtrl[0].GameState != RaceState.Finished)
            throw new InvalidOperationException($"the autopilot did not finish challenge {challenge.Board}");
        // SaveReplay writes to a path, so the bytes go through a folder of their own, which is
        // deleted even when saving or reading fails.
        var folder = Directory.CreateTempSubdirectory("gritrally-bench-");
        try
        {
            var path = Path.Combine(folder.FullName, ReplayFile.FileName);
            race.SaveReplay(path);
            return new Driven(File.ReadAllBytes(path), race.CarCtrl[0].TotalTime, race.CarCtrl[0].BestTime);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
