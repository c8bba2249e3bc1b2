using System.Numerics;

namespace GritRally.Content.Tracks.AncientCity;

/// <summary>
/// The ancient city circuit as data, in race coordinates (metres, x east, z north): the centre line's control points
/// from the start/finish line clockwise, the arches over the road and the trackside camera spots.
/// The lap: the colonnaded avenue east, a sweeping right through the forum, the high street west, a chicane down
/// into the excavated ruins on dirt, the park on grass, and back through the old gate streets to the avenue.
/// </summary>
public static class AncientCityLayout
{
    public static readonly ControlPoint[] Points =
    [
        new(0f, 0f, 0f, 11f, 0f, Ground.Tarmac, Roadside.Street),
        new(163.4f, 0f, 0.7f, 11f, 0f, Ground.Tarmac, Roadside.Street),
        new(334.1f, 8.9f, 2f, 11f, 2f, Ground.Tarmac, Roadside.Street),
        new(430.7f, -41.6f, 3.4f, 12f, 4f, Ground.Tarmac, Roadside.Plaza),
        new(460.4f, -148.5f, 4.7f, 12f, 3f, Ground.Tarmac, Roadside.Plaza),
        new(421.7f, -259.9f, 6.1f, 12f, 4f, Ground.Tarmac, Roadside.Plaza),
        new(314.8f, -317.8f, 6.8f, 10f, 0f, Ground.Tarmac, Roadside.Street),
        new(207.9f, -300f, 6.8f, 10f, -2f, Ground.Tarmac, Roadside.Street),
        new(133.7f, -353.4f, 5.4f, 10f, 2f, Ground.Dirt, Roadside.Ruins),
        new(37.1f, -427.7f, 3.4f, 10f, 0f, Ground.Dirt, Roadside.Ruins),
        new(-92.1f, -436.6f, 1.4f, 10f, 2f, Ground.Dirt, Roadside.Ruins),
        new(-207.9f, -371.2f, 0f, 10f, 3f, Ground.Dirt, Roadside.Ruins),
        new(-264.3f, -259.9f, -0.7f, 10f, 0f, Ground.Grass, Roadside.Park),
        new(-222.8f, -148.5f, -0.7f, 10f, -2f, Ground.Grass, Roadside.Park),
        new(-285.1f, -44.6f, 0f, 10f, 2f, Ground.Grass, Roadside.Park),
        new(-249.5f, 62.4f, 0.4f, 10f, 3f, Ground.Tarmac, Roadside.Street),
        new(-163.4f, 59.4f, 0.4f, 10f, 0f, Ground.Tarmac, Roadside.Street),
        new(-89.1f, 4.5f, 0.1f, 11f, 0f, Ground.Tarmac, Roadside.Street),
    ];

    /// <summary>Distances along the lap (metres) of the arches that span the road.</summary>
    public static readonly float[] Arches = [141.1f, 623.7f, 950.4f, 1915.7f];

    /// <summary>
    /// Trackside cameras round the lap, like a broadcast: a pan down the start straight, a camera riding ahead of the
    /// car past the arch, low and long-lens cameras on the outside of the forum's sweep, a high dolly at its exit,
    /// the chicane from a house front before it, on board into the ruins, a slide and a follower along the dig, a
    /// wide fixed view of the hairpin into the park, the high in-game view over the park, low at the turn back into
    /// the streets, behind the car and a zoom onto the last bend.
    /// </summary>
    public static readonly CameraSpot[] Cameras =
    [
        new(148.5f, 1, 7f, 3.5f, 3, 40f, 0.25f, new Vector3(0f, 2.5f, 0f), Look: -80f, LeadIn: 111.4f),
        new(252.5f, 1, 0f, 0f, 8, 55f, 30f, new Vector3(-1.5f, 1.6f, 7f)),
        new(378.7f, -1, 7f, 1.2f, 1, 45f, 2f, new Vector3(0f, 0.3f, 0f)),
        new(512.3f, -1, 10f, 7f, 15, 12f, 55f, Vector3.Zero),
        new(660.8f, -1, 9f, 14f, 2, 50f, 30f, new Vector3(0f, 1f, 0f)),
        new(772.2f, -1, 7f, 4.5f, 13, 50f, 0.7f, new Vector3(0f, 0f, 25f), LeadIn: 74.2f),
        new(965.3f, 1, 0f, 0f, 12, 60f, 30f, new Vector3(0f, 0.55f, -1.3f), Turn: new Vector3(6f, 0f, 0f), LeadIn: 29.7f),
        new(1150.9f, -1, 7f, 2f, 4, 50f, 30f, new Vector3(0f, 0f, 12f)),
        new(1321.7f, -1, 7f, 3f, 6, 50f, 30f, new Vector3(1f, -9f, 2.5f)),
        new(1502.8f, -1, 7f, 3.5f, 0, 65f, 30f, Vector3.Zero, Look: 6f, LeadIn: 52f),
        new(1626.1f, 1, 7.5f, 7f, 9, 50f, 0.6f, Vector3.Zero, LeadIn: 74.2f),
        new(1744.9f, -1, 0f, 0f, 10, 50f, 30f, Vector3.Zero, LeadIn: 74.2f),
        new(1874.1f, -1, 7f, 1f, 1, 50f, 0f, new Vector3(0f, 0.5f, 0f), LeadIn: 59.4f),
        new(1960.2f, 1, 0f, 0f, 11, 50f, 30f, Vector3.Zero, LeadIn: 44.6f),
        new(2071.6f, 1, 7f, 6f, 5, 55f, 15f, Vector3.Zero, LeadIn: 74.2f),
    ];

    /// <summary>Width of the pavement or verge between the road's edge and the wall, by roadside.</summary>
    public static float Verge(Roadside side) => side switch
    {
        Roadside.Street => 2.5f,
        Roadside.Plaza => 5f,
        Roadside.Ruins => 3f,
        _ => 3.5f,
    };
}
