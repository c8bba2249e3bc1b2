/*
 * Runs a small game with an empty menu scene and a race scene to check how a replay is loaded at
 * set-up and how the result screen saves one. Rig registers both scenes and notes each load and
 * warning, so the tests can follow the way from scene to scene. One path puts a bad replay in
 * place, asks for replay mode and expects to land in the menu with a notice. The other finishes a
 * race, calls ReplayGame and runs frames until the fade ends and the scene has loaded again, or
 * has stayed for want of storage.
 */
using System.Numerics;
using GritRally.Content.Cars;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Engine.Storage;
using GritRally.Game.Race;
using GritRally.Game.Vehicle;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Race;

/// <summary>The replay's way in and out of the race scene: loading it at set-up, and the result screen's watch-replay action.</summary>
public sealed class ReplayLoadTests : IDisposable
{
    private static readonly Car CarTemplate = CarDesigns.Template(0).GetComponent<Car>()!;
    /// <summary>
    /// Given to each GameControl as the game's own fingerprint; a stored trailer must carry the
    /// same number to be played.
    /// </summary>
    private const ulong RigFingerprint = 0x1234_5678_9abc_def0;
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-replayload-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A race scene on a ring of 40 waypoints; scene loads and warnings are noted.</summary>
    private sealed class Rig
    {
        public readonly Runtime Runtime = new(SettingsStore.InMemory());
        public readonly List<int> Loaded = new();
        public readonly List<string> Warnings = new();
        public readonly string Folder;
        /// <summary>
        /// Set again each time scene 2 loads, so after a reload it is the new scene's GameControl
        /// and not the one that was finished.
        /// </summary>
        public GameControl? Race;

        public Rig(string folder, bool storage = true)
        {
            Folder = folder;
            // Without this service the race has nowhere to save, which is what the storage flag is
            // for.
            if (storage) Runtime.SetService(ReplayStorage.InFolder(Folder));
            // Scene 1 is the menu that a failed load returns to; it can be empty because only its
            // loading is noted.
            Runtime.Scenes.Register(1, _ => { });
            Runtime.Scenes.Register(2, scene =>
            {
                var go = new GameObject("GameControl");
                // Only track 0 and car 0 exist, which suits the tests because their challenges
                // leave track and car ids at 0.
                Race = go.AddComponent(new GameControl
                {
                    Tracks = [Ring(), null, null, null, null, null, null, null], Cars = [CarTemplate], Warn = Warnings.Add,
                    fadeTexture = Texture2D.Solid(new Color32(0, 0, 0), name: "fade"), Fingerprint = RigFingerprint,
                });
                scene.Add(go);
            });
            Runtime.Scenes.SceneLoaded += (index, _) => Loaded.Add(index);
        }

        public string Stored => Path.Combine(Folder, ReplayFile.FileName);
    }

    private static TrackControl Ring()
    {
        const int waypoints = 40;
        var vertices = new Vector3[waypoints * 2];
        for (var i = 0; i < waypoints; i++)
        {
            var angle = i * MathF.Tau / waypoints;
            var point = new Vector3(80f * MathF.Sin(angle), 1f, 80f * MathF.Cos(angle));
            vertices[i] = RacingLine.ToVertex(point);
            vertices[waypoints + i] = RacingLine.ToVertex(point * 0.95f);
        }
        return new GameObject("ring").AddComponent(new TrackControl { AI_mesh = new Mesh { Vertices = vertices }, Surf = [new(), new(), new(), new()] });
    }

    public static TheoryData<string, byte[]?, string, string> BadStoredReplays()
    {
        // Encode lets NaN through, so the fault is found on reading.
        var steerNaN = ReplayFile.Encode(new Challenge { game_type = GameType.Race }, [new CarControl(), new CarControl { steer = float.NaN }]);
        // Flipping the lowest bit turns ...def0 into ...def1, the smallest difference a
        // fingerprint can have.
        var otherBuild = ReplayFile.Encode(new Challenge { game_type = GameType.Race }, [new CarControl()], ReplayTrailer.Of(RigFingerprint ^ 1));
        const string damaged = "The replay file is damaged, so it cannot be watched.";
        return new TheoryData<string, byte[]?, string, string>
        {
            { "missing", null, "there is no replay file at ", "There is no replay to watch." },
            { "steering not a number", steerNaN, "replay file is damaged: the steering NaN of frame 1 is not a number", damaged },
            {
                "another build's", otherBuild, "replay was recorded by another version of the game (simulation 123456789abcdef1; this game's is 123456789abcdef0)",
                "This replay was recorded by another version of the game, so it cannot be watched."
            },
        };
    }

