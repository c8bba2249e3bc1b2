/*
 * Sets up a race scene around a GameControl on a made-up ring track and checks the track, cars,
 * volumes and start sequence that come out of it. RingTrack builds the track, SingleRace writes a
 * race into the settings, and Race registers the scene under number 2, begins it and returns the
 * runtime with the control. The settings have to be written before Begin, because the control
 * reads them while the scene is being set up. The tests of the start sequence then step frames to
 * watch the state change.
 */
using System.Numerics;
using GritRally.Content.Cars;
using GritRally.Engine.Audio;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Engine.Storage;
using GritRally.Game.Control;
using GritRally.Game.Race;
using GritRally.Game.Vehicle;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Race;

public class GameControlSetUpTests
{
    /// <summary>
    /// Sixty waypoints at radius 100 lie about 10.5 units apart.
    /// </summary>
    private const int Waypoints = 60;
    private const float Radius = 100f;

    /// <summary>
    /// Shared by the whole class and used as the yardstick in the speed test, so no test may change
    /// its values.
    /// </summary>
    private static readonly Car CarTemplate = CarDesigns.Template(0).GetComponent<Car>()!;

    private readonly List<string> warnings = new();

    /// <summary>A ring of waypoints driven clockwise seen from above, waypoint i at angle i × 6° from north.</summary>
    private static Vector3 RingPoint(int i)
    {
        // Waypoint 0 gives (0, 1, 100) and waypoint 15, at 90°, gives (100, 1, 0). Sine on x and
        // cosine on z is what makes the ring run clockwise.
        var angle = i * MathF.Tau / Waypoints;
        return new Vector3(Radius * MathF.Sin(angle), 1f, Radius * MathF.Cos(angle));
    }

    private static TrackControl RingTrack(string name)
    {
        var vertices = new Vector3[Waypoints * 2];
        for (var i = 0; i < Waypoints; i++)
        {
            vertices[i] = RacingLine.ToVertex(RingPoint(i));
            vertices[Waypoints + i] = RacingLine.ToVertex(RingPoint(i) * 0.95f);
        }
        var root = new GameObject(name);
        var marker = new GameObject("Marker");
        marker.Transform.SetParent(root.Transform, worldPositionStays: false);
        // Off centre on both x and z, so that a half turn of the track shows in both coordinates.
        marker.Transform.LocalPosition = new Vector3(10f, 0f, 5f);
        return root.AddComponent(new TrackControl { AI_mesh = new Mesh { Vertices = vertices }, Surf = [new(), new(), new(), new()] });
    }

    /// <summary>
    /// The index into the tracks is the track id, and null marks a track that is not built; by
    /// default only 0 and 2 exist. An exception thrown during set-up comes out of Begin to the
    /// caller.
    /// </summary>
    private (Runtime Runtime, GameControl Control) Race(Action<SettingsStore> settings, TrackControl?[]? tracks = null)
    {
        var runtime = new Runtime(SettingsStore.InMemory());
        settings(runtime.Settings);
        GameControl? control = null;
        // The callback runs only when the scene begins, so control is null until then.
        runtime.Scenes.Register(2, scene =>
        {
            var go = new GameObject("GameControl");
            control = go.AddComponent(new GameControl
            {
                Tracks = tracks ?? [RingTrack("ring"), null, RingTrack("ring reverse"), null, null, null, null, null],
                Cars = [CarTemplate],
                Warn = warnings.Add,
            });
            scene.Add(go);
        });
        runtime.Begin(2);
        return (runtime, control!);
    }

    /// <summary>
    /// The length of the grid sets the number of cars. Car ids are left at their default, which the
    /// single template in the scene serves.
    /// </summary>
    private static void SingleRace(SettingsStore store, int track, int[] grid)
    {
        var level = new Challenge { game_type = GameType.Race, track_id = track, GameLaps = 3, CarCount = grid.Length };
        for (var i = 0; i < grid.Length; i++)
        {
            level.car_grid[i] = grid[i];
            // StartSingleRace does not store this 1 as it is: the speed test finds a factor of
            // 0.95 on the car.
            level.car_speed[i] = 1f;
        }
        RaceSettings.StartSingleRace(store, level);
    }

    [Fact]
    public void The_track_instance_stands_at_the_origin_turned_half_round_the_vertical()
    {
        var (_, control) = Race(store => SingleRace(store, 0, [0]));
        var track = control.mytrack!;
        var marker = track.Transform.Find("Marker")!;

        Assert.Equal(Vector3.Zero, track.Transform.Position);
        // Half a turn about the vertical takes forward from +z to -z, and the marker from (10, 0,
        // 5) to (-10, 0, -5).
        AssertNear(new Vector3(0f, 0f, -1f), track.Transform.Forward);
        AssertNear(new Vector3(-10f, 0f, -5f), marker.Position);
        // The race drives on a copy, which leaves the track in the list as it was.
        Assert.NotSame(track, control.Tracks[0]);
    }

