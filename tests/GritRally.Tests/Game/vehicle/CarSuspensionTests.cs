/*
 * Checks the wheels' suspension travel, spring rates and ground forces, and the surface that each
 * wheel and the car as a whole report. Most tests use a car that Held has made immovable, so the
 * height it is placed at decides the extension exactly. The resting test lets a normal car settle
 * instead. SetUp comes first in each, and the steps after it let the wheels read the ground.
 */
using System.Numerics;
using GritRally.Game.Vehicle;

namespace GritRally.Tests.Game.Vehicle;

public class CarSuspensionTests
{
    /// <summary>
    /// A car held still with its origin at <paramref name="height"/> over flat ground (so heavy and without gravity that
    /// its springs cannot move it): the wheels' mounts stand so that the suspension is extended by height + 0.05 m.
    /// </summary>
    private static CarFixture HeldAt(float height, string ground = "Tarmac") => Held(new CarFixture(new Vector3(0f, height, 0f), ground));

    private static CarFixture Held(CarFixture f)
    {
        f.Body.Mass = 1e8f;
        f.Body.UseGravity = false;
        return f;
    }

    [Theory]
    [InlineData(-0.004f, 5f)]
    [InlineData(0.004f, 2.5f)]
    [InlineData(0.03f, 2.5f)]
    [InlineData(-0.03f, 5f)]
    public void A_spring_compressed_past_half_its_travel_doubles(float height, float factor)
    {
        using var f = HeldAt(height);
        f.SetUp();
        f.Steps(2);
        for (var i = 0; i < 4; i++)
        {
            var w = f.Wheel(i);
            var baseRate = i < 2 ? f.Car.suspensionSpringFront : f.Car.suspensionSpringRear;
            Assert.Equal(height + 0.05f, w.susPosition, 3);
            // Full travel is 0.1 m, so the limit lies at 0.05. A height of 0.004 gives an
            // extension of 0.054 and factor 2.5, and -0.004 gives 0.046 and factor 5.
            Assert.Equal(baseRate * factor, w.collider!.SuspensionSpring.Spring);
            // Damper and target stay as set up.
            Assert.Equal(baseRate * 50f * 2.5f, w.collider.SuspensionSpring.Damper);
            // The brake graphic moves down as the wheel extends, by the same distance.
            Assert.Equal(f.Car.suspensionLower - w.susPosition, w.brakeGraphic!.LocalPosition.Y, 4);
        }
    }

    [Fact]
    public void A_wheel_hanging_free_is_fully_extended_on_the_soft_spring_and_the_car_is_airborne()
    {
        // At 2 m the ground is out of the wheels' reach, so the full travel of 0.1 m is expected
        // exactly.
        using var f = HeldAt(2f);
        f.SetUp();
        f.Steps(2);
        Assert.True(f.Car.airborne);
        for (var i = 0; i < 4; i++)
        {
            var w = f.Wheel(i);
            Assert.Equal(0.1f, w.susPosition);
            Assert.Equal(0f, w.groundforce);
            Assert.Equal((i < 2 ? 18500f : 9000f) * 2.5f, w.collider!.SuspensionSpring.Spring);
            Assert.Equal(-0.05f, w.brakeGraphic!.LocalPosition.Y, 5);
        }
    }

    [Fact]
    public void A_car_at_rest_stands_on_the_stiff_springs_with_every_wheel_on_the_ground()
    {
        using var f = new CarFixture(new Vector3(0f, 0.1f, 0f));
        f.SetUp();
        f.Settle(90);
        Assert.False(f.Car.airborne);
        Assert.InRange(f.Body.Velocity.Length(), 0f, 0.05f);
        for (var i = 0; i < 4; i++)
        {
            Assert.True(f.Wheel(i).groundforce > 0f);
            // Below 0.05 the spring is in its stiff half.
            Assert.InRange(f.Wheel(i).susPosition, 0f, 0.05f);
        }
        // Half the weight or so on each axle: the front carries more, the centre of mass sits ahead of the middle.
        var front = f.Wheel(0).groundforce + f.Wheel(1).groundforce;
        var rear = f.Wheel(2).groundforce + f.Wheel(3).groundforce;
        // The forces must carry the car's weight to within 0.5 N per kilogram, about 5 percent.
        Assert.Equal(f.Body.Mass * 9.81f, front + rear, f.Body.Mass * 0.5f);
        Assert.True(front > rear);
    }

