/*
 * Checks the geometry that RacingLine computes from a flat list of mesh vertices: waypoints,
 * directions, side offsets and the wrong-way test. Short vertex lists show how the list is split
 * and converted, and Rectangle supplies a closed loop of six waypoints whose results can be worked
 * out by hand. World points must go through ToVertex before they are stored, because AICenter
 * undoes that axis swap when it reads them. Directions and distances are therefore compared in
 * world axes.
 */
using System.Numerics;
using GritRally.Engine.Rendering;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Race;

public class RacingLineTests
{
    // Line 0 runs round a 100 × 60 rectangle in the world, line 1 one unit inside it; stored with the axis swap.
    private static readonly Vector3[] WorldLine0 =
    [
        new(0f, 0f, 0f), new(50f, 0f, 0f), new(100f, 0f, 0f), new(100f, 2f, 60f), new(50f, 2f, 60f), new(0f, 0f, 60f),
    ];

    private static RacingLine Rectangle()
    {
        // The split into lines goes by count alone, so both halves must be equally long and in the
        // same waypoint order.
        var vertices = new Vector3[WorldLine0.Length * 2];
        for (var i = 0; i < WorldLine0.Length; i++)
        {
            vertices[i] = RacingLine.ToVertex(WorldLine0[i]);
            vertices[WorldLine0.Length + i] = RacingLine.ToVertex(WorldLine0[i] + new Vector3(1f, 0f, 1f));
        }
        return new RacingLine(new Mesh { Vertices = vertices });
    }

    [Theory]
    [InlineData(1f, 2f, 3f, -1f, 3f, 2f)]
    [InlineData(-4f, 0f, 7.5f, 4f, 7.5f, 0f)]
    [InlineData(0f, -2f, -9f, 0f, -9f, -2f)]
    public void A_vertex_stands_for_the_world_point_with_x_negated_and_y_and_z_swapped(float x, float y, float z, float wx, float wy, float wz)
    {
        // Two vertices are the least that give both lines a waypoint.
        var line = new RacingLine([new Vector3(x, y, z), new Vector3(x, y, z)]);

        Assert.Equal(new Vector3(wx, wy, wz), line.AICenter(0, 0));
        // The conversion is its own inverse: (1, 2, 3) becomes (-1, 3, 2), and that becomes (1, 2,
        // 3) again.
        Assert.Equal(new Vector3(x, y, z), RacingLine.ToVertex(line.AICenter(0, 0)));
    }

    [Fact]
    public void Line_0_is_the_first_half_of_the_vertices_and_line_1_the_second()
    {
        var line = new RacingLine([new(1f, 0f, 0f), new(2f, 0f, 0f), new(3f, 0f, 0f), new(4f, 0f, 0f)]);

        Assert.Equal(2, line.Count);
        Assert.Equal(new Vector3(-2f, 0f, 0f), line.AICenter(1, 0));
        Assert.Equal(new Vector3(-3f, 0f, 0f), line.AICenter(0, 1));
        Assert.Equal(new Vector3(-4f, 0f, 0f), line.AICenter(1, 1));
        // A line number past 1 gives the zero vector instead of an exception.
        Assert.Equal(Vector3.Zero, line.AICenter(1, 2));
    }

    [Fact]
    public void An_odd_vertex_count_leaves_the_last_vertex_out_of_both_lines()
    {
        var line = new RacingLine([new(1f, 0f, 0f), new(2f, 0f, 0f), new(3f, 0f, 0f), new(4f, 0f, 0f), new(5f, 0f, 0f)]);

        Assert.Equal(2, line.Count);
        Assert.Equal(new Vector3(-4f, 0f, 0f), line.AICenter(1, 1));
    }

    /// <summary>
    /// One count is added or taken away at the most, so the cases stay between -count and 2 * count
    /// - 1: with 300, index 599 becomes 299 and -300 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 300, 299)]
    [InlineData(-300, 300, 0)]
    [InlineData(0, 300, 0)]
    [InlineData(299, 300, 299)]
    [InlineData(300, 300, 0)]
    [InlineData(599, 300, 299)]
    [InlineData(-9, 60, 51)]
    [InlineData(63, 60, 3)]
    public void CircleIndex_wraps_once_into_the_ring(int index, int count, int expected) =>
        Assert.Equal(expected, RacingLine.CircleIndex(index, count));

