/*
 * Places the buildings, ruins and trees of the ancient city, taking positions from the road
 * corridor and heights from the corridor or the terrain. Roadside walks a stretch of samples and
 * picks a builder by the kind of roadside, Town does the same over a grid of points by way of
 * Nearest, and Arch and Gantry build single pieces over the road. The builders write shapes into
 * the given mesh under CitySlots numbers and mark matching occluders in the lightmap, so a change
 * to a shape's size needs the same change in its occluder. One seeded random generator feeds them,
 * which ties the result to the order of the calls.
 */
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;

namespace GritRally.Content.Tracks.AncientCity;

/// <summary>
/// What stands beside the ancient city's road: house rows along the streets, colonnades round the forum, broken
/// columns in the ruins, cypresses in the park, arches over the road, the start gantry, and the town beyond. Every
/// solid piece is also marked in the lightmap so it casts its shadow.
/// </summary>
public sealed class CityScenery(RoadCorridor corridor, TrackLightmap lightmap, TrackTerrain terrain) : ITrackScenery
{
    private static readonly Color32[] HouseTints =
    [
        new(255, 236, 200), new(250, 214, 170), new(236, 200, 180), new(255, 246, 226), new(226, 196, 150), new(240, 180, 140),
    ];

    /// <summary>
    /// Shared by the roadside and the town. An extra draw, or a different order of calls, shifts
    /// the values that follow and so changes the houses and trees built later.
    /// </summary>
    private readonly GameRandom random = new(977);

    /// <summary>Along the stretch of samples first..last: house rows, colonnades, ruins or trees on both sides.</summary>
    public void Roadside(int first, int last, MeshBuilder mesh)
    {
        // The stretch is walked once for each side, -1 against the road's Right and 1 along it, so
        // the two sides get different random lots.
        var samples = corridor.Samples;
        var n = samples.Length;
        foreach (var side in new[] { -1, 1 })
        {
            var i = first;
            while (i < last)
            {
                var s = samples[i % n];
                // The kind is read at the first sample of each step, so a house begun on a street
                // keeps its whole lot even where the roadside changes within it.
                switch (s.Side)
                {
                    case Tracks.Roadside.Street:
                        // A lot is 8 to 15 samples long for a Value below 1.
                        var lot = 8 + (int)(random.Value * 8f);
                        // The house is cut off at last so that it does not run into the next
                        // stretch; a lot of 12 with 5 samples left gives a house of 5.
                        House(i, Math.Min(i + lot, last), side, mesh);
                        i += lot;
                        break;
                    case Tracks.Roadside.Plaza:
                        Colonnade(i, side, mesh);
                        i += 6;
                        break;
                    case Tracks.Roadside.Ruins:
                        Ruin(i, side, mesh);
                        i += 5 + (int)(random.Value * 6f);
                        break;
                    default:
                        Cypress(i, side, 2.5f + random.Value * 4f, mesh);
                        i += 6 + (int)(random.Value * 5f);
                        break;
                }
            }
        }
    }

