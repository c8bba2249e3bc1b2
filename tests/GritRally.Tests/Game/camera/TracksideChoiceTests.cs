/*
 * Checks the two rules that pick the trackside camera for a car: by its index on the waypoint
 * ring, or by its distance from the placements. TracksideChoice.ByIndex tells from the camera list
 * which rule applies, and the other two calls return a position in that list. Plain arrays are
 * enough here, with no scene or running game.
 */
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Game.Camera;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Camera;

public class TracksideChoiceTests
{
    /// <summary>
    /// Leaves the placements unset, since the choice by ring index has to work from AI_index alone.
    /// </summary>
    private static TrackCamera[] ByIndex(params int[] starts) => starts.Select(s => new TrackCamera { AI_index = s }).ToArray();

    /// <summary>
    /// Placements stand on the x axis, so a car on it is simply the difference in x away.
    /// </summary>
    private static TrackCamera At(float x, float radius)
    {
        var placement = new GameObject("Trackside Camera");
        placement.Transform.Position = new Vector3(x, 0f, 0f);
        return new TrackCamera { trans = placement.Transform, radius = radius };
    }

    [Theory]
    [InlineData(10, 0)]
    [InlineData(49, 0)]
    [InlineData(50, 1)]
    [InlineData(89, 1)]
    [InlineData(90, 2)]
    [InlineData(119, 2)]
    // The last camera's stretch runs past the end of the ring up to the first camera's start.
    [InlineData(0, 2)]
    [InlineData(9, 2)]
    public void By_ring_index_each_camera_covers_the_lap_from_its_index_to_the_next_ones(int ringIndex, int expected)
    {
        var cams = ByIndex(10, 50, 90);
        Assert.True(TracksideChoice.ByIndex(cams));
        Assert.Equal(expected, TracksideChoice.ForRingIndex(cams, ringIndex));
    }

    [Fact]
    public void A_single_camera_by_ring_index_covers_the_whole_ring()
    {
        // Index 29 lies just before the only start, so it is reached by wrapping round to the same
        // camera.
        var cams = ByIndex(30);
        foreach (var ringIndex in new[] { 0, 29, 30, 99 }) Assert.Equal(0, TracksideChoice.ForRingIndex(cams, ringIndex));
    }

    [Fact]
    public void A_first_camera_at_ring_index_0_chooses_every_camera_by_distance()
    {
        Assert.False(TracksideChoice.ByIndex(ByIndex(0, 50, 90)));
        // An empty list has no first camera to read and must still answer false.
        Assert.False(TracksideChoice.ByIndex([]));
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(45f, 1)]
    [InlineData(55f, 2)]
    [InlineData(-29f, 0)]
    [InlineData(200f, -1)]
    public void By_distance_the_last_camera_in_reach_wins_and_none_in_reach_keeps_the_camera(float carX, int expected)
    {
        // Camera 0 at 0 reaching 30, camera 1 at 20 reaching 30 (past camera 0), camera 2 at 60 reaching 10.
        TrackCamera[] cams = [At(0f, 30f), At(20f, 30f), At(60f, 10f)];
        // At x = 0 cameras 0 and 1 are both in reach, 0 and 20 away, and the later one wins
        // although the other is nearer.
        Assert.Equal(expected, TracksideChoice.ForDistance(cams, new Vector3(carX, 0f, 0f)));
    }

    [Fact]
    public void By_distance_the_reach_is_strict_and_a_camera_without_a_placement_is_never_chosen()
    {
        // The radius of 1000 covers both car positions, so only the missing placement can rule out
        // camera 1.
        TrackCamera[] cams = [At(0f, 30f), new TrackCamera { radius = 1000f }];
        Assert.Equal(-1, TracksideChoice.ForDistance(cams, new Vector3(30f, 0f, 0f)));
        Assert.Equal(0, TracksideChoice.ForDistance(cams, new Vector3(29.9f, 0f, 0f)));
    }
}