    [Fact]
    public void Front_and_right_follow_the_line_and_wrap_at_its_end()
    {
        var line = Rectangle();

        Assert.Equal(Vector3.UnitX, line.AIFront(0, 0));
        Assert.Equal(new Vector3(0f, 0f, -1f), line.AIRight(0, 0));
        // The last waypoint leads back to the first.
        Assert.Equal(new Vector3(0f, 0f, -1f), line.AIFront(5, 0));
        Assert.Equal(new Vector3(-1f, 0f, 0f), line.AIRight(5, 0));
    }

    [Fact]
    public void Direction_is_the_chord_from_the_waypoint_before_to_two_after()
    {
        var line = Rectangle();

        // Waypoint 0 uses 5, 0, 1 and 2: from (0, 0, 60) to (100, 0, 0).
        var expected = Vector3.Normalize(new Vector3(100f, 0f, -60f));
        // The chord has length sqrt(100² + 60²), about 116.6, so the direction is close to (0.857,
        // 0, -0.514).
        var direction = line.AIDirection(0, 0);

        Assert.Equal(expected.X, direction.X, 5);
        Assert.Equal(expected.Z, direction.Z, 5);
    }

    [Fact]
    public void On_a_slope_right_is_shorter_than_one()
    {
        // Right takes its size from the flat part of a unit front vector, so the climb shortens it
        // to 60 / sqrt(3604), about 0.9994.
        var line = Rectangle();

        // 2 -> 3 climbs 2 while running 60.
        Assert.Equal(60f / MathF.Sqrt(60f * 60f + 4f), line.AIRight(2, 0).Length(), 5);
    }

    /// <summary>
    /// The along values differ only in how far the car is up or down the road, which must not
    /// change the offset.
    /// </summary>
    [Theory]
    [InlineData(0, 10f, 0f)]
    [InlineData(0, -5f, 0f)]
    [InlineData(-1, 10f, -1f)]
    [InlineData(1, 10f, 1f)]
    [InlineData(2, 10f, 0f)]
    public void Distance_is_the_offset_to_the_right_of_the_waypoint_shifted_by_the_instruction(int instruct, float along, float shiftedZero)
    {
        var line = Rectangle();
        // On the first side line 0's right points to −z: a car at z = −3 is 3 to the right.
        var position = new Vector3(along, 0f, -3f);

        // Instructions -1, 0 and 1 give 4, 3 and 2; another value, such as 2, gives 0.
        var expected = instruct is -1 or 0 or 1 ? 3f - shiftedZero : 0f;

        Assert.Equal(expected, line.AIDistance(0, 0, position, instruct), 5);
    }

    [Fact]
    public void Distance_from_line_1_is_measured_along_line_0s_right()
    {
        var line = Rectangle();

        Assert.Equal(1f, line.AIDistance(0, 1, new Vector3(1f, 0f, 0f), 0), 5);
    }

    [Fact]
    public void Repeated_waypoints_give_no_direction_no_offset_and_never_wrong_way()
    {
        var p = RacingLine.ToVertex(new Vector3(5f, 1f, 5f));
        var line = new RacingLine([p, p, p, p]);

        // Normalizing a zero step would give NaN, so the zero vector must come back instead.
        Assert.Equal(Vector3.Zero, line.AIFront(0, 0));
        Assert.Equal(Vector3.Zero, line.AIRight(0, 0));
        Assert.Equal(0f, line.AIDistance(0, 0, new Vector3(9f, 0f, 9f), 0));
        Assert.False(line.IsWrongway(0, 0, -Vector3.UnitX));
    }

    /// <summary>
    /// The front at waypoint 0 is +x, so x is the cosine of the angle. The limit is -0.5, where the
    /// car is not yet wrong; -0.6 is past it.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, false)]
    [InlineData(-1f, 0f, true)]
    [InlineData(-0.5f, 0.866f, false)]
    [InlineData(-0.6f, 0.8f, true)]
    public void Wrong_way_means_more_than_120_degrees_from_the_line(float x, float z, bool wrong) =>
        Assert.Equal(wrong, Rectangle().IsWrongway(0, 0, new Vector3(x, 0f, z)));

    [Fact]
    public void Square_distance_is_to_line_0()
    {
        var line = Rectangle();

        // The offset from (50, 0, 0) is (3, 4, 0), so height counts towards the distance.
        Assert.Equal(9f + 16f, line.SqrDistance(1, new Vector3(53f, 4f, 0f)), 4);
    }

    [Fact]
    public void The_mid_line_point_averages_both_lines()
    {
        var line = Rectangle();

        Assert.Equal(new Vector3(50.5f, 0f, 0.5f), line.MidCenter(1));
    }
}
