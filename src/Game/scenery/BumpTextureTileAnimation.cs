using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;

namespace GritRally.Game.Scenery;

/// <summary>
/// Plays the "_BumpMap" texture as a flip-book: a grid of cells shown left to right, then top to bottom, at a
/// fixed rate of game time, so it stops while the game is paused.
/// </summary>
public class BumpTextureTileAnimation : Behaviour
{
    private const string BumpMap = "_BumpMap";

    public int uvAnimationTileX = 4;
    public int uvAnimationTileY = 4;
    public float framesPerSecond = 60f;
    /// <summary>The bump texture's scale before the animation began; each cell is scaled within it.</summary>
    public Vector2 initTiling;

    [NonSerialized] private Material? material;

    public override void Start()
    {
        material = GetComponent<MeshRenderer>()?.Material;
        if (material != null) initTiling = material.GetTextureScale(BumpMap);
    }

    public override void Update()
    {
        // A grid without cells has nothing to show (and would divide by zero).
        if (material == null || uvAnimationTileX < 1 || uvAnimationTileY < 1) return;
        var k = (int)(Time.GameTime * framesPerSecond);
        k %= uvAnimationTileX * uvAnimationTileY;
        var u = k % uvAnimationTileX;
        var v = k / uvAnimationTileX;
        var cell = new Vector2(1f / uvAnimationTileX, 1f / uvAnimationTileY);
        material.SetTextureOffset(BumpMap, new Vector2(u * cell.X, 1f - cell.Y - v * cell.Y));
        material.SetTextureScale(BumpMap, new Vector2(cell.X * initTiling.X, cell.Y * initTiling.Y));
    }
}
