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
        new(96.1f, 0f, 0f, 12f, 0f, Ground.Tarmac, Roadside.Fence),
        new(162f, -19.2f, 0.2f, 12f, 3f, Ground.Dirt, Roadside.Tyres),
        new(189.4f, -71.3f, 0.5f, 13f, 4f, Ground.Dirt, Roadside.Tyres),
        new(159.3f, -123.5f, 0.6f, 12f, 2f, Ground.Dirt, Roadside.Fence),
        new(94.7f, -131.7f, 0.6f, 12f, 0f, Ground.Dirt, Roadside.Fence),
        new(60.4f, -131.7f, 2.5f, 12f, 0f, Ground.Dirt, Roadside.Fence),
        new(41.6f, -131.7f, 0.4f, 12f, 0f, Ground.Dirt, Roadside.Fence),
        new(-27.4f, -140f, 0f, 12f, 0f, Ground.Tarmac, Roadside.Tyres),
        new(-85.1f, -175.6f, 0f, 12f, 2f, Ground.Tarmac, Roadside.Tyres),
        new(-140f, -162f, 0f, 12f, 3f, Ground.Dirt, Roadside.Tyres),
        new(-162f, -109.8f, 0f, 13f, 3f, Ground.Dirt, Roadside.Tyres),
        new(-152.6f, -75.4f, 0.2f, 13f, 0f, Ground.Tarmac, Roadside.Fence),
        new(-148.2f, -57.7f, 1.8f, 13f, 0f, Ground.Tarmac, Roadside.Fence),
        new(-143.8f, -40f, 0.2f, 13f, 0f, Ground.Tarmac, Roadside.Fence),
        new(-129f, -5.5f, 0f, 12f, 2f, Ground.Tarmac, Roadside.Fence),
        new(-93.4f, 8.2f, 0f, 12f, 0f, Ground.Tarmac, Roadside.Fence),
        new(-48.1f, 2.7f, 0f, 12f, 0f, Ground.Tarmac, Roadside.Fence),
    ];

    /// <summary>Distances along the lap (metres) of the two jumps' crests.</summary>
    public static readonly float[] Jumps = [391.3f, 720.7f];

    /// <summary>The grandstand on the outside of the start straight: from and to (metres along the lap).</summary>
    public static readonly (float From, float To) Grandstand = (-49.8f, 5.5f);

    /// <summary>
    /// Trackside cameras round the lap: across the start straight from the grandstand, low and long-lens at the
    /// first hairpins, low beside the gravel jump, a helicopter down the back, a pan through the tarmac hairpin, a
    /// camera riding behind the car into the gravel hairpin that stops there and watches it go, a follower over the
    /// second jump, on board through the last sweep and a high dolly from the grandstand side onto the line.
    /// </summary>
    public static readonly CameraSpot[] Cameras =
    [
        new(27.4f, 1, 14f, 6f, 5, 50f, 25f, Vector3.Zero, LeadIn: 68.6f),
        new(157.8f, -1, 8.3f, 1.5f, 1, 50f, 1f, new Vector3(0f, 0.4f, 0f), LeadIn: 82.4f),
        new(226.4f, -1, 16f, 5f, 15, 14f, 45f, Vector3.Zero, LeadIn: 48.1f),
        new(295.1f, -1, 12f, 6f, 13, 50f, 0.5f, new Vector3(0f, 0f, -20f), LeadIn: 41.2f),
        new(384.4f, 1, 7.8f, 0.6f, 4, 55f, 30f, new Vector3(0f, 0f, 8f), LeadIn: 61.7f),
        new(473.6f, 1, 0f, 0f, 7, 55f, 30f, new Vector3(10f, 12f, -12f), LeadIn: 48.1f),
        new(535.3f, -1, 9.3f, 3f, 3, 50f, 0.8f, new Vector3(0f, 1.5f, 0f), Look: -25f, LeadIn: 41.2f),
        new(590.3f, 1, 12f, 5f, 9, 50f, 0.6f, Vector3.Zero, LeadIn: 34.3f),
        new(658.9f, 1, 0f, 0f, 8, 55f, 30f, new Vector3(-2.5f, 3f, -7f), LeadIn: 41.2f),
        new(693.2f, 1, 0f, 0f, 14, 55f, 30f, Vector3.Zero, LeadIn: 20.5f),
        new(720.7f, 1, 8.3f, 2f, 6, 50f, 30f, new Vector3(1f, -10f, 2f), LeadIn: 13.8f),
        new(775.5f, 1, 0f, 0f, 12, 60f, 30f, new Vector3(0f, 0.55f, -1.3f), Turn: new Vector3(6f, 0f, 0f), LeadIn: 27.4f),
        new(837.4f, -1, 20f, 12f, 2, 50f, 30f, new Vector3(0f, 1f, 0f), LeadIn: 34.3f),
    ];

    /// <summary>Width of the verge between the road's edge and the barrier: grass under the fences, gravel run-off before tyres.</summary>
    public static float Verge(Roadside side) => side == Roadside.Tyres ? 4f : 2.5f;
}
