using System.Numerics;

namespace GritRally.Content.Tracks.Coast;

/// <summary>
/// The coast circuit as data, in race coordinates (metres, x east, z north, the sea to the south at height 0): the
/// centre line's control points from the start/finish line on the harbour quay, the shape of the land and the sea,
/// and the places of the trackside cameras, the waterfall, the cable car and the lighthouse.
/// The lap: east along the quay, up onto the headland and along its western cliffs, round the lighthouse at its
/// tip, north along the eastern cliffs, a dirt track over the hills inland, and down through the lanes above the
/// village back to the harbour.
/// </summary>
public static class CoastLayout
{
    public static readonly ControlPoint[] Points =
    [
        new(-165.6f, 0f, 2.8f, 11f, 0f, Ground.Tarmac, Roadside.Quay),
        new(-13.8f, 0f, 2.8f, 11f, 0f, Ground.Tarmac, Roadside.Quay),
        new(96.6f, -24.8f, 6.9f, 11f, 3f, Ground.Tarmac, Roadside.Country),
        new(172.5f, -103.5f, 17.9f, 10f, 2f, Ground.Tarmac, Roadside.Country),
        new(207f, -207f, 29f, 10f, 0f, Ground.Tarmac, Roadside.Country),
        new(248.4f, -303.6f, 37.3f, 10f, -2f, Ground.Tarmac, Roadside.Country),
        new(324.3f, -351.9f, 41.4f, 10f, -4f, Ground.Tarmac, Roadside.Country),
        new(400.2f, -310.5f, 42.8f, 10f, -3f, Ground.Tarmac, Roadside.Country),
        new(420.9f, -193.2f, 40f, 10f, 0f, Ground.Tarmac, Roadside.Country),
        new(407.1f, -69f, 35.9f, 10f, 0f, Ground.Tarmac, Roadside.Country),
        new(420.9f, 55.2f, 34.5f, 10f, -2f, Ground.Dirt, Roadside.Hillside),
        new(351.9f, 172.5f, 38.6f, 10f, -3f, Ground.Dirt, Roadside.Hillside),
        new(241.5f, 227.7f, 44.2f, 10f, 0f, Ground.Dirt, Roadside.Hillside),
        new(131.1f, 172.5f, 41.4f, 10f, 2f, Ground.Dirt, Roadside.Hillside),
        new(20.7f, 207f, 35.9f, 10f, 0f, Ground.Tarmac, Roadside.Country),
        new(-103.5f, 172.5f, 27.6f, 10f, 0f, Ground.Tarmac, Roadside.Country),
        new(-227.7f, 207f, 17.9f, 10f, -2f, Ground.Tarmac, Roadside.Country),
        new(-338.1f, 144.9f, 11f, 10f, -4f, Ground.Tarmac, Roadside.Country),
        new(-361.6f, 27.6f, 5.5f, 11f, -3f, Ground.Tarmac, Roadside.Quay),
        new(-276f, 0f, 2.8f, 11f, 0f, Ground.Tarmac, Roadside.Quay),
    ];

