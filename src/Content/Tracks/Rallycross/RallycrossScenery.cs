using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;

namespace GritRally.Content.Tracks.Rallycross;

/// <summary>
/// What stands round the rallycross circuit: catch fences over the barriers with the crowd on grass banks behind
/// them, tyre walls before the gravel run-offs, the grandstand, the start gantry with its lights, the paddock in
/// the infield and the woods beyond. Solid pieces are also marked in the lightmap so they cast their shadows.
/// </summary>
public sealed class RallycrossScenery(RoadCorridor corridor, TrackLightmap lightmap, TrackTerrain terrain) : ITrackScenery
{
    /// <summary>The crowd stands on the outside of the lap, which runs clockwise: on the driver's left.</summary>
    private const int CrowdSide = -1;
    private const float FenceTop = 3.4f;
    private const float BankDepth = 9f;
    private const float BankRise = 2.4f;

    private static readonly Color32[] Shirts =
    [
        new(200, 40, 35), new(30, 80, 180), new(240, 200, 40), new(250, 250, 245), new(40, 140, 70), new(30, 30, 35), new(240, 120, 30), new(120, 60, 150),
    ];
    private static readonly Color32[] Skins = [new(236, 196, 160), new(200, 150, 110), new(140, 95, 65), new(250, 214, 180)];

    private readonly GameRandom random = new(4242);

    /// <summary>Along samples first..last: fences, banks and crowd, or tyre walls, on both sides.</summary>
    public void Roadside(int first, int last, MeshBuilder mesh)
    {
        var n = corridor.Samples.Length;
        var stand = GrandstandSamples();
        for (var i = first; i < last; i++)
        {
            var s = corridor.Samples[i % n];
            foreach (var side in new[] { -1, 1 })
            {
                if (s.Side == Tracks.Roadside.Tyres)
                {
                    TyreStack(i % n, side, mesh);
                    continue;
                }
                Fence(i % n, side, mesh);
                if (side == CrowdSide && !InRange(i % n, stand)) Bank(i % n, mesh);
            }
        }
    }

    /// <summary>The covered grandstand behind the barrier on the outside of the start straight, full of people.</summary>
    public void Grandstand(MeshBuilder mesh)
    {
        var (from, to) = GrandstandSamples();
        var a = corridor.WallFoot(from, CrowdSide);
        var b = corridor.WallFoot(to, CrowdSide);
        var along = Vector3.Normalize((b - a) with { Y = 0f });
        var outward = new Vector3(along.Z, 0f, -along.X) * CrowdSide;
        var length = Vector3.Distance(a with { Y = 0f }, b with { Y = 0f });
        var middle = (a + b) * 0.5f;
        var ground = MathF.Min(a.Y, b.Y) - 0.4f;
        const int tiers = 7;
        const float tread = 0.9f, riser = 0.55f, back = 2.5f;
        var grey = new Color32(170, 172, 176);
        for (var k = 0; k < tiers; k++)
        {
            var centre = middle + outward * (back + tread * (k + 0.5f));
            centre.Y = ground;
            var height = 0.6f + riser * (k + 1);
            mesh.Box(centre, outward, length, tread, height, RallycrossSlots.Paint, RallycrossSlots.Paint, 2f, grey);
            for (var x = -length * 0.5f + 0.6f; x < length * 0.5f - 0.4f; x += 0.8f)
                if (random.Value < 0.85f)
                    Spectator(centre + along * (x + (random.Value - 0.5f) * 0.2f) + new Vector3(0f, height, 0f), -outward, mesh);
        }
        // Sponsor boards along the front, then the back wall and the roof on its posts.
        var front = middle + outward * back;
        mesh.Wall(RallycrossSlots.Boards, (front - along * (length * 0.5f)) with { Y = ground }, (front + along * (length * 0.5f)) with { Y = ground },
            1.2f, length / 8f, new Color32(255, 255, 255));
        var depth = tiers * tread + 0.6f;
        var top = ground + 0.6f + riser * tiers + 3.2f;
        var rear = middle + outward * (back + depth);
        mesh.Box(rear with { Y = ground }, outward, length, 0.4f, top - ground, RallycrossSlots.Paint, RallycrossSlots.Paint, 3f, new Color32(120, 130, 150));
        foreach (var x in new[] { -0.5f, -0.17f, 0.17f, 0.5f })
        {
            var post = front + along * (length * x) + outward * 0.3f;
            mesh.Box(post with { Y = ground }, outward, 0.25f, 0.25f, top - ground, RallycrossSlots.Paint, RallycrossSlots.Paint, 1f, new Color32(90, 95, 110));
        }
        var roofCentre = middle + outward * (back + depth * 0.5f);
        mesh.Box(roofCentre with { Y = top }, outward, length + 2f, depth + 1.5f, 0.35f, RallycrossSlots.Paint, RallycrossSlots.Paint, 3f, new Color32(200, 60, 50));
        lightmap.AddOccluder(roofCentre with { Y = ground }, outward, (depth + 1.5f) * 0.5f, (length + 2f) * 0.5f, top + 0.35f);
    }

