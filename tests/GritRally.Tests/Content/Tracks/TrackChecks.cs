using System.Numerics;
using GritRally.Content.Tracks;
using GritRally.Engine.Core;
using GritRally.Engine.Physics;
using GritRally.Game.Race;
using GritRally.Tests.Engine.Physics;
using GritRally.Game.Shared;

namespace GritRally.Tests.Content.Tracks;

/// <summary>Checks every track template must pass in both directions: its description, racing line, grid and cameras.</summary>
public static class TrackChecks
{
    /// <summary>Line mesh, start and trackside cameras, surfaces with sounds, map holding the whole lap, lightmap, sky, music, dust.</summary>
    public static void DescriptionIsComplete(TrackControl control, int fewestWaypoints, int mostWaypoints, int styles)
    {
        var line = new RacingLine(control.AI_mesh!);

        Assert.Equal(0, control.AI_mesh!.Vertices.Length % 2);
        Assert.InRange(line.Count, fewestWaypoints, mostWaypoints);
        Assert.True(control.StartCams.Length >= 2);
        Assert.True(control.TrackCams.Length >= 8);
        Assert.NotEqual(0, control.TrackCams[0].AI_index);
        for (var k = 1; k < control.TrackCams.Length; k++) Assert.True(control.TrackCams[k].AI_index > control.TrackCams[k - 1].AI_index);
        Assert.True(control.TrackCams.Select(c => c.flag).Distinct().Count() >= styles);
        Assert.All(control.TrackCams, c => Assert.InRange(c.flag, 0, 15));
        Assert.All(control.StartCams.Concat(control.TrackCams), c => Assert.NotNull(c.trans));
        Assert.Equal(4, control.Surf.Length);
        Assert.All(control.Surf, s => { Assert.NotNull(s.S); Assert.NotNull(s.G); });
        Assert.NotNull(control.Smallmap);
        Assert.NotNull(control.Lightmap);
        Assert.NotEqual(Vector4.Zero, control.Pos2UV);
        Assert.NotNull(control.SkyBox);
        Assert.NotNull(control.BGM);
        Assert.NotNull(control.DustTex);
        Assert.NotEmpty(control.Env_sounds);
        for (var i = 0; i < line.Count; i++)
        {
            var p = line.AICenter(i, 0);
            Assert.InRange((p.X - control.MapOffset.X) * 256f / control.MapScale, 0f, 256f);
            Assert.InRange((p.Z - control.MapOffset.Y) * 256f / control.MapScale, 0f, 256f);
        }
    }

    /// <summary>The reverse line is the forward one backwards from the same start, and line 1 keeps a metre inside the road.</summary>
    public static void ReverseRunsBackwards(RoadCorridor corridor, int waypointStep, GameObject forwardTemplate, GameObject reverseTemplate)
    {
        var forward = new RacingLine(forwardTemplate.GetComponent<TrackControl>()!.AI_mesh!);
        var reverse = new RacingLine(reverseTemplate.GetComponent<TrackControl>()!.AI_mesh!);
        var n = forward.Count;

        for (var i = 0; i < n; i++)
        {
            var offset = MathF.Abs(forward.AIDistance(i, 0, forward.AICenter(i, 1), 0));
            Assert.True(offset <= corridor.Samples[i * waypointStep].HalfWidth - 1f, $"line 1 at {i} is {offset:0.0} m off centre");
            Assert.Equal(forward.AICenter((n - i) % n, 0), reverse.AICenter(i, 0));
        }
        Assert.True(Vector3.Dot(forward.AIFront(0, 0), reverse.AIFront(0, 0)) < -0.95f);
    }

