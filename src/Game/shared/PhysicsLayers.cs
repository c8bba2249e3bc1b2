namespace GritRally.Game.Shared;

/// <summary>The object layers the scenes are built with, and the masks the game's ray casts and cameras use.</summary>
public static class PhysicsLayers
{
    public const int Water = 4;
    /// <summary>The driven ground: roads, verges, terrain.</summary>
    public const int Ground = 8;
    /// <summary>Walls, barriers and the scenery a car can hit.</summary>
    public const int Wall = 9;
    /// <summary>The cars and everything they are made of.</summary>
    public const int Car = 10;

    /// <summary>What a car's shadow is cast on.</summary>
    public const int GroundAndSceneryMask = 1 << Ground | 1 << Wall;

}
