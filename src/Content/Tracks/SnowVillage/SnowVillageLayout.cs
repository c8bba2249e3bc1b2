using System.Numerics;

namespace GritRally.Content.Tracks.SnowVillage;

/// <summary>
/// The snow village circuit as data, in race coordinates (metres, x east, z north): the centre line's control points
/// from the start/finish line clockwise and the trackside camera spots.
/// The lap: the cleared main street past the chalets, a long snowy climb east and south through the pines, the
/// lanes through the upper hamlet, west through the forest and down past the lower chalets into the village street.
/// </summary>
public static class SnowVillageLayout
{
    public static readonly ControlPoint[] Points =
    [
        new(0f, 0f, 0f, 9f, 0f, Ground.Tarmac, Roadside.Chalets),
        new(60f, 0f, 0.5f, 9f, 0f, Ground.Tarmac, Roadside.Chalets),
        new(110f, -20f, 1.5f, 9f, 1f, Ground.Snow, Roadside.Chalets),
        new(150f, -60f, 3f, 9f, -1f, Ground.Snow, Roadside.Pines),
        new(200f, -80f, 4f, 9f, 1f, Ground.Snow, Roadside.Pines),
        new(250f, -120f, 5.5f, 9f, 2f, Ground.Snow, Roadside.Pines),
        new(262f, -180f, 7f, 9f, 2f, Ground.Snow, Roadside.Pines),
        new(225f, -228f, 8f, 9f, 3f, Ground.Snow, Roadside.Pines),
        new(165f, -222f, 8.5f, 9f, -2f, Ground.Snow, Roadside.Pines),
        new(120f, -262f, 9.5f, 9f, -3f, Ground.Snow, Roadside.Pines),
        new(135f, -322f, 11f, 9f, 3f, Ground.Snow, Roadside.Pines),
        new(85f, -360f, 12f, 8.5f, 3f, Ground.Snow, Roadside.Chalets),
        new(20f, -342f, 12.5f, 8.5f, 1f, Ground.Snow, Roadside.Chalets),
        new(-25f, -300f, 12f, 8.5f, 3f, Ground.Snow, Roadside.Chalets),
        new(-18f, -240f, 11f, 8.5f, -3f, Ground.Snow, Roadside.Chalets),
        new(-60f, -198f, 10f, 8.5f, -3f, Ground.Snow, Roadside.Pines),
        new(-120f, -228f, 9f, 9f, 0f, Ground.Snow, Roadside.Pines),
        new(-180f, -262f, 8f, 9f, 3f, Ground.Snow, Roadside.Pines),
        new(-240f, -225f, 7f, 9f, 2f, Ground.Snow, Roadside.Pines),
        new(-262f, -155f, 5.5f, 9f, 3f, Ground.Snow, Roadside.Pines),
        new(-222f, -100f, 4f, 9f, 3f, Ground.Snow, Roadside.Pines),
        new(-160f, -112f, 3f, 9f, -2f, Ground.Snow, Roadside.Chalets),
        new(-112f, -82f, 2f, 9f, -2f, Ground.Snow, Roadside.Chalets),
        new(-98f, -32f, 1f, 9f, 1f, Ground.Snow, Roadside.Chalets),
        new(-62f, 4f, 0.3f, 9f, 0f, Ground.Tarmac, Roadside.Chalets),
        new(-28f, 1f, 0f, 9f, 0f, Ground.Tarmac, Roadside.Chalets),
    ];

    /// <summary>
    /// Trackside cameras round the lap: under the chalets' eaves along the street, among the pines on the climb,
    /// high over the upper hamlet; styles 5 and 15 zoom with distance, 1 and 2 aim, 4 slides, 6 and 9 follow,
    /// 7 flies at a fixed offset from the car, 3 and 10 watch the run back into the village.
    /// </summary>
    public static readonly CameraSpot[] Cameras =
    [
        new(100f, -1, 8f, 5f, 5, 45f, 50f, Vector3.Zero),
        new(275f, 1, 8f, 2.5f, 1, 50f, 3f, new Vector3(0f, 0.5f, 0f)),
        new(412f, -1, 9f, 4f, 15, 22f, 35f, Vector3.Zero),
        new(538f, 1, 7f, 1.5f, 2, 55f, 30f, new Vector3(0f, 0.3f, 0f)),
        new(675f, -1, 8f, 7f, 4, 50f, 0f, new Vector3(0f, 0f, 8f)),
        new(800f, 1, 3f, 10f, 7, 55f, 0f, new Vector3(6f, 8f, -12f)),
        new(938f, -1, 8f, 3f, 9, 50f, 0.6f, Vector3.Zero),
        new(1062f, 1, 9f, 2f, 6, 50f, 0f, new Vector3(0.3f, 0f, 1.5f)),
        new(1200f, -1, 8f, 5f, 15, 25f, 40f, Vector3.Zero),
        new(1325f, 1, 7f, 3f, 5, 45f, 45f, Vector3.Zero),
        new(1450f, -1, 8f, 4f, 3, 48f, 0.15f, new Vector3(0f, 0f, 10f)),
        new(1560f, 1, 8f, 3f, 10, 50f, 30f, Vector3.Zero),
    ];

    /// <summary>Width of the trodden snow between the lane's edge and the snowbank.</summary>
    public static float Verge(Roadside side) => side == Roadside.Chalets ? 1.5f : 2f;
}
