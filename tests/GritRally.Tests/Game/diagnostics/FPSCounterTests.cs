/*
 * Runs an FPSCounter inside a GUI test world and checks the rate it reports, the moment it calls
 * that rate ready, the label it draws and its survival of a scene load. Time moves only through
 * world.Frame, which also returns the draw calls of that frame, so a test sets the expected rate
 * by choosing frame lengths. xUnit builds a new instance per test, so world and counter start
 * fresh each time.
 */
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;
using GritRally.Game.Diagnostics;
using GritRally.Tests.Engine.UI;

namespace GritRally.Tests.Game.Diagnostics;

/// <summary>The runtime's frame clock is the fake clock: each test frame lasts exactly the seconds it is given.</summary>
public class FPSCounterTests
{
    private readonly GuiTestWorld world = new();
    private readonly FPSCounter counter;

    public FPSCounterTests() => counter = world.Add<FPSCounter>("fps");

    [Fact]
    public void It_reports_after_each_interval_and_has_a_rate_only_once_three_intervals_completed()
    {
        var seen = new List<(double Time, bool Has, float Fps)>();
        for (var frame = 0; frame < 180; frame++)
        {
            world.Frame(0.02);
            seen.Add((world.Runtime.Time.RealTime, counter.HasFPS(), counter.GetFPS()));
        }

        // The counter reads 15 until its first interval ends near one second. The samples between
        // 0.99 and 1.05 are left unchecked, as rounding can move the closing frame.
        Assert.All(seen.Where(s => s.Time < 0.99), s => Assert.Equal(15f, s.Fps));
        Assert.All(seen.Where(s => s.Time > 1.05), s => Assert.Equal(50f, s.Fps, 3));
        Assert.All(seen.Where(s => s.Time < 2.99), s => Assert.False(s.Has));
        Assert.All(seen.Where(s => s.Time > 3.15), s => Assert.True(s.Has));
    }

    [Fact]
    public void The_rate_is_the_mean_of_per_frame_rates_not_frames_over_time()
    {
        // Frames alternate between 10 ms and 30 ms: 100 and 33.3 per second, so the mean is 66.7 (frames over time would be 50).
        for (var frame = 0; frame < 60; frame++) world.Frame(frame % 2 == 0 ? 0.01 : 0.03);

        // An interval can hold one more frame of either length, so the mean lands near, not on, 66.7.
        Assert.InRange(counter.GetFPS(), 65f, 68.5f);
    }

    [Fact]
    public void The_label_shows_the_rate_with_two_decimals_and_the_quality_level_in_the_top_right()
    {
        var calls = world.Frame(0.02);
        var first = Assert.Single(calls, c => c.Kind == "text");
        Assert.Equal("15.00 | QSetting: 2", first.Text);
        Assert.Equal(new Rect(1280f - 180f, 10f, 170f, 40f), Assert.Single(calls, c => c.Kind == "texture").Rect);

        // 60 frames of 1/48 s make 1.25 s, enough to close one interval and replace the starting
        // 15 with 48.
        for (var frame = 0; frame < 60; frame++) world.Frame(1.0 / 48.0);
        QualitySettings.Of(world.Runtime).Level = 0;
        var after = Assert.Single(world.Frame(1.0 / 48.0), c => c.Kind == "text");
        Assert.Equal("48.00 | QSetting: 0", after.Text);
    }

    [Fact]
    public void A_frame_without_measurable_time_adds_no_rate()
    {
        // One over a zero frame time is infinite, and a single infinite rate would spoil the whole
        // mean.
        world.Frame(0.02);
        world.Frame(0.0);
        for (var frame = 0; frame < 60; frame++) world.Frame(0.02);

        Assert.True(float.IsFinite(counter.GetFPS()));
        Assert.Equal(50f, counter.GetFPS(), 3);
    }

    [Fact]
    public void The_show_fps_counter_stays_through_scene_loads()
    {
        var shown = FPSCounter.ShowInEveryScene(world.Runtime);
        world.Runtime.Scenes.Register(1, _ => { });
        world.Frame();
        world.Runtime.Scenes.LoadScene(1);
        world.Frame();

        Assert.Contains(world.Frame(), c => c.Kind == "text" && c.Text!.Contains("QSetting", StringComparison.Ordinal));
        // Index -1 differs from the loaded scene's 1, so the counter's object does not belong to
        // that scene.
        Assert.Equal(-1, shown.GameObject.Scene!.Index);
    }
}