    /// <summary>
    /// Trackside cameras round the lap: over the harbour water, a rising crane at the bend off the quay, a long lens
    /// from the cliff edge, the waterfall and the bay behind the car, a camera riding ahead of it, the lighthouse
    /// hairpin from its inside, the high in-game view, a pan down the eastern cliffs, a follower, a fixed view onto
    /// the dirt, a helicopter over the hills, zoom, follower and on-board views down the lanes, a high dolly, low at a
    /// bend, behind the car, a long lens on the hairpin to the quay and a slide along the quay over the water.
    /// </summary>
    public static readonly CameraSpot[] Cameras =
    [
        new(69f, 1, 10f, 5f, 5, 50f, 20f, Vector3.Zero, LeadIn: 62.1f),
        new(241.5f, -1, 8f, 2f, 4, 50f, 30f, new Vector3(0f, 5f, 0f)),
        new(386.4f, 1, 9f, 4f, 15, 12f, 50f, Vector3.Zero, LeadIn: 69f),
        new(510.6f, -1, 7f, 3f, 1, 50f, 1f, new Vector3(0f, 0.3f, 0f), LeadIn: 69f),
        new(586.5f, 1, 0f, 0f, 8, 55f, 30f, new Vector3(-2f, 1.4f, 6f), LeadIn: 48.3f),
        new(683.1f, -1, 7f, 4f, 13, 50f, 0.55f, new Vector3(0f, 0f, -30f), LeadIn: 62.1f),
        new(772.8f, 1, 0f, 0f, 10, 50f, 30f, Vector3.Zero, LeadIn: 55.2f),
        new(897f, 1, 7f, 3f, 3, 40f, 0.3f, new Vector3(0f, 2f, 0f), Look: -60f),
        new(1028.1f, 1, 7f, 3f, 6, 50f, 30f, new Vector3(1f, -10f, 3f), LeadIn: 117.3f),
        new(1145.4f, 1, 7f, 3f, 0, 60f, 30f, Vector3.Zero, Look: -15f, LeadIn: 34.5f),
        new(1269.6f, -1, 0f, 0f, 7, 55f, 30f, new Vector3(-12f, 14f, -10f)),
        new(1414.5f, 1, 9f, 6f, 5, 50f, 20f, Vector3.Zero, LeadIn: 69f),
        new(1531.8f, -1, 9f, 6f, 9, 50f, 0.6f, Vector3.Zero, LeadIn: 55.2f),
        new(1642.2f, 1, 0f, 0f, 12, 60f, 30f, new Vector3(0f, 0.55f, -1.3f), Turn: new Vector3(6f, 0f, 0f), LeadIn: 27.6f),
        new(1780.2f, -1, 8f, 10f, 2, 50f, 30f, new Vector3(0f, 1f, 0f), LeadIn: 69f),
        new(1904.4f, 1, 6.8f, 1.2f, 1, 50f, 1f, new Vector3(0f, 0.4f, 0f), LeadIn: 55.2f),
        new(2035.5f, 1, 0f, 0f, 11, 50f, 30f, Vector3.Zero, LeadIn: 55.2f),
        new(2159.7f, -1, 12f, 5f, 15, 14f, 40f, Vector3.Zero, LeadIn: 62.1f),
        new(2277f, 1, 10f, 4.5f, 4, 50f, 30f, new Vector3(0f, 0f, 12f), LeadIn: 69f),
    ];

    /// <summary>Width of the quayside or verge between the road's edge and the wall, by roadside.</summary>
    public static float Verge(Roadside side) => side switch
    {
        Roadside.Quay => 3.5f,
        Roadside.Hillside => 3f,
        _ => 2.5f,
    };

    public const float SeaBed = -19.3f;

    /// <summary>
    /// How far south the shore lies at x: the harbour's quay line, the headland reaching out to the lighthouse,
    /// and the bay's western arm.
    /// </summary>
    public static float ShoreZ(float x)
    {
        var headland = Smooth(154.6f, 196f, x) * (1f - Smooth(441.6f, 483f, x));
        var westArm = Smooth(-372.6f, -441.6f, x);
        return -30.4f - 365.7f * headland - 151.8f * westArm;
    }

    /// <summary>The land's height at (x, z) away from the road: sea bed off the shore, a moor over cliffs on the headland, hills inland.</summary>
    public static float Land(Vector2 p)
    {
        var inland = p.Y - ShoreZ(p.X);
        // The headland's moor south of the coast line, lower than its ridge road so the sea shows past it; hills
        // rising inland north of it.
        var headland = Smooth(154.6f, 196f, p.X) * (1f - Smooth(441.6f, 483f, p.X)) * Smooth(82.8f, -55.2f, p.Y);
        var plateau = 5.5f + 16.6f * headland + Math.Clamp(p.Y - 13.8f, 0f, 220.8f) * 0.22f;
        return SeaBed + (plateau - SeaBed) * Smooth(-8.3f, 8.3f, inland);
    }

    /// <summary>Where the waterfall leaves the headland's plateau and the way it falls (toward the bay).</summary>
    public static readonly Vector2 WaterfallTop = new(193.2f, -255.3f);
    public static readonly Vector2 WaterfallFall = new(-1f, 0.15f);

    /// <summary>The cable car's stations: on the bay's western arm and on the headland, the cable spanning the bay.</summary>
    public static readonly Vector3 LowerStation = new(-420.9f, 0f, -103.5f);
    public static readonly Vector3 UpperStation = new(282.9f, 0f, -234.6f);

    public static readonly Vector2 Lighthouse = new(338.1f, -400.2f);

    private static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