    [Theory]
    [MemberData(nameof(BadStoredReplays))]
    public void A_replay_that_cannot_be_played_builds_no_race_warns_once_and_goes_back_to_the_menu_with_a_message(string what, byte[]? bytes,
        string expected, string notice)
    {
        var rig = new Rig(folder);
        if (bytes != null) File.WriteAllBytes(rig.Stored, bytes);
        // Must be set before Begin, because the race scene decides at set-up whether it plays a
        // replay.
        rig.Runtime.Settings.SetInt(StoreKeys.Replay, 1);

        rig.Runtime.Begin(2);
        // Leaves time for the change to the menu, and would show a second warning or load if the
        // failure were handled again.
        for (var i = 0; i < 3; i++) rig.Runtime.RunFrame(1.0 / 30.0);

        Assert.Equal([2, 1], rig.Loaded);
        Assert.StartsWith(expected, Assert.Single(rig.Warnings));
        Assert.True(rig.Race!.mycar.Length == 0, what);
        // The stored file must be left as it was; where none existed, both sides are empty.
        Assert.Equal(bytes ?? [], File.Exists(rig.Stored) ? File.ReadAllBytes(rig.Stored) : []);
        Assert.Equal(notice, MenuNotice.Take(rig.Runtime));
        // Taking the notice removes it, so the menu shows it only once.
        Assert.Null(MenuNotice.Take(rig.Runtime));
    }

    private static void FinishAndWatch(Rig rig)
    {
        RaceSettings.StartSingleRace(rig.Runtime.Settings, new Challenge { game_type = GameType.Race, GameLaps = 2, CarCount = 2 });
        rig.Runtime.Begin(2);
        rig.Runtime.RunFrame(1.0 / 30.0);
        var race = rig.Race!;
        // Stands in for driving: the race counts as having 5 recorded frames, and the saved file
        // is expected to hold that many.
        race.replay_i = 5;
        race.Finish();
        // Clears the fade direction, so no earlier fade is running when ReplayGame starts its own.
        race.fadeDir = 0;
        race.ReplayGame();
        // The fade to opaque takes 59 GUI passes, one a frame.
        for (var i = 0; i < 70; i++) rig.Runtime.RunFrame(1.0 / 30.0);
    }

    [Fact]
    public void The_result_screen_s_replay_saves_the_race_and_loads_the_scene_in_replay_mode()
    {
        var rig = new Rig(folder);

        FinishAndWatch(rig);

        // The second 2 is the race scene loaded again, this time for the replay.
        Assert.Equal([2, 2], rig.Loaded);
        Assert.Equal(1, rig.Runtime.Settings.GetInt(StoreKeys.Replay));
        ReplayFile.Read(rig.Stored, new CarControl[GameControl.DefaultReplayMax], out var trailer, out var runs);
        // This scene records no run beside its replay, so the trailer is the first format's.
        Assert.Null(runs);
        // Two cars and 5 frames take 16 + 24 + 8 + 55 = 103 bytes, and the trailer follows them.
        Assert.Equal(ReplayFile.Size(2, 5) + ReplayTrailer.Bytes, new FileInfo(rig.Stored).Length);
        Assert.Equal(new ReplayTrailer(1, RigFingerprint), trailer);
        // These values belong to the reloaded scene, so the frame and car counts have come back
        // through the file.
        Assert.Equal((1, 5, 2), (rig.Race!.isReplay, rig.Race.total_i, rig.Race.CarCount));
    }

    [Fact]
    public void With_nowhere_to_keep_the_replay_the_result_screen_comes_back_with_one_warning()
    {
        var rig = new Rig(folder, storage: false);

        FinishAndWatch(rig);

        Assert.Equal([2], rig.Loaded);
        // Replay mode must stay off, or the next race scene would look for a file that was never
        // saved.
        Assert.Equal(0, rig.Runtime.Settings.GetInt(StoreKeys.Replay));
        Assert.Equal("the replay cannot be kept: this game has no data folder", Assert.Single(rig.Warnings));
        // Fading back in to the result screen, with no action left waiting.
        Assert.Equal((RaceState.Finished, 1, -1), (rig.Race!.GameState, rig.Race.fadeDir, rig.Race.fadeWaitLevel));
        // The fade reached opaque at about pass 59 of 70, so the remaining passes have already
        // brought it below 1.
        Assert.True(rig.Race.fadeAlpha < 1f);
    }
}
