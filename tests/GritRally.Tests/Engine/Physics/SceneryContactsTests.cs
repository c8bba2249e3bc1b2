/*
 * Tests SceneryContacts, which finds the contacts of static triangle scenery outside Jitter2's
 * broad phase. The main test builds the same scene twice, once with the broad phase finding the
 * triangle contacts and once with SceneryContacts doing so before each step, and demands equal
 * poses after each step. The others check the bounding-box conversion into a body's frame, and
 * that a mesh moved through its transform still pushes a resting box. The comparison holds only
 * while both worlds are built and stepped in the same way.
 */
using GritRally.Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

using Vec3 = System.Numerics.Vector3;

namespace GritRally.Tests.Engine.Physics;

public class SceneryContactsTests
{
    /// <summary>
    /// Bumpy ground of 0.7 m triangles under a turned, tilted and shifted static body, and boxes thrown onto it that
    /// slide, tumble and cross many triangle edges; the scenery's contacts found by Jitter2's broad phase, or apart.
    /// </summary>
    private static (World World, RigidBody[] Boxes) Scene(bool apart)
    {
        // Deterministic solving and bodies that never fall asleep keep the two worlds comparable
        // bit for bit. The fixed seed on the next line gives both the same bumps.
        var world = new World { SolveMode = SolveMode.Deterministic, AllowDeactivation = false, SubstepCount = 2 };
        var random = new Random(3);
        const int cells = 24;
        var vertices = new JVector[(cells + 1) * (cells + 1)];
        for (var z = 0; z <= cells; z++)
        for (var x = 0; x <= cells; x++)
            vertices[z * (cells + 1) + x] = new JVector((x - cells / 2) * 0.7f, 0.15f * random.NextSingle(), (z - cells / 2) * 0.7f);
        var indices = new List<int>();
        for (var z = 0; z < cells; z++)
        for (var x = 0; x < cells; x++)
        {
            var a = z * (cells + 1) + x;
            // Each cell becomes two triangles that share a diagonal, both wound so that their
            // normals point up in the ground's own frame.
            indices.AddRange([a, a + cells + 1, a + 1, a + 1, a + cells + 1, a + cells + 2]);
        }
        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.Position = new JVector(1f, -0.5f, 2f);
        ground.Orientation = JQuaternion.CreateFromAxisAngle(JVector.Normalize(new JVector(1f, 0f, 0.4f)), 0.15f) * JQuaternion.CreateFromAxisAngle(JVector.UnitY, 2.5f);
        ground.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(vertices, indices.ToArray())), MassInertiaUpdateMode.Preserve);

        var boxes = new RigidBody[6];
        for (var i = 0; i < boxes.Length; i++)
        {
            var box = world.CreateRigidBody();
            box.AddShape(new BoxShape(1.2f, 0.5f, 2f));
            box.Position = ground.Position + new JVector(-4f + 1.6f * i, 2f + 0.3f * i, -2f + 0.7f * i);
            // The sideways speed runs from 1 for the first box to -1 for the last, so the row
            // closes in on itself and boxes can meet each other as well as the ground.
            box.Velocity = new JVector(1f - 0.4f * i, -1f, 0.8f);
            box.AngularVelocity = new JVector(0.5f * i, 1f, -0.4f);
            boxes[i] = box;
        }
        if (apart)
        {
            var scenery = new SceneryContacts(world);
            scenery.Add(ground);
            // Without this filter the broad phase would find the triangle pairs too, and Detect
            // would no longer be their only source. Pairs without a triangle still go through the
            // default filter, so contacts between boxes stay with the broad phase.
            world.DynamicTree.Filter = static (a, b) => a is not TriangleShape && b is not TriangleShape && World.DefaultDynamicTreeFilter(a, b);
            // Detect has to run before each step, so that the step solves contacts found for the
            // current poses.
            world.PreStep += _ => scenery.Detect();
        }
        return (world, boxes);
    }

    [Fact]
    public void Contacts_found_apart_from_the_broad_phase_move_bodies_exactly_as_its_own()
    {
        var (broadWorld, broadBoxes) = Scene(apart: false);
        var (apartWorld, apartBoxes) = Scene(apart: true);
        using (broadWorld)
        using (apartWorld)
        {
            for (var step = 0; step < 150; step++)
            {
                // Both worlds step on one thread, so thread timing cannot set them apart.
                broadWorld.Step(1f / 30f, multiThread: false);
                apartWorld.Step(1f / 30f, multiThread: false);
                for (var i = 0; i < broadBoxes.Length; i++)
                {
                    // Compared after each step and without tolerance: a tiny difference would grow
                    // with later contacts, and this stops at the step where it starts.
                    Assert.Equal(broadBoxes[i].Position, apartBoxes[i].Position);
                    Assert.Equal(broadBoxes[i].Orientation, apartBoxes[i].Orientation);
                }
            }
            // Only pairs of boxes are left for the broad phase to walk.
            Assert.True(apartWorld.DynamicTree.HashSetInfo.Count < broadWorld.DynamicTree.HashSetInfo.Count / 4, $"{apartWorld.DynamicTree.HashSetInfo.Count} pairs against {broadWorld.DynamicTree.HashSetInfo.Count}");
            // The boxes came to rest on the ground rather than falling through it: the case shows contacts.
            foreach (var box in apartBoxes) Assert.True(box.Velocity.Length() < 0.5f, $"a box still moves at {box.Velocity} at {box.Position}");
            // The tilt takes the lowest corner of the ground no further down than about y -2.3, so
            // a box below -3 has left it.
            foreach (var box in apartBoxes) Assert.True(box.Position.Y > -3f, $"a box fell through to {box.Position}");
        }
    }

    [Fact]
    public void A_world_box_seen_in_a_turned_frame_holds_all_its_corners()
    {
        var random = new Random(5);
        var world = new World();
        using (world)
        {
            var body = world.CreateRigidBody();
            for (var i = 0; i < 500; i++)
            {
                var axis = JVector.Normalize(new JVector(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
                body.Orientation = JQuaternion.CreateFromAxisAngle(axis, 6f * random.NextSingle());
                // The body is shifted as well as turned, so a conversion that forgot either part
                // would leave corners outside.
                body.Position = new JVector(10f * random.NextSingle(), 10f * random.NextSingle(), 10f * random.NextSingle());
                var min = new JVector(10f * random.NextSingle(), 10f * random.NextSingle(), 10f * random.NextSingle());
                var box = new JBoundingBox(min, min + new JVector(3f * random.NextSingle(), 3f * random.NextSingle(), 3f * random.NextSingle()));
                var local = SceneryContacts.InFrameOf(body, box);
                for (var corner = 0; corner < 8; corner++)
                {
                    // The three bits of the corner number choose min or max on x, y and z: corner
                    // 5, binary 101, is max x, min y, max z.
                    var point = new JVector((corner & 1) == 0 ? box.Min.X : box.Max.X, (corner & 2) == 0 ? box.Min.Y : box.Max.Y,
                        (corner & 4) == 0 ? box.Min.Z : box.Max.Z);
                    // Takes the corner into the body's frame by undoing the shift first and then
                    // the rotation, the reverse of how the body places its shapes.
                    var p = JVector.ConjugatedTransform(point - body.Position, body.Orientation);
                    // Only containment is asked for: the local box may be larger than needed, but
                    // never smaller. The 1e-4 allows for float rounding.
                    Assert.True(p.X >= local.Min.X - 1e-4f && p.Y >= local.Min.Y - 1e-4f && p.Z >= local.Min.Z - 1e-4f
                        && p.X <= local.Max.X + 1e-4f && p.Y <= local.Max.Y + 1e-4f && p.Z <= local.Max.Z + 1e-4f, $"corner {p} outside {local}");
                }
            }
        }
    }

    [Fact]
    public void A_mesh_moved_up_into_a_resting_box_pushes_it_up()
    {
        // The mesh's triangles first lie far below the box, whose box is then clear of their planes by metres.
        using var f = new PhysicsFixture();
        f.Add(PhysicsFixture.Box("support", new Vec3(0f, -0.5f, 0f), new Vec3(4f, 1f, 4f)));
        var cube = f.Add(PhysicsFixture.Box("cube", new Vec3(0f, 0.5f, 0f), Vec3.One, mass: 10f));
        var floor = new GritRally.Engine.Core.GameObject("floor");
        floor.Transform.LocalPosition = new Vec3(0f, -10f, 0f);
        var mesh = floor.AddComponent<MeshCollider>();
        mesh.Vertices = [new(-5f, 0f, -5f), new(-5f, 0f, 5f), new(5f, 0f, 5f), new(5f, 0f, -5f)];
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        f.Add(floor);
        f.Seconds(1f);
        Assert.InRange(cube.Transform.Position.Y, 0.45f, 0.55f);

        // The mesh jumps from y -10 to 0.3 in one go, while the cube's underside is at 0 and its
        // centre at 0.5. The surface thus starts inside the cube but below its centre, and should
        // push it up to rest near 0.3 + 0.5 = 0.8.
        floor.Transform.LocalPosition = new Vec3(0f, 0.3f, 0f);
        f.Seconds(2f);

        Assert.InRange(cube.Transform.Position.Y, 0.75f, 0.9f);
    }
}
