/*
 * Tests the car templates built by CarDesigns in two ways. The first half inspects a template
 * without running physics: its shadow quad, livery texture, wheels and the ranges of its tuning
 * values. The second half puts a car in a CarTrial, lets it settle for a moment, then sets
 * throttle and steering and reads speed, heading and slip angle between short runs. The last two
 * tests compare cars with one another, so retuning one design can fail them through its
 * neighbours. A trial holds its own car and is disposed after use.
 */
using System.Numerics;
using GritRally.Content.Cars;
using GritRally.Engine.Core;
using GritRally.Engine.Physics;
using GritRally.Engine.Rendering;
using GritRally.Game.Vehicle;
using GritRally.Game.Shared;

namespace GritRally.Tests.Content.Cars;

/// <summary>Every car template: what it is built of, and how it stands and drives alone on a flat road.</summary>
public class CarTemplateTests
{
    /// <summary>
    /// The ids come from the design table, so a car added there is driven by the theories at once,
    /// while the test of nine cars has to be changed by hand.
    /// </summary>
    public static TheoryData<int> CarIds()
    {
        var ids = new TheoryData<int>();
        for (var id = 0; id < CarDesigns.All.Length; id++) ids.Add(id);
        return ids;
    }

    [Fact]
    public void Nine_cars_exist_with_different_names_numbers_and_paint()
    {
        Assert.Equal(9, CarDesigns.All.Length);
        Assert.Equal(9, CarDesigns.All.Select(d => d.Name).Distinct().Count());
        Assert.Equal(9, CarDesigns.All.Select(d => d.Number).Distinct().Count());
        // Paint and stripe are compared as a pair: two cars may share a paint as long as their
        // stripes differ.
        Assert.Equal(9, CarDesigns.All.Select(d => (d.Paint, d.Stripe)).Distinct().Count());
        Assert.Equal(1, CarDesigns.All[0].Drivetype);
        Assert.Equal(2, CarDesigns.All[^1].Drivetype);
    }

    [Fact]
    public void No_car_steers_further_than_a_replay_frame_is_read_with()
    {
        // A wider lock would be cut short in every replay of that car, and the replay would leave its race.
        Assert.All(CarDesigns.All, design => Assert.InRange(design.MaxSteer, 0f, GritRally.Game.Race.ReplayFile.MaxSteer));
    }

    [Theory]
    [MemberData(nameof(CarIds))]
    public void A_template_carries_a_shadow_under_its_root_that_faces_the_sky_and_covers_the_cars_plan(int id)
    {
        var design = CarDesigns.All[id];
        var root = CarDesigns.Template(id);
        // Single throws when the root has no shadow or more than one among its direct children, so
        // a template with a doubled shadow fails here as well.
        var shadow = root.Transform.Children.Select(c => c.GameObject).Single(c => c.GetComponent<CarShadow>() != null);
        var mesh = shadow.GetComponent<MeshFilter>()!.Mesh!;
        var material = shadow.GetComponent<MeshRenderer>()!.SharedMaterial!;

        Assert.Equal(Shaders.Shadow, material.Shader);
        Assert.Equal(PhysicsLayers.Car, shadow.Layer);
        // Local z along the car's up and local y toward its rear, and every triangle's front side on local +z.
        Assert.True(Vector3.Distance(Vector3.UnitY, shadow.Transform.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, shadow.Transform.Up) < 1e-4f);
        var t = mesh.Triangles;
        for (var k = 0; k < t.Length; k += 3)
        {
            var v = mesh.Vertices;
            // The cross product's z is positive when the corners run counter-clockwise seen from
            // local +z. Corners (0,0), (1,0), (0,1) give +1; swapping the last two gives -1. As
            // local +z was just shown to be the car's up, a positive value means the triangle
            // faces the sky.
            Assert.True(Vector3.Cross(v[t[k + 1]] - v[t[k]], v[t[k + 2]] - v[t[k]]).Z > 0f, $"triangle {k / 3} faces the ground");
        }
        // The quad spans the body and the wheels from nose to tail, and the texture is dark in the middle and clear at the rim.
        var centre = shadow.Transform.LocalPosition;
        var turn = shadow.Transform.LocalRotation;
        // Takes the corners from the shadow's own space into the root's, where x is across the car
        // and z along it, so they can be compared with the design's measures.
        var plan = mesh.Vertices.Select(v => centre + Vector3.Transform(v, turn)).ToArray();
        Assert.True(plan.Min(p => p.Z) < design.RearZ && plan.Max(p => p.Z) > design.FrontZ);
        // Half of track plus tyre width is the outer face of a tyre: a track of 1.5 and a width of
        // 0.2 would put it at 0.85 from the middle.
        Assert.True(plan.Max(p => p.X) > (design.Track + design.TyreWidth) / 2f);
        Assert.All(design.Sections, s => Assert.True(plan.Max(p => p.X) > s.HalfWidth));
        Assert.InRange(centre.Y, 0f, 0.1f);
        var texture = (Texture2D)material.MainTexture!;
        Assert.True(texture.GetPixel(texture.Width / 2, texture.Height / 2).A > 200);
        Assert.Equal(0, texture.GetPixel(0, 0).A);
        Assert.Equal(0, texture.GetPixel(texture.Width - 1, texture.Height - 1).A);
    }

