using System.Numerics;

namespace GritRally.Content.Tracks.SnowVillage;

/// <summary>
/// The snow village circuit as data, in race coordinates (metres, x east, z north): the centre line's control points
/// from the start/finish line clockwise and the trackside camera spots.
/// The lap: the cleared main street past the chalets, a snowy climb into the pines, the lanes through the upper
/// hamlet, down through the forest and back into the village street.
/// </summary>
public static class SnowVillageLayout
{
    public static readonly ControlPoint[] Points =
    [
        new(0f, 0f, 0f, 9f, 0f, Ground.Tarmac, Roadside.Chalets),
        new(60f, 0f, 0.5f, 9f, 0f, Ground.Tarmac, Roadside.Chalets),
        new(100f, -15f, 1.5f, 9f, 2f, Ground.Snow, Roadside.Chalets),
        new(118f, -55f, 3f, 9f, 3f, Ground.Snow, Roadside.Pines),
        new(98f, -95f, 5f, 9f, 2f, Ground.Snow, Roadside.Pines),
        new(58f, -112f, 6f, 8.5f, 0f, Ground.Snow, Roadside.Pines),
        new(18f, -92f, 5.5f, 8.5f, 0f, Ground.Snow, Roadside.Chalets),
        new(-22f, -108f, 4.5f, 8.5f, 0f, Ground.Snow, Roadside.Chalets),
        new(-68f, -98f, 3f, 9f, 2f, Ground.Snow, Roadside.Pines),
        new(-96f, -62f, 2f, 9f, 3f, Ground.Snow, Roadside.Pines),
        new(-92f, -22f, 1f, 9f, 2f, Ground.Snow, Roadside.Chalets),
        new(-62f, 4f, 0.3f, 9f, 0f, Ground.Tarmac, Roadside.Chalets),
        new(-28f, 1f, 0f, 9f, 0f, Ground.Tarmac, Roadside.Chalets),
    ];

    /// <summary>
    /// Trackside cameras round the lap: under the chalets' eaves along the street, among the pines on the climb,
    /// high over the upper hamlet; styles 5 and 15 zoom with distance, 1 and 2 aim, 4 slides, 6 and 9 follow,
    /// 7 flies at a fixed offset from the car.
    /// </summary>
    public static readonly CameraSpot[] Cameras =
    [
        new(40f, -1, 8f, 5f, 5, 45f, 50f, Vector3.Zero),
        new(110f, 1, 8f, 2.5f, 1, 50f, 3f, new Vector3(0f, 0.5f, 0f)),
        new(165f, -1, 9f, 4f, 15, 22f, 35f, Vector3.Zero),
        new(215f, 1, 7f, 1.5f, 2, 55f, 30f, new Vector3(0f, 0.3f, 0f)),
        new(270f, -1, 8f, 7f, 4, 50f, 0f, new Vector3(0f, 0f, 8f)),
        new(320f, 1, 3f, 10f, 7, 55f, 0f, new Vector3(6f, 8f, -12f)),
        new(375f, -1, 8f, 3f, 9, 50f, 0.6f, Vector3.Zero),
        new(425f, 1, 9f, 2f, 6, 50f, 0f, new Vector3(0.3f, 0f, 1.5f)),
        new(480f, -1, 8f, 5f, 15, 25f, 40f, Vector3.Zero),
        new(530f, 1, 7f, 3f, 5, 45f, 45f, Vector3.Zero),
    ];

    /// <summary>Width of the trodden snow between the lane's edge and the snowbank.</summary>
    public static float Verge(Roadside side) => side == Roadside.Chalets ? 1.5f : 2f;
}