    /// <summary>A round arch over the road at sample i: two piers beyond the walls and a vault springing from them.</summary>
    public void Arch(int i, MeshBuilder mesh)
    {
        var s = corridor.Samples[i];
        // Serves as half the opening's width and as the vault's rise, which makes the arch a half
        // circle.
        var span = corridor.WallOffset(i) + 0.4f;
        const float depth = 2.6f, spring = 5.5f, pier = 2.4f;
        // Flattened so that the arch stands upright on a sloping road.
        var f = s.Forward with { Y = 0f };
        f = Vector3.Normalize(f);
        // Piers start 1 m below the road, and their height includes that metre: with a span of 8 m
        // the pier is 16.1 m high and ends 15.1 m above the road, level with top.
        var ground = s.Position.Y - 1f;
        foreach (var side in new[] { -1f, 1f })
        {
            // Moved out by half a pier, so the pier's inner face meets the foot of the vault.
            var foot = s.Position + s.Right * side * (span + pier * 0.5f);
            foot.Y = ground;
            mesh.Box(foot, f, pier, depth, spring + 1f + span + 1.6f, CitySlots.Marble, CitySlots.Marble, 3f, new Color32(245, 240, 230));
            // Box takes the size across the direction first and then along it, in full;
            // AddOccluder takes half sizes, along first, and then the height of the top.
            lightmap.AddOccluder(foot, f, depth * 0.5f, pier * 0.5f, ground + spring + span + 2.6f);
        }
        // Leaves 1.6 m of masonry above the crown.
        var top = s.Position.Y + spring + span + 1.6f;
        const int segments = 14;
        var half = f * (depth * 0.5f);
        var white = new Color32(240, 234, 222);
        for (var k = 0; k < segments; k++)
        {
            // Angles run from 0 to pi: k = 0 starts at the left spring, k = 7 at the crown, and
            // the last segment ends at the right spring.
            var a0 = MathF.PI * k / segments;
            var a1 = MathF.PI * (k + 1) / segments;
            // From the left spring over the crown to the right spring.
            var p0 = s.Position + s.Right * (-MathF.Cos(a0) * span) + new Vector3(0f, spring + MathF.Sin(a0) * span, 0f);
            var p1 = s.Position + s.Right * (-MathF.Cos(a1) * span) + new Vector3(0f, spring + MathF.Sin(a1) * span, 0f);
            // The points straight above on the flat top let the face quads fill the wall between
            // curve and top.
            var t0 = p0 with { Y = top };
            var t1 = p1 with { Y = top };
            float u0 = k / (float)segments * 4f, u1 = (k + 1) / (float)segments * 4f;
            // Underside, seen from the road below.
            mesh.Quad(CitySlots.Marble, p0 - half, p1 - half, p1 + half, p0 + half, new Vector2(u0, 0f), new Vector2(u1, 0f), new Vector2(u1, 1f), new Vector2(u0, 1f), white);
            // Face toward drivers coming (looking along forward) and the face behind.
            mesh.Quad(CitySlots.Ashlar, p0 - half, t0 - half, t1 - half, p1 - half, new Vector2(u0, 0f), new Vector2(u0, 1f), new Vector2(u1, 1f), new Vector2(u1, 0f), white);
            // Corners run the opposite way to the front face, so this one faces the other way.
            mesh.Quad(CitySlots.Ashlar, p1 + half, t1 + half, t0 + half, p0 + half, new Vector2(u1, 0f), new Vector2(u1, 1f), new Vector2(u0, 1f), new Vector2(u0, 0f), white);
        }
        var left = s.Position - s.Right * span;
        var right = s.Position + s.Right * span;
        // Closes the flat top between the two faces.
        mesh.Quad(CitySlots.Ashlar, left with { Y = top } - half, left with { Y = top } + half, right with { Y = top } + half, right with { Y = top } - half,
            new Vector2(0f, 0f), new Vector2(0f, 0.6f), new Vector2(4f, 0.6f), new Vector2(4f, 0f), white);
        lightmap.AddOccluder(s.Position with { Y = 0f }, f, depth * 0.5f, span, top);
    }

    /// <summary>The start/finish gantry over the line at sample i: two marble pillars and a chequered beam.</summary>
    public void Gantry(int i, MeshBuilder mesh)
    {
        var s = corridor.Samples[i];
        // Pillar centres stand 0.6 m beyond the wall on both sides.
        var span = corridor.WallOffset(i) + 0.6f;
        var f = Vector3.Normalize(s.Forward with { Y = 0f });
        var white = new Color32(255, 255, 255);
        foreach (var side in new[] { -1f, 1f })
        {
            var foot = s.Position + s.Right * side * span;
            foot.Y = s.Position.Y - 1f;
            // Reaches from 1 m below the road to 7.6 m above it, which ends inside the beam that
            // fills 6.4 m to 7.8 m.
            mesh.Box(foot, f, 0.9f, 0.9f, 8.6f, CitySlots.Marble, CitySlots.Marble, 3f, white);
            lightmap.AddOccluder(foot, f, 0.45f, 0.45f, foot.Y + 8.6f);
        }
        var beam = s.Position + new Vector3(0f, 6.4f, 0f);
        // Directed along Right, so its long side crosses the road; the extra 0.9 m takes it to the
        // outer faces of the pillars.
        mesh.Box(beam, s.Right, 1f, span * 2f + 0.9f, 1.4f, CitySlots.Banner, CitySlots.Ashlar, 2.8f, white);
        lightmap.AddOccluder(beam, s.Right, span, 0.5f, beam.Y + 1.4f);
        corridor.StartLine(i, CitySlots.StartLine, mesh);
    }

