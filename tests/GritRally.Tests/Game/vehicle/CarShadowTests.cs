/*
 * Checks how a car's shadow is laid on the ground and when scenery hides it from the race camera.
 * ShadowFixture builds the car with the shadow as its child, and a camera if an eye position is
 * given. A test adds ground and scenery with AddBox, calls Start to add the car, and then runs
 * Frames. Results are read from the shadow's transform, its renderer and the car's shadow_show
 * flag, which the brake light depends on.
 */
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Rendering;
using GritRally.Game.Vehicle;
using GritRally.Tests.Engine.Physics;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Vehicle;

/// <summary>A car that stands still (no wheels, no body), its shadow, the race camera and ground or scenery placed by each test.</summary>
internal sealed class ShadowFixture : IDisposable
{
    public const int Ground = 8;
    public readonly PhysicsFixture Physics = new();
    public readonly GameObject CarObject;
    public readonly Car Car;
    public readonly CarShadow Shadow;
    public readonly MeshRenderer Renderer;
    public readonly GameObject? Camera;
    public static readonly Vector3 ShadowOffset = new(0f, 0.03f, 0.2f);

    public ShadowFixture(Vector3 carPosition, Quaternion carRotation, Vector3? cameraPosition, bool drawn = true)
    {
        Physics.Runtime.HasDisplay = drawn;
        if (cameraPosition is { } eye)
        {
            Camera = new GameObject(SceneObjectNames.MainCamera);
            Camera.Transform.Position = eye;
            Physics.Add(Camera);
        }
        CarObject = new GameObject("car") { Layer = 10 };
        CarObject.Transform.Position = carPosition;
        CarObject.Transform.Rotation = carRotation;
        // The component is disabled, so the car does no driving of its own and the tests see what
        // the shadow writes to it.
        Car = CarObject.AddComponent(new Car { Enabled = false });
        var shadow = new GameObject("Shadow") { Layer = 10 };
        shadow.Transform.SetParent(CarObject.Transform, worldPositionStays: false);
        shadow.Transform.LocalPosition = ShadowOffset;
        // The shadow's forward axis points up and its y axis toward the car's rear. This is also
        // the pose it must still have when the probes do not both find ground.
        shadow.Transform.LocalRotation = Angles.LookRotation(Vector3.UnitY, -Vector3.UnitZ);
        Renderer = shadow.AddComponent(new MeshRenderer());
        Shadow = shadow.AddComponent<CarShadow>();
    }

    /// <summary>Adds the car last, so the scenery is in the physics world when the shadow first looks.</summary>
    public ShadowFixture Start()
    {
        Physics.Add(CarObject);
        return this;
    }

    public void Frames(int count) => Physics.Runtime.RunFrames(count, 1.0 / 60.0);

    public GameObject AddBox(Vector3 position, Vector3 size, int layer, Quaternion? rotation = null)
    {
        var box = PhysicsFixture.Box("box", position, size, layer: layer);
        // The turn is made before the box joins the physics world, so it enters in its final pose.
        if (rotation is { } r) box.Transform.Rotation = r;
        return Physics.Add(box);
    }

    public void Dispose() => Physics.Dispose();
}

public class CarShadowTests
{
    private static readonly Vector3 Behind = new(0f, 3f, -8f);

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void On_level_ground_it_lies_three_centimetres_up_under_the_car_facing_the_sky_with_its_y_toward_the_rear()
    {
        var heading = Angles.AngleAxis(30f, Vector3.UnitY);
        using var f = new ShadowFixture(new Vector3(2f, 0.6f, 1f), heading, Behind);
        f.AddBox(new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f), ShadowFixture.Ground);
        f.Start().Frames(1);

