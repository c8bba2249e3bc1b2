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
        new(74f, 0f, 0.5f, 9f, 0f, Ground.Tarmac, Roadside.Chalets),
        new(132f, -33f, 1.5f, 9f, 1f, Ground.Snow, Roadside.Chalets),
        new(190f, -68f, 3f, 9f, -1f, Ground.Snow, Roadside.Pines),
        new(246f, -108f, 4f, 9f, 1f, Ground.Snow, Roadside.Pines),
        new(288f, -159f, 5.5f, 9f, 2f, Ground.Snow, Roadside.Pines),
        new(297f, -215f, 7f, 9f, 2f, Ground.Snow, Roadside.Pines),
        new(265f, -260f, 8f, 9f, 3f, Ground.Snow, Roadside.Pines),
        new(214f, -294f, 8.5f, 9f, -2f, Ground.Snow, Roadside.Pines),
        new(173f, -336f, 9.5f, 9f, -3f, Ground.Snow, Roadside.Pines),
        new(141f, -386f, 11f, 9f, 3f, Ground.Snow, Roadside.Pines),
        new(95f, -416f, 12f, 8.5f, 3f, Ground.Snow, Roadside.Chalets),
        new(37f, -407f, 12.5f, 8.5f, 1f, Ground.Snow, Roadside.Chalets),
        new(-9f, -363f, 12f, 8.5f, 3f, Ground.Snow, Roadside.Chalets),
        new(-42f, -310f, 11f, 8.5f, -3f, Ground.Snow, Roadside.Chalets),
        new(-86f, -280f, 10f, 8.5f, -3f, Ground.Snow, Roadside.Pines),
        new(-150f, -284f, 9f, 9f, 0f, Ground.Snow, Roadside.Pines),
        new(-220f, -289f, 8f, 9f, 3f, Ground.Snow, Roadside.Pines),
        new(-275f, -259f, 7f, 9f, 2f, Ground.Snow, Roadside.Pines),
        new(-291f, -202f, 5.5f, 9f, 3f, Ground.Snow, Roadside.Pines),
        new(-261f, -153f, 4f, 9f, 3f, Ground.Snow, Roadside.Pines),
        new(-206f, -123f, 3f, 9f, -2f, Ground.Snow, Roadside.Chalets),
        new(-154f, -90f, 2f, 9f, -2f, Ground.Snow, Roadside.Chalets),
        new(-125f, -50f, 1f, 9f, 1f, Ground.Snow, Roadside.Chalets),
        new(-80f, -2f, 0.3f, 9f, 0f, Ground.Tarmac, Roadside.Chalets),
        new(-35f, 1f, 0f, 9f, 0f, Ground.Tarmac, Roadside.Chalets),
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
        new(40f, 1, 6.5f, 4.5f, 5, 55f, 15f, Vector3.Zero, LeadIn: 45f),
        new(100f, -1, 5.3f, 1.2f, 1, 50f, 1f, new Vector3(0f, 0.4f, 0f), LeadIn: 45f),
        new(175f, 1, 8f, 5f, 15, 14f, 30f, Vector3.Zero, LeadIn: 40f),
        new(260f, 1, 0f, 0f, 11, 50f, 30f, Vector3.Zero, LeadIn: 30f),
        new(330f, -1, 0f, 0f, 7, 55f, 30f, new Vector3(-6f, 10f, -8f), LeadIn: 40f),
        new(420f, -1, 6.5f, 5f, 13, 50f, 0.75f, new Vector3(0f, 0f, -20f), LeadIn: 35f),
        new(500f, -1, 5.3f, 3f, 0, 60f, 30f, Vector3.Zero, Look: -25f, LeadIn: 35f),
        new(550f, -1, 5.1f, 1.5f, 4, 50f, 30f, new Vector3(0f, 5f, 0f), LeadIn: 30f),
        new(620f, 1, 0f, 0f, 12, 60f, 30f, new Vector3(0f, 0.55f, -1.3f), Turn: new Vector3(6f, 0f, 0f), LeadIn: 10f),
        new(700f, 1, 0f, 0f, 8, 55f, 30f, new Vector3(-2f, 1.4f, 6f), LeadIn: 35f),
        new(800f, -1, 5.4f, 2f, 6, 50f, 30f, new Vector3(1f, -8f, 2f), LeadIn: 30f),
        new(910f, 1, 5.3f, 3f, 3, 50f, 0.5f, new Vector3(0f, 1.5f, 0f), Look: -25f, LeadIn: 30f),
        new(1000f, -1, 5.5f, 6f, 9, 50f, 0.6f, Vector3.Zero, LeadIn: 80f),
        new(1060f, -1, 5.5f, 6f, 2, 50f, 30f, new Vector3(0f, 1f, 0f), LeadIn: 30f),
        new(1150f, 1, 0f, 0f, 10, 50f, 30f, Vector3.Zero, LeadIn: 40f),
        new(1280f, -1, 8f, 5f, 15, 14f, 30f, Vector3.Zero, LeadIn: 45f),
        new(1345f, 1, 6.5f, 4.5f, 5, 50f, 15f, Vector3.Zero, LeadIn: 35f),
        new(1440f, 1, 5.3f, 1f, 1, 50f, 0f, new Vector3(0f, 0.5f, 0f), LeadIn: 40f),
        new(1510f, -1, 5.1f, 2f, 4, 50f, 30f, new Vector3(0f, 0f, 10f), LeadIn: 40f),
    ];

    /// <summary>Width of the trodden snow between the lane's edge and the snowbank.</summary>
    public static float Verge(Roadside side) => side == Roadside.Chalets ? 1.5f : 2f;
}
