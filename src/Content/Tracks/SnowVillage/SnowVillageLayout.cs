using System.Numerics;

namespace GritRally.Content.Tracks.SnowVillage;

/// <summary>
/// The snow village circuit as data, in race coordinates (metres, x east, z north): the centre line's control points
/// from the start/finish line clockwise and the trackside camera spots.
/// The lap: the cleared main street past the chalets, a long snowy climb east and south through the pines, the
/// lanes through the upper hamlet, west through the forest and down past the lower chalets into the village street.
/// The bends sweep rather than snap (none under about 35 m): on snow the cars slide wide, and tighter ones put them
/// into the banks.
/// </summary>
public static class SnowVillageLayout
{
    public static readonly ControlPoint[] Points =
    [
        new(0f, 0f, 0f, 9f, 0f, Ground.Tarmac, Roadside.Chalets),
        new(77.5f, 0f, 0.5f, 9f, 0f, Ground.Tarmac, Roadside.Chalets),
        new(138f, -34.5f, 1.5f, 9f, 1f, Ground.Snow, Roadside.Chalets),
        new(198.5f, -71f, 3f, 9f, -1f, Ground.Snow, Roadside.Pines),
        new(257f, -113f, 4f, 9f, 1f, Ground.Snow, Roadside.Pines),
        new(301f, -166f, 5.5f, 9f, 2f, Ground.Snow, Roadside.Pines),
        new(310.5f, -224.5f, 7f, 9f, 2f, Ground.Snow, Roadside.Pines),
        new(277f, -271.5f, 8f, 9f, 3f, Ground.Snow, Roadside.Pines),
        new(223.5f, -307f, 8.5f, 9f, -2f, Ground.Snow, Roadside.Pines),
        new(181f, -351f, 9.5f, 9f, -3f, Ground.Snow, Roadside.Pines),
        new(147.5f, -403.5f, 11f, 9f, 3f, Ground.Snow, Roadside.Pines),
        new(99.5f, -434.5f, 12f, 8.5f, 3f, Ground.Snow, Roadside.Chalets),
        new(38.5f, -425.5f, 12.5f, 8.5f, 1f, Ground.Snow, Roadside.Chalets),
        new(-9.5f, -379.5f, 12f, 8.5f, 3f, Ground.Snow, Roadside.Chalets),
        new(-44f, -324f, 11f, 8.5f, -3f, Ground.Snow, Roadside.Chalets),
        new(-90f, -292.5f, 10f, 8.5f, -3f, Ground.Snow, Roadside.Pines),
        new(-157f, -297f, 9f, 9f, 0f, Ground.Snow, Roadside.Pines),
        new(-230f, -302f, 8f, 9f, 3f, Ground.Snow, Roadside.Pines),
        new(-287.5f, -270.5f, 7f, 9f, 2f, Ground.Snow, Roadside.Pines),
        new(-304f, -211f, 5.5f, 9f, 3f, Ground.Snow, Roadside.Pines),
        new(-272.5f, -160f, 4f, 9f, 3f, Ground.Snow, Roadside.Pines),
        new(-215.5f, -128.5f, 3f, 9f, -2f, Ground.Snow, Roadside.Chalets),
        new(-161f, -94f, 2f, 9f, -2f, Ground.Snow, Roadside.Chalets),
        new(-130.5f, -52f, 1f, 9f, 1f, Ground.Snow, Roadside.Chalets),
        new(-83.5f, -2f, 0.3f, 9f, 0f, Ground.Tarmac, Roadside.Chalets),
        new(-36.5f, 1f, 0f, 9f, 0f, Ground.Tarmac, Roadside.Chalets),
    ];

    /// <summary>
    /// Trackside cameras round the lap: under the chalets' eaves on the main street, low at the first right, a long
    /// lens up the climb, behind the car and a helicopter through the pines, the hairpin from its outside, a wide
    /// fixed view, a rising crane, on board and a camera riding ahead of the car through the upper hamlet, a
    /// follower, a pan and high views through the forest, and long-lens, zoom, low and sliding views down past the
    /// lower chalets into the street.
    /// </summary>
    public static readonly CameraSpot[] Cameras =
    [
        new(42f, 1, 6.5f, 4.5f, 5, 55f, 15f, Vector3.Zero, LeadIn: 45f),
        new(104f, -1, 5.3f, 1.2f, 1, 50f, 1f, new Vector3(0f, 0.4f, 0f), LeadIn: 45f),
        new(183f, 1, 8f, 5f, 15, 14f, 30f, Vector3.Zero, LeadIn: 40f),
        new(272f, 1, 0f, 0f, 11, 50f, 30f, Vector3.Zero, LeadIn: 30f),
        new(345f, -1, 0f, 0f, 7, 55f, 30f, new Vector3(-6f, 10f, -8f), LeadIn: 40f),
        new(439f, -1, 6.5f, 5f, 13, 50f, 0.75f, new Vector3(0f, 0f, -20f), LeadIn: 35f),
        new(522f, -1, 5.3f, 3f, 0, 60f, 30f, Vector3.Zero, Look: -25f, LeadIn: 35f),
        new(575f, -1, 5.1f, 1.5f, 4, 50f, 30f, new Vector3(0f, 5f, 0f), LeadIn: 30f),
        new(648f, 1, 0f, 0f, 12, 60f, 30f, new Vector3(0f, 0.55f, -1.3f), Turn: new Vector3(6f, 0f, 0f), LeadIn: 10f),
        new(732f, 1, 0f, 0f, 8, 55f, 30f, new Vector3(-2f, 1.4f, 6f), LeadIn: 35f),
        new(836f, -1, 5.4f, 2f, 6, 50f, 30f, new Vector3(1f, -8f, 2f), LeadIn: 30f),
        new(951f, 1, 5.3f, 3f, 3, 50f, 0.5f, new Vector3(0f, 1.5f, 0f), Look: -25f, LeadIn: 30f),
        new(1045f, -1, 5.5f, 6f, 9, 50f, 0.6f, Vector3.Zero, LeadIn: 80f),
        new(1108f, -1, 5.5f, 6f, 2, 50f, 30f, new Vector3(0f, 1f, 0f), LeadIn: 30f),
        new(1202f, 1, 0f, 0f, 10, 50f, 30f, Vector3.Zero, LeadIn: 40f),
        new(1338f, -1, 8f, 5f, 15, 14f, 30f, Vector3.Zero, LeadIn: 45f),
        new(1406f, 1, 6.5f, 4.5f, 5, 50f, 15f, Vector3.Zero, LeadIn: 35f),
        new(1505f, 1, 5.3f, 1f, 1, 50f, 0f, new Vector3(0f, 0.5f, 0f), LeadIn: 40f),
        new(1578f, -1, 5.1f, 2f, 4, 50f, 30f, new Vector3(0f, 0f, 10f), LeadIn: 40f),
    ];

    /// <summary>Width of the trodden snow between the lane's edge and the snowbank.</summary>
    public static float Verge(Roadside side) => side == Roadside.Chalets ? 1.5f : 2f;
}
