using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Physics.Bench;

namespace GritRally.Tests.Engine.Physics;

public class BroadPhaseTests
{
    [Fact]
    public void Overlapping_scenery_makes_no_pairs_yet_a_body_still_lands_on_it()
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
        Assert.True(f.World.PotentialPairs > 0, "the resting body is paired with the triangles under it");
        Assert.InRange(box.Transform.Position.Y, ground + 0.25f, ground + 0.8f);
    }

    [Fact]
    public void A_crowd_on_fine_ground_outgrows_the_small_pair_table_and_every_body_still_lands()
    {
        using var f = new PhysicsFixture();
        f.Add(BenchGround.Create(cells: 40, cellSize: 0.25f));
        var smallTable = f.World.PairSlots;
        var boxes = new List<GameObject>();
        for (var i = 0; i < 8; i++)
        for (var j = 0; j < 8; j++)
        {
            var x = -4f + i * 1.1f;
            var z = -4f + j * 1.1f;
            boxes.Add(f.Add(PhysicsFixture.Box("Box", new Vector3(x, BenchGround.Height(x, z) + 1f, z), new Vector3(0.9f, 0.5f, 0.9f), 5f)));
        }
        f.Seconds(2f);
        Assert.True(f.World.PotentialPairs > smallTable / 2, $"{f.World.PotentialPairs} pairs do not outgrow {smallTable} slots");
        Assert.True(f.World.PairSlots > smallTable);
        foreach (var box in boxes)
        {
            var p = box.Transform.Position;
            Assert.InRange(p.Y - BenchGround.Height(p.X, p.Z), 0.05f, 0.5f);
        }
    }
}
