using System.Numerics;
using GritRally.Engine.Core;
using GritRally.App.Bench;

namespace GritRally.Tests.Engine.Physics;

public class BroadPhaseTests
{
    [Fact]
    public void Scenery_makes_no_pairs_yet_a_body_still_lands_on_it()
    {
        using var f = new PhysicsFixture();
        // Two meshes laid over one another and a static box through both: thousands of overlapping boxes, none of
        // which can ever touch.
        f.Add(BenchGround.Create(cells: 20, cellSize: 1f));
        var second = BenchGround.Create(cells: 20, cellSize: 1f);
        second.Transform.LocalPosition = new Vector3(0.3f, 0.02f, 0.3f);
        f.Add(second);
        f.Add(PhysicsFixture.Box("Kerb", new Vector3(4f, 0f, 4f), new Vector3(3f, 2f, 3f)));
        f.Steps(2);
        Assert.Equal(0, f.World.PotentialPairs);

        var ground = BenchGround.Height(-4f, -4f);
        var box = f.Add(PhysicsFixture.Box("Box", new Vector3(-4f, ground + 1.5f, -4f), Vector3.One, 10f));
        f.Seconds(2f);
        // The triangles under the resting body never pair in the broad phase: their contacts are found apart from it.
        Assert.Equal(0, f.World.PotentialPairs);
        Assert.InRange(box.Transform.Position.Y, ground + 0.25f, ground + 0.8f);
    }

    [Fact]
    public void A_crowd_falling_onto_fine_ground_outgrows_the_small_pair_table_and_every_body_still_lands()
    {
        using var f = new PhysicsFixture();
        f.Add(BenchGround.Create(cells: 40, cellSize: 0.25f));
        var smallTable = f.World.PairSlots;
        var boxes = new List<GameObject>();
        // Two layers of boxes: each pairs with its neighbours beside it, above and below.
        for (var layer = 0; layer < 2; layer++)
        for (var i = 0; i < 14; i++)
        for (var j = 0; j < 14; j++)
        {
            var x = -3.5f + i * 0.5f;
            var z = -3.5f + j * 0.5f;
            boxes.Add(f.Add(PhysicsFixture.Box("Box", new Vector3(x, BenchGround.Height(x, z) + 1f + 0.6f * layer, z), new Vector3(0.4f, 0.4f, 0.4f), 5f)));
        }
        var most = 0;
        for (var step = 0; step < 90; step++)
        {
            f.Steps(1);
            most = System.Math.Max(most, f.World.PotentialPairs);
        }
        Assert.True(most > smallTable / 2, $"{most} pairs do not outgrow {smallTable} slots");
        Assert.True(f.World.PairSlots > smallTable);
        foreach (var box in boxes)
        {
            // On the ground, or on the box under it.
            var p = box.Transform.Position;
            Assert.InRange(p.Y - BenchGround.Height(p.X, p.Z), 0.05f, 0.8f);
        }
    }
}
