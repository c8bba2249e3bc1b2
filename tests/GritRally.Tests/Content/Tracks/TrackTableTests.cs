/*
 * Checks the templates of tracks 0 to 7 against the rules a race depends on: road, walls, layers,
 * draw order, cameras, scenery and fog. A fixture that xunit builds once for the class supplies
 * each track's corridor, line, template and control by track id. Tests of the road itself run on
 * the circuit ids 0, 1, 4 and 5, while tests of what a direction adds run on both ids of a
 * circuit. Some tests hand the work to CorridorChecks and TrackChecks; the rest read the
 * TrackControl or gather components from the template's children.
 */
using System.Numerics;
using GritRally.Content.Scenes;
using GritRally.Content.Tracks;
using GritRally.Engine.Core;
using GritRally.Engine.Physics;
using GritRally.Engine.Rendering;
using GritRally.Game.Scenery;
using GritRally.Game.Shared;

namespace GritRally.Tests.Content.Tracks;

/// <summary>What the race reads from every track template, checked the same way for all eight.</summary>
public class TrackTableTests(CircuitsFixture tracks) : IClassFixture<CircuitsFixture>
{

    /// <summary>Each circuit once, by its forward track id.</summary>
    public static TheoryData<int> Circuits() => [0, 1, 4, 5];

    [Theory]
    [InlineData(0, 2000f, 2300f)]
    [InlineData(1, 2200f, 2550f)]
    [InlineData(4, 850f, 960f)]
    [InlineData(5, 2000f, 2300f)]
    public void Each_lap_is_a_closed_road_of_its_circuit_s_length(int trackId, float shortest, float longest)
    {
        var samples = tracks.Corridor(trackId).Samples;
        var spacing = tracks.Corridor(trackId).Spacing;

        // The bounds belong to each circuit, so a change to a road's course that moves its length
        // out of them needs new numbers here.
        Assert.InRange(tracks.Line(trackId).Length, shortest, longest);
        // The ring must close without repeating its first sample: the step from last to first has
        // to be about one spacing. With a spacing of 2 the gap may be 1.6 to 2.4, so a duplicated
        // first point, with a gap of 0, fails.
        Assert.InRange(Vector3.Distance(samples[^1].Position, samples[0].Position), spacing * 0.8f, spacing * 1.2f);
    }

    [Theory]
    [MemberData(nameof(Circuits))]
    public void The_walls_stand_clear_of_the_road_turn_smoothly_and_stop_a_car_leaving_it(int trackId)
    {
        var corridor = tracks.Corridor(trackId);

        CorridorChecks.WallsStayOffTheRoad(corridor);
        CorridorChecks.WallsTurnNoSharpCorner(corridor);
        CorridorChecks.WallsCatchACarLeavingTheRoad(corridor);
    }

    [Theory]
    [InlineData(0, new[] { "Tarmac", "Dirt", "Grass" })]
    [InlineData(1, new[] { "Tarmac", "Dirt", "Grass" })]
    [InlineData(4, new[] { "Tarmac", "Dirt", "Grass" })]
    [InlineData(5, new[] { "Snow", "Tarmac" })]
    public void Colliders_name_the_circuit_s_grounds_on_the_ground_layer_and_the_walls_on_theirs(int trackId, string[] grounds)
    {
        var colliders = new List<MeshCollider>();
        tracks.Template(trackId).GetComponentsInChildren(colliders);

        // The listed grounds are the least that must be there: a circuit may name further
        // surfaces, but a missing one fails.
        Assert.Superset(grounds.ToHashSet<string?>(), TrackChecks.Surfaces(colliders.Where(c => c.GameObject.Layer == PhysicsLayers.Ground)));
        // The name decides the layer in both directions. A collider whose name ends in "walls"
        // must be on the wall layer and any other on the ground layer, so a wall mesh named
        // differently fails here even if its layer is right.
        Assert.All(colliders, c => Assert.Equal(c.GameObject.Name.EndsWith("walls") ? PhysicsLayers.Wall : PhysicsLayers.Ground, c.GameObject.Layer));
    }

    [Theory]
    [MemberData(nameof(Circuits))]
    public void One_ground_mesh_names_the_surface_of_every_stretch_of_road(int trackId) =>
        TrackChecks.CollidersNameEachStretchOfRoad(tracks.Corridor(trackId), tracks.Template(trackId));

