/*
 * Drops and slides boxes in a PhysicsFixture world and checks what OnCollisionEnter delivers, and
 * which layers may touch at all. A Recorder on a collider's object gathers its reports while the
 * fixture steps the world, and the test then reads that list. Contacts count by pair of colliders
 * here, so the expected numbers depend on every landing since the Recorder was attached.
 */
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Physics;
using GritRally.App.Bench;

namespace GritRally.Tests.Engine.Physics;

public class CollisionReportTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<(string Other, Vector3 RelativeVelocity, Vector3 Normal, int Contacts)> Reports = new();

        /// <summary>
        /// A report without contacts is stored with a zero normal, so the list index cannot fail.
        /// </summary>
        public override void OnCollisionEnter(Collision collision) =>
            Reports.Add((collision.Other!.Name, collision.RelativeVelocity, collision.Contacts.Count > 0 ? collision.Contacts[0].Normal : default, collision.Contacts.Count));
    }

    [Fact]
    public void Both_sides_hear_once_of_a_new_contact_with_the_impact_velocity()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground();
        var groundRecorder = ground.AddComponent<Recorder>();
        var box = PhysicsFixture.Box("Box", new Vector3(0f, 1.5f, 0f), Vector3.One, 10f);
        var boxRecorder = box.AddComponent<Recorder>();
        f.Add(box);
        f.Seconds(3f);

        // Single also proves that three seconds, most of them at rest, bring no second report.
        var (other, relative, normal, contacts) = Assert.Single(boxRecorder.Reports);
        Assert.Equal("Ground", other);
        Assert.True(contacts > 0);
        // Dropped 1 m: it meets the ground at about 4.4 m/s; the ground comes up at it relative to the box.
        Assert.InRange(relative.Y, 3.6f, 4.8f);
        Assert.True(normal.Y > 0.9f, "normals point from the other collider towards the receiver");
        // Relative velocity is the other side's minus the receiver's, so on approach it points the
        // same way as the normal; the ground's report has both signs turned.
        Assert.True(Vector3.Dot(normal, relative) > 0f);

        var groundReport = Assert.Single(groundRecorder.Reports);
        Assert.Equal("Box", groundReport.Other);
        Assert.InRange(groundReport.RelativeVelocity.Y, -4.8f, -3.6f);
        Assert.True(groundReport.Normal.Y < -0.9f);
    }

    [Fact]
    public void A_body_rebuilt_by_a_mass_change_still_reports_its_next_landing()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var box = PhysicsFixture.Box("Box", new Vector3(0f, 1f, 0f), Vector3.One, 10f);
        var recorder = box.AddComponent<Recorder>();
        f.Add(box);
        // The box's underside starts 0.5 m up, so it has landed before the mass changes.
        f.Seconds(1f);
        box.GetComponent<Rigidbody>()!.Mass = 20f;
        f.Seconds(1f);
        // Counted after the rebuilt body has had a second to settle, so only the landing from the
        // new height is added.
        var before = recorder.Reports.Count;
        box.Transform.Position = new Vector3(0f, 3f, 0f);
        f.Seconds(2f);
        Assert.Equal(before + 1, recorder.Reports.Count);
    }

    [Fact]
    public void Sliding_across_many_triangles_of_one_mesh_is_one_contact()
    {
        using var f = new PhysicsFixture();
        f.Add(BenchGround.Create(cells: 20, cellSize: 1f));
        var box = PhysicsFixture.Box("Sled", new Vector3(-6f, BenchGround.Height(-6f, 0f) + 0.6f, 0f), new Vector3(1f, 0.5f, 1f), 10f);
        var recorder = box.AddComponent<Recorder>();
        f.Add(box);
        f.Seconds(1f);
        // At 5 m/s the sled must get from x = -6 past -3, crossing at least three 1 m cells. The
        // single report expected at the end is the one from its first landing.
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(5f, 0f, 0f);
        f.Seconds(1.5f);
        Assert.True(box.Transform.Position.X > -3f, "the box should have slid over several triangles");
        Assert.Single(recorder.Reports);
    }

    [Fact]
    public void Layers_kept_apart_by_the_matrix_pass_through_each_other()
    {
        // The floor's top is at 0.5, so a 1 m box rests with its centre near 1. Unhindered, it
        // falls about 11 m in 1.5 s, from 2 to roughly -9.
        Assert.True(RestingHeight(ignore: false) > 0.9f);
        Assert.True(RestingHeight(ignore: true) < -5f);
    }

    private static float RestingHeight(bool ignore)
    {
        using var f = new PhysicsFixture();
        f.Add(PhysicsFixture.Box("Floor", new Vector3(0f, 0f, 0f), new Vector3(10f, 1f, 10f), layer: 3));
        var box = f.Add(PhysicsFixture.Box("Box", new Vector3(0f, 2f, 0f), Vector3.One, 1f, layer: 12));
        var recorder = box.AddComponent<Recorder>();
        f.World.Layers.Ignore(3, 12, ignore);
        f.Seconds(1.5f);
        // Ignored layers must silence the report as well as let the box through.
        Assert.Equal(ignore ? 0 : 1, recorder.Reports.Count);
        return box.Transform.Position.Y;
    }

    [Fact]
    public void The_layer_matrix_is_symmetric_and_checks_its_layers()
    {
        var matrix = new LayerCollisionMatrix();
        Assert.True(matrix.Collide(4, 31));
        matrix.Ignore(31, 4);
        Assert.False(matrix.Collide(4, 31));
        // Ignoring (31, 4) clears bit 31 in layer 4's mask and leaves the other 31 bits set.
        Assert.Equal(~(1 << 31), matrix.MaskFor(4));
        matrix.Ignore(4, 31, ignore: false);
        Assert.True(matrix.Collide(31, 4));
        // Layers run from 0 to 31, one for each bit of the mask.
        Assert.Throws<ArgumentOutOfRangeException>(() => matrix.Collide(32, 0));
    }
}