    [Fact]
    public void A_template_paints_its_livery_only_when_its_pixels_are_wanted_and_then_in_its_colours()
    {
        var design = CarDesigns.All[0];
        var car = CarDesigns.Template(0).GetComponent<Car>()!;
        var livery = (Texture2D)car.carbody!.GetComponent<MeshRenderer>()!.SharedMaterials[0].MainTexture!;
        // This has to come before the read of Pixels below, because that read is what brings the
        // pixels into memory.
        Assert.False(livery.PixelsInMemory);

        var colours = livery.Pixels.ToArray().ToHashSet();
        // The match is exact, so at least one pixel must carry the pure colour without shading or
        // blending.
        Assert.Contains(design.Paint.ToColor32(), colours);
        Assert.Contains(design.Stripe.ToColor32(), colours);
        Assert.True(livery.PixelsInMemory);
    }

    [Theory]
    [MemberData(nameof(CarIds))]
    public void A_template_has_everything_the_car_sets_up_from(int id)
    {
        var design = CarDesigns.All[id];
        var root = CarDesigns.Template(id);
        var car = root.GetComponent<Car>()!;
        Assert.NotNull(root.GetComponent<Rigidbody>());
        Assert.Equal(design.Mass, root.GetComponent<Rigidbody>()!.Mass);
        Assert.NotNull(car.centerOfMass);
        Assert.NotNull(car.carbody);
        Assert.NotNull(car.brakelight);
        Assert.False(car.brakelight!.GetComponent<MeshRenderer>()!.Enabled);
        Assert.NotNull(Child(root, "dust")?.GetComponent<ParticleEmitter>());
        Assert.NotNull(Child(root, "smoke")?.GetComponent<ParticleEmitter>());

        Assert.Equal(2, car.frontWheels!.Length);
        Assert.Equal(2, car.rearWheels!.Length);
        foreach (var wheel in car.frontWheels.Concat(car.rearWheels))
        {
            Assert.NotNull(wheel.Parent);
            // The wheel's parent carries the height. With the hub one radius above the root's
            // origin, the tyre's lowest point lies at height zero, the level the car stands on.
            Assert.Equal(design.WheelRadius, wheel.Parent!.LocalPosition.Y, 4);
            Assert.True(wheel.ChildCount > 0);
            var tyre = wheel.GetChild(0).GameObject.GetComponent<MeshFilter>()!.Mesh!;
            Assert.Equal(design.WheelRadius, tyre.Vertices.Max(v => v.Y), 2);
        }
        Assert.Equal(design.WheelRadius, car.wheelRadius);

        // Both ends of these ranges are allowed, and they are shared by all cars: a design tuned
        // beyond one fails even if it drives well.
        Assert.InRange(car.Drivetype, 0, 2);
        Assert.InRange(car.TopSpeed, 15f, 45f);
        Assert.InRange(car.Acceleration, 150f, 800f);
        Assert.InRange(car.BrakeTorque, 50f, 200f);
        Assert.InRange(car.TireFriction, 0.8f, 1.5f);
        Assert.InRange(car.wheelRadius, 0.25f, 0.45f);
        Assert.InRange(car.suspensionRange, 0.05f, 0.3f);
        Assert.InRange(car.suspensionSpringFront, 5000f, 40000f);
        Assert.InRange(car.suspensionSpringRear, 5000f, 40000f);
        Assert.InRange(car.maxsteer, 20f, 35f);
        Assert.InRange(design.Mass, 600f, 2000f);
    }

    /// <summary>
    /// Looks at direct children only and returns the first with that name, or null, which the
    /// callers' ?. turns into a failed NotNull.
    /// </summary>
    private static GameObject? Child(GameObject root, string name)
    {
        for (var i = 0; i < root.Transform.ChildCount; i++)
            if (root.Transform.GetChild(i).GameObject.Name == name) return root.Transform.GetChild(i).GameObject;
        return null;
    }

    [Theory]
    [MemberData(nameof(CarIds))]
    public void Left_alone_a_car_settles_on_its_four_wheels_and_stays_put(int id)
    {
        using var trial = new CarTrial(id);
        var start = trial.Position;
        // Counted in physics steps, so the time the car gets to settle follows the trial's step
        // length.
        trial.Run(300 * trial.StepSeconds);
        Assert.InRange(trial.Speed, 0f, 0.05f);
        Assert.InRange((trial.Position - start).Length(), 0f, 0.3f);
        Assert.True(trial.Body.Transform.Up.Y > 0.99f, "the car tilts");
        Assert.False(trial.Car.airborne);
    }

