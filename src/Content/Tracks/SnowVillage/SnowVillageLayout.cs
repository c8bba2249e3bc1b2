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
        new(0f, 0f, 0f, 10f, 0f, Ground.Tarmac, Roadside.Chalets),
        new(100.8f, 0f, 0.7f, 10f, 0f, Ground.Tarmac, Roadside.Chalets),
        new(179.4f, -44.9f, 2f, 10f, 0.5f, Ground.Snow, Roadside.Chalets),
        new(258.1f, -92.3f, 3.9f, 10f, -0.5f, Ground.Snow, Roadside.Pines),
        new(334.1f, -146.9f, 5.2f, 10f, 0.5f, Ground.Snow, Roadside.Pines),
        new(391.3f, -215.8f, 7.2f, 10f, 0.5f, Ground.Snow, Roadside.Pines),
        new(403.7f, -291.9f, 9.1f, 10f, 0.5f, Ground.Snow, Roadside.Pines),
        new(360.1f, -352.9f, 10.4f, 10f, 0.5f, Ground.Snow, Roadside.Pines),
        new(290.6f, -399.1f, 11.1f, 10f, -1f, Ground.Snow, Roadside.Pines),
        new(235.3f, -456.3f, 12.3f, 10f, -1f, Ground.Snow, Roadside.Pines),
        new(191.8f, -524.6f, 14.3f, 10f, 1f, Ground.Snow, Roadside.Pines),
        new(129.3f, -564.9f, 15.6f, 9.5f, 1f, Ground.Snow, Roadside.Chalets),
        new(50.1f, -553.1f, 16.2f, 9.5f, 0.5f, Ground.Snow, Roadside.Chalets),
        new(-12.3f, -493.4f, 15.6f, 9.5f, 1f, Ground.Snow, Roadside.Chalets),
        new(-57.2f, -421.2f, 14.3f, 9.5f, -1f, Ground.Snow, Roadside.Chalets),
        new(-117f, -380.2f, 13f, 9.5f, -1f, Ground.Snow, Roadside.Pines),
        new(-204.1f, -386.1f, 11.7f, 10f, 0f, Ground.Snow, Roadside.Pines),
        new(-299f, -392.6f, 10.4f, 10f, 1f, Ground.Snow, Roadside.Pines),
        new(-373.8f, -351.7f, 9.1f, 10f, 0.5f, Ground.Snow, Roadside.Pines),
        new(-395.2f, -274.3f, 7.2f, 10f, 0.5f, Ground.Snow, Roadside.Pines),
        new(-354.2f, -208f, 5.2f, 10f, 0.5f, Ground.Snow, Roadside.Pines),
        new(-280.2f, -167.1f, 3.9f, 10f, -1f, Ground.Snow, Roadside.Chalets),
        new(-209.3f, -122.2f, 2.6f, 10f, -1f, Ground.Snow, Roadside.Chalets),
        new(-169.7f, -67.6f, 1.3f, 10f, 0.5f, Ground.Snow, Roadside.Chalets),
        new(-108.5f, -2.6f, 0.4f, 10f, 0f, Ground.Tarmac, Roadside.Chalets),
        new(-47.5f, 1.3f, 0f, 10f, 0f, Ground.Tarmac, Roadside.Chalets),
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
        new(54.6f, 1, 6.5f, 4.5f, 5, 55f, 15f, Vector3.Zero, LeadIn: 58.5f),
        new(135.2f, -1, 5.3f, 1.2f, 1, 50f, 1f, new Vector3(0f, 0.4f, 0f), LeadIn: 58.5f),
        new(237.9f, 1, 8f, 5f, 15, 14f, 30f, Vector3.Zero, LeadIn: 52f),
        new(353.6f, 1, 0f, 0f, 11, 50f, 30f, Vector3.Zero, LeadIn: 39f),
        new(448.5f, -1, 0f, 0f, 7, 55f, 30f, new Vector3(-6f, 10f, -8f), LeadIn: 52f),
        new(570.7f, -1, 6.5f, 5f, 13, 50f, 0.75f, new Vector3(0f, 0f, -20f), LeadIn: 45.5f),
        new(678.6f, -1, 5.3f, 3f, 0, 60f, 30f, Vector3.Zero, Look: -25f, LeadIn: 45.5f),
        new(747.5f, -1, 5.1f, 1.5f, 4, 50f, 30f, new Vector3(0f, 5f, 0f), LeadIn: 39f),
        new(842.4f, 1, 0f, 0f, 12, 60f, 30f, new Vector3(0f, 0.55f, -1.3f), Turn: new Vector3(6f, 0f, 0f), LeadIn: 13f),
        new(951.6f, 1, 0f, 0f, 8, 55f, 30f, new Vector3(-2f, 1.4f, 6f), LeadIn: 45.5f),
        new(1086.8f, -1, 5.4f, 2f, 6, 50f, 30f, new Vector3(1f, -8f, 2f), LeadIn: 39f),
        new(1236.3f, 1, 5.3f, 3f, 3, 50f, 0.5f, new Vector3(0f, 1.5f, 0f), Look: -25f, LeadIn: 39f),
        new(1358.5f, -1, 5.5f, 6f, 9, 50f, 0.6f, Vector3.Zero, LeadIn: 104f),
        new(1440.4f, -1, 5.5f, 6f, 2, 50f, 30f, new Vector3(0f, 1f, 0f), LeadIn: 39f),
        new(1562.6f, 1, 0f, 0f, 10, 50f, 30f, Vector3.Zero, LeadIn: 52f),
        new(1739.4f, -1, 8f, 5f, 15, 14f, 30f, Vector3.Zero, LeadIn: 58.5f),
        new(1827.8f, 1, 6.5f, 4.5f, 5, 50f, 15f, Vector3.Zero, LeadIn: 45.5f),
        new(1956.5f, 1, 5.3f, 1f, 1, 50f, 0f, new Vector3(0f, 0.5f, 0f), LeadIn: 52f),
        new(2051.4f, -1, 5.1f, 2f, 4, 50f, 30f, new Vector3(0f, 0f, 10f), LeadIn: 52f),
    ];

    /// <summary>Width of the trodden snow between the lane's edge and the snowbank.</summary>
    public static float Verge(Roadside side) => side == Roadside.Chalets ? 1.5f : 2f;
}
