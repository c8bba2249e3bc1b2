using GritRally.Engine.Audio;

namespace GritRally.Game.Vehicle;

/// <summary>One kind of ground of a track, indexed by surface code (0 other, 1 tarmac, 2 dirt, 3 grass).</summary>
[Serializable]
public sealed class SurfaceType
{
    public const int Other = 0;
    public const int Tarmac = 1;
    public const int Dirt = 2;
    public const int Grass = 3;

    public string? Name;
    public float SpeedStart = 3f;
    public float SpeedEnd = 15f;
    public float SpeedValue = 0.4f;
    public float SlipStart = 1f;
    public float SlipEnd = 2f;
    public float SlipValue = 0.3f;
    /// <summary>Factor on the car's tyre friction for forward grip on this ground.</summary>
    public float MultiplyF = 1.2f;
    /// <summary>Factor on the car's tyre friction for sideways grip on this ground.</summary>
    public float MultiplyS = 0.8f;
    /// <summary>Rolling drag: each wheel on this ground pushes back with this factor times the car's velocity.</summary>
    public float Brake;
    /// <summary>The player's sliding-tyre loop on this ground.</summary>
    public AudioClip? S;
    /// <summary>The player's rolling loop on this ground.</summary>
    public AudioClip? G;

    /// <summary>The physics material of snow on a road and its banks: surface code 0, but it throws up spray.</summary>
    public const string SnowGround = "Snow";

    public static bool IsSnow(string? materialName) => materialName == SnowGround;

    /// <summary>The surface code of ground whose physics material has this name.</summary>
    public static int CodeOf(string? materialName) => materialName switch
    {
        "Tarmac" => Tarmac,
        "Dirt" => Dirt,
        "Grass" => Grass,
        _ => Other,
    };
}