    /// <summary>On the placed track the grid stands on its waypoints on straight road, facing along the line and the road.</summary>
    public static void GridStandsOnTheRoad(RoadCorridor corridor, GameObject template, int[] grid)
    {
        using var physics = new PhysicsFixture();
        var instance = physics.Scene.Instantiate(template, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        var control = instance.GetComponent<TrackControl>()!;
        var line = new RacingLine(control.AI_mesh!);

        CorridorChecks.StraightRoundTheStart(line, -10, 0);
        Assert.Equal(grid.Length, control.Grids.Length);
        for (var g = 0; g < grid.Length; g++)
        {
            var index = RacingLine.CircleIndex(grid[g], line.Count);
            var place = control.Grids[g];
            Assert.True(Vector3.Distance(place.Position, line.AICenter(index, 0) + new Vector3(0f, 0.75f, 0f)) < 0.01f, $"grid {g} is off its waypoint");
            Assert.True(Vector3.Dot(place.Forward, line.AIFront(index, 0)) > 0.99f, $"grid {g} faces away from the line");
            var nearest = corridor.Samples.MinBy(s => Vector3.DistanceSquared(s.Position, place.Position))!;
            Assert.True(MathF.Abs(Vector3.Dot(place.Position - nearest.Position, nearest.Right)) < nearest.HalfWidth - 1f, $"grid {g} is off the road");
            Assert.True(MathF.Abs(Vector3.Dot(place.Forward, nearest.Forward)) > 0.97f, $"grid {g} faces across the road");
        }
    }

    /// <summary>On the placed track the opening view holds the grid, and every trackside camera that keeps its placement's view looks over line 0.</summary>
    public static void CamerasSeeTheRoad(GameObject template, int[] grid)
    {
        template.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var control = template.GetComponent<TrackControl>()!;
        var line = new RacingLine(control.AI_mesh!);

        var opening = control.StartCams[0];
        foreach (var g in grid)
        {
            var car = Vector3.Normalize(line.AICenter(RacingLine.CircleIndex(g, line.Count), 0) - opening.trans!.Position);
            Assert.True(MathF.Acos(Vector3.Dot(opening.trans.Forward, car)) * 180f / MathF.PI < opening.fov * 0.5f, $"grid {g} is out of the opening view");
        }
        // Styles 0 and 3 film in the placement's own direction; the others aim at the car.
        foreach (var camera in control.TrackCams.Where(c => c.flag is 0 or 3))
        {
            var eye = camera.trans!;
            var nearest = float.MaxValue;
            for (var i = 0; i < line.Count; i++)
            {
                var along = Vector3.Dot(line.AICenter(i, 0) - eye.Position, eye.Forward);
                if (along > 0f) nearest = MathF.Min(nearest, Vector3.Distance(eye.Position + eye.Forward * along, line.AICenter(i, 0)));
            }
            Assert.True(nearest < 3f, $"{eye.GameObject.Name} looks {nearest:0.0} m past the road");
        }
    }

    /// <summary>The physics material names a track's colliders give their triangles.</summary>
    public static HashSet<string?> Surfaces(IEnumerable<MeshCollider> colliders) =>
        colliders.SelectMany(c => c.TriangleMaterials ?? [c.MaterialName]).ToHashSet();

    /// <summary>
    /// The solid track is one ground mesh and one wall mesh, and a ray down onto every tenth stretch of road meets
    /// the surface the corridor gave that stretch.
    /// </summary>
    public static void CollidersNameEachStretchOfRoad(RoadCorridor corridor, GameObject template)
    {
        var colliders = new List<MeshCollider>();
        template.GetComponentsInChildren(colliders);
        Assert.Equal([PhysicsLayers.Ground, PhysicsLayers.Wall], colliders.Select(c => c.GameObject.Layer).Order());
        Assert.Equal(GroundNames.Stone, colliders.Single(c => c.GameObject.Layer == PhysicsLayers.Wall).MaterialName);

        using var physics = new PhysicsFixture();
        physics.Scene.Instantiate(template, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        var samples = corridor.Samples;
        for (var i = 0; i < samples.Length; i += 10)
        {
            var a = samples[i];
            // A quarter of the way to the next sample, off the diagonal that splits the road's quad.
            var onRoad = Vector3.Lerp(a.Position, samples[(i + 1) % samples.Length].Position, 0.25f);
            Assert.True(physics.World.Raycast(onRoad + Vector3.UnitY, -Vector3.UnitY, out var hit, 2f, 1 << PhysicsLayers.Ground),
                $"no ground under sample {i}");
            Assert.Equal(GroundNames.PhysicsName(a.Ground), hit.MaterialName);
        }
    }
}
