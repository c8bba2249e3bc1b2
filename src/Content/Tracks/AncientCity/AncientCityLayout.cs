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
        new(121f, 0f, 0.5f, 11f, 0f, Ground.Tarmac, Roadside.Street),
        new(247.5f, 6.6f, 1.5f, 11f, 2f, Ground.Tarmac, Roadside.Street),
        new(319f, -30.8f, 2.5f, 12f, 4f, Ground.Tarmac, Roadside.Plaza),
        new(341f, -110f, 3.5f, 12f, 3f, Ground.Tarmac, Roadside.Plaza),
        new(312.4f, -192.5f, 4.5f, 12f, 4f, Ground.Tarmac, Roadside.Plaza),
        new(233.2f, -235.4f, 5f, 10f, 0f, Ground.Tarmac, Roadside.Street),
        new(154f, -222.2f, 5f, 10f, -2f, Ground.Tarmac, Roadside.Street),
        new(99f, -261.8f, 4f, 10f, 2f, Ground.Dirt, Roadside.Ruins),
        new(27.5f, -316.8f, 2.5f, 10f, 0f, Ground.Dirt, Roadside.Ruins),
        new(-68.2f, -323.4f, 1f, 10f, 2f, Ground.Dirt, Roadside.Ruins),
        new(-154f, -275f, 0f, 10f, 3f, Ground.Dirt, Roadside.Ruins),
        new(-195.8f, -192.5f, -0.5f, 10f, 0f, Ground.Grass, Roadside.Park),
        new(-165f, -110f, -0.5f, 10f, -2f, Ground.Grass, Roadside.Park),
        new(-211.2f, -33f, 0f, 10f, 2f, Ground.Grass, Roadside.Park),
        new(-184.8f, 46.2f, 0.3f, 10f, 3f, Ground.Tarmac, Roadside.Street),
        new(-121f, 44f, 0.3f, 10f, 0f, Ground.Tarmac, Roadside.Street),
        new(-66f, 3.3f, 0.1f, 11f, 0f, Ground.Tarmac, Roadside.Street),
    ];

    /// <summary>Distances along the lap (metres) of the arches that span the road.</summary>
    public static readonly float[] Arches = [104.5f, 462f, 704f, 1419f];

    /// <summary>
    /// Trackside cameras round the lap, like a broadcast: a pan down the start straight, a camera riding ahead of the
    /// car past the arch, low and long-lens cameras on the outside of the forum's sweep, a high dolly at its exit,
    /// the chicane from a house front before it, on board into the ruins, a slide and a follower along the dig, a
    /// wide fixed view of the hairpin into the park, the high in-game view over the park, low at the turn back into
    /// the streets, behind the car and a zoom onto the last bend.
    /// </summary>
    public static readonly CameraSpot[] Cameras =
    [
        new(110f, 1, 7f, 3.5f, 3, 40f, 0.25f, new Vector3(0f, 2.5f, 0f), Look: -80f, LeadIn: 82.5f),
        new(187f, 1, 0f, 0f, 8, 55f, 30f, new Vector3(-1.5f, 1.6f, 7f)),
        new(280.5f, -1, 7f, 1.2f, 1, 45f, 2f, new Vector3(0f, 0.3f, 0f)),
        new(379.5f, -1, 10f, 7f, 15, 12f, 55f, Vector3.Zero),
        new(489.5f, -1, 9f, 14f, 2, 50f, 30f, new Vector3(0f, 1f, 0f)),
        new(572f, -1, 7f, 4.5f, 13, 50f, 0.7f, new Vector3(0f, 0f, 25f), LeadIn: 55f),
        new(715f, 1, 0f, 0f, 12, 60f, 30f, new Vector3(0f, 0.55f, -1.3f), Turn: new Vector3(6f, 0f, 0f), LeadIn: 22f),
        new(852.5f, -1, 7f, 2f, 4, 50f, 30f, new Vector3(0f, 0f, 12f)),
        new(979f, -1, 7f, 3f, 6, 50f, 30f, new Vector3(1f, -9f, 2.5f)),
        new(1113.2f, -1, 7f, 3.5f, 0, 65f, 30f, Vector3.Zero, Look: 6f, LeadIn: 38.5f),
        new(1204.5f, 1, 7.5f, 7f, 9, 50f, 0.6f, Vector3.Zero, LeadIn: 55f),
        new(1292.5f, -1, 0f, 0f, 10, 50f, 30f, Vector3.Zero, LeadIn: 55f),
        new(1388.2f, -1, 7f, 1f, 1, 50f, 0f, new Vector3(0f, 0.5f, 0f), LeadIn: 44f),
        new(1452f, 1, 0f, 0f, 11, 50f, 30f, Vector3.Zero, LeadIn: 33f),
        new(1534.5f, 1, 7f, 6f, 5, 55f, 15f, Vector3.Zero, LeadIn: 55f),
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
