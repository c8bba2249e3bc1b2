using System.Numerics;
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
}
