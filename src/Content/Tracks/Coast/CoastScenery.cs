using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;

namespace GritRally.Content.Tracks.Coast;

/// <summary>
/// What stands round the coast road: the harbour wall and the boats, the village's houses above the quay, pines and
/// scrub on the hills, the lighthouse on the headland, the start banner, and the cable car's towers and cables.
/// Every solid piece is also marked in the lightmap so it casts its shadow.
/// </summary>
public sealed class CoastScenery(RoadCorridor corridor, TrackLightmap lightmap, TrackTerrain terrain) : ITrackScenery
{
    private static readonly Color32[] HouseTints =
    [
        new(255, 255, 255), new(255, 236, 190), new(200, 222, 255), new(255, 214, 200), new(236, 255, 226), new(255, 246, 160),
    ];

    private static readonly Color32 White = new(255, 255, 255);

    private readonly GameRandom random = new(1213);

    /// <summary>Along samples first..last: the harbour wall under the quay, scrub beside the dirt track.</summary>
    public void Roadside(int first, int last, MeshBuilder mesh)
    {
        var samples = corridor.Samples;
        var n = samples.Length;
        for (var i = first; i < last; i++)
        {
            var s = samples[i % n];
            foreach (var side in new[] { -1, 1 })
            {
                var foot = corridor.WallFoot(i % n, side);
                var beyond = foot + s.Right * side * 14f;
                if (s.Side == Tracks.Roadside.Quay && CoastLayout.Land(new Vector2(beyond.X, beyond.Z)) < 0f) Quay(i, side, mesh);
                if (s.Side == Tracks.Roadside.Hillside && i % 7 == 0 && random.Value < 0.7f)
                {
                    var at = foot + s.Right * side * (2f + random.Value * 6f);
                    at.Y = terrain.HeightAt(at.X, at.Z) - 0.2f;
                    mesh.Prism(at, 6, 0.9f + random.Value * 0.8f, 0.3f, 0.8f + random.Value * 1.2f, CoastSlots.Foliage, new Color32(190, 210, 150));
                }
                else if (s.Side == Tracks.Roadside.Country && i % 11 == 0)
                {
                    // Marker posts along the cliff road's parapet, white with a red band.
                    var at = foot + s.Right * side * 0.9f;
                    mesh.Box(at, s.Forward, 0.25f, 0.25f, 1.6f, CoastSlots.Paint, CoastSlots.Paint, 1f, White);
                    mesh.Box(at + new Vector3(0f, 1.15f, 0f), s.Forward, 0.27f, 0.27f, 0.25f, CoastSlots.Paint, CoastSlots.Paint, 1f, new Color32(210, 40, 30));
                }
            }
        }
    }

    /// <summary>
    /// The quay beyond the harbour wall on one side at sample i: a paved deck out over the beach to the water, its
    /// stone face dropping into the harbour, and a bollard now and then.
    /// </summary>
    private void Quay(int i, int side, MeshBuilder mesh)
    {
        var n = corridor.Samples.Length;
        var s = corridor.Samples[i % n];
        var t = corridor.Samples[(i + 1) % n];
        var deck = corridor.Floor(i % n) + 0.3f;
        Vector3 At(RoadSample r, float offset) => (r.Position + r.Right * (side * offset)) with { Y = deck };
        var a0 = At(s, corridor.WallOffset(i % n));
        var b0 = At(t, corridor.WallOffset((i + 1) % n));
        var a1 = At(s, QuayEdge);
        var b1 = At(t, QuayEdge);
        var u0 = s.Distance / 2.5f;
        var u1 = u0 + corridor.Spacing / 2.5f;
        var width = (QuayEdge - corridor.WallOffset(i % n)) / 2.5f;
        // Seen from above: clockwise from the road's side on the right, the other way round on the left.
        if (side > 0) mesh.Quad(CoastSlots.Quayside, a0, b0, b1, a1, new Vector2(0f, u0), new Vector2(0f, u1), new Vector2(width, u1), new Vector2(width, u0), White);
        else mesh.Quad(CoastSlots.Quayside, a1, b1, b0, a0, new Vector2(width, u0), new Vector2(width, u1), new Vector2(0f, u1), new Vector2(0f, u0), White);
        var drop = new Vector3(0f, -6f, 0f);
        var (left, right) = side > 0 ? (a1, b1) : (b1, a1);
        mesh.Wall(CoastSlots.Parapet, left + drop, right + drop, deck - drop.Y, 3f, new Color32(210, 204, 190), s.Distance);
        if (i % 12 == 0) mesh.Prism(At(s, QuayEdge - 0.8f), 6, 0.3f, 0.25f, 0.6f, CoastSlots.Steel, new Color32(60, 60, 60));
    }

