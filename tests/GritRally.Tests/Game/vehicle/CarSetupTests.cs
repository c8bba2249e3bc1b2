/*
 * Checks what a car builds when it is set up, and how FlipCar rights it. The tests make a
 * CarFixture, change the car through its configure callback or the race's fields, and then call
 * SetUp, which must come before the built parts are read. Wheels are indexed front left, front
 * right, rear left, rear right, so an index below 2 means the front axle.
 */
using System.Numerics;
using GritRally.Engine.Physics;
using GritRally.Engine.Rendering;
using GritRally.Tests.Engine.Physics;

namespace GritRally.Tests.Game.Vehicle;

public class CarSetupTests
{
    [Fact]
    public void Wheel_colliders_get_the_springs_tyre_curves_and_places_the_car_asks_for()
    {
        using var f = new CarFixture(Vector3.Zero);
        // Read before SetUp, because the body's centre of mass is expected 0.05 m above where the
        // marker stood at the start.
        var marker = f.Car.centerOfMass!.LocalPosition;
        f.SetUp();

        Assert.Equal(4, f.Car.Wheels.Count);
        string[] names = ["Wheel FL Collider", "Wheel FR Collider", "Wheel RL Collider", "Wheel RR Collider"];
        for (var i = 0; i < 4; i++)
        {
            var w = f.Wheel(i);
            var collider = w.collider!;
            var front = i < 2;
            var baseRate = front ? 18500f : 9000f;
            Assert.Equal(names[i], collider.GameObject.Name);
            Assert.Same(f.Object.Transform, collider.Transform.Parent);
            // The car's base rate times 2.5: 46250 for a front wheel and 22500 for a rear one. The
            // damper is 50 times that, 2312500 and 1125000.
            Assert.Equal(baseRate * 2.5f, collider.SuspensionSpring.Spring);
            Assert.Equal(baseRate * 50f * 2.5f, collider.SuspensionSpring.Damper);
            Assert.Equal(0.3f, collider.SuspensionSpring.TargetPosition);
            Assert.Equal(0.1f, collider.SuspensionDistance);
            Assert.Equal(f.Car.wheelRadius, collider.Radius);
            Assert.Equal(f.Car.suspensionLower, collider.Center.Y);
            foreach (var curve in new[] { collider.ForwardFriction, collider.SidewaysFriction })
                Assert.Equal(new WheelFrictionCurve(1f, 2.2f, 2f, 0.55f, 1f), curve);
            // Pushed 0.1 m out from the mesh, away from the centre line.
            var mesh = w.brakeGraphic!;
            // Adds the mesh's and its parent's local X to get the side of the car the wheel is on;
            // 0.7 must put the collider at 0.8, and -0.7 at -0.8.
            var outward = mesh.LocalPosition.X + mesh.Parent!.LocalPosition.X;
            Assert.Equal(outward + MathF.Sign(outward) * 0.1f, collider.Transform.LocalPosition.X, 4);
            Assert.Equal(front, w.steerWheel);
            Assert.Same(mesh.GetChild(0), w.tireGraphic);
        }
        Assert.Equal(marker + new Vector3(0f, 0.05f, 0f), f.Body.CenterOfMass);
        Assert.Equal(new WheelFrictionCurve(1f, 2.2f, 2f, 0.55f, 1f), f.Car.FrictionCurve);
    }

    /// <summary>
    /// 0 drives the rear pair and 1 the front pair, while both 2 and -3 drive all four wheels, so a
    /// number outside the usual choices still gives a car that can move.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    [InlineData(-3, true, true)]
    public void The_drive_type_picks_the_driven_wheels(int drivetype, bool frontDriven, bool rearDriven)
    {
        using var f = new CarFixture(Vector3.Zero, configure: car => car.Drivetype = drivetype);
        f.SetUp();
        Assert.Equal([frontDriven, frontDriven, rearDriven, rearDriven], f.Car.Wheels.Select(w => w.driveWheel));
    }

    /// <summary>
    /// Disabling the car before SetUp is what makes it a showcase car. Its list still has four
    /// entries, but they are null, so code that walks the wheels of such a car has to expect that.
    /// The ten steps show that physics leaves it alone too.
    /// </summary>
    [Fact]
    public void A_showcase_car_builds_an_empty_wheel_list_and_nothing_else()
    {
        using var f = new CarFixture(Vector3.Zero, configure: car => car.Enabled = false);
        var marker = f.Car.centerOfMass!.LocalPosition;
        f.SetUp();
        f.Steps(10);

        Assert.Equal(4, f.Car.Wheels.Count);
        Assert.All(f.Car.Wheels, Assert.Null);
        Assert.Empty(PhysicsFixture.Wheels(f.Object));
        Assert.Equal(marker, f.Car.centerOfMass.LocalPosition);
        Assert.Equal(0f, f.Car.real_throttle);
    }

    [Fact]
    public void The_player_car_plays_its_dust_and_smoke_switched_off_and_a_computer_car_stops_them()
    {
        using var player = new CarFixture(Vector3.Zero);
        using var other = new CarFixture(Vector3.Zero, configure: car => car.PlayerCar = false);
        player.SetUp();
        other.SetUp();

        foreach (var emitter in new[] { player.Car.pDust!, player.Car.pSmoke! })
        {
            // Playing with emission off means the system is running but gives out no particles
            // until emission is switched on.
            Assert.True(emitter.IsPlaying);
            Assert.False(emitter.EnableEmission);
        }
        foreach (var emitter in new[] { other.Car.pDust!, other.Car.pSmoke! })
        {
            Assert.False(emitter.IsPlaying);
            Assert.False(emitter.EnableEmission);
        }
    }

    [Fact]
    public void The_dust_takes_the_track_dust_texture()
    {
        var dust = Texture2D.Solid(new Color32(200, 180, 150));
        using var f = new CarFixture(Vector3.Zero);
        // The track has to be on the race before SetUp: the texture is checked straight
        // afterwards, with no step run in between.
        f.Race.mytrack = new GritRally.Game.Race.TrackControl { DustTex = dust };
        f.SetUp();
        Assert.Same(dust, f.Car.pDust!.Material!.MainTexture);
    }

    [Fact]
    public void Flipping_puts_the_car_upright_half_a_metre_up_at_rest_with_its_heading()
    {
        using var f = new CarFixture(new Vector3(3f, 2f, 4f), yawDegrees: 40f);
        f.SetUp();
        // The right-hand rotation applies first, so the car rolls 162 degrees about its own length
        // and is then turned to 40 degrees, leaving it almost upside down with its heading intact.
        f.Object.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40f * MathF.PI / 180f) *
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.9f);
        // Movement and spin are given non-zero values so that the zero checks below prove FlipCar
        // cleared them.
        f.Body.Velocity = new Vector3(1f, 2f, 3f);
        f.Body.AngularVelocity = Vector3.One;
        var before = f.Object.Transform.Position;
        f.Car.FlipCar();
        Assert.Equal(before + new Vector3(0f, 0.5f, 0f), f.Object.Transform.Position);
        Assert.Equal(1f, Vector3.Dot(f.Object.Transform.Up, Vector3.UnitY), 4);
        Assert.Equal(40f, f.Heading, 2);
        Assert.Equal(Vector3.Zero, f.Body.Velocity);
        Assert.Equal(Vector3.Zero, f.Body.AngularVelocity);
    }
}
