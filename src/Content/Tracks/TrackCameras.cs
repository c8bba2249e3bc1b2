using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using GritRally.Game.Shared;

namespace GritRally.Content.Tracks;

/// <summary>
/// A trackside camera spot as track data: where along the lap (metres from the start line, driving forwards), which
/// side (−1 left, 1 right) and how far from the road's centre, how high, its style, field of view and radius.
/// <see cref="Crane"/> means what its style makes of it: a direction or offset in the road's frame at the spot
/// (x right, y up, z along the driving direction) for styles 1 to 4 and 7; a point in that frame, from the road's
/// centre at the spot, for style 13; the raw numbers for styles 6, 8 and 12, which read them in the car's frame or
/// as factors. The placement looks at the road's centre <see cref="Look"/> metres on from the spot (negative: back
/// toward the coming cars); an on-board camera (style 12) takes <see cref="Turn"/> as its angles on the car instead.
/// The camera takes over <see cref="LeadIn"/> metres before the car reaches its spot.
/// </summary>
public readonly record struct CameraSpot(float Distance, int Side, float Offset, float Height, int Flag, float Fov, float Radius, Vector3 Crane,
    float Look = 12f, Vector3 Turn = default, float LeadIn = 60f);

/// <summary>
/// Places a track's camera and grid objects under its half-turned holder and makes their records, for either
/// driving direction.
/// </summary>
public sealed class TrackCameras(RoadCorridor corridor, Transform holder, int waypoints, bool reversed)
{
    private float Length => corridor.Samples.Length * corridor.Spacing;

    /// <summary>Start camera 0 looks back over the grid from above the road ahead; start camera 1 stands beside the grid.</summary>
    public TrackCamera[] StartCameras()
    {
        var ahead = Frame(28f);
        var grid = Frame(-22f);
        var overview = Place("Start Camera 0", ahead.Position + new Vector3(0f, 7.5f, 0f), grid.Position - ahead.Position - new Vector3(0f, 7.5f, 0f));
        var beside = Frame(-40f);
        var side = Place("Start Camera 1", beside.Position - beside.Right * 3.5f + new Vector3(0f, 1.8f, 0f), beside.Forward);
        return
        [
            // Drifts sideways and a little up while turning back toward the grid.
            new TrackCamera { trans = overview, fov = 50f, radius = -0.12f, crane = ahead.Right * 0.04f + new Vector3(0f, 0.01f, 0f) },
            new TrackCamera { trans = side, fov = 40f, radius = 0f },
        ];
    }

    /// <summary>The trackside cameras in the order of the lap, each chosen from its lead-in waypoint on.</summary>
    public TrackCamera[] TracksideCameras(IReadOnlyList<CameraSpot> spots)
    {
        var cameras = new List<TrackCamera>();
        var followers = new List<TrackCamera>();
        for (var k = 0; k < spots.Count; k++)
        {
            var spot = spots[k];
            var along = reversed ? Length - spot.Distance : spot.Distance;
            var frame = Frame(along);
            var side = reversed ? -spot.Side : spot.Side;
            var position = frame.Position + frame.Right * (side * spot.Offset) + new Vector3(0f, spot.Height, 0f);
            var look = Frame(along + spot.Look).Position + new Vector3(0f, 1f, 0f) - position;
            var placement = Place($"Trackside Camera {k}", position, look);
            if (spot.Flag == OnBoard) placement.LocalRotation = Angles.FromEuler(spot.Turn);
            var begin = (int)MathF.Round((along - spot.LeadIn) / Length * waypoints);
            cameras.Add(new TrackCamera
            {
                trans = placement, fov = spot.Fov, radius = spot.Radius, flag = spot.Flag, crane = Crane(spot, frame),
                AI_index = RingIndex(begin),
            });
            if (spot.Flag is HeldStyle or CraneStyle)
            {
                // Once the car has driven out of a held shot, the same spot follows it with a long lens until the next camera.
                var follow = (int)MathF.Round((along + MathF.Max(0f, spot.Look) + HeldPast) / Length * waypoints);
                followers.Add(new TrackCamera { trans = placement, fov = FollowLens, radius = FollowReach, flag = LongLensStyle, AI_index = RingIndex(follow) });
            }
        }
        cameras.Sort((a, b) => a.AI_index.CompareTo(b.AI_index));
        foreach (var follower in followers)
            if (FollowsBeforeTheNext(cameras, follower)) cameras.Add(follower);
        cameras.Sort((a, b) => a.AI_index.CompareTo(b.AI_index));
        // Index 0 in the first entry would switch the whole list to choice by distance.
        if (cameras[0].AI_index == 0) cameras[0].AI_index = 1;
        return cameras.ToArray();
    }

