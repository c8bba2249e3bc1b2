/*
 * Checks the polyline element in two ways: what it draws, through a frame of the test world and
 * its recorded calls, and how its point buffer behaves, on a bare object without canvas or scene.
 * The drawing test maps positions along each recorded band through the band's matrix and compares
 * them with screen points.
 */
using System.Numerics;
using GritRally.Engine.UI;

namespace GritRally.Tests.Engine.UI;

public class PolylineTests
{
    [Fact]
    public void Each_segment_is_a_band_from_point_to_point_in_the_elements_rectangle()
    {
        var world = new GuiTestWorld();
        var canvas = UiBuilder.Canvas("canvas");
        var line = UiBuilder.Element(canvas, "line", new Vector2(200f, 100f)).GameObject.AddComponent<Polyline>();
        RectTransform.Of(line.GameObject).Place(Vector2.Zero, Vector2.Zero, new Vector2(200f, 100f));
        line.Thickness = 4f;
        // Points are fractions of the element's rectangle with y pointing up, so (1, 1) is its
        // upper right corner, at (200, 620) on the screen.
        line.SetPoint(0, new Vector2(0f, 0f));
        line.SetPoint(1, new Vector2(1f, 0f));
        line.SetPoint(2, new Vector2(1f, 1f));
        world.Scene.Add(canvas.GameObject);

        var bands = world.Frame().Where(c => c.Kind == "rectangle").ToList();
        Assert.Equal(2, bands.Count);
        // At 1280x720 the canvas is the screen; the element is the lower-left 200x100, y down on screen.
        AssertAt(new Vector2(0f, 720f), bands[0], Vector2.Zero);
        AssertAt(new Vector2(200f, 720f), bands[0], new Vector2(200f, 0f));
        AssertAt(new Vector2(200f, 620f), bands[1], new Vector2(100f, 0f));
        // The band lies evenly about its centre line: a thickness of 4 runs from -2 to 2.
        Assert.Equal(-2f, bands[0].Rect.Y, 3);
        Assert.Equal(4f, bands[0].Rect.Height, 3);
    }

    [Fact]
    public void A_line_grows_in_place_shrinks_on_truncation_and_refuses_points_past_its_buffer()
    {
        var line = new Polyline();
        line.Reserve(3);
        Assert.True(line.Capacity >= 3);
        line.SetPoint(0, Vector2.Zero);
        // Setting index 2 directly takes the count to 3, although index 1 was not set.
        line.SetPoint(2, Vector2.One);
        Assert.Equal(3, line.Count);
        line.Truncate(1);
        Assert.Equal(1, line.Count);
        // Truncating to more points than there are leaves the count as it is.
        line.Truncate(10);
        Assert.Equal(1, line.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPoint(line.Capacity, Vector2.One));
        // Reading is bounded by the count, not the capacity: index 1 is inside the buffer but past
        // the one point left.
        Assert.Throws<ArgumentOutOfRangeException>(() => line[1]);
    }

    /// <summary>The band's centre line at <paramref name="along"/> (from its start, in band coordinates) lands at a screen point.</summary>
    private static void AssertAt(Vector2 screen, RecordingGuiBackend.Call band, Vector2 along)
    {
        var half = band.Rect.Height * 0.5f;
        var p = Vector2.Transform(new Vector2(along.X, 0f), band.Matrix);
        Assert.Equal(screen.X, p.X, 2);
        Assert.Equal(screen.Y, p.Y, 2);
        // The band begins half its thickness before the start point, so neighbouring bands overlap
        // at a corner.
        Assert.Equal(-half, band.Rect.X, 3);
    }
}
