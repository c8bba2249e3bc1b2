/*
 * Runs a one-lap race with the autopilot at the wheel, then replays it and checks on each frame
 * filmed from trackside whether the car can be seen. One runtime carries both runs: the race has
 * to end before its GameControl is asked for the replay, and the observer's callback sets the same
 * flag to end either loop. The test fails on the longest unbroken spell without a view, not on the
 * total.
 */
using System.Numerics;
using GritRally.Content.Scenes;
using GritRally.Content.Tracks;
using GritRally.Engine.Core;
using GritRally.Engine.Physics;
using GritRally.Engine.Storage;
using GritRally.Game.Race;
using GritRally.Game.Shared;
using GritRally.Game.Control;

namespace GritRally.Tests.Game.Camera;

/// <summary>A lap driven by the autopilot and watched again from the trackside cameras, as a player watches a replay.</summary>
public class ReplayFramingTests
{
    private const double Frame = 1.0 / 30.0;
    private const int OnBoard = 12;
    private const int Scenery = PhysicsLayers.GroundAndSceneryMask;

    [Theory]
    [MemberData(nameof(TrackIds.All), MemberType = typeof(TrackIds))]
    public void The_player_s_car_never_stays_out_of_the_trackside_picture_or_behind_the_scenery_for_long(int track)
    {
        using var folder = new TempFolder();
        var runtime = new Runtime(SettingsStore.InMemory());
        var over = false;
        runtime.SetService(ReplayStorage.InFolder(folder.Path));
        runtime.SetService(SharedContent.Sounds);
        runtime.SetService(new RaceObserver { Autopilot = true, RaceOver = _ => over = true });
        RaceScene.Register(runtime.Scenes);
        runtime.Scenes.Register(SceneIds.Menu, _ => { });
        var level = new Challenge { game_type = GameType.Race, track_id = track, GameLaps = 1, CarCount = 1, attack_time = 200f };
        level.car_grid[0] = -1;
        level.car_speed[0] = 1f;
        RaceSettings.StartSingleRace(runtime.Settings, level);
        runtime.Begin(SceneIds.Race);
        while (!over) runtime.RunFrame(Frame);
        // Kept for comparison: the replay has begun once the active scene holds a different
        // GameControl.
        var live = Race(runtime);
        live.ReplayGame();
        while (Race(runtime) == live) runtime.RunFrame(Frame);

        // Still true from the race, so without this the replay loop would end before its first
        // frame.
        over = false;
        var replay = Race(runtime);
        var director = replay.GameCamera!;
        var camera = director.GetComponent<GritRally.Engine.Rendering.Camera>()!;
        var physics = PhysicsWorld.Of(runtime);
        var outFor = 0;
        var longest = (Frames: 0, Camera: "");
        var filmed = 0;
        while (!over)
        {
            runtime.RunFrame(Frame);
            // Skipped frames leave outFor untouched, so a bad spell carries on across them instead
            // of starting again from zero.
            if (!director.IsReplay || director.IsStart || director.TrackCam is not { } shot || shot.flag == OnBoard) continue;
            filmed++;
            var eye = camera.Transform.Position;
            var roof = replay.mycar[0].Transform.Position + new Vector3(0f, 0.6f, 0f);
            var car = camera.WorldToViewportPoint(roof, 16f / 9f);
            // The last metre and a half is the car's own ground.
            var hidden = physics.Raycast(eye, Vector3.Normalize(roof - eye), Vector3.Distance(roof, eye) - 1.5f, Scenery);
            // Z has to be checked as well, because a point behind the eye can still project to X
            // and Y between 0 and 1.
            var inPicture = !hidden && car.Z > 0f && car.X is > 0f and < 1f && car.Y is > 0f and < 1f;
            // Bad, bad, good, bad counts 1, 2, 0, 1, so the longest spell is 2, named after the
            // camera filming its latest frame.
            outFor = inPicture ? 0 : outFor + 1;
            if (outFor > longest.Frames) longest = (outFor, $"{shot.trans!.GameObject.Name} (style {shot.flag})");
        }

        // At least 30 s of trackside film, so that a replay that shows hardly any cannot pass
        // unnoticed.
        Assert.True(filmed > 30 * 30, $"only {filmed} frames filmed from trackside");
        Assert.True(longest.Frames * Frame < 2.5, $"the car is out of the picture or hidden for {longest.Frames * Frame:0.0} s from {longest.Camera}");
    }

    private static GameControl Race(Runtime runtime) => runtime.Scenes.ActiveScene!.FindObjectOfType<GameControl>()!;

    /// <summary>
    /// Deletes recursively on disposal, as a plain delete fails on a folder that still has files in
    /// it.
    /// </summary>
    private sealed class TempFolder : IDisposable
    {
        public readonly string Path = Directory.CreateTempSubdirectory("gritrally-framing-").FullName;
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
