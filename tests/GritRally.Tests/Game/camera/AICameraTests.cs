/*
 * Drives a camera along the middle of two racing lines stored in one mesh and compares its
 * position, frame by frame, with the same path worked out here. Line and Mid give the expected
 * waypoints, LineMesh packs them into vertices, and Build puts the camera into a running scene.
 * The camera's progress is a waypoint index plus a step from 0 to 9 within the segment, counted in
 * frames and not in seconds.
 */
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Game.Camera;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Camera;

public class AICameraTests
{
    private const int Count = 8;

    /// <summary>Line 0 on a circle of radius 40, line 1 on one of radius 50 and 2 higher; the mid-line lies between.</summary>
    private static Vector3 Line(int line, int i)
    {
        var angle = i * MathF.Tau / Count;
        var radius = line == 0 ? 40f : 50f;
        return new Vector3(radius * MathF.Cos(angle), line * 2f, radius * MathF.Sin(angle));
    }

    /// <summary>
    /// Averages the radii 40 and 50 and the heights 0 and 2, so waypoint 0 lies at (45, 1, 0).
    /// </summary>
    private static Vector3 Mid(int i) => (Line(0, i) + Line(1, i)) / 2f;

    private static Mesh LineMesh(int extraVertices = 0)
    {
        var vertices = new List<Vector3>();
        for (var line = 0; line < 2; line++)
            for (var i = 0; i < Count; i++)
                vertices.Add(RacingLine.ToVertex(Line(line, i)));
        // Placed far off the circle, so that a camera counting an extra vertex as a waypoint would
        // miss its expected position by a wide margin.
        for (var i = 0; i < extraVertices; i++) vertices.Add(new Vector3(999f, 999f, 999f));
        return new Mesh("line") { Vertices = vertices.ToArray() };
    }

    private static (Runtime Runtime, AICamera Camera) Build(Mesh? mesh)
    {
        AICamera camera = null!;
        var runtime = TestRuntime.WithScene(scene =>
        {
            var go = new GameObject("showcase camera");
            go.AddComponent<GritRally.Engine.Rendering.Camera>();
            camera = go.AddComponent(new AICamera { AI_mesh = mesh });
            scene.Add(go);
        });
        return (runtime, camera);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(0.25)]
    public void It_glides_a_tenth_of_a_segment_per_frame_fifteen_up_and_fifteen_behind_the_mid_line(double frameSeconds)
    {
        var (runtime, camera) = Build(LineMesh());

        // One lap is 80 frames; the five more show that the second lap starts like the first.
        for (var frame = 0; frame < 10 * Count + 5; frame++)
        {
            runtime.RunFrame(frameSeconds);
            var index = frame / 10 % Count;
            var a = Mid(index);
            var b = Mid((index + 1) % Count);
            // The step is taken before the multiplication by 0.1: frame 37 is 0.7 of the way from
            // waypoint 3 to 4, and frame 79 is 0.9 of the way from 7 to 0.
            var p = a + frame % 10 * 0.1f * (b - a);
            AssertNear(p + new Vector3(0f, 15f, 15f), camera.Transform.Position);
        }
        Assert.Equal(Count, camera.AI_count);
    }

    [Fact]
    public void It_always_looks_down_the_same_way_and_never_turns_with_the_line()
    {
        var (runtime, camera) = Build(LineMesh());
        // The reverse of the camera's offset from the mid-line, so the view points 45 degrees down
        // towards -z.
        var view = Vector3.Normalize(new Vector3(0f, -15f, -15f));
        for (var frame = 0; frame < 3 * Count; frame++)
        {
            runtime.RunFrame(1.0 / 30.0);
            AssertNear(view, camera.Transform.Forward, 1e-4f);
            // A level right vector means no roll, which the check on the forward direction alone
            // would not notice.
            Assert.True(MathF.Abs(camera.Transform.Right.Y) < 1e-4f, "the camera rolled");
        }
    }

    [Fact]
    public void From_the_last_waypoint_it_heads_for_waypoint_zero_and_is_home_after_ten_frames_a_waypoint()
    {
        var (runtime, camera) = Build(LineMesh());
        // 79 frames leave the counters at (7, 9). A frame places the camera first and advances
        // afterwards, so the next one still shows 0.9 of the last segment while the counters
        // already read (0, 0).
        runtime.RunFrames(10 * (Count - 1) + 9);
        Assert.Equal((Count - 1, 9), (camera.AI_index, camera.sub_index));

        runtime.RunFrame(TestRuntime.Frame);

        var last = Mid(Count - 1);
        AssertNear(last + 0.9f * (Mid(0) - last) + new Vector3(0f, 15f, 15f), camera.Transform.Position);
        Assert.Equal((0, 0), (camera.AI_index, camera.sub_index));
    }

    [Fact]
    public void An_odd_vertex_left_over_belongs_to_no_line()
    {
        var (runtime, camera) = Build(LineMesh(extraVertices: 1));
        runtime.RunFrame(TestRuntime.Frame);
        // Seventeen vertices still make eight waypoints a line, and vertex 16 is not line 1's last waypoint.
        Assert.Equal(Count, camera.AI_count);
        AssertNear(Mid(0) + new Vector3(0f, 15f, 15f), camera.Transform.Position);
    }

    [Fact]
    public void Without_a_line_mesh_it_stays_put()
    {
        var (runtime, camera) = Build(null);
        // Set before the first frame, so a camera that moved to some default place would be
        // noticed.
        camera.Transform.Position = new Vector3(1f, 2f, 3f);
        runtime.RunFrames(20);
        Assert.Equal(new Vector3(1f, 2f, 3f), camera.Transform.Position);
        Assert.Equal((0, 0, 0), (camera.AI_count, camera.AI_index, camera.sub_index));
    }

    [Fact]
    public void Whenever_its_scene_starts_it_starts_at_waypoint_zero()
    {
        AICamera camera = null!;
        var runtime = TestRuntime.WithScene(scene =>
        {
            var go = new GameObject("showcase camera");
            // Both counters start out of range, and the start has to reset them before the first
            // placement. The step then reads 1, because that frame has already advanced it.
            camera = go.AddComponent(new AICamera { AI_mesh = LineMesh(), AI_index = 500, sub_index = 42 });
            scene.Add(go);
        });

        runtime.RunFrame(TestRuntime.Frame);

        AssertNear(Mid(0) + new Vector3(0f, 15f, 15f), camera.Transform.Position);
        Assert.Equal((0, 1), (camera.AI_index, camera.sub_index));
    }
}
