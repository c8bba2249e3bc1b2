/*
 * Drives a CableCar round small rings of nodes in a test scene and checks its position and
 * rotation step by step. Build places the nodes and the car and returns them with the Runtime,
 * whose RunFrame then moves the car. In each step the car is placed at its current progress first
 * and advanced afterwards, so a segment's end and the next one's start are drawn in separate steps
 * at the same point.
 */
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using GritRally.Game.Scenery;
using GritRally.Game.Vehicle;

namespace GritRally.Tests.Game.Scenery;

public class CableCarTests
{
    private const double Step = 1.0 / 30.0;

    private static readonly Vector3[] Square = [new(0, 5, 0), new(8, 5, 0), new(8, 5, 8), new(0, 5, 8)];

    /// <summary>
    /// The car is created inside the scene callback and handed out through the captured variable.
    /// Configure runs before the car joins the scene, so start values set there are in place when
    /// it first wakes.
    /// </summary>
    private static (Runtime Runtime, CableCar Car) Build(Vector3[] points, float speed, Action<CableCar>? configure = null)
    {
        CableCar car = null!;
        var runtime = TestRuntime.WithScene(scene =>
        {
            var nodes = new Transform[points.Length];
            for (var i = 0; i < points.Length; i++)
            {
                var go = new GameObject($"node{i}");
                go.Transform.Position = points[i];
                scene.Add(go);
                nodes[i] = go.Transform;
            }
            var carObject = new GameObject("cable car");
            car = carObject.AddComponent<CableCar>();
            car.node = nodes;
            car.speed = speed;
            configure?.Invoke(car);
            scene.Add(carObject);
        });
        return (runtime, car);
    }

