using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;

namespace GritRally.Content.Tracks.SnowVillage;

/// <summary>
/// What stands along the snow village's lanes: timber chalets on stone plinths with snow on their roofs, snowy pines,
/// the church in the village, the start banner, and the forest up the slopes beyond. Solid pieces are also marked in
/// the lightmap so they cast their shadows.
/// </summary>
public sealed class SnowVillageScenery(RoadCorridor corridor, TrackLightmap lightmap, TrackTerrain terrain) : ITrackScenery
{
    private static readonly Color32[] Timbers = [new(255, 240, 225), new(235, 210, 190), new(250, 225, 200), new(220, 200, 185)];

    private readonly GameRandom random = new(5151);

    /// <summary>Along samples first..last: chalets or pines on both sides.</summary>
    public void Roadside(int first, int last, MeshBuilder mesh)
    {
        var n = corridor.Samples.Length;
        foreach (var side in new[] { -1, 1 })
        {
            var i = first;
            while (i < last)
            {
                if (corridor.Samples[i % n].Side == Tracks.Roadside.Chalets)
                {
                    var lot = 9 + (int)(random.Value * 6f);
                    Chalet(i % n, Math.Min(i + lot - 2, last) % n, side, mesh);
                    i += lot;
                }
                else
                {
                    var s = corridor.Samples[i % n];
                    var foot = corridor.WallFoot(i % n, side) + s.Right * (side * (1.5f + random.Value * 6f));
                    Pine(foot with { Y = terrain.HeightAt(foot.X, foot.Z) }, mesh);
                    i += 5 + (int)(random.Value * 5f);
                }
            }
        }
    }

    /// <summary>The start banner over the line on two timber posts, and the chequered line.</summary>
    public void Banner(MeshBuilder mesh)
    {
        var s = corridor.Samples[0];
        var span = corridor.WallOffset(0) + 0.5f;
        var f = Vector3.Normalize(s.Forward with { Y = 0f });
        var wood = new Color32(255, 255, 255);
        foreach (var side in new[] { -1f, 1f })
        {
            var foot = s.Position + s.Right * side * span;
            foot.Y = s.Position.Y - 0.5f;
            mesh.Box(foot, f, 0.4f, 0.4f, 6.5f, SnowVillageSlots.Timber, SnowVillageSlots.Roof, 4f, wood);
            lightmap.AddOccluder(foot, f, 0.2f, 0.2f, foot.Y + 6.5f);
        }
        mesh.Box(s.Position + new Vector3(0f, 5.2f, 0f), s.Right, 0.2f, span * 2f, 1f, SnowVillageSlots.StartLine, SnowVillageSlots.Roof, 2f, wood);
        corridor.StartLine(0, SnowVillageSlots.StartLine, mesh);
    }

    /// <summary>The village church: a nave with a steep snowy roof and a square tower with a spire.</summary>
    public void Church(Vector2 place, Vector3 facing, MeshBuilder mesh)
    {
        var foot = new Vector3(place.X, terrain.HeightAt(place.X, place.Y) - 0.5f, place.Y);
        var white = new Color32(250, 246, 238);
        mesh.Box(foot, facing, 10f, 20f, 8f, SnowVillageSlots.Stone, SnowVillageSlots.Roof, 4f, white);
        mesh.Roof(foot, facing, 10f, 20f, 8f, 6f, SnowVillageSlots.Roof, SnowVillageSlots.Stone, white);
        var tower = foot + Vector3.Normalize(facing) * 12f;
        mesh.Box(tower, facing, 5f, 5f, 18f, SnowVillageSlots.Stone, SnowVillageSlots.Roof, 4f, white);
        mesh.Prism(tower + new Vector3(0f, 18f, 0f), 4, 3.6f, 0f, 9f, SnowVillageSlots.Roof, new Color32(200, 210, 220), 2f);
        lightmap.AddOccluder(foot, facing, 10f, 5f, foot.Y + 12f);
        lightmap.AddOccluder(tower, facing, 2.5f, 2.5f, tower.Y + 27f);
    }

    /// <summary>Pines up the slopes round the village, thicker further out.</summary>
    public void Forest(Vector2 min, Vector2 max, MeshBuilder mesh) => Trees.Scatter(terrain, random, min, max, 17f, 22f, 150f, foot => Pine(foot, mesh));

    private void Chalet(int from, int to, int side, MeshBuilder mesh)
    {
        var samples = corridor.Samples;
        var a = corridor.WallFoot(from, side);
        var b = corridor.WallFoot(to, side);
        var mid = samples[(from + (to >= from ? to : to + samples.Length)) / 2 % samples.Length];
        var outward = mid.Right * side;
        var width = MathF.Max(6f, Vector3.Distance(a with { Y = 0f }, b with { Y = 0f }));
        var depth = 8f + random.Value * 3f;
        var front = (a + b) * 0.5f + outward * 2.2f;
        var foot = front + outward * (depth * 0.5f);
        foot.Y = MathF.Min(a.Y, b.Y) - 1f;
        var tint = Timbers[(int)(random.Value * Timbers.Length) % Timbers.Length];
        // A stone plinth, two storeys of logs, and a shallow roof whose ridge runs toward the lane, eaves wide over the walls.
        mesh.Box(foot, mid.Forward, depth, width, 1.6f, SnowVillageSlots.Stone, SnowVillageSlots.Stone, 3f, new Color32(220, 220, 225));
        var height = 4.5f + random.Value * 2f;
        mesh.Box(foot + new Vector3(0f, 1.6f, 0f), mid.Forward, depth - 0.3f, width - 0.3f, height, SnowVillageSlots.Timber, SnowVillageSlots.Roof, 4f, tint);
        mesh.Roof(foot + new Vector3(0f, 1.6f, 0f), outward, width + 0.6f, depth + 0.6f, height, 2.5f + random.Value, SnowVillageSlots.Roof, SnowVillageSlots.Timber, tint,
            undersides: false); // the chalets' deep snowy eaves hide no sliver, and the village is at its triangle budget
        lightmap.AddOccluder(foot, mid.Forward, width * 0.5f + 0.6f, depth * 0.5f + 0.6f, foot.Y + height + 4f);
    }

    private void Pine(Vector3 foot, MeshBuilder mesh)
    {
        var height = 7f + random.Value * 9f;
        var shade = (byte)(200 + random.Value * 55f);
        Trees.Conifer(mesh, foot, height, SnowVillageSlots.Timber, SnowVillageSlots.Pine, new Color32(shade, 255, shade));
        lightmap.AddOccluder(foot, Vector3.UnitZ, height * 0.16f, height * 0.16f, foot.Y + height);
    }
}