    /// <summary>The town beyond the road: houses, ruins and trees on a loose grid wherever the road leaves room.</summary>
    public void Town(Vector2 min, Vector2 max, MeshBuilder mesh)
    {
        const float pitch = 15f;
        for (var z = min.Y; z < max.Y; z += pitch)
            for (var x = min.X; x < max.X; x += pitch)
            {
                // Moves the point up to 2.5 m either way on each axis. Both draws come before the
                // tests below, so a skipped point still uses up two values.
                var p = new Vector2(x + (random.Value - 0.5f) * 5f, z + (random.Value - 0.5f) * 5f);
                var (nearest, distance) = Nearest(p);
                var s = corridor.Samples[nearest];
                // Room left beyond the wall: 23 m from a sample whose wall is 8 m out leaves 15 m,
                // just enough to build.
                var clear = distance - corridor.WallOffset(nearest);
                if (clear < 15f || distance > 200f) continue;
                var ground = terrain.HeightAt(p.X, p.Y);
                // Sunk 1.5 m so that a block on a slope shows no gap beneath it. Blocks add the
                // 1.5 m to their height, while trees and columns are lifted back to the ground.
                var foot = new Vector3(p.X, ground - 1.5f, p.Y);
                switch (s.Side)
                {
                    // When a guard fails the point falls to the default case, so 80 m out from the
                    // park there are houses instead of trees.
                    case Tracks.Roadside.Park when clear < 70f:
                        Tree(foot + Vector3.UnitY * 1.5f, mesh);
                        break;
                    case Tracks.Roadside.Ruins when clear < 60f:
                        if (random.Value < 0.6f) BrokenColumn(foot + Vector3.UnitY * 1.5f, mesh);
                        break;
                    default:
                        // Goes on to the next grid point, leaving about 15 in 100 plots empty.
                        if (random.Value < 0.15f) continue;
                        // Up to 17 m near the road but no more than 11 m when over 120 m away.
                        var height = 5f + random.Value * (distance > 120f ? 6f : 12f);
                        Block(foot, s.Forward, 9f + random.Value * 5f, 9f + random.Value * 5f, height + 1.5f, mesh);
                        break;
                }
            }
    }

    private void House(int from, int to, int side, MeshBuilder mesh)
    {
        var samples = corridor.Samples;
        var n = samples.Length;
        // The house follows the straight line between the wall feet at its two ends. Indices are
        // wrapped because to may equal the number of samples.
        var a = corridor.WallFoot(from % n, side);
        var b = corridor.WallFoot(to % n, side);
        // Averaged before wrapping: with 100 samples, 96 to 104 gives 100 and so sample 0, where
        // averaging the wrapped 96 and 4 would give 50, across the lap.
        var mid = samples[(from + to) / 2 % n];
        var outward = mid.Right * side;
        // Measured flat, so a slope does not stretch the house; the added 1.2 m lengthens it by
        // 0.6 m at each end.
        var width = Vector3.Distance(a with { Y = 0f }, b with { Y = 0f }) + 1.2f;
        var depth = 10f + random.Value * 5f;
        // Two storeys over the plinth: low enough that the showcase camera, 15 m up and 15 m north of the line, sees the road over them.
        var height = 5.5f + random.Value * 2.5f;
        var front = (a + b) * 0.5f + outward * 0.4f;
        var foot = front + outward * (depth * 0.5f);
        // Taken from the lower end, so the downhill corner does not hang in the air.
        foot.Y = MathF.Min(a.Y, b.Y) - 1.5f;
        // The modulo keeps the index in range even if Value were exactly 1.
        var tint = HouseTints[(int)(random.Value * HouseTints.Length) % HouseTints.Length];
        mesh.Box(foot, mid.Forward, depth, width, height, CitySlots.Facade, CitySlots.Roof, 4f, tint);
        mesh.Roof(foot, mid.Forward, depth, width, height, 2.2f + random.Value, CitySlots.Roof, CitySlots.Facade, tint);
        // The occluder is a plain box, so the pitched roof counts as 1.5 m more height, less than
        // its ridge.
        lightmap.AddOccluder(foot, mid.Forward, width * 0.5f, depth * 0.5f, foot.Y + height + 1.5f);
    }

