/*
 * Sets one world pose through the combined call and through the two single setters on identical
 * hierarchies, and requires exactly the same local pose from both, with and without a parent. The
 * parent is moved, turned and unevenly scaled, so that the conversion from world to local has real
 * work to do.
 */
using System.Numerics;
using GritRally.Engine.Core;

namespace GritRally.Tests.Engine.Core;

public class TransformTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Setting_position_and_rotation_at_once_gives_what_the_two_setters_give_and_tells_the_children(bool underParent)
    {
        Transform Make()
        {
            var parent = new GameObject("parent").Transform;
            parent.LocalPosition = new Vector3(3f, -1f, 7f);
            parent.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, -0.2f, 0.3f);
            parent.LocalScale = new Vector3(1.5f, 0.5f, 2f);
            var t = new GameObject("body").Transform;
            if (underParent) t.SetParent(parent, worldPositionStays: false);
            new GameObject("wheel").Transform.SetParent(t, worldPositionStays: false);
            return t;
        }
        var position = new Vector3(12.3f, 4.56f, -7.89f);
        var rotation = Quaternion.Normalize(new Quaternion(0.1f, 0.7f, -0.2f, 0.65f));
        var apart = Make();
        apart.Position = position;
        apart.Rotation = rotation;
        var together = Make();
        // Building the hierarchy may already have flagged the child, so the flag is cleared to
        // show that the call below sets it.
        together.GetChild(0).HasChanged = false;

        together.SetPositionAndRotation(position, rotation);

        Assert.Equal((apart.LocalPosition, apart.LocalRotation), (together.LocalPosition, together.LocalRotation));
        Assert.True(together.HasChanged && together.GetChild(0).HasChanged);
    }
}
