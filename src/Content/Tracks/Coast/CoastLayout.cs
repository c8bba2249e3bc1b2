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
        new(-120f, 0f, 2f, 11f, 0f, Ground.Tarmac, Roadside.Quay),
        new(-10f, 0f, 2f, 11f, 0f, Ground.Tarmac, Roadside.Quay),
        new(70f, -18f, 5f, 11f, 3f, Ground.Tarmac, Roadside.Country),
        new(125f, -75f, 13f, 10f, 2f, Ground.Tarmac, Roadside.Country),
        new(150f, -150f, 21f, 10f, 0f, Ground.Tarmac, Roadside.Country),
        new(180f, -220f, 27f, 10f, -2f, Ground.Tarmac, Roadside.Country),
        new(235f, -255f, 30f, 10f, -4f, Ground.Tarmac, Roadside.Country),
        new(290f, -225f, 31f, 10f, -3f, Ground.Tarmac, Roadside.Country),
        new(305f, -140f, 29f, 10f, 0f, Ground.Tarmac, Roadside.Country),
        new(295f, -50f, 26f, 10f, 0f, Ground.Tarmac, Roadside.Country),
        new(305f, 40f, 25f, 10f, -2f, Ground.Dirt, Roadside.Hillside),
        new(255f, 125f, 28f, 10f, -3f, Ground.Dirt, Roadside.Hillside),
        new(175f, 165f, 32f, 10f, 0f, Ground.Dirt, Roadside.Hillside),
        new(95f, 125f, 30f, 10f, 2f, Ground.Dirt, Roadside.Hillside),
        new(15f, 150f, 26f, 10f, 0f, Ground.Tarmac, Roadside.Country),
        new(-75f, 125f, 20f, 10f, 0f, Ground.Tarmac, Roadside.Country),
        new(-165f, 150f, 13f, 10f, -2f, Ground.Tarmac, Roadside.Country),
        new(-245f, 105f, 8f, 10f, -4f, Ground.Tarmac, Roadside.Country),
        new(-262f, 20f, 4f, 11f, -3f, Ground.Tarmac, Roadside.Quay),
        new(-200f, 0f, 2f, 11f, 0f, Ground.Tarmac, Roadside.Quay),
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
        new(50f, 1, 10f, 5f, 5, 50f, 20f, Vector3.Zero, LeadIn: 45f),
        new(175f, -1, 8f, 2f, 4, 50f, 30f, new Vector3(0f, 5f, 0f)),
        new(280f, 1, 9f, 4f, 15, 12f, 50f, Vector3.Zero, LeadIn: 50f),
        new(370f, -1, 7f, 3f, 1, 50f, 1f, new Vector3(0f, 0.3f, 0f), LeadIn: 50f),
        new(425f, 1, 0f, 0f, 8, 55f, 30f, new Vector3(-2f, 1.4f, 6f), LeadIn: 35f),
        new(495f, -1, 7f, 4f, 13, 50f, 0.55f, new Vector3(0f, 0f, -30f), LeadIn: 45f),
        new(560f, 1, 0f, 0f, 10, 50f, 30f, Vector3.Zero, LeadIn: 40f),
        new(650f, 1, 7f, 3f, 3, 40f, 0.3f, new Vector3(0f, 2f, 0f), Look: -60f),
        new(745f, 1, 7f, 3f, 6, 50f, 30f, new Vector3(1f, -10f, 3f), LeadIn: 85f),
        new(830f, 1, 7f, 3f, 0, 60f, 30f, Vector3.Zero, Look: -15f, LeadIn: 25f),
        new(920f, -1, 0f, 0f, 7, 55f, 30f, new Vector3(-12f, 14f, -10f)),
        new(1025f, 1, 9f, 6f, 5, 50f, 20f, Vector3.Zero, LeadIn: 50f),
        new(1110f, -1, 9f, 6f, 9, 50f, 0.6f, Vector3.Zero, LeadIn: 40f),
        new(1190f, 1, 0f, 0f, 12, 60f, 30f, new Vector3(0f, 0.55f, -1.3f), Turn: new Vector3(6f, 0f, 0f), LeadIn: 20f),
        new(1290f, -1, 8f, 10f, 2, 50f, 30f, new Vector3(0f, 1f, 0f), LeadIn: 50f),
        new(1380f, 1, 6.8f, 1.2f, 1, 50f, 1f, new Vector3(0f, 0.4f, 0f), LeadIn: 40f),
        new(1475f, 1, 0f, 0f, 11, 50f, 30f, Vector3.Zero, LeadIn: 40f),
        new(1565f, -1, 12f, 5f, 15, 14f, 40f, Vector3.Zero, LeadIn: 45f),
        new(1650f, 1, 10f, 4.5f, 4, 50f, 30f, new Vector3(0f, 0f, 12f), LeadIn: 50f),
    ];

    /// <summary>Width of the quayside or verge between the road's edge and the wall, by roadside.</summary>
    public static float Verge(Roadside side) => side switch
    {
        Roadside.Quay => 3.5f,
        Roadside.Hillside => 3f,
        _ => 2.5f,
    };

    public const float SeaBed = -14f;

    /// <summary>
    /// How far south the shore lies at x: the harbour's quay line, the headland reaching out to the lighthouse,
    /// and the bay's western arm.
    /// </summary>
    public static float ShoreZ(float x)
    {
        var headland = Smooth(112f, 142f, x) * (1f - Smooth(320f, 350f, x));
        var westArm = Smooth(-270f, -320f, x);
        return -22f - 265f * headland - 110f * westArm;
    }

    /// <summary>The land's height at (x, z) away from the road: sea bed off the shore, a moor over cliffs on the headland, hills inland.</summary>
    public static float Land(Vector2 p)
    {
        var inland = p.Y - ShoreZ(p.X);
        // The headland's moor south of the coast line, lower than its ridge road so the sea shows past it; hills
        // rising inland north of it.
        var headland = Smooth(112f, 142f, p.X) * (1f - Smooth(320f, 350f, p.X)) * Smooth(60f, -40f, p.Y);
        var plateau = 4f + 12f * headland + Math.Clamp(p.Y - 10f, 0f, 160f) * 0.22f;
        return SeaBed + (plateau - SeaBed) * Smooth(-6f, 6f, inland);
    }

    /// <summary>Where the waterfall leaves the headland's plateau and the way it falls (toward the bay).</summary>
    public static readonly Vector2 WaterfallTop = new(140f, -185f);
    public static readonly Vector2 WaterfallFall = new(-1f, 0.15f);

    /// <summary>The cable car's stations: on the bay's western arm and on the headland, the cable spanning the bay.</summary>
    public static readonly Vector3 LowerStation = new(-305f, 0f, -75f);
    public static readonly Vector3 UpperStation = new(205f, 0f, -170f);

    public static readonly Vector2 Lighthouse = new(245f, -290f);

    private static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