    /// <summary>The start gantry over the line: two lattice towers, a beam with five red lights, the chequered line.</summary>
    public void Gantry(MeshBuilder mesh)
    {
        var s = corridor.Samples[0];
        var span = corridor.WallOffset(0) + 1.2f;
        var f = Vector3.Normalize(s.Forward with { Y = 0f });
        var steel = new Color32(70, 74, 82);
        foreach (var side in new[] { -1f, 1f })
        {
            var foot = s.Position + s.Right * side * span;
            foot.Y = s.Position.Y - 0.5f;
            mesh.Box(foot, f, 0.7f, 0.7f, 8f, RallycrossSlots.Paint, RallycrossSlots.Paint, 1f, steel);
            lightmap.AddOccluder(foot, f, 0.35f, 0.35f, foot.Y + 8f);
        }
        var beam = s.Position + new Vector3(0f, 6.6f, 0f);
        mesh.Box(beam, s.Right, 0.8f, span * 2f + 0.7f, 1.2f, RallycrossSlots.Boards, RallycrossSlots.Paint, 8f, new Color32(255, 255, 255));
        lightmap.AddOccluder(beam, s.Right, span, 0.4f, beam.Y + 1.2f);
        for (var k = -2; k <= 2; k++)
            mesh.Box(beam + s.Right * (k * 0.9f) - f * 0.45f + new Vector3(0f, 0.25f, 0f), f, 0.55f, 0.1f, 0.55f, RallycrossSlots.Paint, RallycrossSlots.Paint, 1f,
                new Color32(230, 30, 25));
        corridor.StartLine(0, RallycrossSlots.StartLine, mesh);
    }

    /// <summary>Vans, trucks and awnings in the infield wherever the road leaves room.</summary>
    public void Paddock(IReadOnlyList<Vector2> spots, MeshBuilder mesh)
    {
        foreach (var spot in spots)
        {
            var facing = new Vector3(MathF.Sin(random.Value * 6.3f), 0f, MathF.Cos(random.Value * 6.3f));
            var side = new Vector3(facing.Z, 0f, -facing.X);
            for (var k = 0; k < 4; k++)
            {
                var p = spot + new Vector2(side.X, side.Z) * (k * 7f);
                if (terrain.RoadDistanceAt(p.X, p.Y) < 20f) continue;
                var foot = new Vector3(p.X, terrain.HeightAt(p.X, p.Y) - 0.2f, p.Y);
                var colour = Shirts[(int)(random.Value * Shirts.Length) % Shirts.Length];
                var truck = random.Value < 0.4f;
                var length = truck ? 11f : 6f;
                var height = truck ? 3.6f : 2.5f;
                mesh.Box(foot, facing, 2.4f, length, height, RallycrossSlots.Paint, RallycrossSlots.Paint, 3f, colour);
                lightmap.AddOccluder(foot, facing, length * 0.5f, 1.2f, foot.Y + height);
                // An awning beside it on four poles.
                var awning = foot + side * 3.2f + new Vector3(0f, 2.6f, 0f);
                mesh.Box(awning, facing, 3.5f, length * 0.8f, 0.12f, RallycrossSlots.Paint, RallycrossSlots.Paint, 2f, new Color32(235, 235, 230));
            }
        }
    }

    /// <summary>Spruces round the circuit beyond the banks, thicker further out.</summary>
    public void Woods(Vector2 min, Vector2 max, MeshBuilder mesh) => Trees.Scatter(terrain, random, min, max, 15.5f, 30f, 170f, foot => Spruce(foot, mesh));

    private void Fence(int i, int side, MeshBuilder mesh)
    {
        var n = corridor.Samples.Length;
        var a = corridor.WallFoot(i, side) + new Vector3(0f, RoadCorridor.WallHeight(Tracks.Roadside.Fence), 0f);
        var b = corridor.WallFoot((i + 1) % n, side) + new Vector3(0f, RoadCorridor.WallHeight(Tracks.Roadside.Fence), 0f);
        var rise = FenceTop - RoadCorridor.WallHeight(Tracks.Roadside.Fence);
        var white = new Color32(255, 255, 255);
        var u = corridor.Samples[i].Distance;
        // Both faces: the mesh is seen from the road and from the crowd.
        mesh.Wall(RallycrossSlots.Fence, a, b, rise, 1f, white, u);
        mesh.Wall(RallycrossSlots.Fence, b, a, rise, 1f, white, -u);
        if (i % 4 == 0)
            mesh.Box(corridor.WallFoot(i, side) + corridor.Samples[i].Right * (side * 0.15f), corridor.Samples[i].Forward, 0.1f, 0.1f, FenceTop + 0.2f,
                RallycrossSlots.Paint, RallycrossSlots.Paint, 1f, new Color32(150, 155, 160));
    }

