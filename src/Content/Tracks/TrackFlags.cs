using System.Numerics;
using GritRally.Content.Textures;
using GritRally.Engine.Rendering;
using GritRally.Game.Scenery;

namespace GritRally.Content.Tracks;

/// <summary>
/// Flags on poles just beyond the walls, all flying downwind. Every cloth spans the whole of its own uv square, so
/// the ripple flip-book (<see cref="BumpTextureTileAnimation"/>) plays one cell across each flag; one drawn part
/// holds them all, so one flip-book moves every flag.
/// </summary>
public static class TrackFlags
{
    public const float PoleHeight = 5.5f;
    private const float Behind = 1.2f;
    private const float ClothLength = 1.7f;
    private const float ClothDepth = 1.05f;
    private const int ClothSlot = 0;
    private const int PoleSlot = 1;
    /// <summary>Twelve frames a second: the sixteen cells make one wave every 1.3 s.</summary>
    private const float FramesPerSecond = 12f;

    /// <summary>Adds a flag beyond the wall at each (sample, side) of <paramref name="spots"/>, in the colours taken in turn.</summary>
    public static void Add(TrackParts parts, RoadCorridor corridor, IReadOnlyList<(int Sample, int Side)> spots, Vector3 wind, Color32[] colours)
    {
        var mesh = new MeshBuilder(2);
        var downwind = Vector3.Normalize(wind with { Y = 0f });
        var pole = new Color32(200, 200, 205);
        for (var k = 0; k < spots.Count; k++)
        {
            var (i, side) = spots[k];
            var n = corridor.Samples.Length;
            var sample = corridor.Samples[((i % n) + n) % n];
            var foot = corridor.WallFoot(((i % n) + n) % n, side) + sample.Right * (side * Behind);
            mesh.Box(foot, downwind, 0.09f, 0.09f, PoleHeight, PoleSlot, PoleSlot, 1f, pole);
            Cloth(mesh, foot + new Vector3(0f, PoleHeight - 0.05f, 0f), downwind, colours[k % colours.Length]);
        }
        var ripples = new Material(Shaders.LitBump, "flags") { MainTexture = FlagTextures.Cloth() };
        ripples.SetTexture("_BumpMap", FlagTextures.Ripples());
        var poles = new Material(Shaders.Lit, "flag poles");
        parts.AddDrawn("Flags", mesh.Build("flags"), [ripples, poles], o => o.AddComponent(new BumpTextureTileAnimation
        {
            uvAnimationTileX = FlagTextures.Cells,
            uvAnimationTileY = FlagTextures.Cells,
            framesPerSecond = FramesPerSecond,
        }));
    }

    /// <summary>A flag on either side of the road at each of the samples.</summary>
    public static (int Sample, int Side)[] BothSides(params int[] samples)
    {
        var spots = new (int, int)[samples.Length * 2];
        for (var k = 0; k < samples.Length; k++)
        {
            spots[2 * k] = (samples[k], -1);
            spots[2 * k + 1] = (samples[k], 1);
        }
        return spots;
    }

    /// <summary>Both faces of a cloth hanging from the pole's top, u from the pole out, v from the top down.</summary>
    private static void Cloth(MeshBuilder mesh, Vector3 top, Vector3 downwind, Color32 colour)
    {
        var along = downwind * ClothLength;
        var down = new Vector3(0f, -ClothDepth, 0f);
        Vector3 a = top, b = top + along, c = top + along + down, d = top + down;
        mesh.Quad(ClothSlot, a, b, c, d, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f), colour);
        mesh.Quad(ClothSlot, a, d, c, b, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f), colour);
    }
}
