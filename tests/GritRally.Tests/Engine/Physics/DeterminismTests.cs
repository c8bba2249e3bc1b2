/*
 * Runs one crowded driving scene twice in the same process and compares hashes of the final poses,
 * so any difference between the runs fails the test.
 */
using System.Numerics;
using GritRally.App.Commands;
using GritRally.App.Bench;

namespace GritRally.Tests.Engine.Physics;

public class DeterminismTests
{
    /// <summary>Vehicles driving over bumpy ground and into each other, their final poses hashed.</summary>
    private static string Run()
    {
        // A fresh world for each run keeps bodies and contacts of the first out of the second.
        using var f = new PhysicsFixture();
        f.Add(BenchGround.Create(cells: 40, cellSize: 2.5f));
        for (var i = 0; i < 3; i++)
        {
            var spot = new Vector3(i * 4f - 4f, 0f, i * 3f);
            // Measured from the bumpy surface at this x and z, so each vehicle starts above it.
            spot.Y = BenchGround.Height(spot.X, spot.Z) + 0.6f;
            var vehicle = BenchVehicle.Create($"Vehicle {i}", spot, i * 120f);
            vehicle.AddComponent<BenchDriver>().Phase = i;
            f.Add(vehicle);
        }
        f.Add(PhysicsFixture.Box("Crate", new Vector3(2f, 3f, 4f), Vector3.One, 30f));
        f.Seconds(8f);
        return BenchPhysicsCommand.PoseHash(f.World);
    }

    [Fact]
    public void Two_identical_runs_end_in_bit_identical_poses() => Assert.Equal(Run(), Run());
}