    private void Bank(int i, MeshBuilder mesh)
    {
        var n = corridor.Samples.Length;
        var a = corridor.Samples[i];
        var b = corridor.Samples[(i + 1) % n];
        var wa = corridor.WallOffset(i) + 0.6f;
        var wb = corridor.WallOffset((i + 1) % n) + 0.6f;
        var lift = new Vector3(0f, BankRise, 0f);
        var sunk = new Vector3(0f, -0.3f, 0f);
        // On the left the outer edge is the bank's left: corners clockwise from above, the slope facing the road.
        var tint = new Color32(230, 240, 210);
        mesh.Quad(RallycrossSlots.Grass, a.Across(-wa - BankDepth) + lift, b.Across(-wb - BankDepth) + lift, b.Across(-wb) + sunk, a.Across(-wa) + sunk,
            new Vector2(0f, a.Distance / 4f), new Vector2(0f, (a.Distance + corridor.Spacing) / 4f), new Vector2(BankDepth / 4f, (a.Distance + corridor.Spacing) / 4f),
            new Vector2(BankDepth / 4f, a.Distance / 4f), tint);
        lightmap.AddOccluder(a.Across(-wa - BankDepth * 0.75f), a.Forward, corridor.Spacing * 0.5f, BankDepth * 0.25f, a.Position.Y + BankRise * 0.7f);
        // Two or three people on each stretch, standing at random heights up the slope, facing the road.
        var people = 1 + (int)(random.Value * 3f);
        for (var k = 0; k < people; k++)
        {
            var t = 0.15f + random.Value * 0.75f;
            var foot = a.Across(-wa - BankDepth * t) + a.Forward * (random.Value * corridor.Spacing) + new Vector3(0f, -0.3f + (BankRise + 0.3f) * t, 0f);
            Spectator(foot, a.Right, mesh);
        }
    }

    private void TyreStack(int i, int side, MeshBuilder mesh)
    {
        var s = corridor.Samples[i];
        var foot = corridor.WallFoot(i, side) + s.Right * (side * 0.35f) + new Vector3(0f, -0.3f, 0f);
        var shade = (byte)(200 + random.Value * 55f);
        mesh.Prism(foot, 6, 0.5f, 0.5f, 1.2f, RallycrossSlots.Tyres, new Color32(shade, shade, shade), 1f);
    }

    private void Spectator(Vector3 foot, Vector3 facing, MeshBuilder mesh)
    {
        var shirt = Shirts[(int)(random.Value * Shirts.Length) % Shirts.Length];
        var skin = Skins[(int)(random.Value * Skins.Length) % Skins.Length];
        var height = 1.05f + random.Value * 0.25f;
        mesh.Box(foot, facing, 0.48f, 0.3f, height, RallycrossSlots.Paint, RallycrossSlots.Paint, 1f, shirt);
        mesh.Box(foot + new Vector3(0f, height, 0f), facing, 0.24f, 0.24f, 0.27f, RallycrossSlots.Paint, RallycrossSlots.Paint, 1f, skin);
    }

    private void Spruce(Vector3 foot, MeshBuilder mesh)
    {
        var height = 8f + random.Value * 9f;
        var tint = new Color32((byte)(170 + random.Value * 60f), (byte)(210 + random.Value * 45f), (byte)(170 + random.Value * 60f));
        Trees.Conifer(mesh, foot, height, RallycrossSlots.Paint, RallycrossSlots.Foliage, tint);
        lightmap.AddOccluder(foot, Vector3.UnitZ, height * 0.16f, height * 0.16f, foot.Y + height);
    }

    private (int From, int To) GrandstandSamples()
    {
        var n = corridor.Samples.Length;
        var from = (int)MathF.Round(RallycrossLayout.Grandstand.From / corridor.Spacing);
        var to = (int)MathF.Round(RallycrossLayout.Grandstand.To / corridor.Spacing);
        return (((from % n) + n) % n, ((to % n) + n) % n);
    }

    /// <summary>Whether sample i lies in the stretch from..to, which may run over the start line.</summary>
    private static bool InRange(int i, (int From, int To) stretch) =>
        stretch.From <= stretch.To ? i >= stretch.From && i <= stretch.To : i >= stretch.From || i <= stretch.To;
}
