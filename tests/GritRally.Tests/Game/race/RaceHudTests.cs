/*
 * Checks what the driver sees and presses during a race: map markers, HUD texts, and the pause,
 * result and replay screens. Most tests build their own HudRig, bring the race to its start with
 * ToTheStart, then alternate an action (a lap, a key tap, a touch) with frames or physics steps
 * before reading public fields of the race controller. Map arithmetic and text caching are tested
 * directly, without a rig. Scene changes are read from the rig's Loaded list, whose first entry is
 * the race's own load.
 */
using System.Numerics;
using GritRally.Content.Scenes;
using GritRally.Engine.Input;
using GritRally.Engine.Physics;
using GritRally.Engine.UI;
using GritRally.Game.Race;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Race;

public class RaceHudTests
{
    /// <summary>
    /// Each row is a world point, the map's offset in x and z, its scale, and the expected map
    /// point. In the third row x gives (-100 + 200) * 256 / 400 = 64 and z gives (50 + 150) * 256 /
    /// 400 = 128.
    /// </summary>
    [Theory]
    // The map's origin is the offset; 256 map units span the scale; height is ignored.
    [InlineData(0f, 5f, 0f, 0f, 0f, 512f, 0f, 0f)]
    [InlineData(512f, -3f, 256f, 0f, 0f, 512f, 256f, 128f)]
    [InlineData(-100f, 40f, 50f, -200f, -150f, 400f, 64f, 128f)]
    // Points off the map land outside 0..256, unclamped.
    [InlineData(-300f, 0f, 0f, -200f, 0f, 100f, -256f, 0f)]
    public void A_world_point_lands_on_the_map_by_the_track_offset_and_scale(float x, float y, float z, float ox, float oz, float scale, float u, float v)
    {
        var point = MapPlacement.MapPoint(new Vector3(x, y, z), new Vector2(ox, oz), scale);
        Assert.Equal(u, point.X, 3);
        Assert.Equal(v, point.Y, 3);
        // The fraction is the same point with the map's side taken as 1. Dividing by 256, a power
        // of two, loses no precision here, so this comparison can be exact while the two above
        // allow rounding.
        Assert.Equal(point / 256f, MapPlacement.MapFraction(new Vector3(x, y, z), new Vector2(ox, oz), scale));
    }

    [Fact]
    public void Each_marker_sits_at_its_car_on_the_map_and_follows_it_while_racing()
    {
        var rig = new HudRig();
        // Converts map units to the HUD's own units, since markers are anchored on a map drawn
        // RaceHud.MapSide wide.
        var unit = RaceHud.MapSide / MapPlacement.MapUnits;
        rig.Race.mycar[2].Transform.Position = new Vector3(10f, 3f, 40f);
        rig.Race.PlaceMarker(2);
        // The offset is written out as +150 and +120 instead of going through MapPoint, so this
        // first check does not lean on the function that the later loop uses.
        var expected = new Vector2(10f + 150f, 40f + 120f) * 256f / HudRig.MapScale * unit;
        AssertNear(expected, RectTransform.Of(rig.Race.GUI_dot[2].GameObject).AnchoredPosition);

        rig.ToTheStart();
        // Cars held where a test puts them, so each step's placement can be checked against a known point.
        var points = new[] { new Vector3(-140f, 0f, -110f), new Vector3(0f, 0f, 0f), new Vector3(90f, 2f, 25f), new Vector3(160f, 0f, 190f) };
        for (var i = 0; i < 4; i++)
        {
            rig.Race.mycar[i].GetComponent<Rigidbody>()!.IsKinematic = true;
            rig.Race.mycar[i].Transform.Position = points[i];
        }
        rig.Step();
        for (var i = 0; i < 4; i++)
            AssertNear(MapPlacement.MapPoint(points[i], HudRig.MapOffset, HudRig.MapScale) * unit, RectTransform.Of(rig.Race.GUI_dot[i].GameObject).AnchoredPosition);
        // The track's map is shown behind the markers, and each marker wears its car's paint.
        Assert.Same(rig.Race.mytrack!.Smallmap, rig.Race.GUI_map!.Sprite);
        // The colour is looked up through the car's chosen paint, not through its place in the
        // grid.
        Assert.Equal(rig.Race.car_colour[rig.Race.CarChoose[1]], rig.Race.GUI_dot[1].Color);
    }

