/*
 * Lays out the race's on-screen controls for each of the five modes at several screen shapes, then
 * checks the resulting rectangles for count, bounds, size and overlap.
 */
using GritRally.Engine.UI;
using GritRally.Tests.Game.Race;

namespace GritRally.Tests.Content.Scenes;

public class TouchControlsTests
{
    [Theory]
    [InlineData(1280, 720)]     // 16:9
    [InlineData(1920, 1080)]
    [InlineData(1280, 800)]     // 16:10
    [InlineData(1024, 768)]     // 4:3
    [InlineData(1680, 720)]     // 21:9
    public void Every_mode_s_controls_lie_inside_the_screen_apart_from_each_other_and_big_enough_for_a_thumb(int width, int height)
    {
        for (var mode = 0; mode <= 4; mode++)
        {
            var rig = new RaceInputRig(mode, 0);
            // The size is set before the HUD is switched on and a frame is run, so the rectangles
            // read below belong to this screen.
            rig.Runtime.ScreenWidth = width;
            rig.Runtime.ScreenHeight = height;
            rig.Race.canvasHUD!.GameObject.SetActive(true);
            rig.Frames(1, 0.0);

            var controls = new List<Selectable>();
            rig.Race.canvasHUD.GameObject.GetComponentsInChildren(controls);
            var shown = controls.Where(c => c.IsActiveAndEnabled).Select(c => (Name: c.GameObject.Name, c.ScreenRect)).ToList();
            // Without the exact count, a mode that showed no controls would pass all the loops
            // below.
            Assert.Equal(mode switch { 0 => 5, 1 => 6, 2 => 7, 3 => 6, _ => 3 }, shown.Count);
            foreach (var (name, rect) in shown)
            {
                Assert.True(rect.X >= 0f && rect.Y >= 0f && rect.XMax <= width && rect.YMax <= height, $"mode {mode}: {name} at {rect} leaves the {width}x{height} screen");
                // On a 1280x720 screen the shorter side must be at least 0.08 * 720 = 57.6 pixels.
                Assert.True(MathF.Min(rect.Width, rect.Height) >= 0.08f * Math.Min(width, height), $"mode {mode}: {name} is only {rect.Width}x{rect.Height} pixels");
            }
            for (var i = 0; i < shown.Count; i++)
            for (var j = i + 1; j < shown.Count; j++)
                Assert.False(Overlap(shown[i].ScreenRect, shown[j].ScreenRect), $"mode {mode}: {shown[i].Name} overlaps {shown[j].Name}");
        }
    }

    /// <summary>
    /// Strict comparisons let two controls share an edge: spans 0 to 100 and 100 to 200 do not
    /// overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
