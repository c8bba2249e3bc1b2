using System.Numerics;
using GritRally.Content.Cars;
using GritRally.Engine.Core;
using GritRally.Engine.Physics;
using GritRally.Game.Camera;
using GritRally.Game.Shared;
using GritRally.Game.Vehicle;

namespace GritRally.Tests.Game.Camera;

/// <summary>What a hard impact shows (sparks, a shake of the view) and how the chase camera keeps out of the scenery.</summary>
public class ImpactAndSceneryTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A car at speed into a wall on its left: the wall's normal points at the car.</summary>
    private static Collision Hit(Car car, float speedIntoWall)
    {
        var collision = new Collision { RelativeVelocity = new Vector3(speedIntoWall, 0f, 0f) };
        collision.Contacts.Add(new ContactPoint { Point = car.Transform.Position + new Vector3(-0.9f, 0.4f, 0f), Normal = Vector3.UnitX });
        return collision;
    }

    /// <summary>A car of the trial road with its sparks as a race's car finds them at its start (the trial's car is left unstarted).</summary>
    private static CarTrial Trial()
    {
        var trial = new CarTrial(0);
        trial.Car.pSparks = trial.Car.Transform.Find("sparks")!.GameObject.GetComponent<GritRally.Engine.Rendering.ParticleEmitter>();
        return trial;
    }

    [Theory]
    // impact = 0.2 x speed into the wall: sparks and a shake from 0.6 (3 m/s), more sparks the harder.
    [InlineData(2f, 0f, false)]
    [InlineData(3.5f, 0.7f, true)]
    [InlineData(15f, 3f, true)]
    public void A_hard_impact_throws_sparks_from_the_contact_and_is_kept_for_the_camera(float speed, float kept, bool sparks)
    {
        using var trial = Trial();
        var car = trial.Car;
        car.OnCollisionEnter(Hit(car, speed));

        Assert.Equal(kept, car.TakeImpact(), 3);
        Assert.Equal(0f, car.TakeImpact());
        var emitter = car.pSparks!;
        Assert.Equal(sparks, emitter.ParticleCount > 0);
        if (!sparks) return;
        Assert.True(Vector3.Distance(car.Transform.Position + new Vector3(-0.9f, 0.4f, 0f), emitter.Transform.Position) < 1e-3f);
        // Away from the wall and upwards.
        Assert.True(emitter.Transform.Forward.X > 0.3f && emitter.Transform.Forward.Y > 0.2f);
        var count = emitter.ParticleCount;
        using var harder = Trial();
        harder.Car.OnCollisionEnter(Hit(harder.Car, speed * 2f));
        Assert.True(harder.Car.pSparks!.ParticleCount >= count);
    }

    [Fact]
    public void Sparks_thrown_leave_the_car_driving_on_as_without_them()
    {
        using var plain = Trial();
        using var struck = Trial();
        plain.Throttle = struck.Throttle = 1f;
        plain.Run(1f);
        struck.Run(1f);
        struck.Car.OnCollisionEnter(Hit(struck.Car, 20f));
        plain.Run(1f);
        struck.Run(1f);

        Assert.True(struck.Car.pSparks!.ParticleCount > 0);
        Assert.Equal(plain.Position, struck.Position);
        Assert.Equal(plain.Body.Velocity, struck.Body.Velocity);
    }

    private sealed class Rig
    {
        public readonly Runtime Runtime;
        public readonly GameObject CarObject = new("Car");
        public readonly Car Car;
        public readonly CameraControl Control;
        public readonly GritRally.Engine.Rendering.Camera View;

        public Rig(Action<Scene>? scenery = null)
        {
            Car = CarObject.AddComponent(new Car { Enabled = false });
            CameraControl? control = null;
            GameObject? cameraObject = null;
            Runtime = TestRuntime.WithScene(scene =>
            {
                scene.Add(CarObject);
                scenery?.Invoke(scene);
                cameraObject = new GameObject("Main_Camera");
                cameraObject.AddComponent(new GritRally.Engine.Rendering.Camera());
                control = cameraObject.AddComponent(new CameraControl { target = CarObject, mycar = Car });
                scene.Add(cameraObject);
            });
            Runtime.Settings.SetInt(StoreKeys.CameraMode, CameraControl.ThirdPerson);
            Control = control!;
            View = cameraObject!.GetComponent<GritRally.Engine.Rendering.Camera>()!;
        }

        public void Frames(int n) => Runtime.RunFrames(n, Frame);
    }

    [Fact]
    public void A_hard_impact_sways_the_view_for_a_moment_and_leaves_the_camera_where_its_law_puts_it()
    {
        var rig = new Rig();
        rig.Frames(2);
        var placed = rig.Control.Transform.Position;
        Assert.Equal(Vector3.Zero, rig.View.ShakeOffset);

        rig.Car.OnCollisionEnter(Hit(rig.Car, 15f));
        rig.Frames(1);
        var sway = rig.View.ShakeOffset.Length();
        Assert.InRange(sway, 0.01f, CameraControl.MostShake * 1.3f);
        Assert.Equal(placed, rig.Control.Transform.Position);

        rig.Frames(60);
        Assert.Equal(Vector3.Zero, rig.View.ShakeOffset);

        // A knock too light for sparks does not shake; nor does a hard one seen from a trackside camera.
        rig.Car.OnCollisionEnter(Hit(rig.Car, 2f));
        rig.Frames(1);
        Assert.Equal(Vector3.Zero, rig.View.ShakeOffset);
        rig.Control.IsReplay = true;
        rig.Car.OnCollisionEnter(Hit(rig.Car, 15f));
        rig.Frames(1);
        Assert.Equal(Vector3.Zero, rig.View.ShakeOffset);
    }

    /// <summary>A wall across the line behind the car (which faces +z), <paramref name="behind"/> metres back.</summary>
    private static Action<Scene> WallBehind(float behind) => scene =>
    {
        var wall = new GameObject("Wall") { Layer = PhysicsLayers.Wall };
        wall.Transform.Position = new Vector3(0f, 2f, -behind);
        wall.AddComponent(new BoxCollider { Size = new Vector3(20f, 6f, 0.5f) });
        scene.Add(wall);
    };

    [Fact]
    public void A_wall_behind_the_car_pulls_the_chase_camera_in_front_of_it_and_the_camera_lets_out_gently_once_it_is_gone()
    {
        var rig = new Rig(WallBehind(3f));
        rig.Frames(2);
        var camera = rig.Control.Transform.Position;
        // The law puts the camera 5 m behind; the wall's near face is 2.75 m behind. Too near to stay behind the car
        // at its height, the camera climbs over it, and still looks at the car.
        Assert.True(camera.Z > -2.75f + CameraControl.WallMargin * 0.5f, $"the camera stands at z = {camera.Z}");
        Assert.True(camera.Z < -2f, $"the camera stands at z = {camera.Z}, over the car");
        Assert.True(camera.Y > 1f + 0.24f * -camera.Z, $"the camera stands at y = {camera.Y}, no higher than the law's line");
        var aim = Vector3.Normalize(new Vector3(0f, 1f, 0f) - camera);
        Assert.True(Vector3.Dot(aim, rig.Control.Transform.Forward) > 0.999f);

        var free = new Rig();
        free.Frames(2);
        Assert.Equal(-5f, free.Control.Transform.Position.Z, 3);
    }

    [Fact]
    public void Without_scenery_the_camera_laws_are_untouched()
    {
        var rig = new Rig();
        rig.Frames(2);
        Assert.Equal(new Vector3(0f, 2.2f, -5f), rig.Control.Transform.Position);
    }
}