    /// <summary>
    /// The rows are game type and car count. The time attack row has three cars on purpose: their
    /// number alone must not bring up the other markers.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(1, 2)]
    [InlineData(0, 3)]
    public void The_HUD_shows_the_position_and_every_marker_in_a_race_and_the_target_with_the_player_alone_in_a_time_attack(int type, int cars)
    {
        var rig = new HudRig(type, cars, attackTime: 83.456f);
        Assert.False(rig.Race.canvasHUD!.GameObject.ActiveSelf);
        // 83.456 s is 1 minute and 23.456 s; the hundredths are cut, not rounded, or this would
        // end in .46. The text is already set while the HUD is still hidden.
        Assert.Equal("01:23.45", rig.Race.GUI_target!.Value);
        rig.ToTheStart();

        var race = type == 1;
        Assert.True(rig.Race.canvasHUD.GameObject.ActiveSelf);
        Assert.Equal(race, rig.Race.GUI_pos!.GameObject.ActiveSelf);
        Assert.Equal(!race, rig.Race.GUI_target.GameObject.ActiveSelf);
        Assert.Same(rig.Race.plate_type[type], rig.Race.GUI_timeplate!.Sprite);
        var shown = rig.Race.GUI_dot.Select(d => d.GameObject.ActiveSelf).ToArray();
        // The player's marker shows in both modes, the others only in a race and only up to the
        // car count: type 1 with 2 cars gives true, true, false, false.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == 0 || (race && i < cars)).ToArray(), shown);
        Assert.Equal($"1/{rig.Race.GameLaps}", rig.Race.GUI_laps!.Value);
    }

