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
        new(110f, 0f, 0.5f, 11f, 0f, Ground.Tarmac, Roadside.Street),
        new(225f, 6f, 1.5f, 11f, 2f, Ground.Tarmac, Roadside.Street),
        new(290f, -28f, 2.5f, 12f, 4f, Ground.Tarmac, Roadside.Plaza),
        new(310f, -100f, 3.5f, 12f, 3f, Ground.Tarmac, Roadside.Plaza),
        new(284f, -175f, 4.5f, 12f, 4f, Ground.Tarmac, Roadside.Plaza),
        new(212f, -214f, 5f, 10f, 0f, Ground.Tarmac, Roadside.Street),
        new(140f, -202f, 5f, 10f, -2f, Ground.Tarmac, Roadside.Street),
        new(90f, -238f, 4f, 10f, 2f, Ground.Dirt, Roadside.Ruins),
        new(25f, -288f, 2.5f, 10f, 0f, Ground.Dirt, Roadside.Ruins),
        new(-62f, -294f, 1f, 10f, 2f, Ground.Dirt, Roadside.Ruins),
        new(-140f, -250f, 0f, 10f, 3f, Ground.Dirt, Roadside.Ruins),
        new(-178f, -175f, -0.5f, 10f, 0f, Ground.Grass, Roadside.Park),
        new(-150f, -100f, -0.5f, 10f, -2f, Ground.Grass, Roadside.Park),
        new(-192f, -30f, 0f, 10f, 2f, Ground.Grass, Roadside.Park),
        new(-168f, 42f, 0.3f, 10f, 3f, Ground.Tarmac, Roadside.Street),
        new(-110f, 40f, 0.3f, 10f, 0f, Ground.Tarmac, Roadside.Street),
        new(-60f, 3f, 0.1f, 11f, 0f, Ground.Tarmac, Roadside.Street),
    ];

    /// <summary>Distances along the lap (metres) of the arches that span the road.</summary>
    public static readonly float[] Arches = [95f, 420f, 640f, 1290f];

    /// <summary>
    /// Trackside cameras round the lap, like a broadcast: a pan down the start straight, a camera riding ahead of the
    /// car past the arch, low and long-lens cameras on the outside of the forum's sweep, a high dolly at its exit,
    /// the chicane from a house front before it, on board into the ruins, a slide and a follower along the dig, a
    /// wide fixed view of the hairpin into the park, the high in-game view over the park, low at the turn back into
    /// the streets, behind the car and a zoom onto the last bend.
    /// </summary>
    public static readonly CameraSpot[] Cameras =
    [
        new(100f, 1, 7f, 3.5f, 3, 40f, 0.25f, new Vector3(0f, 2.5f, 0f), Look: -80f, LeadIn: 75f),
        new(170f, 1, 0f, 0f, 8, 55f, 30f, new Vector3(-1.5f, 1.6f, 7f)),
        new(255f, -1, 7f, 1.2f, 1, 45f, 2f, new Vector3(0f, 0.3f, 0f)),
        new(345f, -1, 10f, 7f, 15, 12f, 55f, Vector3.Zero),
        new(445f, -1, 9f, 14f, 2, 50f, 30f, new Vector3(0f, 1f, 0f)),
        new(520f, -1, 7f, 4.5f, 13, 50f, 0.7f, new Vector3(0f, 0f, 25f), LeadIn: 50f),
        new(650f, 1, 0f, 0f, 12, 60f, 30f, new Vector3(0f, 0.55f, -1.3f), Turn: new Vector3(6f, 0f, 0f), LeadIn: 20f),
        new(775f, -1, 7f, 2f, 4, 50f, 30f, new Vector3(0f, 0f, 12f)),
        new(890f, -1, 7f, 3f, 6, 50f, 30f, new Vector3(1f, -9f, 2.5f)),
        new(1012f, -1, 7f, 3.5f, 0, 65f, 30f, Vector3.Zero, Look: 6f, LeadIn: 35f),
        new(1095f, 1, 7.5f, 7f, 9, 50f, 0.6f, Vector3.Zero, LeadIn: 50f),
        new(1175f, -1, 0f, 0f, 10, 50f, 30f, Vector3.Zero, LeadIn: 50f),
        new(1262f, -1, 7f, 1f, 1, 50f, 0f, new Vector3(0f, 0.5f, 0f), LeadIn: 40f),
        new(1320f, 1, 0f, 0f, 11, 50f, 30f, Vector3.Zero, LeadIn: 30f),
        new(1395f, 1, 7f, 6f, 5, 55f, 15f, Vector3.Zero, LeadIn: 50f),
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
