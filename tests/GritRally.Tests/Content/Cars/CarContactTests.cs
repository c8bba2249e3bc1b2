using System.Numerics;
using GritRally.Content.Cars;
using GritRally.Engine.Physics;

namespace GritRally.Tests.Content.Cars;

/// <summary>How cars meet a wall and each other at speed on the flat test road.</summary>
public class CarContactTests
{
    private const float Cruise = 25f;

    public static TheoryData<int> CarIds() => [0, 4, 8];

    /// <summary>Into a wall at 90 km/h and a shallow angle, throttle held: the car glances off or runs on along it, neither stuck nor spun.</summary>
    [Theory]
    [InlineData(0, 8f)]
    [InlineData(3, 15f)]
    [InlineData(8, 8f)]
    public void A_car_that_runs_into_a_wall_at_a_shallow_angle_glances_off_it_and_runs_on(int id, float angle)
    {
        using var trial = new CarTrial(id, wallX: 3f);
        trial.Run(0.5f);
        var turn = angle * MathF.PI / 180f;
        trial.Body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        trial.Body.Velocity = new Vector3(MathF.Sin(turn), 0f, MathF.Cos(turn)) * Cruise;
        trial.Throttle = 1f;
        var slowest = float.MaxValue;
        var nearest = float.MinValue;
        for (var i = 0; i < 30; i++)
        {
            trial.Run(0.1f);
            slowest = MathF.Min(slowest, trial.Speed);
            nearest = MathF.Max(nearest, trial.Position.X);
        }
        Assert.True(nearest > 1.5f, $"the car never reached the wall (x {nearest})");
        Assert.True(slowest < Cruise, "the wall took no speed at all");
        Assert.True(slowest > 0.75f * Cruise, $"the wall held the car back to {slowest * 3.6f:0} km/h");
        Assert.True(trial.Speed > 0.9f * Cruise, $"after the wall the car runs on at {trial.Speed * 3.6f:0} km/h");
        Assert.InRange(trial.Heading, -20f, 5f);
    }

    /// <summary>Side by side at 90 km/h, one drifting into the other at 3 m/s: the other is pushed aside and neither spins.</summary>
    [Theory]
    [MemberData(nameof(CarIds))]
    public void A_light_touch_at_equal_speed_pushes_the_other_car_aside_without_a_spin(int id)
    {
        var design = CarDesigns.All[id];
        var width = design.SectionAt((design.FrontZ + design.RearZ) / 2f).HalfWidth * 2f;
        using var trial = new CarTrial(id, second: id, secondOffset: new Vector3(width + 0.1f, 0f, 0f));
        var other = trial.SecondBody!;
        trial.Run(0.5f);
        var before = other.Transform.Position.X;
        trial.Body.Velocity = new Vector3(3f, 0f, Cruise);
        other.Velocity = new Vector3(0f, 0f, Cruise);
        trial.Throttle = 0.5f;
        for (var i = 0; i < 30; i++)
        {
            trial.Run(0.1f);
            Assert.InRange(trial.Heading, -5f, 5f);
            Assert.InRange(Heading(other), -5f, 5f);
        }
        Assert.True(other.Transform.Position.X > before + 0.02f, "the touch did not reach the other car");
        Assert.True(trial.Speed > 0.8f * Cruise && other.Velocity.Length() > 0.8f * Cruise, "the touch braked the cars");
    }

    private static float Heading(Rigidbody body)
    {
        var f = body.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }
}
