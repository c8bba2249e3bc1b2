using System.Numerics;

namespace GritRally.Game.Race;

/// <summary>
/// Where a world point lies on a track's HUD map: the map is <see cref="MapUnits"/> units square, its origin at the
/// track's map offset, and the track's map scale is the world distance those units span. World height is ignored.
/// </summary>
public static class MapPlacement
{
    public const float MapUnits = 256f;

    public static Vector2 MapPoint(Vector3 world, Vector2 mapOffset, float mapScale) =>
        new((world.X - mapOffset.X) * MapUnits / mapScale, (world.Z - mapOffset.Y) * MapUnits / mapScale);

    /// <summary>The same point as a fraction of the map's side (0..1 inside it), for drawing over a map of any size.</summary>
    public static Vector2 MapFraction(Vector3 world, Vector2 mapOffset, float mapScale) => MapPoint(world, mapOffset, mapScale) / MapUnits;
}
