/*
 * Presses and releases the handbrake of a settled car under three camera set-ups and checks that
 * the brake lamp's renderer follows the car's shadow_show flag. Camera and wall join the scene
 * before the set-up frame, so the flag already has its value when braking starts.
 */
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Game.Vehicle;
using GritRally.Tests.Engine.Physics;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Vehicle;

/// <summary>Car 0's brake light: lit while it brakes and its shadow is in the race camera's view, and only then.</summary>
public class CarBrakeLightTests
{
    public enum View { Clear, BehindAWall, NoRaceCamera }

    [Theory]
    [InlineData(View.Clear, true)]
    [InlineData(View.BehindAWall, false)]
    [InlineData(View.NoRaceCamera, false)]
    public void Braking_lights_it_only_while_the_shadow_is_seen_and_letting_go_puts_it_out(View view, bool lit)
    {
        using var f = new CarFixture(new Vector3(0f, 0.05f, 0f));
        f.Physics.Runtime.HasDisplay = true;
        if (view != View.NoRaceCamera)
        {
            var camera = new GameObject(SceneObjectNames.MainCamera);
            camera.Transform.Position = new Vector3(0f, 3f, -9f);
            f.Physics.Add(camera);
        }
        // The wall at z = -5 cuts the line from the camera at z = -9 to the shadow near the
        // origin, about 1.7 m up.
        if (view == View.BehindAWall) f.Physics.Add(PhysicsFixture.Box("wall", new Vector3(0f, 2f, -5f), new Vector3(6f, 4f, 0.4f), layer: 9));
        var lamp = f.Car.brakelight!.GetComponent<MeshRenderer>()!;
        f.SetUp();

        f.Settle(30);
        Assert.Equal(lit, f.Car.shadow_show);
        f.Car.handbrake = true;
        f.Steps(2);
        Assert.Equal(lit, lamp.Enabled);

        f.Car.handbrake = false;
        f.Steps(2);
        Assert.False(lamp.Enabled);
    }
}