    /// <summary>How far from the road's centre the quay ends at the water.</summary>
    private const float QuayEdge = 30f;

    /// <summary>The start/finish line at sample i with a banner on two poles over it.</summary>
    public void StartLine(int i, MeshBuilder mesh)
    {
        var s = corridor.Samples[i];
        var span = corridor.WallOffset(i) + 0.5f;
        var f = Vector3.Normalize(s.Forward with { Y = 0f });
        foreach (var side in new[] { -1f, 1f })
        {
            var foot = s.Position + s.Right * side * span;
            foot.Y = s.Position.Y - 1f;
            mesh.Prism(foot, 8, 0.25f, 0.25f, 8f, CoastSlots.Steel, White);
            lightmap.AddOccluder(foot, f, 0.25f, 0.25f, foot.Y + 8f);
        }
        var beam = s.Position + new Vector3(0f, 5.8f, 0f);
        mesh.Box(beam, s.Right, 0.3f, span * 2f, 1.3f, CoastSlots.StartLine, CoastSlots.Steel, 2.6f, White);
        lightmap.AddOccluder(beam, s.Right, span, 0.2f, beam.Y + 1.3f);
        var a0 = s.Across(-s.HalfWidth) - f * 0.8f + new Vector3(0f, 0.02f, 0f);
        var a1 = s.Across(s.HalfWidth) - f * 0.8f + new Vector3(0f, 0.02f, 0f);
        mesh.Quad(CoastSlots.StartLine, a0, a0 + f * 1.6f, a1 + f * 1.6f, a1, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(s.HalfWidth / 4f, 1f), new Vector2(s.HalfWidth / 4f, 0f), White);
    }

    /// <summary>Within the square min..max: the village's houses above the harbour, pines on the hills.</summary>
    public void Land(Vector2 min, Vector2 max, MeshBuilder mesh)
    {
        var size = max - min;
        var tries = (int)(size.X * size.Y / 260f);
        for (var k = 0; k < tries; k++)
        {
            var p = min + new Vector2(random.Value * size.X, random.Value * size.Y);
            var road = terrain.RoadDistanceAt(p.X, p.Y);
            var ground = terrain.HeightAt(p.X, p.Y);
            var village = p.X > -455.4f && p.X < 27.6f && p.Y > -41.4f && p.Y < 151.8f;
            if (ground < 1.2f || road < 16f || Steep(p)) continue;
            if (village && random.Value < 0.5f) House(p, ground, mesh);
            else if (!village && p.Y > ShoreMargin(p) && random.Value < 0.25f) Pine(p, ground, mesh);
        }
    }

    /// <summary>The boats moored in the harbour, in the water along the quay.</summary>
    public void Harbour(MeshBuilder mesh)
    {
        for (var k = 0; k < 9; k++)
        {
            var p = new Vector2(-345f + k * 38.6f + random.Value * 10f, -52.4f - random.Value * 30f);
            if (terrain.RoadDistanceAt(p.X, p.Y) > QuayEdge + 4f) Boat(p, mesh);
        }
    }

    /// <summary>The lighthouse on the headland's tip: a white tower with red bands and its lantern.</summary>
    public void Lighthouse(MeshBuilder mesh)
    {
        var p = CoastLayout.Lighthouse;
        var foot = new Vector3(p.X, terrain.HeightAt(p.X, p.Y) - 1f, p.Y);
        mesh.Prism(foot, 10, 4f, 3.6f, 3f, CoastSlots.Rock, White, 3f);
        mesh.Prism(foot + new Vector3(0f, 3f, 0f), 12, 2.6f, 1.9f, 8f, CoastSlots.Paint, White);
        mesh.Prism(foot + new Vector3(0f, 11f, 0f), 12, 1.9f, 1.7f, 3f, CoastSlots.Paint, new Color32(200, 36, 28));
        mesh.Prism(foot + new Vector3(0f, 14f, 0f), 12, 1.7f, 1.5f, 4f, CoastSlots.Paint, White);
        mesh.Prism(foot + new Vector3(0f, 18f, 0f), 8, 1.4f, 1.4f, 2f, CoastSlots.Paint, new Color32(255, 230, 140));
        mesh.Prism(foot + new Vector3(0f, 20f, 0f), 8, 1.7f, 0.1f, 1.4f, CoastSlots.Paint, new Color32(200, 36, 28));
        lightmap.AddOccluder(foot, Vector3.UnitZ, 2.6f, 2.6f, foot.Y + 21f);
    }

