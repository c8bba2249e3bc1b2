using System.Numerics;
using GritRally.Engine.Rendering;

namespace GritRally.Tests.Engine.Rendering;

public class FrustumTests
{
    // 60 degrees high at 16:9: at 50 m ahead the view is about ±51.3 m wide and ±28.9 m high.
    private static Frustum View(float yawDegrees = 0f)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        return new Frustum(Camera.ViewMatrix(Vector3.Zero, rotation) * Camera.ProjectionMatrix(60f, 16f / 9f, 0.3f, 500f));
    }

    [Theory]
    [InlineData(0f, 0f, 50f, 1f, true)]       // straight ahead
    [InlineData(0f, 0f, -50f, 1f, false)]     // behind
    [InlineData(0f, 0f, 600f, 1f, false)]     // beyond the far plane
    [InlineData(0f, 0f, 501f, 2f, true)]      // reaching back over the far plane
    [InlineData(0f, 0f, 0.1f, 0.05f, false)]  // between the eye and the near plane
    [InlineData(0f, 0f, 0f, 10f, true)]       // round the eye
    [InlineData(200f, 0f, 50f, 1f, false)]    // far off to the right
    [InlineData(-200f, 0f, 50f, 1f, false)]   // far off to the left
    [InlineData(53f, 0f, 50f, 3f, true)]      // centre just outside the right edge, box reaching in
    [InlineData(60f, 0f, 50f, 3f, false)]     // wholly outside the right edge
    [InlineData(0f, 40f, 50f, 1f, false)]     // above the top
    [InlineData(0f, -40f, 50f, 1f, false)]    // below the bottom
    [InlineData(0f, 30f, 50f, 2f, true)]      // across the top edge
    public void A_box_is_drawn_unless_it_lies_wholly_outside_one_side_of_the_view(float x, float y, float z, float halfSize, bool seen)
    {
        var box = new Bounds(new Vector3(x, y, z), new Vector3(halfSize));
        Assert.Equal(seen, View().Intersects(box));
    }

    [Theory]
    [InlineData(50f, 0f, true)]
    [InlineData(0f, 50f, false)]
    [InlineData(-50f, 0f, false)]
    public void A_turned_camera_sees_what_lies_along_its_new_forward(float x, float z, bool seen)
    {
        var box = new Bounds(new Vector3(x, 0f, z), Vector3.One);
        Assert.Equal(seen, View(yawDegrees: 90f).Intersects(box));
    }
}
