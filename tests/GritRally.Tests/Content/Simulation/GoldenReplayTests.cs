using System.Globalization;
using System.Text.Json;
using GritRally.Game.Shared;
using GritRally.App.Commands;
using GritRally.Content.Audio;
using GritRally.Content.Scenes;
using GritRally.Content.Simulation;
using GritRally.Engine.Core;
using GritRally.Engine.Physics;
using GritRally.Engine.Storage;
using GritRally.Game.Control;
using GritRally.Game.Menu;
using GritRally.Game.Race;
using GritRally.Game.Vehicle;

namespace GritRally.Tests.Content.Simulation;

/// <summary>
/// One short race per track, recorded once and kept in tests/fixtures/golden with the hash of its end and of the
/// track's built physics. Driven again by this build, each must end the same as long as the simulation fingerprint
/// is the one it was recorded with: a race that changes under the same fingerprint would play old replays and ghosts
/// differently without the game knowing.
/// </summary>
public sealed class GoldenReplayTests
{
    private const string Regenerate = "tests/regenerate-golden-replays.sh";
    private const string RegenerateVariable = "GRITRALLY_REGENERATE_GOLDEN";

    private sealed record Golden(int Track, string Fingerprint, string ReplayHash, string World);

    [Theory]
    [MemberData(nameof(TrackIds.All), MemberType = typeof(TrackIds))]
    public void The_golden_replay_of_each_track_drives_the_same_race_while_the_fingerprint_stays(int track)
    {
        if (Environment.GetEnvironmentVariable(RegenerateVariable) == "1")
        {
            Record(track);
            return;
        }
        var folder = Path.Combine(AppContext.BaseDirectory, "fixtures", "golden");
        var record = Path.Combine(folder, $"track-{track}.json");
        Assert.True(File.Exists(record), $"there is no golden replay of track {track}: record them with {Regenerate}");
        var golden = JsonSerializer.Deserialize<Golden>(File.ReadAllText(record))!;
        var current = ReplayTrailer.Text(SimulationFingerprint.Current);
        var replay = Path.Combine(folder, $"track-{track}.dat");
        ReplayFile.Read(replay, new CarControl[GameControl.DefaultReplayMax], out var trailer);
        Assert.Equal(golden.Fingerprint, trailer is { } t ? ReplayTrailer.Text(t.Fingerprint) : "none");
        Assert.True(golden.Fingerprint == current,
            $"the golden replays were recorded by simulation {golden.Fingerprint} and this build's is {current}: record them again with {Regenerate}");

        var driven = RaceBench.Run(store => store.SetInt(StoreKeys.Replay, 1), autopilot: false, play: replay).ReplayHash;
        var world = WorldHash(replay);

        Assert.True(driven == golden.ReplayHash && world == golden.World,
            $"track {track}'s race changed (race end {golden.ReplayHash} -> {driven}, physics {golden.World} -> {world}) while the simulation "
            + $"fingerprint stayed {current}: old replays and ghosts would play another race. Bump {nameof(SimulationFingerprint)}.{nameof(SimulationFingerprint.Revision)} "
            + $"in src/Content/Simulation/SimulationFingerprint.cs, then record the golden replays again with {Regenerate}");
    }

    /// <summary>A one-lap race of two cars with the computer at the player's controls; odd tracks are time attacks, whose other car is re-placed.</summary>
    private static Challenge RaceOn(int track)
    {
        var level = RaceOptions.SingleRace(track, laps: 1, cars: 2, playerCar: track % RaceSettings.CarTemplateCount);
        if (track % 2 == 1) (level.game_type, level.attack_time) = (0, 120f);
        return level;
    }

    private static void Record(int track)
    {
        var folder = Path.Combine(SourceFolder(), "tests", "fixtures", "golden");
        Directory.CreateDirectory(folder);
        var replay = Path.Combine(folder, $"track-{track}.dat");
        var live = RaceBench.Run(store => RaceOptions.WriteRace(RaceOn(track), store), autopilot: true, saveReplay: replay);
        Assert.All(live.Cars, car => Assert.True(car.Finished, $"track {track}: car {car.Slot} did not finish"));
        var golden = new Golden(track, ReplayTrailer.Text(SimulationFingerprint.Current), live.ReplayHash, WorldHash(replay));
        File.WriteAllText(Path.Combine(folder, $"track-{track}.json"), JsonSerializer.Serialize(golden) + "\n");
    }

    /// <summary>
    /// The physics a replay's race is set up with, as hashed data: every collider, body, wheel, car and controller of
    /// the scene and of the car templates with its world pose, the surfaces' grip and the racing line.
    /// </summary>
    private static string WorldHash(string replay)
    {
        var runtime = new Runtime(SettingsStore.InMemory()) { HasDisplay = false };
        SoundBank.Install(runtime, null);
        RaceScene.Register(runtime.Scenes);
        runtime.SetService(new ReplayStorage(replay));
        runtime.Settings.SetInt(StoreKeys.Replay, 1);
        runtime.Begin(SceneIds.Race);
        runtime.RunFrame(runtime.Time.FixedDeltaTime);
        var scene = runtime.Scenes.ActiveScene!;
        var race = scene.FindObjectOfType<GameControl>()!;
        var hash = new ValueHash();
        foreach (var root in scene.RootObjects) Add(hash, root.Transform);
        foreach (var template in race.Cars) Add(hash, template.Transform);
        hash.AddValue(race.Surf).AddValue(race.Line);
        return hash.Value.ToString("x16", CultureInfo.InvariantCulture);
    }

    private static void Add(ValueHash hash, Transform node)
    {
        foreach (var component in node.GameObject.Components)
        {
            if (component is not (Collider or Rigidbody or WheelCollider or Car or Controller)) continue;
            hash.Add(component.GetType().Name).Add(node.Position).AddValue(node.Rotation).AddValue(node.GameObject.Layer)
                .AddValue(node.GameObject.ActiveInHierarchy).AddFields(component);
        }
        foreach (var child in node.Children) Add(hash, child);
    }

    private static string SourceFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "GritRally.sln"))) return folder.FullName;
        throw new InvalidOperationException("the golden replays are recorded from a source checkout: GritRally.sln is not above " + AppContext.BaseDirectory);
    }
}
