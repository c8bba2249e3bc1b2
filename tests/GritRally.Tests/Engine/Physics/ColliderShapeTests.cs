/*
 * Checks that each collider's surface lies where its fields put it, offsets included. The drop
 * tests let a body settle on flat ground and read the height of its origin, which is then the
 * distance from the origin down to the lowest point of the shape. The capsule is left without a
 * Rigidbody and probed with rays instead.
 */
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Physics;

namespace GritRally.Tests.Engine.Physics;

public class ColliderShapeTests
{
    /// <summary>Drops an object with one Rigidbody onto flat ground and returns where its origin comes to rest.</summary>
    private static Vector3 RestingOrigin(Action<GameObject> build, float startHeight = 2f)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var thing = new GameObject("Thing");
        thing.Transform.LocalPosition = new Vector3(0f, startHeight, 0f);
        build(thing);
        thing.AddComponent<Rigidbody>().Mass = 5f;
        f.Add(thing);
        f.Seconds(3f);
        return thing.Transform.Position;
    }

    [Fact]
    public void Spheres_and_offset_boxes_rest_on_their_surfaces()
    {
        Assert.Equal(0.5f, RestingOrigin(o => o.AddComponent<SphereCollider>().Radius = 0.5f).Y, 1);
        // The centre is raised by half the height, which puts the bottom face at the origin; a
        // centred box would come to rest at 0.5.
        Assert.Equal(0f, RestingOrigin(o =>
        {
            var box = o.AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, 0.5f, 0f);
            box.Size = new Vector3(2f, 1f, 2f);
        }).Y, 1);
    }

    [Fact]
    public void A_capsule_along_z_lies_on_its_side()
    {
        using var f = new PhysicsFixture();
        var capsule = new GameObject("Capsule");
        var shape = capsule.AddComponent<CapsuleCollider>();
        shape.Radius = 0.3f;
        shape.Height = 2f;
        // Direction 2 is the z axis. The height includes the round ends, so the capsule reaches z
        // = 1 and z = -1, with the end spheres centred at 0.7 and -0.7.
        shape.Direction = 2;
        f.Add(capsule);
        Assert.True(f.World.Raycast(new Vector3(0f, 5f, 0.9f), -Vector3.UnitY, out var end, 10f));
        // The ray at z = 0.9 meets the round end 0.2 beyond its centre, where the surface is at
        // sqrt(0.3² - 0.2²), about 0.22, and so below the full radius.
        Assert.InRange(end.Point.Y, 0.05f, 0.3f);
        Assert.False(f.World.Raycast(new Vector3(0.4f, 5f, 0f), -Vector3.UnitY, 10f));
        Assert.True(f.World.Raycast(new Vector3(0f, 5f, -0.9f), -Vector3.UnitY, 10f));
    }

    [Fact]
    public void A_convex_hull_keeps_its_points_where_they_were_given()
    {
        var corners = new List<Vector3>();
        foreach (var x in new[] { -0.5f, 0.5f })
        foreach (var y in new[] { 0f, 1f })
        foreach (var z in new[] { -0.5f, 0.5f })
            corners.Add(new Vector3(x, y, z));
        // The points run from y = 0 to y = 1, so a hull shifted to its own middle would leave the
        // origin at about 0.5.
        Assert.Equal(0f, RestingOrigin(o => o.AddComponent<ConvexHullCollider>().Points = corners.ToArray()).Y, 1);
    }

    [Fact]
    public void Colliders_on_children_are_part_of_the_parents_body()
    {
        var origin = RestingOrigin(o =>
        {
            var foot = new GameObject("Foot");
            foot.Transform.SetParent(o.Transform, worldPositionStays: false);
            foot.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
            foot.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 1f);
        }, startHeight: 3f);
        // The foot's underside is 1 + 0.2 / 2 = 1.1 below the parent's origin, and only the parent
        // has a Rigidbody.
        Assert.Equal(1.1f, origin.Y, 1);
    }
}