    [Theory]
    [MemberData(nameof(CarIds))]
    public void Full_throttle_keeps_a_car_on_a_straight_line(int id)
    {
        using var trial = new CarTrial(id);
        trial.Run(0.5f);
        trial.Throttle = 1f;
        // Forty slices of 0.25 s make the 10 s named in the message below. Checking after each
        // slice catches a swerve that has straightened out again by the end.
        for (var i = 0; i < 40; i++)
        {
            trial.Run(0.25f);
            Assert.InRange(trial.Heading, -3f, 3f);
            Assert.InRange(trial.SlipAngle, 0f, 4f);
        }
        Assert.InRange(trial.Position.X, -1.5f, 1.5f);
        Assert.True(trial.Speed > 18f, $"only {trial.Speed} m/s after 10 s");
    }

    /// <summary>
    /// Pairs each car with both steering signs, so nine cars give 18 cases and a fault on one side
    /// only still shows.
    /// </summary>
    public static TheoryData<int, int> CarsAndSides()
    {
        var cases = new TheoryData<int, int>();
        for (var id = 0; id < CarDesigns.All.Length; id++)
        {
            cases.Add(id, -1);
            cases.Add(id, 1);
        }
        return cases;
    }

    /// <summary>At 60 km/h, half lock and the throttle held: the car comes round without sliding away.</summary>
    [Theory]
    [MemberData(nameof(CarsAndSides))]
    public void A_car_turns_either_way_at_moderate_speed_without_spinning(int id, int side)
    {
        using var trial = new CarTrial(id, "Dirt");
        trial.Run(0.5f);
        // This is also the run-up: it brings the car to 60 km/h before the steering is applied,
        // and a null means it did not get there within 20 s.
        Assert.NotNull(trial.TimeTo(60f / 3.6f, 20f));
        trial.Throttle = 0.6f;
        trial.Steer = side * 0.5f * trial.Car.maxsteer;
        var turned = 0f;
        var last = trial.Heading;
        for (var i = 0; i < 40; i++)
        {
            trial.Run(0.1f);
            Assert.InRange(trial.SlipAngle, 0f, 25f);
            var step = trial.Heading - last;
            // Heading jumps by 360 degrees where it wraps, so the step is brought back into -180
            // to 180. Going from 175 to -175 gives -350, which becomes a turn of 10. This holds
            // while the car turns less than half a circle in 0.1 s.
            if (step > 180f) step -= 360f;
            if (step < -180f) step += 360f;
            turned += step;
            last = trial.Heading;
        }
        // Multiplying by side makes a turn toward the steered side positive: side -1 with -45
        // degrees gives 45, while a car that turned the wrong way gives a negative number and
        // fails.
        Assert.True(side * turned > 30f, $"turned only {turned} degrees");
        Assert.True(trial.Speed > 5f, "the car stalled in the turn");
    }

    [Fact]
    public void Each_later_car_is_faster_at_the_top_and_the_last_one_accelerates_hardest()
    {
        var top = new float[CarDesigns.All.Length];
        var toSixty = new float[CarDesigns.All.Length];
        for (var id = 0; id < top.Length; id++)
        {
            using (var sprint = new CarTrial(id))
            {
                sprint.Run(0.5f);
                // A car that does not reach 60 km/h in 20 s counts as infinitely slow, so it still
                // takes part in the comparison.
                toSixty[id] = sprint.TimeTo(60f / 3.6f, 20f) ?? float.PositiveInfinity;
            }
            using var run = new CarTrial(id);
            run.Run(0.5f);
            top[id] = run.TopSpeed(40f);
        }
        // Top speed must rise with each id by more than 0.2 m/s, about 0.7 km/h, so the order of
        // the designs matters.
        for (var id = 1; id < top.Length; id++) Assert.True(top[id] > top[id - 1] + 0.2f, $"car {id} tops {top[id]} m/s, car {id - 1} {top[id - 1]}");
        // Only the two ends of the sprint order are fixed. The cars between may swap places, which
        // leaves room for car 6 to be slower than car 5 through the middle.
        Assert.Equal(toSixty.Min(), toSixty[^1]);
        Assert.Equal(toSixty.Max(), toSixty[0]);
    }

    [Fact]
    public void Car_6_tops_car_5_flat_out_but_builds_speed_slower_through_the_middle()
    {
        // The cups give car 6 slower targets than car 5 on the coast and the snow: it has to lose there, not at the top.
        static float MiddleSeconds(int id)
        {
            using var run = new CarTrial(id);
            run.Run(0.5f);
            // The first call only brings the car to 45 km/h; the time returned by the second is
            // then taken as the stretch from 45 to 70.
            Assert.NotNull(run.TimeTo(45f / 3.6f, 20f));
            return run.TimeTo(70f / 3.6f, 30f) ?? float.PositiveInfinity;
        }
        static float FlatOut(int id)
        {
            using var run = new CarTrial(id);
            run.Run(0.5f);
            return run.TopSpeed(40f);
        }
        var (top5, top6) = (FlatOut(5), FlatOut(6));
        Assert.True(top6 > top5, $"car 6 tops {top6} m/s, car 5 {top5}");
        var (middle5, middle6) = (MiddleSeconds(5), MiddleSeconds(6));
        Assert.True(middle6 > middle5 + 0.3f, $"car 6 takes {middle6} s from 45 to 70 km/h, car 5 {middle5} s");
    }
}
