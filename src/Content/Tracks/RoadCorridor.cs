using System.Numerics;
using GritRally.Engine.Rendering;

namespace GritRally.Content.Tracks;

/// <summary>
/// The drivable corridor of a road: the road surface, kerbs in the bends, verges and the walls that close it on both
/// sides, as drawn triangles and as collider triangles named by physics material.
/// </summary>
public sealed class RoadCorridor
{
    /// <summary>Samples each way over which a change of verge width is eased, so the wall turns no corner a car can get caught in.</summary>
    private const int VergeEasing = 12;

    private readonly RoadSample[] samples;
    private readonly float[] verges;

    public RoadCorridor(RoadSample[] samples, Func<Roadside, float> verge)
    {
        this.samples = samples;
        var n = samples.Length;
        verges = new float[n];
        for (var i = 0; i < n; i++)
        {
            var sum = 0f;
            for (var k = -VergeEasing; k <= VergeEasing; k++) sum += verge(samples[((i + k) % n + n) % n].Side);
            verges[i] = sum / (2 * VergeEasing + 1);
        }
    }

    /// <summary>Height of the wall colliders: tall enough that no car climbs or jumps over them.</summary>
    public const float ColliderWallHeight = 3f;

    /// <summary>How much a bend must turn per metre before it gets kerbs.</summary>
    private const float KerbCurvature = 1f / 90f;
    private const float KerbWidth = 0.9f;

    public RoadSample[] Samples => samples;

    /// <summary>
    /// The corridor of a centre line sampled about every <paramref name="spacing"/> metres, in a whole number of
    /// waypoints of <paramref name="waypointStep"/> samples, so both directions space them evenly round the lap.
    /// </summary>
    public static RoadCorridor Around(CentreLine line, float spacing, int waypointStep, Func<Roadside, float> verge)
    {
        var waypoints = (int)MathF.Round(line.Length / spacing / waypointStep);
        return new RoadCorridor(line.Sample(waypoints * waypointStep), verge);
    }

    /// <summary>Per sample, the height the ground must keep under (see <see cref="Floor"/>).</summary>
    public float[] Floors()
    {
        var floors = new float[samples.Length];
        for (var i = 0; i < floors.Length; i++) floors[i] = Floor(i);
        return floors;
    }

    /// <summary>Distance between neighbouring samples.</summary>
    public float Spacing => samples[1].Distance - samples[0].Distance;

    /// <summary>The lateral offset of the wall on the given side (−1 left, 1 right) at sample i.</summary>
    public float WallOffset(int i) => samples[i].HalfWidth + verges[i];

    /// <summary>The foot of the wall at sample i on the given side (−1 left, 1 right).</summary>
    public Vector3 WallFoot(int i, int side) => samples[i].Across(side * WallOffset(i));

    /// <summary>A height the ground must keep under at sample i: below the lower of the two walls' feet.</summary>
    public float Floor(int i) => MathF.Min(WallFoot(i, -1).Y, WallFoot(i, 1).Y) - 0.35f;

    /// <summary>Turn per metre at sample i, positive in right-hand bends.</summary>
    public float Curvature(int i)
    {
        var n = samples.Length;
        var a = samples[(i - 1 + n) % n];
        var b = samples[(i + 1) % n];
        var turn = MathF.Atan2(Cross2(a.Forward, b.Forward), Vector2.Dot(Flat(a.Forward), Flat(b.Forward)));
        return turn / (2f * Spacing);
    }