    [Fact]
    public void The_racing_line_and_the_surfaces_come_from_the_chosen_track()
    {
        // Id 2 is the second track that exists but the third slot, so picking by anything other
        // than the slot would give the wrong name.
        var tracks = new TrackControl?[] { RingTrack("ring"), null, RingTrack("ring reverse"), null, null, null, null, null };
        var (_, control) = Race(store => SingleRace(store, 2, [0]), tracks);

        Assert.Equal(2, control.track_id);
        Assert.Equal("ring reverse", control.mytrack!.GameObject.Name);
        Assert.Equal(Waypoints, control.AI_count);
        Assert.Same(control.mytrack.Surf, control.Surf);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Cars_stand_on_their_grid_waypoints_of_line_0_facing_the_next_with_the_player_in_slot_0()
    {
        // Negative places lie behind the start line, counted back from waypoint 0.
        int[] grid = [-9, -6, -3, 0];
        var (_, control) = Race(store => SingleRace(store, 0, grid));

        Assert.Equal(4, control.mycar.Length);
        for (var slot = 0; slot < grid.Length; slot++)
        {
            var car = control.mycar[slot];
            // Wraps places behind the line: -9 becomes 51, while 0 becomes 60 and then 0 again.
            var waypoint = (grid[slot] + Waypoints) % Waypoints;
            // Clockwise round the ring, the heading at waypoint i is its angle plus a quarter turn plus half a step.
            var heading = (waypoint + 0.5f) * MathF.Tau / Waypoints + MathF.PI / 2f;
            AssertNear(RingPoint(waypoint) + new Vector3(0f, 0.75f, 0f), car.Transform.Position);
            // At waypoint 0 the heading is 93°, so the car faces about (0.999, 0, -0.052), along
            // the chord to waypoint 1.
            AssertNear(new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)), car.Transform.Forward);
            Assert.Same(control, car.GCtrl);
            Assert.Equal(slot == 0, car.PlayerCar);
            var controller = control.CarCtrl[slot];
            Assert.Same(control, controller.GCtrl);
            Assert.Same(control.mytrack!.AI_mesh, controller.AI_mesh);
            Assert.Equal(waypoint, controller.AI_index);
            // A car behind the line starts at lap -1, one on the line at lap 0.
            Assert.Equal(grid[slot] < 0 ? -1 : 0, controller.laps);
            Assert.Equal(slot == 0 ? Controller.PlayerControlType : Controller.AIControlType, controller.ControlType);
        }
    }

    [Fact]
    public void Each_car_takes_its_speed_factor_on_top_speed_and_acceleration()
    {
        var (_, control) = Race(store =>
        {
            SingleRace(store, 0, [-3, -1]);
            // Has to follow SingleRace, which writes the speeds of both slots.
            store.SetFloat(StoreKeys.CarSpeed(1), 0.8f);
        });

        // Slot 0 keeps the 0.95 written by the race start, and slot 1 uses the stored 0.8
        // unchanged.
        Assert.Equal(CarTemplate.TopSpeed * 0.95f, control.mycar[0].TopSpeed, 4);
        Assert.Equal(CarTemplate.Acceleration * 0.8f, control.mycar[1].Acceleration, 3);
    }

    [Fact]
    public void A_car_id_the_scene_has_no_template_for_stops_the_set_up_with_a_clear_error()
    {
        var error = Assert.Throws<InvalidOperationException>(() => Race(store =>
        {
            SingleRace(store, 0, [-3, -1]);
            // The scene offers one template, for id 0, so id 4 has nothing to build from.
            store.SetInt(StoreKeys.CarID(1), 4);
        }));

        Assert.Equal("the race scene has no template for car 4 (slot 1)", error.Message);
    }

    [Fact]
    public void A_track_not_built_yet_gives_one_warning_and_the_first_track_there_is()
    {
        // Slot 5 is null in the default tracks, so the control falls back to slot 0, the first one
        // filled.
        var (_, control) = Race(store => SingleRace(store, 5, [0]));

        Assert.Equal(0, control.track_id);
        Assert.Equal("ring", control.mytrack!.GameObject.Name);
        Assert.Equal("track 5 (Snow Village) is not built yet; driving track 0 (Ancient City) instead", Assert.Single(warnings));
    }

    [Fact]
    public void Race_settings_are_plain_reads_and_options_keep_their_defaults_when_absent()
    {
        var (_, control) = Race(store =>
        {
            // Written key by key without SingleRace, so the game type, track and grid are absent
            // and should read as 0.
            store.SetInt(StoreKeys.CarCount, 1);
            store.SetFloat(StoreKeys.CarSpeed(0), 0.95f);
            store.SetFloat(StoreKeys.VolumeSfx, 0.4f);
        });

        Assert.Equal((0, 0, 0), (control.game_type, control.track_id, control.car_grid[0]));
        Assert.Equal(0.95f, control.car_speed[0]);
        Assert.Equal(0.4f, control.volume_sfx);
        Assert.Equal(0.9f, control.volume_music);
        Assert.Equal((1, 276, 330), (control.ControlMode, control.Control_steerL, control.Control_acc));
        Assert.Equal(0, control.ChallengeLevel);
    }

    [Fact]
    public void The_music_and_the_ambience_take_the_player_s_volumes()
    {
        var track = RingTrack("ring");
        track.BGM = new AudioClip("tune", new float[100]);
        var breeze = new GameObject("Breeze");
        breeze.Transform.SetParent(track.Transform, worldPositionStays: false);
        track.Env_sounds = [breeze.AddComponent(new AudioSource { Volume = 0.5f })];
        var music = new AudioSource();
        // Builds its own scene rather than calling Race, because the control needs a music source
        // and the track an ambient sound.
        var runtime = new Runtime(SettingsStore.InMemory());
        SingleRace(runtime.Settings, 0, [0]);
        runtime.Settings.SetFloat(StoreKeys.VolumeSfx, 0.4f);
        runtime.Settings.SetFloat(StoreKeys.VolumeMusic, 0.3f);
        GameControl? control = null;
        runtime.Scenes.Register(2, scene =>
        {
            var go = new GameObject("GameControl");
            go.AddComponent(music);
            control = go.AddComponent(new GameControl { Tracks = [track], Cars = [CarTemplate], BGM = music });
            scene.Add(go);
        });
        runtime.Begin(2);

        Assert.Same(track.BGM, music.Clip);
        Assert.Equal(0.3f, music.Volume);
        // The sound's own volume is scaled by the effects setting: 0.5 × 0.4 = 0.2.
        Assert.Equal(0.2f, control!.mytrack!.Env_sounds[0].Volume, 5);
        // The template keeps 0.5. If it were scaled too, a second race would start from 0.2 and
        // end at 0.08.
        Assert.Equal(0.5f, track.Env_sounds[0].Volume);
    }

    [Fact]
    public void The_start_sequence_readies_at_6_seconds_and_lets_every_car_go_at_7()
    {
        var (runtime, control) = Race(store => SingleRace(store, 0, [-3, -1]));
        var states = new List<(float Time, RaceState State)>();
        while (runtime.Time.FixedTime < 7.5f)
        {
            runtime.RunFrames(1);
            // Notes only the first frame of each state, so the list holds the moments of change.
            if (states.Count == 0 || states[^1].State != control.GameState) states.Add((runtime.Time.FixedTime, control.GameState));
            // Relies on the states before Racing having lower values. Up to then no car may be let
            // go early.
            if (control.GameState < RaceState.Racing) Assert.All(control.CarCtrl, c => Assert.NotEqual(RaceState.Racing, c.GameState));
        }

        Assert.Equal([RaceState.Opening, RaceState.Ready, RaceState.Racing], states.Select(s => s.State));
        // The state is seen only once per frame, so the change may show up slightly after the full
        // second.
        Assert.InRange(states[1].Time, 6f, 6.1f);
        Assert.InRange(states[2].Time, 7f, 7.1f);
        Assert.All(control.CarCtrl, c => Assert.Equal(RaceState.Racing, c.GameState));
        Assert.InRange(control.GameStartTime, 7f, 7.1f);
    }

    [Fact]
    public void The_race_starts_opaque_at_normal_speed_in_its_opening_state()
    {
        var (runtime, control) = Race(store => SingleRace(store, 0, [0]));
        runtime.RunFrames(1);

        Assert.Equal(RaceState.Opening, control.GameState);
        Assert.Equal(36000, control.replay.Length);
        Assert.Equal(1, control.fadeDir);
        Assert.Equal(1f, runtime.Time.TimeScale);
        Assert.Equal(8, control.LeaderboardID.Length);
    }

    /// <summary>
    /// Compares by distance, since sines, cosines and rotations in floats leave small errors that
    /// exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