    private const int HeldStyle = 0;
    private const int CraneStyle = 3;
    private const int LongLensStyle = 15;
    /// <summary>The follower's lens: 12 degrees for a car 40 m off or more, opening as it is nearer.</summary>
    private const float FollowLens = 12f;
    private const float FollowReach = 40f;
    /// <summary>Metres past a held shot's spot (or its look point ahead) after which the car has left the picture.</summary>
    private const float HeldPast = 15f;
    private const int FollowingStyle = 6;
    private const int CarFrameStyle = 8;
    private const int OnBoard = 12;
    private const int BlendedAim = 13;

    private int RingIndex(int index) => ((index % waypoints) + waypoints) % waypoints;

    /// <summary>Whether the follower starts inside the stretch of the held shot it follows, a few waypoints before the next camera.</summary>
    private bool FollowsBeforeTheNext(List<TrackCamera> sorted, TrackCamera follower)
    {
        if (follower.AI_index <= 1) return false;
        var held = sorted.FindIndex(c => c.trans == follower.trans);
        var start = sorted[held].AI_index;
        var next = sorted[(held + 1) % sorted.Count].AI_index;
        var stretch = RingIndex(next - start);
        var into = RingIndex(follower.AI_index - start);
        return into > 0 && into < stretch - MinimumShot;
    }

    /// <summary>Waypoints a follow-on shot lasts at least; a shorter one would only flick the picture.</summary>
    private const int MinimumShot = 4;

    /// <summary>The spot's crane in the race's world terms, as its style reads it.</summary>
    private static Vector3 Crane(CameraSpot spot, (Vector3 Position, Vector3 Forward, Vector3 Right) frame)
    {
        var c = spot.Crane;
        var turned = frame.Right * c.X + Vector3.UnitY * c.Y + frame.Forward * c.Z;
        return spot.Flag switch
        {
            FollowingStyle or CarFrameStyle or OnBoard => c,
            BlendedAim => frame.Position + turned,
            _ => turned,
        };
    }

    /// <summary>Grid placements on waypoints of line 0 (negative: behind the line), facing along it.</summary>
    public Transform[] Grids(Vector3[] line0, int[] offsets)
    {
        var grids = new Transform[offsets.Length];
        for (var i = 0; i < offsets.Length; i++)
        {
            var index = RacingLine.CircleIndex(offsets[i], line0.Length);
            var next = line0[RacingLine.CircleIndex(index + 1, line0.Length)];
            grids[i] = Place($"Grid {i}", line0[index] + new Vector3(0f, 0.75f, 0f), next - line0[index]);
        }
        return grids;
    }

    /// <summary>The road at a driving distance from the start line: position, driving direction and its right.</summary>
    private (Vector3 Position, Vector3 Forward, Vector3 Right) Frame(float along)
    {
        var n = corridor.Samples.Length;
        var index = (int)MathF.Round((reversed ? -along : along) / corridor.Spacing);
        var s = corridor.Samples[((index % n) + n) % n];
        return reversed ? (s.Position, -s.Forward, -s.Right) : (s.Position, s.Forward, s.Right);
    }

    /// <summary>An empty object at a race position looking along a race direction, under the half-turned holder.</summary>
    private Transform Place(string name, Vector3 position, Vector3 look)
    {
        var placement = new GameObject(name);
        placement.Transform.SetParent(holder, worldPositionStays: false);
        // The holder's half turn and the race's half turn of the track cancel: local values are race coordinates.
        placement.Transform.LocalPosition = position;
        placement.Transform.LocalRotation = Angles.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        return placement.Transform;
    }
}