    /// <summary>The cable car's two towers with their station houses, and the two cables between them.</summary>
    public void CableWay(Vector3[] lowerEnds, Vector3[] upperEnds, MeshBuilder mesh)
    {
        foreach (var ends in new[] { lowerEnds, upperEnds })
        {
            var middle = (ends[0] + ends[1]) * 0.5f;
            var foot = middle with { Y = terrain.HeightAt(middle.X, middle.Z) - 1f };
            var across = Vector3.Normalize(ends[1] - ends[0]);
            mesh.Box(foot, across, 9f, 10f, 5f, CoastSlots.Facade, CoastSlots.Roof, 3f, new Color32(240, 240, 235));
            foreach (var end in ends)
            {
                var post = end with { Y = foot.Y };
                mesh.Prism(post, 6, 0.7f, 0.35f, end.Y - post.Y + 1.2f, CoastSlots.Steel, White);
            }
            mesh.Box(middle + new Vector3(0f, 0.8f, 0f), across, 0.5f, Vector3.Distance(ends[0], ends[1]) + 1.5f, 0.5f, CoastSlots.Steel, CoastSlots.Steel, 1f, White);
            lightmap.AddOccluder(foot, across, 5f, 4.5f, foot.Y + 5f);
        }
        for (var k = 0; k < 2; k++) Cable(lowerEnds[k], upperEnds[k], mesh);
    }

