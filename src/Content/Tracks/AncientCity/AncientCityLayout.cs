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
    /// Trackside cameras round the lap: high on the house fronts along the streets, low in the forum and the park,
    /// on the ruins' walls; styles 5 and 15 zoom with distance, 1 and 2 aim, 4 slides with the cars, 9 follows.
    /// </summary>
    public static readonly CameraSpot[] Cameras =
    [
        new(70f, 1, 7f, 6f, 5, 45f, 60f, Vector3.Zero),
        new(230f, -1, 8f, 3f, 4, 50f, 0f, new Vector3(0f, 0f, 10f)),
        new(390f, -1, 10f, 2.2f, 15, 20f, 35f, Vector3.Zero),
        new(520f, 1, 10f, 4f, 1, 50f, 3f, new Vector3(0f, 0.5f, 0f)),
        new(680f, 1, 8f, 7f, 5, 45f, 50f, Vector3.Zero),
        new(820f, -1, 7f, 2.5f, 2, 55f, 30f, new Vector3(0f, 0.3f, 0f)),
        new(960f, 1, 7f, 3f, 9, 50f, 0.6f, Vector3.Zero),
        new(1090f, -1, 8f, 5f, 15, 25f, 40f, Vector3.Zero),
        new(1210f, 1, 6f, 8f, 5, 45f, 55f, Vector3.Zero),
        new(1350f, -1, 7f, 4f, 1, 50f, 2f, new Vector3(0f, 0.5f, 0f)),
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
