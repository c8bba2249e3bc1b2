/*
 * Checks how RotateGUI turns its object's local position into a drawing: x and y are fractions of
 * the screen that place the pivot, and z is the angle in degrees. The tests read the rect and
 * pivot after a frame, then push points through the matrix of the recorded draw call.
 */
using System.Numerics;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;
using GritRally.Game.Diagnostics;
using GritRally.Tests.Engine.UI;

namespace GritRally.Tests.Game.Diagnostics;

public class RotateGUITests
{
    [Fact]
    public void At_the_screen_centre_with_z_90_it_draws_a_320_square_turned_a_quarter()
    {
        var world = new GuiTestWorld(1280, 720);
        var rotate = world.Add<RotateGUI>("needle");
        rotate.Transform.LocalPosition = new Vector3(0.5f, 0.5f, 90f);
        rotate.texture = Texture2D.Solid(new Color32(255, 255, 255));

        var call = Assert.Single(world.Frame(), c => c.Kind == "texture");

        Assert.Equal(new Rect(480f, 200f, 320f, 320f), rotate.rect);
        Assert.Equal(new Vector2(640f, 360f), rotate.pivot);
        Assert.Equal(rotate.rect, call.Rect);
        // Seen from the pivot (640, 360) this corner is (-160, -160); a clockwise quarter turn
        // makes it (160, -160), which is (800, 200) on screen.
        AssertNear(new Vector2(800f, 200f), Vector2.Transform(new Vector2(480f, 200f), call.Matrix));
        AssertNear(new Vector2(480f, 200f), Vector2.Transform(new Vector2(480f, 520f), call.Matrix));
    }

    [Fact]
    public void The_angle_follows_the_local_z_every_pass_and_hidden_it_draws_nothing()
    {
        var world = new GuiTestWorld(1280, 720);
        var rotate = world.Add<RotateGUI>("needle");
        rotate.Transform.LocalPosition = new Vector3(0.25f, 0.75f, 0f);
        rotate.texture = Texture2D.Solid(new Color32(255, 255, 255));
        world.Frame();

        rotate.Transform.LocalPosition = new Vector3(0.25f, 0.75f, 180f);
        var call = Assert.Single(world.Frame(), c => c.Kind == "texture");
        var centre = rotate.pivot;
        AssertNear(centre - new Vector2(10f, 0f), Vector2.Transform(centre + new Vector2(10f, 0f), call.Matrix));
        // 0.25 × 1280 = 320 and 0.75 × 720 = 540, so y counts down from the top.
        Assert.Equal(new Vector2(320f, 540f), centre);

        rotate.Show = false;
        Assert.Empty(world.Frame());
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