        var expected = new Vector3(2f, 0.6f, 1f) + Vector3.Transform(ShadowFixture.ShadowOffset, heading);
        // X and Z follow the offset turned with the car, but the height comes from the ground: the
        // box's top is at 0, so the shadow lies at 0.03 although the car's origin is at 0.6.
        AssertNear(expected with { Y = 0.03f }, f.Shadow.Transform.Position);
        AssertNear(Vector3.UnitY, f.Shadow.Transform.Forward);
        AssertNear(-f.CarObject.Transform.Forward, f.Shadow.Transform.Up);
    }

    [Fact]
    public void Across_a_slope_it_takes_the_probes_mean_height_at_once_and_eases_a_fifth_of_the_tilt_each_frame()
    {
        // The ground tilts 20 degrees about the car's heading: the probes 0.6 m either side meet it at different heights.
        var slope = Angles.AngleAxis(-20f, Vector3.UnitZ);
        using var f = new ShadowFixture(new Vector3(1f, 2f, 0f), Quaternion.Identity, Behind);
        // The centre is turned by the same rotation as the box, which keeps the top face passing
        // through the world origin.
        f.AddBox(Vector3.Transform(new Vector3(0f, -0.5f, 0f), slope), new Vector3(100f, 1f, 100f), ShadowFixture.Ground, slope);
        var normal = Vector3.Transform(Vector3.UnitY, slope);
        // Height of a plane through the origin, from its normal. At 20 degrees it falls 0.364 m
        // per metre of x, so the probes at x = 1.6 and x = 0.4 meet it at about -0.58 and -0.15,
        // and their mean is -0.36.
        float HeightAt(float x) => -normal.X / normal.Y * x;
        f.Start().Frames(1);

        var mean = (HeightAt(1.6f) + HeightAt(0.4f)) / 2f;
        Assert.True(MathF.Abs(HeightAt(1.6f) - HeightAt(0.4f)) > 0.4f);
        Assert.Equal(mean + 0.03f, f.Shadow.Transform.Position.Y, 3);
        var angles = new List<float>();
        for (var frame = 0; frame < 40; frame++)
        {
            // The angle is read before the next frame runs, so the first entry belongs to the
            // frame already run above: 16 degrees, then 12.8, and far below 0.1 by the fortieth.
            angles.Add(Vectors.Angle(normal, f.Shadow.Transform.Forward));
            f.Frames(1);
        }

        Assert.Equal(20f * 0.8f, angles[0], 1);
        Assert.Equal(20f * 0.8f * 0.8f, angles[1], 1);
        Assert.True(angles[^1] < 0.1f, $"{angles[^1]} degrees still off the slope");
        // The height matched after the first frame and must not have drifted while the tilt was
        // easing.
        Assert.Equal(mean + 0.03f, f.Shadow.Transform.Position.Y, 3);
        AssertNear(-f.CarObject.Transform.Forward, f.Shadow.Transform.Up, 1e-2f);
    }

    [Fact]
    public void Over_an_edge_where_one_probe_finds_no_ground_it_keeps_its_place_in_the_car()
    {
        // Ground only under the car's left side, and the drop beyond its edge deeper than the probes reach.
        using var f = new ShadowFixture(new Vector3(0f, 0.5f, 0f), Quaternion.Identity, Behind);
        // The box's right edge is at x = -0.3, so the probe at -0.6 finds ground and the one at
        // +0.6 does not.
        f.AddBox(new Vector3(-50.3f, -0.5f, 0f), new Vector3(100f, 1f, 100f), ShadowFixture.Ground);
        f.Start().Frames(3);

        AssertNear(ShadowFixture.ShadowOffset, f.Shadow.Transform.LocalPosition);
        Assert.True(Angles.Angle(Angles.LookRotation(Vector3.UnitY, -Vector3.UnitZ), f.Shadow.Transform.LocalRotation) < 0.01f);
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(9, true)]
    [InlineData(0, false)]
    [InlineData(10, false)]
    public void Scenery_on_layers_8_and_9_between_the_camera_and_the_shadow_hides_it_and_tells_the_car(int layer, bool hidden)
    {
        using var f = new ShadowFixture(new Vector3(0f, 0.5f, 0f), Quaternion.Identity, Behind);
        f.AddBox(new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f), ShadowFixture.Ground);
        // The box reaches from the ground to 4 m up and stands halfway to the camera, so it cuts
        // the line of sight. Only its layer differs between the cases.
        f.AddBox(new Vector3(0f, 2f, -4f), new Vector3(6f, 4f, 0.5f), layer);
        f.Start().Frames(2);

        Assert.Equal(!hidden, f.Renderer.Enabled);
        Assert.Equal(!hidden, f.Car.shadow_show);
    }

    [Fact]
    public void It_shows_again_once_the_view_is_clear_and_keeps_its_last_state_with_the_camera_within_half_a_metre()
    {
        using var f = new ShadowFixture(new Vector3(0f, 0.5f, 0f), Quaternion.Identity, Behind);
        f.AddBox(new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f), ShadowFixture.Ground);
        f.AddBox(new Vector3(0f, 2f, -4f), new Vector3(6f, 4f, 0.5f), 9);
        f.Start().Frames(1);
        // Taken after the first frame, when the shadow has been laid, so that the eye is 0.4 m
        // from it and inside the half metre.
        var onTheShadow = f.Shadow.Transform.Position + new Vector3(0f, 0.4f, 0f);
        var seen = new List<bool>();
        // The near position follows once a clear view and once a blocked one, so both a kept true
        // and a kept false are seen.
        foreach (var eye in new[] { new Vector3(0f, 3f, 8f), onTheShadow, Behind, onTheShadow })
        {
            f.Camera!.Transform.Position = eye;
            f.Frames(1);
            Assert.Equal(f.Car.shadow_show, f.Renderer.Enabled);
            seen.Add(f.Car.shadow_show);
        }

        Assert.Equal([true, true, false, false], seen);
    }

    [Fact]
    public void Without_a_race_camera_it_is_laid_but_never_hidden_and_never_lets_the_brake_light_on()
    {
        using var f = new ShadowFixture(new Vector3(0f, 0.5f, 0f), Quaternion.Identity, cameraPosition: null);
        f.AddBox(new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f), ShadowFixture.Ground);
        // The same wall hides the shadow when there is a camera behind it. Here the renderer stays
        // on while shadow_show is false, the one case in these tests where the two differ.
        f.AddBox(new Vector3(0f, 2f, -4f), new Vector3(6f, 4f, 0.5f), 9);
        f.Start().Frames(2);

        Assert.Equal(0.03f, f.Shadow.Transform.Position.Y, 4);
        Assert.True(f.Renderer.Enabled);
        Assert.False(f.Car.shadow_show);
        // Nothing in the fixture assigns mycar, so the shadow has found its car by itself.
        Assert.Same(f.Car, f.Shadow.mycar);
    }
}