    /// <summary>
    /// Adds samples first..last (the last one joins the next chunk) to the drawn mesh, the ground colliders and the
    /// wall colliders. <paramref name="slots"/> names which material slot each part takes.
    /// </summary>
    public void Build(int first, int last, MeshBuilder mesh, ColliderBuilder colliders, ColliderBuilder walls, CorridorSlots slots)
    {
        var n = samples.Length;
        for (var i = first; i < last; i++)
        {
            var a = samples[i % n];
            var b = samples[(i + 1) % n];
            var ua = a.Distance / 10f;
            var ub = ua + Spacing / 10f;
            var roadSlot = a.Ground switch { Ground.Dirt => slots.Dirt, Ground.Grass => slots.Grass, Ground.Snow => slots.Snow, _ => slots.Tarmac };
            // The surface: four strips across so the banking shows and the kerbs can sit on the edges.
            // Driven grass is worn and yellowed and driven snow packed grey, so the road still shows between its verges.
            var worn = a.Ground switch { Ground.Grass => new Color32(236, 214, 160), Ground.Snow => new Color32(200, 204, 212), _ => new Color32(255, 255, 255) };
            RoadStrip(mesh, roadSlot, a, b, -a.HalfWidth, a.HalfWidth, -b.HalfWidth, b.HalfWidth, ua, ub, a.HalfWidth * 2f / 10f, 0f, worn);
            colliders.Quad(GroundNames.PhysicsName(a.Ground), a.Across(-a.HalfWidth), b.Across(-b.HalfWidth), b.Across(b.HalfWidth), a.Across(a.HalfWidth));

            var curvature = Curvature(i % n);
            if (a.Ground == Ground.Tarmac && MathF.Abs(curvature) > KerbCurvature)
            {
                RoadStrip(mesh, slots.Kerb, a, b, -a.HalfWidth, -a.HalfWidth + KerbWidth, -b.HalfWidth, -b.HalfWidth + KerbWidth, ua * 2.5f, ub * 2.5f, 1f, 0.02f);
                RoadStrip(mesh, slots.Kerb, a, b, a.HalfWidth - KerbWidth, a.HalfWidth, b.HalfWidth - KerbWidth, b.HalfWidth, ua * 2.5f, ub * 2.5f, 1f, 0.02f);
            }

            var vergeSlot = a.Side switch
            {
                Roadside.Park or Roadside.Country or Roadside.Fence => slots.Grass, Roadside.Ruins or Roadside.Hillside or Roadside.Tyres => slots.Dirt,
                Roadside.Chalets or Roadside.Pines => slots.Snow, _ => slots.Pavement,
            };
            var vergeName = a.Side switch
            {
                Roadside.Park or Roadside.Country or Roadside.Fence => "Grass", Roadside.Ruins or Roadside.Hillside or Roadside.Tyres => "Dirt",
                Roadside.Chalets or Roadside.Pines => GroundNames.Snow, _ => GroundNames.Stone,
            };
            var wa = WallOffset(i % n);
            var wb = WallOffset((i + 1) % n);
            // The verges, a centimetre above the road, reach a hand's width over its edge: no slit between the two
            // shows the ground below as a thin green line.
            const float overlap = 0.12f;
            RoadStrip(mesh, vergeSlot, a, b, -wa, -a.HalfWidth + overlap, -wb, -b.HalfWidth + overlap, ua / 0.4f, ub / 0.4f, 1f, 0.01f);
            RoadStrip(mesh, vergeSlot, a, b, a.HalfWidth - overlap, wa, b.HalfWidth - overlap, wb, ua / 0.4f, ub / 0.4f, 1f, 0.01f);
            colliders.Quad(vergeName, a.Across(-wa), b.Across(-wb), b.Across(-b.HalfWidth), a.Across(-a.HalfWidth));
            colliders.Quad(vergeName, a.Across(a.HalfWidth), b.Across(b.HalfWidth), b.Across(wb), a.Across(wa));

            // Walls face the road: on the left the road is to their right, on the right to their left.
            var leftA = a.Across(-wa);
            var leftB = b.Across(-wb);
            var rightA = a.Across(wa);
            var rightB = b.Across(wb);
            var wallHeight = WallHeight(a.Side);
            var sunk = new Vector3(0f, -1f, 0f);
            var wallColor = new Color32(255, 255, 255);
            mesh.Wall(slots.Wall, leftA + sunk, leftB + sunk, wallHeight + 1f, 4f, wallColor, a.Distance);
            mesh.Wall(slots.Wall, rightB + sunk, rightA + sunk, wallHeight + 1f, 4f, wallColor, -b.Distance);
            var lift = new Vector3(0f, ColliderWallHeight, 0f);
            walls.Quad(GroundNames.Stone, leftA + sunk, leftA + lift, leftB + lift, leftB + sunk);
            walls.Quad(GroundNames.Stone, rightB + sunk, rightB + lift, rightA + lift, rightA + sunk);
            // The wall's top, seen from above.
            var up = new Vector3(0f, wallHeight, 0f);
            var leftOut = -a.Right * 0.6f;
            var rightOut = a.Right * 0.6f;
            mesh.Quad(slots.Wall, leftA + up + leftOut, leftB + up + leftOut, leftB + up, leftA + up,
                new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0.15f, 1f), new Vector2(0.15f, 0f), wallColor);
            mesh.Quad(slots.Wall, rightA + up, rightB + up, rightB + up + rightOut, rightA + up + rightOut,
                new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0.15f, 1f), new Vector2(0.15f, 0f), wallColor);
        }
    }

    /// <summary>The chequered line across the road at sample i, 1.6 m deep, in the given slot.</summary>
    public void StartLine(int i, int slot, MeshBuilder mesh)
    {
        var s = samples[i];
        var f = Vector3.Normalize(s.Forward with { Y = 0f });
        var a0 = s.Across(-s.HalfWidth) - f * 0.8f + new Vector3(0f, 0.02f, 0f);
        var a1 = s.Across(s.HalfWidth) - f * 0.8f + new Vector3(0f, 0.02f, 0f);
        mesh.Quad(slot, a0, a0 + f * 1.6f, a1 + f * 1.6f, a1, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(s.HalfWidth / 4f, 1f),
            new Vector2(s.HalfWidth / 4f, 0f), new Color32(255, 255, 255));
    }

    /// <summary>Visible height of the wall along a roadside: house plinths in streets, low walls elsewhere.</summary>
    public static float WallHeight(Roadside side) => side switch
    {
        Roadside.Street => 3.2f,
        Roadside.Plaza => 1.1f,
        Roadside.Ruins => 1.4f,
        Roadside.Tyres => 0.7f,
        _ => 1f,
    };

    /// <summary>A strip of surface between two lateral offsets at samples a and b, clockwise from above.</summary>
    private static void RoadStrip(MeshBuilder mesh, int slot, RoadSample a, RoadSample b, float a0, float a1, float b0, float b1,
        float ua, float ub, float across, float raise = 0f, Color32? tint = null)
    {
        var lift = new Vector3(0f, raise, 0f);
        mesh.Quad(slot, a.Across(a0) + lift, b.Across(b0) + lift, b.Across(b1) + lift, a.Across(a1) + lift,
            new Vector2(0f, ua), new Vector2(0f, ub), new Vector2(across, ub), new Vector2(across, ua), tint ?? new Color32(255, 255, 255));
    }

    private static float Cross2(Vector3 a, Vector3 b) => a.Z * b.X - a.X * b.Z;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}

/// <summary>Which material slot each part of the corridor uses; <see cref="Snow"/> only where a track has snow (−1: none).</summary>
public readonly record struct CorridorSlots(int Tarmac, int Dirt, int Grass, int Pavement, int Kerb, int Wall, int Snow = -1);