    private void Colonnade(int i, int side, MeshBuilder mesh)
    {
        // Builds one bay: a column, the beam over it, a piece of back wall and the roof between.
        // The index is not wrapped here, so it must lie within the samples.
        var s = corridor.Samples[i];
        var foot = corridor.WallFoot(i, side) + s.Right * side * 4f;
        foot.Y -= 0.5f;
        mesh.Prism(foot, 10, 0.5f, 0.42f, 7.5f, CitySlots.Marble, new Color32(250, 246, 236), 2f);
        mesh.Box(foot + new Vector3(0f, 7.5f, 0f), s.Forward, 1.4f, 6.4f, 1f, CitySlots.Marble, CitySlots.Marble, 3f, new Color32(240, 234, 222));
        // Column and beam are marked apart because the beam is far longer than the column is
        // thick.
        lightmap.AddOccluder(foot, s.Forward, 0.5f, 0.5f, foot.Y + 8.5f);
        lightmap.AddOccluder(foot + new Vector3(0f, 7.5f, 0f), s.Forward, 3.2f, 0.7f, foot.Y + 8.5f);
        // The stoa's back wall and roof behind the columns.
        var back = foot + s.Right * side * 6f;
        mesh.Box(back, s.Forward, 1f, 6.4f, 9f, CitySlots.Ashlar, CitySlots.Roof, 4f, new Color32(235, 225, 205));
        lightmap.AddOccluder(back, s.Forward, 3.2f, 0.5f, back.Y + 9f);
        // Seen from above the roof runs clockwise from the columns' end that lies to the west of the road's direction.
        var along = s.Forward * (3.2f * side);
        // Slopes up from the beam's top at 8.5 m to the wall's top at 9 m. Since along changes
        // sign with side, the corners keep the same turning direction on both sides and the roof
        // faces up.
        mesh.Quad(CitySlots.Roof, foot + new Vector3(0f, 8.5f, 0f) - along, foot + new Vector3(0f, 8.5f, 0f) + along,
            back + new Vector3(0f, 9f, 0f) + along, back + new Vector3(0f, 9f, 0f) - along,
            new Vector2(0f, 0f), new Vector2(1.6f, 0f), new Vector2(1.6f, 1.5f), new Vector2(0f, 1.5f), new Color32(255, 255, 255));
    }

    private void Ruin(int i, int side, MeshBuilder mesh)
    {
        var s = corridor.Samples[i];
        // Scattered 2 to 12 m behind the wall and up to 3 m along the road.
        var foot = corridor.WallFoot(i, side) + s.Right * side * (2f + random.Value * 10f) + s.Forward * (random.Value * 3f);
        // Read after the shift, as the ground there can differ from that at the wall.
        foot.Y = terrain.HeightAt(foot.X, foot.Z);
        if (random.Value < 0.7f) BrokenColumn(foot, mesh);
        else
        {
            var size = 1f + random.Value * 1.5f;
            // Adding a share of Right turns the fallen stone by anything up to about 45 degrees
            // from the road.
            mesh.Box(foot - Vector3.UnitY * 0.3f, s.Forward + s.Right * random.Value, size * 1.6f, size, size, CitySlots.Ashlar, CitySlots.Ashlar, 2f, new Color32(230, 215, 190));
            lightmap.AddOccluder(foot, s.Forward, size * 0.8f, size * 0.5f, foot.Y + size);
        }
    }