    /// <summary>
    /// Passes only when the distance is below the tolerance, which also makes a position that is
    /// not a number fail.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Before_the_first_frame_each_node_faces_up_with_its_up_axis_along_the_arriving_segment()
    {
        var (runtime, car) = Build(Square, 2f);
        // A frame of no length lets the car set up its nodes and take its place without
        // travelling.
        runtime.RunFrame(0);

        // One divided by the segment length of 8; times the speed of 2 this gives the progress of
        // 0.25 per step.
        Assert.Equal([0.125f, 0.125f, 0.125f, 0.125f], car.speed_sec);
        // Node 0 is reached from node 3, from z 8 to z 0, hence -Z; the others follow round the
        // square.
        Vector3[] arriving = [-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX];
        for (var i = 0; i < Square.Length; i++)
        {
            AssertNear(Vector3.UnitY, car.node[i].Forward);
            AssertNear(arriving[i], car.node[i].Up);
        }
        AssertNear(Square[0], car.Transform.Position);
        // The car already has the rotation of the node it is heading for, not of the one it stands
        // on.
        Assert.True(Angles.Angle(car.node[1].Rotation, car.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void It_travels_speed_units_per_step_round_the_closed_path_and_is_back_after_one_lap()
    {
        // Segments of 8 at 2 per step: progress 0, 0.25, 0.5, 0.75, 1 is drawn, and 1.25 moves to the next node.
        var (runtime, car) = Build(Square, 2f);
        var positions = new List<Vector3>();
        // Five drawn positions on each of four segments make one lap of 20 steps.
        for (var step = 0; step < 20; step++)
        {
            runtime.RunFrame(Step);
            positions.Add(car.Transform.Position);
        }

        for (var segment = 0; segment < 4; segment++)
        {
            var from = Square[segment];
            var to = Square[(segment + 1) % 4];
            // Both ends are included, so index 4 and index 5 are the same corner, drawn once as an
            // end and once as a start.
            for (var k = 0; k < 5; k++)
                AssertNear(from + (to - from) * (k * 0.25f), positions[segment * 5 + k]);
        }
        // The last step draws progress 1 and then moves on, so the car is ready to start lap two
        // from node 0.
        Assert.Equal(0, car.node_index);
        Assert.Equal(0f, car.node_progress);
    }

    [Fact]
    public void Each_new_segment_eases_in_the_turn_from_the_cars_own_orientation_and_ends_on_the_nodes()
    {
        var (runtime, car) = Build([new(0, 0, 0), new(100, 0, 0), new(100, 0, 100)], 1f);
        while (car.node_index == 0) runtime.RunFrame(Step);
        // Taken just after the car passed node 1, so it now heads for node 2 and has not begun to
        // turn.
        var before = car.Transform.Rotation;
        var target = car.node[2].Rotation;

        runtime.RunFrame(Step);
        Assert.True(Angles.Angle(before, car.Transform.Rotation) < 0.01f, "the first step of a segment blends with factor 0");
        var angles = new List<float>();
        // Segments are 100 long at speed 1, so each step adds 0.01: angles[2] is read at progress
        // 0.03 and angles[30] at 0.31.
        for (var step = 0; step < 55; step++)
        {
            runtime.RunFrame(Step);
            angles.Add(Angles.Angle(target, car.Transform.Rotation));
        }

        Assert.True(Angles.Angle(before, target) > 80f);
        // The small allowance covers float noise; apart from that the angle left to turn may only
        // shrink.
        for (var i = 1; i < angles.Count; i++) Assert.True(angles[i] <= angles[i - 1] + 1e-3f, $"turned back at step {i}");
        Assert.True(angles[2] > 60f, $"the turn did not ease in: {angles[2]} degrees left after three blended steps");
        Assert.True(angles[30] < 1f, "the turn did not close in");
        Assert.True(angles[^1] < 0.01f, "the turn did not finish");
    }

    [Fact]
    public void Two_nodes_run_back_and_forth_on_one_line_each_turned_toward_the_segment_arriving_at_it()
    {
        var (runtime, car) = Build([new(0, 0, 0), new(0, 0, 4)], 1f);
        var seen = new List<Vector3>();
        for (var step = 0; step < 12; step++)
        {
            runtime.RunFrame(Step);
            seen.Add(car.Transform.Position);
        }

        AssertNear(-Vector3.UnitZ, car.node[0].Up);
        AssertNear(Vector3.UnitZ, car.node[1].Up);
        Assert.All(seen, p => Assert.True(p.X == 0f && p.Y == 0f && p.Z is >= 0f and <= 4f, $"{p} left the line"));
        // Steps 0 to 4 draw z 0 to 4, step 5 draws 4 again as the way back begins, and steps 6 to
        // 9 draw 3 down to 0.
        AssertNear(new Vector3(0, 0, 4), seen[4]);
        AssertNear(new Vector3(0, 0, 3), seen[6]);
        AssertNear(Vector3.Zero, seen[9]);
    }

    [Fact]
    public void A_start_progress_beyond_the_segment_is_clamped_for_placement_but_advances_from_its_value()
    {
        var (runtime, car) = Build(Square, 2f, c => c.node_progress = 1.5f);
        runtime.RunFrame(0);
        // Progress 1.5 is placed as 1, which is the end of the segment, at node 1.
        AssertNear(Square[1], car.Transform.Position);

        runtime.RunFrame(Step);

        AssertNear(Square[1], car.Transform.Position);
        // Advancing from 1.5 gives 1.75, which is past the end, so the car moves on to node 1 and
        // the excess is dropped.
        Assert.Equal(1, car.node_index);
        Assert.Equal(0f, car.node_progress);
    }

    /// <summary>
    /// On a ring of four, 6 wraps to 2 and -1 counts back from the end to 3.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(6, 2)]
    [InlineData(-1, 3)]
    public void A_start_node_outside_the_ring_is_wrapped_into_it(int start, int expected)
    {
        var (runtime, car) = Build(Square, 2f, c => c.node_index = start);
        runtime.RunFrame(0);
        Assert.Equal(expected, car.node_index);
        AssertNear(Square[expected], car.Transform.Position);
    }

    [Fact]
    public void Coincident_nodes_or_no_nodes_never_give_a_position_that_is_not_a_number()
    {
        // The first segment has no length and the speed is 0, so a plain division by length would
        // not give a finite progress.
        var (runtime, car) = Build([new(1, 1, 1), new(1, 1, 1), new(5, 1, 1)], 0f);
        var (emptyRuntime, _) = Build([], 1f);
        runtime.RunFrames(10, Step);
        emptyRuntime.RunFrames(10, Step);
        Assert.True(float.IsFinite(car.Transform.Position.X) && float.IsFinite(car.Transform.Rotation.W));

        car.speed = 1f;
        runtime.RunFrames(10, Step);
        // Once moving, the car gets past the segment without length and on to node 2 instead of
        // staying at the first pair.
        Assert.Equal(2, car.node_index);
        Assert.True(float.IsFinite(car.Transform.Position.X) && float.IsFinite(car.Transform.Rotation.W));
    }
}
