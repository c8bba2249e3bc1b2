/*
 * Checks which particle emitter a car switches on for the ground it stands on and for its sideways
 * slide. Each test sets the car up, lets it settle on its wheels, disturbs it, and reads the
 * emitters a few steps later.
 */
using System.Numerics;
using GritRally.Game.Vehicle;

namespace GritRally.Tests.Game.Vehicle;

public class CarDustTests
{
    [Theory]
    [InlineData("Dirt", 0f, true, false)]
    [InlineData("Grass", 0f, true, false)]
    [InlineData("Tarmac", 0f, false, false)]
    [InlineData("Tarmac", 6f, false, true)]
    [InlineData("Dirt", 6f, true, false)]
    [InlineData("Sand", 6f, false, false)]
    public void Dust_flies_on_loose_ground_and_smoke_from_tyres_sliding_on_tarmac(string ground, float slide, bool dust, bool smoke)
    {
        using var f = new CarFixture(new Vector3(0f, 0.05f, 0f), ground);
        f.SetUp();
        f.Settle(30);
        // With no yaw the car faces along Z, so a velocity along X is pure sideways slip.
        f.Body.Velocity = new Vector3(slide, 0f, 0f);
        f.Steps(2);
        Assert.Equal(dust, f.Car.pDust!.EnableEmission);
        Assert.Equal(smoke, f.Car.pSmoke!.EnableEmission);
        if (smoke) Assert.True(f.Car.avgslipS > 8f);
    }

    [Fact]
    public void No_dust_while_the_car_is_in_the_air_over_dirt()
    {
        using var f = new CarFixture(new Vector3(0f, 0.05f, 0f), "Dirt");
        f.SetUp();
        f.Settle(30);
        Assert.Equal(SurfaceType.Dirt, f.Car.surf_i);
        Assert.True(f.Car.pDust!.EnableEmission);
        // Three steps are too few to fall back 5 m.
        f.Object.Transform.Position += new Vector3(0f, 5f, 0f);
        f.Steps(3);
        Assert.True(f.Car.airborne);
        Assert.False(f.Car.pDust.EnableEmission);
    }

    [Fact]
    public void A_computer_car_never_throws_dust()
    {
        // The flag is changed before the set-up frame, so the car is a computer car from its first
        // step.
        using var f = new CarFixture(new Vector3(0f, 0.05f, 0f), "Dirt", car => car.PlayerCar = false);
        f.SetUp();
        f.Settle(30);
        Assert.False(f.Car.pDust!.EnableEmission);
        Assert.False(f.Car.pDust.IsPlaying);
    }
}