    private void BrokenColumn(Vector3 foot, MeshBuilder mesh)
    {
        var height = 1.2f + random.Value * 5f;
        // The base ends 0.4 m above the ground, where the shaft begins; the occluder's top counts
        // that 0.4 m too.
        mesh.Box(foot - Vector3.UnitY * 0.2f, Vector3.UnitZ, 1.4f, 1.4f, 0.6f, CitySlots.Ashlar, CitySlots.Ashlar, 2f, new Color32(230, 220, 200));
        mesh.Prism(foot + Vector3.UnitY * 0.4f, 10, 0.48f, 0.44f, height, CitySlots.Marble, new Color32(236, 230, 216), 2f);
        lightmap.AddOccluder(foot, Vector3.UnitZ, 0.6f, 0.6f, foot.Y + height + 0.4f);
    }

    private void Cypress(int i, int side, float back, MeshBuilder mesh)
    {
        var s = corridor.Samples[i];
        var foot = corridor.WallFoot(i, side) + s.Right * side * back;
        // The height is taken at the tree's own spot, not at the foot of the wall.
        foot.Y = terrain.HeightAt(foot.X, foot.Z);
        Tree(foot, mesh);
    }

    private void Tree(Vector3 foot, MeshBuilder mesh)
    {
        var tall = random.Value < 0.6f;
        // Both kinds share this lower trunk, which ends 2 m up: the tall crown starts below that
        // at 1.2 m, and the pine's upper trunk carries on from there.
        mesh.Prism(foot - Vector3.UnitY * 0.3f, 5, 0.25f, 0.18f, 2.3f, CitySlots.Ashlar, new Color32(120, 90, 70));
        // Red and blue vary from 200 to 255 under full green, so trees differ in shade but stay
        // green.
        var tint = new Color32((byte)(200 + random.Value * 55f), 255, (byte)(200 + random.Value * 55f));
        if (tall)
        {
            var height = 7f + random.Value * 5f;
            mesh.Prism(foot + Vector3.UnitY * 1.2f, 7, 1.3f, 0.05f, height, CitySlots.Foliage, tint, 2f);
            lightmap.AddOccluder(foot, Vector3.UnitZ, 0.9f, 0.9f, foot.Y + height);
        }
        else
        {
            // An umbrella pine: a wide flat crown on a tall trunk.
            mesh.Prism(foot + Vector3.UnitY * 2f, 5, 0.22f, 0.2f, 3.5f, CitySlots.Ashlar, new Color32(120, 90, 70));
            // The crown widens from 2.2 to 3.6 m between 5 and 6.2 m up, and the next prism takes
            // over at that width and narrows to the top at 7.2 m.
            mesh.Prism(foot + Vector3.UnitY * 5f, 8, 2.2f, 3.6f, 1.2f, CitySlots.Foliage, tint, 3f);
            mesh.Prism(foot + Vector3.UnitY * 6.2f, 8, 3.6f, 1.5f, 1f, CitySlots.Foliage, tint, 3f);
            lightmap.AddOccluder(foot + Vector3.UnitY * 5f, Vector3.UnitZ, 3f, 3f, foot.Y + 7.2f);
        }
    }

    private void Block(Vector3 foot, Vector3 forward, float width, float depth, float height, MeshBuilder mesh)
    {
        var tint = HouseTints[(int)(random.Value * HouseTints.Length) % HouseTints.Length];
        mesh.Box(foot, forward, width, depth, height, CitySlots.Facade, CitySlots.Roof, 4f, tint);
        // About 3 in 10 blocks keep the flat top of the box, which already carries the roof
        // material.
        if (random.Value < 0.7f) mesh.Roof(foot, forward, width, depth, height, 2f + random.Value * 1.5f, CitySlots.Roof, CitySlots.Facade, tint);
        lightmap.AddOccluder(foot, forward, depth * 0.5f, width * 0.5f, foot.Y + height + 1f);
    }

    /// <summary>
    /// Finds the closest sample on the map, ignoring height, by going through the whole lap; Town
    /// pays this for every grid point.
    /// </summary>
    private (int Index, float Distance) Nearest(Vector2 p)
    {
        var samples = corridor.Samples;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < samples.Length; i++)
        {
            var d = Vector2.DistanceSquared(p, new Vector2(samples[i].Position.X, samples[i].Position.Z));
            // Compares squared distances and takes the root once at the end; on a tie the earlier
            // sample stays.
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return (best, MathF.Sqrt(bestDistance));
    }
}
