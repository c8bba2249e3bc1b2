using System.Numerics;

namespace GritRally.Content.Tracks.Rallycross;

/// <summary>
/// The rallycross circuit as data, in race coordinates (metres, x east, z north): the centre line's control points
/// from the start/finish line clockwise, where the crowd stands and the trackside camera spots.
/// The lap: the tarmac start straight past the grandstand, a right-hand hairpin onto gravel, the gravel jump, a
/// tarmac sweep through the woods' edge, the gravel hairpin, the tarmac jump and the long right back to the line.
/// </summary>
public static class RallycrossLayout
{
    public static readonly ControlPoint[] Points =
    [
        new(0f, 0f, 0f, 12f, 0f, Ground.Tarmac, Roadside.Fence),
        new(63f, 0f, 0f, 12f, 0f, Ground.Tarmac, Roadside.Fence),
        new(106.2f, -12.6f, 0.2f, 12f, 3f, Ground.Dirt, Roadside.Tyres),
        new(124.2f, -46.8f, 0.4f, 13f, 4f, Ground.Dirt, Roadside.Tyres),
        new(104.4f, -81f, 0.5f, 12f, 2f, Ground.Dirt, Roadside.Fence),
        new(67.5f, -86.4f, 0.5f, 12f, 0f, Ground.Dirt, Roadside.Fence),
        new(39.6f, -86.4f, 2f, 12f, 0f, Ground.Dirt, Roadside.Fence),
        new(24.3f, -86.4f, 0.3f, 12f, 0f, Ground.Dirt, Roadside.Fence),
        new(-18f, -91.8f, 0f, 12f, 0f, Ground.Tarmac, Roadside.Tyres),
        new(-55.8f, -115.2f, 0f, 12f, 2f, Ground.Tarmac, Roadside.Tyres),
        new(-91.8f, -106.2f, 0f, 12f, 3f, Ground.Dirt, Roadside.Tyres),
        new(-106.2f, -72f, 0f, 13f, 3f, Ground.Dirt, Roadside.Tyres),
        new(-100.8f, -52.2f, 0.2f, 13f, 0f, Ground.Tarmac, Roadside.Fence),
        new(-97.2f, -37.8f, 1.5f, 13f, 0f, Ground.Tarmac, Roadside.Fence),
        new(-93.6f, -23.4f, 0.2f, 13f, 0f, Ground.Tarmac, Roadside.Fence),
        new(-84.6f, -3.6f, 0f, 12f, 2f, Ground.Tarmac, Roadside.Fence),
        new(-61.2f, 5.4f, 0f, 12f, 0f, Ground.Tarmac, Roadside.Fence),
        new(-31.5f, 1.8f, 0f, 12f, 0f, Ground.Tarmac, Roadside.Fence),
    ];

    /// <summary>Distances along the lap (metres) of the two jumps' crests.</summary>
    public static readonly float[] Jumps = [256.5f, 472.5f];

    /// <summary>The grandstand on the outside of the start straight: from and to (metres along the lap).</summary>
    public static readonly (float From, float To) Grandstand = (-40.5f, 4.5f);

    /// <summary>
    /// Trackside cameras round the lap: across the start straight from the grandstand, low and long-lens at the
    /// first hairpins, low beside the gravel jump, a helicopter down the back, a pan through the tarmac hairpin, a
    /// camera riding behind the car into the gravel hairpin that stops there and watches it go, a follower over the
    /// second jump, on board through the last sweep and a high dolly from the grandstand side onto the line.
    /// </summary>
    public static readonly CameraSpot[] Cameras =
    [
        new(18f, 1, 14f, 6f, 5, 50f, 25f, Vector3.Zero, LeadIn: 45f),
        new(103.5f, -1, 8.3f, 1.5f, 1, 50f, 1f, new Vector3(0f, 0.4f, 0f), LeadIn: 54f),
        new(148.5f, -1, 16f, 5f, 15, 14f, 45f, Vector3.Zero, LeadIn: 31.5f),
        new(193.5f, -1, 12f, 6f, 13, 50f, 0.5f, new Vector3(0f, 0f, -20f), LeadIn: 27f),
        new(252f, 1, 7.8f, 0.6f, 4, 55f, 30f, new Vector3(0f, 0f, 8f), LeadIn: 40.5f),
        new(310.5f, 1, 0f, 0f, 7, 55f, 30f, new Vector3(10f, 12f, -12f), LeadIn: 31.5f),
        new(351f, -1, 9.3f, 3f, 3, 50f, 0.8f, new Vector3(0f, 1.5f, 0f), Look: -25f, LeadIn: 27f),
        new(387f, 1, 12f, 5f, 9, 50f, 0.6f, Vector3.Zero, LeadIn: 22.5f),
        new(432f, 1, 0f, 0f, 8, 55f, 30f, new Vector3(-2.5f, 3f, -7f), LeadIn: 27f),
        new(454.5f, 1, 0f, 0f, 14, 55f, 30f, Vector3.Zero, LeadIn: 13.5f),
        new(472.5f, 1, 8.3f, 2f, 6, 50f, 30f, new Vector3(1f, -10f, 2f), LeadIn: 9f),
        new(508.5f, 1, 0f, 0f, 12, 60f, 30f, new Vector3(0f, 0.55f, -1.3f), Turn: new Vector3(6f, 0f, 0f), LeadIn: 18f),
        new(549f, -1, 20f, 12f, 2, 50f, 30f, new Vector3(0f, 1f, 0f), LeadIn: 22.5f),
    ];

    /// <summary>Width of the verge between the road's edge and the barrier: grass under the fences, gravel run-off before tyres.</summary>
    public static float Verge(Roadside side) => side == Roadside.Tyres ? 4f : 2.5f;
}