    /// <summary>A cable car's cabin in the car's own frame: up along local z, travel along local y, hanging under the cable.</summary>
    public static Mesh Cabin()
    {
        var model = new MeshBuilder(CoastSlots.Count);
        model.Prism(new Vector3(0f, -1.2f, 0f), 4, 0.08f, 0.08f, 1.2f, CoastSlots.Steel, White);
        model.Box(new Vector3(0f, -3.4f, 0f), Vector3.UnitZ, 2f, 2.6f, 2.2f, CoastSlots.Paint, CoastSlots.Paint, 2f, new Color32(210, 40, 30));
        model.Box(new Vector3(0f, -2.1f, 0f), Vector3.UnitZ, 2.05f, 2.65f, 0.7f, CoastSlots.Steel, CoastSlots.Steel, 1f, new Color32(150, 190, 230));
        var mesh = model.Build("cable car cabin");
        // Right, up, forward become −x, z, y: a turn, not a mirror, so the faces keep facing out.
        var vertices = mesh.Vertices;
        for (var v = 0; v < vertices.Length; v++) vertices[v] = new Vector3(-vertices[v].X, vertices[v].Z, vertices[v].Y);
        mesh.Vertices = vertices;
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>A waterfall from the headland's plateau down its cliff: a sheet following the rock a little above it.</summary>
    public Mesh Waterfall()
    {
        var builder = new MeshBuilder(1);
        var top = CoastLayout.WaterfallTop;
        var fall = Vector2.Normalize(CoastLayout.WaterfallFall);
        var across = new Vector3(fall.Y, 0f, -fall.X) * 4f;
        var along = 0f;
        var previous = Point(top, 0f);
        for (var step = 1; step < 60; step++)
        {
            var p = Point(top + fall * (step * 1.5f), 0.6f);
            along += Vector3.Distance(p, previous);
            var v0 = -(along - Vector3.Distance(p, previous)) / 8f;
            var v1 = -along / 8f;
            // Both faces, so it shows from the bay and from the cliff top.
            builder.Quad(0, previous - across, p - across, p + across, previous + across, new Vector2(0f, v0), new Vector2(0f, v1), new Vector2(1f, v1), new Vector2(1f, v0), White);
            builder.Quad(0, previous + across, p + across, p - across, previous - across, new Vector2(1f, v0), new Vector2(1f, v1), new Vector2(0f, v1), new Vector2(0f, v0), White);
            previous = p;
            if (terrain.HeightAt(p.X, p.Z) < 0f) break;
        }
        return builder.Build("waterfall");
    }

    /// <summary>Where the waterfall meets the sea, for its spray.</summary>
    public Vector3 WaterfallFoot()
    {
        var fall = Vector2.Normalize(CoastLayout.WaterfallFall);
        for (var step = 1; step < 60; step++)
        {
            var p = Point(CoastLayout.WaterfallTop + fall * (step * 1.5f), 0f);
            if (terrain.HeightAt(p.X, p.Z) < 0f) return p with { Y = 0.3f };
        }
        return Point(CoastLayout.WaterfallTop, 0f);
    }

    private Vector3 Point(Vector2 p, float lift) => new(p.X, MathF.Max(terrain.HeightAt(p.X, p.Y), 0f) + lift, p.Y);

    private static float ShoreMargin(Vector2 p) => CoastLayout.ShoreZ(p.X) + 12f;

    private bool Steep(Vector2 p)
    {
        var dx = terrain.HeightAt(p.X + 4f, p.Y) - terrain.HeightAt(p.X - 4f, p.Y);
        var dz = terrain.HeightAt(p.X, p.Y + 4f) - terrain.HeightAt(p.X, p.Y - 4f);
        return dx * dx + dz * dz > 16f;
    }

    private void House(Vector2 p, float ground, MeshBuilder mesh)
    {
        var facing = new Vector3(random.Value - 0.5f, 0f, 1f);
        var width = 6f + random.Value * 4f;
        var depth = 6f + random.Value * 3f;
        var height = 4.5f + (int)(random.Value * 2f) * 3f;
        var foot = new Vector3(p.X, ground - 1.5f, p.Y);
        var tint = HouseTints[random.Range(0, HouseTints.Length)];
        mesh.Box(foot, facing, width, depth, height + 1.5f, CoastSlots.Facade, CoastSlots.Roof, 4f, tint);
        mesh.Roof(foot, facing, width, depth, height + 1.5f, 1.8f, CoastSlots.Roof, CoastSlots.Facade, White);
        lightmap.AddOccluder(foot, facing, depth * 0.5f, width * 0.5f, foot.Y + height + 2.5f);
    }

    private void Pine(Vector2 p, float ground, MeshBuilder mesh)
    {
        var foot = new Vector3(p.X, ground - 0.3f, p.Y);
        var height = 5f + random.Value * 6f;
        mesh.Prism(foot, 5, 0.3f, 0.2f, height * 0.45f, CoastSlots.Planks, new Color32(120, 90, 70));
        mesh.Prism(foot + new Vector3(0f, height * 0.35f, 0f), 7, height * 0.32f, 0.15f, height * 0.7f, CoastSlots.Foliage, new Color32(200, 215, 190));
        lightmap.AddOccluder(foot, Vector3.UnitZ, height * 0.2f, height * 0.2f, foot.Y + height);
    }

    private void Boat(Vector2 p, MeshBuilder mesh)
    {
        var heading = new Vector3(random.Value - 0.5f, 0f, 1f);
        var hull = HouseTints[random.Range(0, HouseTints.Length)];
        var foot = new Vector3(p.X, -0.5f, p.Y);
        mesh.Box(foot, heading, 2.4f, 7f, 1.3f, CoastSlots.Planks, CoastSlots.Planks, 2f, hull);
        mesh.Box(foot + new Vector3(0f, 1.3f, 0f) - Vector3.Normalize(heading) * 1.2f, heading, 1.6f, 2.2f, 1.4f, CoastSlots.Paint, CoastSlots.Roof, 2f, White);
    }

    /// <summary>A steel cable from a to b: two crossed strips, seen from every side.</summary>
    private static void Cable(Vector3 a, Vector3 b, MeshBuilder mesh)
    {
        var d = Vector3.Normalize(b - a);
        var side = Vector3.Normalize(new Vector3(d.Z, 0f, -d.X)) * 0.08f;
        var up = new Vector3(0f, 0.08f, 0f);
        foreach (var w in new[] { side, up })
        {
            mesh.Quad(CoastSlots.Steel, a - w, b - w, b + w, a + w, Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX, new Color32(60, 60, 60));
            mesh.Quad(CoastSlots.Steel, a + w, b + w, b - w, a - w, Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX, new Color32(60, 60, 60));
        }
    }
}