    [Fact]
    public void The_lap_best_and_last_texts_follow_the_player_and_the_HUD_goes_at_the_finish()
    {
        var rig = new HudRig(laps: 2);
        rig.ToTheStart();
        Assert.Equal("--:--.--", rig.Race.GUI_best!.Value);
        rig.CompleteLap(0, 71.25f);
        rig.Step();
        // With one lap of two done the counter names the lap now being driven, and the only lap
        // time is both best and last.
        Assert.Equal(("2/2", "01:11.25", "01:11.25"), (rig.Race.GUI_laps!.Value, rig.Race.GUI_best.Value, rig.Race.GUI_last!.Value));

        rig.CompleteLap(0, 69.5f);
        // No step is run after the last lap: completing it must itself end the race and swap the
        // canvases.
        Assert.Equal(RaceState.Finished, rig.Race.GameState);
        Assert.False(rig.Race.canvasHUD!.GameObject.ActiveSelf);
        Assert.True(rig.Race.canvasResult!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Escape_on_the_result_screen_fades_out_to_the_menu()
    {
        var rig = new HudRig(laps: 1);
        rig.ToTheStart();
        rig.CompleteLap(0, 70f);
        Assert.True(rig.Race.canvasResult!.GameObject.ActiveSelf);
        rig.Frames(2);

        rig.Tap(KeyCode.Escape);
        Assert.Equal((-1, 0), (rig.Race.fadeDir, rig.Race.fadeWaitLevel));
        // The limit of 300 frames lets a fade that never loads fail at the assertion below instead
        // of looping for ever.
        for (var i = 0; i < 300 && !rig.Loaded.Contains(1); i++) rig.Frames(1);
        Assert.Contains(1, rig.Loaded);
    }

    [Fact]
    public void A_finger_on_the_replay_overlay_pause_button_pauses_the_replay()
    {
        var rig = new HudRig();
        rig.ToTheStart();
        rig.Race.canvasHUD!.GameObject.SetActive(false);
        rig.Race.canvasReplay!.GameObject.SetActive(true);
        rig.Frames(1);
        // Takes the first button found under the overlay, so the test relies on pause coming
        // before any other button there.
        var pause = rig.Race.canvasReplay.GameObject.GetComponentInChildren<Button>()!;
        var at = pause.ScreenRect.Center;

        // A press needs the same finger to begin in one frame and end in a later one at the same
        // place. The list is cleared in between so that each frame sees a single phase.
        rig.Keys.Touches.Add(new Touch(0, at, TouchPhase.Began));
        rig.Frames(1);
        rig.Keys.Touches.Clear();
        rig.Keys.Touches.Add(new Touch(0, at, TouchPhase.Ended));
        rig.Frames(1);
        rig.Keys.Touches.Clear();

        Assert.Equal(RaceState.Paused, rig.Race.GameState);
        Assert.True(rig.Race.canvasPause!.GameObject.ActiveSelf);
    }

    [Fact]
    public void HUD_texts_are_rebuilt_only_when_their_value_changes()
    {
        var rig = new HudRig();
        rig.ToTheStart();
        rig.Step();
        var (time, laps) = (rig.Race.GUI_time!, rig.Race.GUI_laps!);
        var texts = new[] { time, rig.Race.GUI_kmh!, rig.Race.GUI_pos!, laps };
        // Pausing holds the shown values still, so any revision gained over the next 40 frames
        // would be a needless rebuild.
        rig.Race.PauseGame();
        var before = texts.Select(t => t.Revision).ToArray();
        rig.Frames(40);
        Assert.Equal(before, texts.Select(t => t.Revision).ToArray());

        rig.Race.ResumeGame();
        var timeRevision = time.Revision;
        // Two frames a physics step: the running time changes with physics time, so at most once a step.
        for (var i = 0; i < 20; i++) rig.Runtime.RunFrame(1.0 / 60.0);
        // Twenty frames of 1/60 s make about ten physics steps. The upper bound leaves room for
        // one more, and the lower one proves that the clock text does move again.
        Assert.InRange(time.Revision - timeRevision, 5, 11);
        Assert.Equal(before[3], laps.Revision);
    }

    [Fact]
    public void A_HUD_text_is_formatted_again_only_for_a_new_value_or_another_text()
    {
        var cache = new HudText();
        var a = new Text();
        var b = new Text();
        cache.ShowFraction(a, 2, 4);
        cache.ShowFraction(a, 2, 4);
        Assert.Equal(("2/4", 1), (a.Value, a.Revision));
        // The same two numbers swapped must count as a new value. With the time that follows, the
        // revision goes 1, 2, 3, and the repeated time adds nothing.
        cache.ShowFraction(a, 4, 2);
        cache.ShowTime(a, 83.456f);
        cache.ShowTime(a, 83.456f);
        Assert.Equal(("01:23.45", 3), (a.Value, a.Revision));
        // The time is the last one cached, but for another text, so it must still be written; b
        // reaches revision 1 here and 2 with the number.
        cache.ShowTime(b, 83.456f);
        cache.ShowNumber(b, 120);
        Assert.Equal(("120", 2), (b.Value, b.Revision));
        // A text set whole counts a change only when its characters differ.
        b.Value = "120";
        Assert.Equal(2, b.Revision);
        b.Value = "121";
        Assert.Equal(3, b.Revision);
    }

    /// <summary>
    /// Each row holds the keys tapped in order, the state expected right after them, and the scene
    /// loaded last, or -1 for none. Two steps down and one step up both end in scene 1, as the
    /// third button is the last.
    /// </summary>
    public static TheoryData<int[], RaceState, int> PauseScreenKeys => new()
    {
        // Escape resumes, and only once: the screen's cancel and the pause key are the same press.
        { [KeyCode.Escape], RaceState.Racing, -1 },
        // Return presses the focused first button, Resume, and the race stays resumed.
        { [KeyCode.Return], RaceState.Racing, -1 },
        { [KeyCode.DownArrow, KeyCode.Return], RaceState.Paused, 2 },
        { [KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.Return], RaceState.Paused, 1 },
        // Up from the first button wraps to the last.
        { [KeyCode.UpArrow, KeyCode.Return], RaceState.Paused, 1 },
        // The gamepad: confirm presses Resume, back resumes.
        { [KeyCode.JoystickButton0], RaceState.Racing, -1 },
        { [KeyCode.JoystickButton0 + 1], RaceState.Racing, -1 },
    };

    [Theory]
    [MemberData(nameof(PauseScreenKeys))]
    public void The_pause_screen_is_worked_by_keys_and_the_gamepad(int[] keys, RaceState state, int loads)
    {
        var rig = new HudRig();
        rig.ToTheStart();
        rig.Tap(KeyCode.Escape);
        Assert.Equal((RaceState.Paused, 0f), (rig.Race.GameState, rig.Runtime.Time.TimeScale));
        Assert.True(rig.Race.canvasPause!.GameObject.ActiveSelf);

        foreach (var key in keys) rig.Tap(key);
        Assert.Equal(state, rig.Race.GameState);
        Assert.Equal(state == RaceState.Paused, rig.Race.canvasPause.GameObject.ActiveSelf);
        rig.Frames(70);
        // The first entry is the load that began the race, so it is skipped when no further load
        // is expected.
        if (loads < 0) Assert.Empty(rig.Loaded.Skip(1));
        else Assert.Equal(loads, rig.Loaded[^1]);
    }

    [Fact]
    public void Losing_the_window_opens_the_pause_screen_and_getting_it_back_leaves_it_open()
    {
        var rig = new HudRig();
        rig.ToTheStart();
        rig.Runtime.SetApplicationPaused(true);
        rig.Frames(2);
        Assert.Equal((RaceState.Paused, true), (rig.Race.GameState, rig.Race.canvasPause!.GameObject.ActiveSelf));
        rig.Runtime.SetApplicationPaused(false);
        rig.Frames(2);
        Assert.Equal(RaceState.Paused, rig.Race.GameState);
        rig.Tap(KeyCode.Return);
        Assert.Equal(RaceState.Racing, rig.Race.GameState);
    }

    /// <summary>
    /// Escape is tapped 10 frames after the restart was chosen, before the new load. The exact list
    /// of loads below also shows that the extra key neither cancels the restart nor repeats it.
    /// </summary>
    [Fact]
    public void Once_the_player_has_chosen_to_leave_the_pause_key_no_longer_resumes_into_a_covered_race()
    {
        var rig = new HudRig();
        rig.ToTheStart();
        rig.Race.PauseGame();
        rig.Race.ButtonRestart();
        rig.Frames(10);
        rig.Tap(KeyCode.Escape);
        Assert.Equal(RaceState.Paused, rig.Race.GameState);
        rig.Frames(60);
        Assert.Equal([2, 2], rig.Loaded);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, rig.Runtime.Settings.GetInt(StoreKeys.Replay, -1));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }
}
