/*
 * Builds each track a second time with drawing turned off and compares it with the drawn template
 * from the fixture. Colliders, racing line, grid, cameras, surfaces and map placement must match
 * exactly, while renderers, lightmap, small map and sky must be absent. Colliders are compared in
 * the order the template's children give them, so both builds have to create them in the same
 * order.
 */
using GritRally.Content.Audio;
using GritRally.Content.Tracks.AncientCity;
using GritRally.Content.Tracks.Coast;
using GritRally.Content.Tracks.Rallycross;
using GritRally.Content.Tracks.SnowVillage;
using GritRally.Engine.Core;
using GritRally.Engine.Physics;
using GritRally.Engine.Rendering;
using GritRally.Game.Race;
using GritRally.Game.Vehicle;

namespace GritRally.Tests.Content.Tracks;

/// <summary>
/// A circuit built for a run that draws nothing: what the cars drive on and steer by is the drawn circuit's, to the
/// last triangle, and nothing is left to draw.
/// </summary>
public sealed class UndrawnCircuitTests(CircuitsFixture drawn) : IClassFixture<CircuitsFixture>
{
    /// <summary>
    /// One bank serves all the undrawn builds, made with heard set to false.
    /// </summary>
    private static readonly SoundBank Silent = new(heard: false);

    [Theory]
    [MemberData(nameof(TrackIds.All), MemberType = typeof(TrackIds))]
    public void An_undrawn_circuit_has_the_drawn_colliders_line_cameras_and_grid_and_nothing_to_draw(int track)
    {
        var undrawn = Undrawn(track);
        var seen = drawn.Template(track);

        var solid = Colliders(undrawn);
        var expected = Colliders(seen);
        // Comes before the loop so that a missing collider shows as a wrong count, not as an index
        // out of range.
        Assert.Equal(expected.Count, solid.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected[i].GameObject.Name, solid[i].GameObject.Name);
            Assert.Equal(expected[i].GameObject.Layer, solid[i].GameObject.Layer);
            // Arrays are compared element by element with no tolerance, so both builds must reach
            // each vertex by the same arithmetic.
            Assert.Equal(expected[i].Vertices, solid[i].Vertices);
            Assert.Equal(expected[i].Triangles, solid[i].Triangles);
            Assert.Equal(expected[i].MaterialName, solid[i].MaterialName);
            Assert.Equal(expected[i].TriangleMaterials, solid[i].TriangleMaterials);
        }

        var control = undrawn.GetComponent<TrackControl>()!;
        var seenControl = seen.GetComponent<TrackControl>()!;
        Assert.Equal(seenControl.AI_mesh!.Vertices, control.AI_mesh!.Vertices);
        Assert.Equal(Poses(seenControl.Grids), Poses(control.Grids));
        // Tuples compare by value, so cameras match on place, starting waypoint and style though
        // they are different objects.
        Assert.Equal(seenControl.TrackCams.Select(c => (c.trans!.Position, c.AI_index, c.flag)), control.TrackCams.Select(c => (c.trans!.Position, c.AI_index, c.flag)));
        Assert.Equal(seenControl.Surf.Select(Grip), control.Surf.Select(Grip));
        Assert.Equal((seenControl.MapOffset, seenControl.MapScale), (control.MapOffset, control.MapScale));

        var renderers = new List<MeshRenderer>();
        undrawn.GetComponentsInChildren(renderers);
        Assert.Empty(renderers);
        Assert.Null(control.Lightmap);
        Assert.Null(control.Smallmap);
        Assert.Null(control.SkyBox);
    }

    /// <summary>
    /// Ids 2, 3, 6 and 7 are the reverse directions of 0, 1, 4 and 5, so each pair shares a builder
    /// and differs only in the reversed flag. The last arm takes 5 and 7 but also any id not
    /// listed, so a new track needs an arm of its own.
    /// </summary>
    private static GameObject Undrawn(int track)
    {
        var reversed = track is 2 or 3 or 6 or 7;
        return track switch
        {
            0 or 2 => new AncientCityTrack(Silent, drawn: false).CreateTemplate(reversed),
            1 or 3 => new CoastTrack(Silent, drawn: false).CreateTemplate(reversed),
            4 or 6 => new RallycrossTrack(Silent, drawn: false).CreateTemplate(reversed),
            _ => new SnowVillageTrack(Silent, drawn: false).CreateTemplate(reversed),
        };
    }

    /// <summary>
    /// Lays a surface's name and handling numbers out as a tuple so that two separate instances
    /// compare by value. A new field on SurfaceType is compared only once it is added here.
    /// </summary>
    private static (string?, float, float, float, float, float, float, float, float, float) Grip(SurfaceType s) =>
        (s.Name, s.SpeedStart, s.SpeedEnd, s.SpeedValue, s.SlipStart, s.SlipEnd, s.SlipValue, s.MultiplyF, s.MultiplyS, s.Brake);

    private static List<MeshCollider> Colliders(GameObject template)
    {
        var found = new List<MeshCollider>();
        template.GetComponentsInChildren(found);
        return found;
    }

    private static IEnumerable<(System.Numerics.Vector3, System.Numerics.Quaternion)> Poses(Transform[] placements) =>
        placements.Select(t => (t.Position, t.Rotation));
}