    [Theory]
    [MemberData(nameof(Circuits))]
    public void The_reverse_line_runs_the_lap_backwards_from_the_same_start_and_line_1_stays_on_the_road(int trackId) =>
        TrackChecks.ReverseRunsBackwards(tracks.Corridor(trackId), tracks.WaypointStep(trackId), tracks.Template(trackId),
            tracks.Template(CircuitsFixture.OtherWay(trackId)));

    [Theory]
    [InlineData(0, 400, 460, 10)]
    [InlineData(2, 400, 460, 10)]
    [InlineData(1, 440, 510, 10)]
    [InlineData(3, 440, 510, 10)]
    [InlineData(4, 170, 192, 9)]
    [InlineData(6, 170, 192, 9)]
    [InlineData(5, 400, 460, 8)]
    [InlineData(7, 400, 460, 8)]
    public void Each_direction_has_its_racing_line_cameras_map_lightmap_sounds_and_surfaces(int trackId, int fewestWaypoints, int mostWaypoints, int styles) =>
        TrackChecks.DescriptionIsComplete(tracks.Control(trackId), fewestWaypoints, mostWaypoints, styles);

    /// <summary>Each track's grid: the waypoints its cars start on, behind the start line.</summary>
    public static TheoryData<int, int[]> Grids() => new()
    {
        { 0, [-7, -5, -3, -1] }, { 2, [-7, -5, -3, -1] }, { 1, [-9, -6, -3, 0] }, { 3, [-9, -6, -3, 0] },
        { 4, [-9, -6, -3, 0] }, { 6, [-9, -6, -3, 0] }, { 5, [-9, -6, -3, 0] }, { 7, [-9, -6, -3, 0] },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void The_grid_stands_on_the_road_behind_the_line_facing_along_it(int trackId, int[] grid) =>
        TrackChecks.GridStandsOnTheRoad(tracks.Corridor(trackId), tracks.Template(trackId), grid);

    /// <summary>The opening view holds every waypoint from the last grid place to the first, so it holds any grid the cars take.</summary>
    [Theory]
    [MemberData(nameof(Grids))]
    public void The_opening_camera_sees_the_grid_and_each_trackside_camera_looks_at_the_road(int trackId, int[] grid) =>
        TrackChecks.CamerasSeeTheRoad(tracks.NewTemplate(trackId), Enumerable.Range(grid.Min(), grid.Max() - grid.Min() + 1).ToArray());

    [Theory]
    [MemberData(nameof(TrackIds.All), MemberType = typeof(TrackIds))]
    public void Every_track_has_its_cameras_surfaces_line_mesh_and_grid(int trackId)
    {
        var control = tracks.Control(trackId);

        Assert.True(control.StartCams.Length >= 2, $"{control.StartCams.Length} start cameras");
        Assert.True(control.TrackCams.Length >= 1, "no trackside camera");
        Assert.All(control.StartCams.Concat(control.TrackCams), c => Assert.NotNull(c.trans));
        // Both ends of the range are allowed, and the check covers start and trackside cameras
        // alike.
        Assert.All(control.StartCams.Concat(control.TrackCams), c => Assert.InRange(c.fov, 5f, 120f));
        Assert.All(control.TrackCams, c => Assert.InRange(c.flag, 0, 15));
        Assert.True(control.Surf.Length >= 4, $"{control.Surf.Length} surfaces: ground named \"Grass\" (code 3) needs four");
        // The length alone would let an empty slot through, so each entry is checked too.
        Assert.All(control.Surf, Assert.NotNull);
        Assert.NotNull(control.AI_mesh);
        // Zero is even, so an empty mesh has to be ruled out separately from an odd vertex count.
        Assert.True(control.AI_mesh!.Vertices.Length > 0 && control.AI_mesh.Vertices.Length % 2 == 0, $"{control.AI_mesh.Vertices.Length} line-mesh vertices");
        Assert.InRange(control.AI_type, 0, 1);
        // The in-place replay restart places each car slot on its grid entry.
        Assert.True(control.Grids.Length >= 4, $"{control.Grids.Length} grid places");
    }

    [Theory]
    [MemberData(nameof(TrackIds.All), MemberType = typeof(TrackIds))]
    public void Trackside_cameras_chosen_by_ring_index_rise_round_the_lap_and_those_chosen_by_distance_reach_somewhere(int trackId)
    {
        var control = tracks.Control(trackId);
        var count = new RacingLine(control.AI_mesh!).Count;
        var cameras = control.TrackCams;

        // The first camera decides how the whole list is read: a non-zero AI_index means the
        // cameras are chosen by ring index, zero means by distance. A list chosen by ring index
        // therefore can't begin at waypoint 0, and the list must not be empty.
        if (cameras[0].AI_index != 0)
        {
            // Waypoints count from 0, so the last index a camera can start at is count - 1.
            Assert.All(cameras, c => Assert.InRange(c.AI_index, 0, count - 1));
            // The rise is strict: starts at 5, 40 and 90 pass, while 5, 40 and 40 fail because the
            // third camera doesn't start after the second.
            for (var k = 1; k < cameras.Length; k++)
                Assert.True(cameras[k].AI_index > cameras[k - 1].AI_index, $"camera {k} starts at {cameras[k].AI_index}, before camera {k - 1} at {cameras[k - 1].AI_index}");
        }
        else
        {
            // The message is put together even when the check passes, so the null-conditional
            // access keeps a camera without a transform from throwing here.
            Assert.All(cameras, c => Assert.True(c.radius > 0f, $"{c.trans?.GameObject.Name} reaches nowhere"));
        }
    }

    [Theory]
    [MemberData(nameof(TrackIds.All), MemberType = typeof(TrackIds))]
    public void Everything_a_car_can_stand_on_or_hit_is_on_layer_8_or_9_where_the_shadows_and_the_cars_look(int trackId)
    {
        // Gathered as the base Collider type, so shapes other than meshes are held to the same
        // layers.
        var colliders = new List<Collider>();
        tracks.Template(trackId).GetComponentsInChildren(colliders);

        // Assert.All passes on an empty list, so a template without colliders has to be caught
        // first.
        Assert.NotEmpty(colliders);
        // The layers are written as numbers here, while the test of the collider names uses
        // PhysicsLayers. Together they hold those constants to 8 and 9.
        Assert.All(colliders, c => Assert.True(c.GameObject.Layer is 8 or 9, $"{c.GameObject.Name} is on layer {c.GameObject.Layer}"));
    }

    [Theory]
    [MemberData(nameof(TrackIds.All), MemberType = typeof(TrackIds))]
    public void The_ground_draws_after_everything_opaque_that_stands_on_it_and_nothing_else_does(int trackId)
    {
        var renderers = new List<MeshRenderer>();
        tracks.Template(trackId).GetComponentsInChildren(renderers);

        // Ground is recognised by the "Ground " prefix of its object's name, matched with case.
        // Renaming a ground object moves it into the other group, where its late queue then fails.
        var ground = renderers.Where(r => r.GameObject.Name.StartsWith("Ground ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(ground);
        Assert.All(ground, r => Assert.Equal(RenderQueues.OpaqueLast, r.SharedMaterial!.RenderQueue));
        // Goes through the whole material list of each remaining renderer, so one late material
        // among several is found. Empty slots are let through.
        Assert.All(renderers.Except(ground).SelectMany(r => r.SharedMaterials),
            m => Assert.True(m == null || m.RenderQueue != RenderQueues.OpaqueLast, $"{m} is queued with the ground"));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(4, 6)]
    [InlineData(5, 7)]
    public void The_reverse_track_runs_the_other_way_round_the_same_circuit(int forwardId, int reverseId)
    {
        var forward = SignedArea(new RacingLine(tracks.Control(forwardId).AI_mesh!));
        var reverse = SignedArea(new RacingLine(tracks.Control(reverseId).AI_mesh!));

        // The sign of the area tells the winding, so opposite signs mean the two lines run
        // opposite ways round.
        Assert.True(MathF.Sign(forward) == -MathF.Sign(reverse), $"both lines wind the same way: {forward:0} and {reverse:0} m²");
        // The two racing lines need not coincide, only enclose nearly the same ground: a forward
        // area of 100,000 allows 90,000 to 110,000 for the reverse.
        Assert.InRange(MathF.Abs(reverse), MathF.Abs(forward) * 0.9f, MathF.Abs(forward) * 1.1f);
        // Two areas of zero would pass both checks above, since 0 equals -0 and lies between 0 and
        // 0. This floor rejects a lap that encloses next to nothing.
        Assert.True(MathF.Abs(forward) > 1000f, $"the lap encloses only {forward:0} m²");
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, false, false)]
    [InlineData(3, true, false)]
    [InlineData(4, false, false)]
    [InlineData(5, false, true)]
    [InlineData(6, false, false)]
    [InlineData(7, false, true)]
    public void The_animated_scenery_stands_where_it_fits(int trackId, bool coast, bool snow)
    {
        var template = tracks.Template(trackId);

        var seas = Find<sea>(template);
        var falls = Find<waterfall>(template);
        var cableCars = Find<CableCar>(template);
        // Comparing the flag with the presence checks both ways: coast tracks must have the sea,
        // waterfalls and cable cars, and the others must have none of them.
        Assert.Equal(coast, seas.Count > 0);
        Assert.Equal(coast, falls.Count > 0);
        Assert.Equal(coast, cableCars.Count > 0);
        // On a track without this scenery the lists are empty, so these checks of each object pass
        // without doing anything.
        Assert.All(seas, s => Assert.NotNull(s.GetComponent<MeshRenderer>()!.SharedMaterial!.GetTexture("_Detail")));
        Assert.All(falls, w => Assert.NotNull(w.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture));
        Assert.All(cableCars, c => Assert.True(c.node.Length >= 2 && c.speed > 0f && c.GetComponent<MeshRenderer>() != null));
        Assert.Equal(snow, Find<SnowFall>(template).Count > 0);

        // Every track flies flags whose ripples are a flip-book of whole cells on the bump texture.
        var books = Find<BumpTextureTileAnimation>(template);
        Assert.NotEmpty(books);
        foreach (var book in books)
        {
            // IsType wants exactly Texture2D, so a missing bump map fails here before its size is
            // read.
            var bump = Assert.IsType<Texture2D>(book.GetComponent<MeshRenderer>()!.SharedMaterial!.GetTexture("_BumpMap"));
            // The tile counts must be known to be positive before the remainders below, as a count
            // of zero would throw a division error instead of failing the check.
            Assert.True(book.uvAnimationTileX > 0 && book.uvAnimationTileY > 0 && book.framesPerSecond > 0f);
            // Whole cells leave no remainder: a width of 512 with 4 tiles gives 0, while 6 tiles
            // leave 2 pixels over and fail.
            Assert.Equal(0, bump.Width % book.uvAnimationTileX);
            Assert.Equal(0, bump.Height % book.uvAnimationTileY);
        }
    }

    [Theory]
    [MemberData(nameof(TrackIds.All), MemberType = typeof(TrackIds))]
    public void The_fog_is_whole_before_the_race_camera_s_far_plane_so_the_view_never_ends_in_a_hard_edge(int trackId)
    {
        var environments = Find<RenderEnvironment>(tracks.Template(trackId));

        // Exactly one environment is allowed, so a second one on the same template fails as surely
        // as none.
        var environment = Assert.Single(environments);
        Assert.True(environment.Fog);
        Assert.InRange(environment.FogStart, 0f, environment.FogEnd);
        // The fog may be complete exactly at the view distance but no further, so lowering
        // RaceScene.ViewDistance can break tracks whose own data hasn't changed.
        Assert.InRange(environment.FogEnd, environment.FogStart, RaceScene.ViewDistance);
    }

    /// <summary>
    /// Searches the template through its children and gives an empty list, not null, when there is
    /// nothing of the type, so callers can test the count directly.
    /// </summary>
    private static List<T> Find<T>(GameObject root) where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found);
        return found;
    }

    /// <summary>The area line 0 encloses on the ground, positive when it runs one way round and negative the other.</summary>
    private static float SignedArea(RacingLine line)
    {
        // Sums the cross product of each pair of neighbouring points and halves it. The square
        // (0,0), (10,0), (10,10), (0,10) in X and Z gives 0 + 100 + 100 + 0 = 200, so an area of
        // 100; walked the other way it gives -100.
        var sum = 0f;
        for (var i = 0; i < line.Count; i++)
        {
            var a = line.AICenter(i, 0);
            // The index wraps after the last waypoint, so the edge back to the first is counted
            // and the outline is closed.
            var b = line.AICenter(line.CircleIndex(i + 1), 0);
            sum += a.X * b.Z - b.X * a.Z;
        }
        return sum / 2f;
    }
}
