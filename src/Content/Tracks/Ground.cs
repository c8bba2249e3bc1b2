using GritRally.Game.Vehicle;

namespace GritRally.Content.Tracks;

/// <summary>The ground kinds a stretch of road can have; their physics material names give the cars' surface codes.</summary>
public enum Ground
{
    Tarmac,
    Dirt,
    Grass,
    /// <summary>Packed snow: none of the three named grounds, so it takes surface entry 0.</summary>
    Snow,
}

/// <summary>What lines a stretch of road: it decides the walls, the buildings and the verge.</summary>
public enum Roadside
{
    /// <summary>House fronts close to the road, a paved pavement in front of them.</summary>
    Street,
    /// <summary>An open paved square: a low balustrade, columns and a wide pavement.</summary>
    Plaza,
    /// <summary>Excavated ruins: rubble walls, broken columns, dirt verges.</summary>
    Ruins,
    /// <summary>A park: low garden walls, grass verges and trees.</summary>
    Park,
    /// <summary>A harbour quay: paved quayside and a low harbour wall.</summary>
    Quay,
    /// <summary>Open country and cliff tops: grass verges and a low dry-stone wall.</summary>
    Country,
    /// <summary>A hill track: dirt verges, rocks and scrub.</summary>
    Hillside,
    /// <summary>A spectator fence: a concrete barrier under a catch fence, a grass verge, the crowd on a bank behind.</summary>
    Fence,
    /// <summary>A gravel run-off before a wall of stacked tyres.</summary>
    Tyres,
    /// <summary>A snowed-in village lane: a snowbank before the chalets.</summary>
    Chalets,
    /// <summary>A lane through snowy pines: a snowbank and the forest behind it.</summary>
    Pines,
}

public static class GroundNames
{
    /// <summary>The physics material name of a ground kind.</summary>
    public static string PhysicsName(Ground ground) => ground switch
    {
        Ground.Tarmac => "Tarmac",
        Ground.Dirt => "Dirt",
        Ground.Snow => GroundNames.Snow,
        _ => "Grass",
    };

    /// <summary>The physics material of pavements and plaza stones: none of the three named grounds.</summary>
    public const string Stone = "Stone";

    /// <summary>The physics material of snow on the road and its banks.</summary>
    public const string Snow = SurfaceType.SnowGround;
}