    [Theory]
    [InlineData("Tarmac", SurfaceType.Tarmac)]
    [InlineData("Dirt", SurfaceType.Dirt)]
    [InlineData("Grass", SurfaceType.Grass)]
    [InlineData("grass", SurfaceType.Other)]
    [InlineData("Sand", SurfaceType.Other)]
    public void The_wheels_read_the_ground_material_and_agree_on_the_car_surface(string material, int code)
    {
        // The name must match in case as well: "grass" counts as Other, just like a material the
        // car does not know.
        using var f = HeldAt(0f, material);
        // Starts the car on a different surface from the expected one, so the last check passes
        // only if the wheels' agreement has changed it.
        f.Car.surf_i = code == SurfaceType.Other ? SurfaceType.Dirt : SurfaceType.Other;
        f.SetUp();
        f.Steps(2);
        Assert.All(f.Car.Wheels, w => Assert.Equal(code, w.surf));
        Assert.Equal(code, f.Car.surf_i);
    }

    [Fact]
    public void Wheels_on_two_surfaces_keep_the_car_surface_and_take_their_own_grip()
    {
        var surfaces = CarFixture.PlainSurfaces();
        surfaces[SurfaceType.Tarmac] = new SurfaceType { MultiplyF = 1.3f, MultiplyS = 0.9f };
        surfaces[SurfaceType.Grass] = new SurfaceType { MultiplyF = 0.7f, MultiplyS = 0.5f };
        using var f = Held(new CarFixture(Vector3.Zero, ground: null, configure: car => car.TireFriction = 2f));
        // The table is replaced before set-up, so no step runs with the plain one.
        f.Race.Surf = surfaces;
        // Tarmac under the left wheels, grass under the right.
        f.Physics.Add(Engine.Physics.PhysicsFixture.Box("Left", new Vector3(-50f, -0.5f, 0f), new Vector3(100f, 1f, 100f), layer: 8, material: "Tarmac"));
        // The two boxes meet at x = 0 under the car's middle, which puts wheels 0 and 2 on tarmac
        // and wheels 1 and 3 on grass.
        f.Physics.Add(Engine.Physics.PhysicsFixture.Box("Right", new Vector3(50f, -0.5f, 0f), new Vector3(100f, 1f, 100f), layer: 8, material: "Grass"));
        f.SetUp();
        f.Steps(1);
        // No wheel stands on dirt, so finding it still there after two more steps shows that
        // wheels which disagree leave the car's surface alone.
        f.Car.surf_i = SurfaceType.Dirt;
        f.Steps(2);

        Assert.Equal(SurfaceType.Dirt, f.Car.surf_i);
        foreach (var i in new[] { 0, 2 })
        {
            Assert.Equal(SurfaceType.Tarmac, f.Wheel(i).surf);
            // Stiffness is the car's TireFriction times the multiplier of the wheel's own surface:
            // 2.6 forward and 1.8 sideways on tarmac, 1.4 and 1.0 on grass.
            Assert.Equal(2f * 1.3f, f.Wheel(i).collider!.ForwardFriction.Stiffness, 5);
            Assert.Equal(2f * 0.9f, f.Wheel(i).collider!.SidewaysFriction.Stiffness, 5);
        }
        foreach (var i in new[] { 1, 3 })
        {
            Assert.Equal(SurfaceType.Grass, f.Wheel(i).surf);
            Assert.Equal(2f * 0.7f, f.Wheel(i).collider!.ForwardFriction.Stiffness, 5);
            Assert.Equal(2f * 0.5f, f.Wheel(i).collider!.SidewaysFriction.Stiffness, 5);
        }
    }
}
