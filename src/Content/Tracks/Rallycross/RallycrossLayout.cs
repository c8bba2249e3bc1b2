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
    /// Trackside cameras round the lap: on the grandstand's roof, inside the hairpins, low beside the jumps, a
    /// helicopter over the tarmac sweep; styles 5 and 15 zoom with distance, 1 and 2 aim, 3 and 4 slide, 6 and 9
    /// follow, 7 flies at a fixed offset from the car.
    /// </summary>
    public static readonly CameraSpot[] Cameras =
    [
        new(27f, -1, 24f, 10f, 5, 45f, 60f, Vector3.Zero),
        new(126f, 1, 14f, 3f, 1, 50f, 3f, new Vector3(0f, 0.5f, 0f)),
        new(184.5f, -1, 15f, 5f, 15, 20f, 35f, Vector3.Zero),
        new(238.5f, -1, 11f, 1.5f, 2, 55f, 30f, new Vector3(0f, 0.3f, 0f)),
        new(279f, 1, 10f, 1.2f, 5, 40f, 40f, Vector3.Zero),
        new(342f, -1, 4f, 12f, 7, 55f, 0f, new Vector3(8f, 10f, -14f)),
        new(400.5f, 1, 11f, 4f, 9, 50f, 0.6f, Vector3.Zero),
        new(441f, -1, 13f, 6f, 4, 50f, 0f, new Vector3(0f, 0f, 10f)),
        new(477f, 1, 10f, 1f, 6, 50f, 0f, new Vector3(0.3f, 0f, 1.5f)),
        new(526.5f, -1, 13f, 3f, 15, 25f, 40f, Vector3.Zero),
        new(562.5f, 1, 9f, 2.5f, 3, 50f, 0.4f, new Vector3(0f, 0f, 8f)),
    ];

    /// <summary>Width of the verge between the road's edge and the barrier: grass under the fences, gravel run-off before tyres.</summary>
    public static float Verge(Roadside side) => side == Roadside.Tyres ? 4f : 2.5f;
}
