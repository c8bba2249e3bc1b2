using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;

namespace GritRally.Content.Tracks;

/// <summary>Tree shapes any track plants: cheap enough to stand by the thousand.</summary>
public static class Trees
{
    /// <summary>
    /// A spruce or pine <paramref name="height"/> tall: a trunk and two stacked cones, open-topped prisms (the trunk's
    /// top hides in the crown and the cones close to a point), 34 triangles in all.
    /// </summary>
    public static void Conifer(MeshBuilder mesh, Vector3 foot, float height, int trunkSlot, int crownSlot, Color32 tint)
    {
        mesh.Prism(foot - Vector3.UnitY * 0.3f, 5, 0.3f, 0f, height * 0.3f, trunkSlot, new Color32(95, 70, 50));
        mesh.Prism(foot + Vector3.UnitY * (height * 0.2f), 6, height * 0.22f, 0f, height * 0.55f, crownSlot, tint, 2f);
        mesh.Prism(foot + Vector3.UnitY * (height * 0.5f), 6, height * 0.15f, 0f, height * 0.5f, crownSlot, tint, 2f);
    }

    /// <summary>
    /// Calls <paramref name="plant"/> with ground points on a jittered grid of <paramref name="pitch"/> metres over the
    /// square min..max, between <paramref name="nearest"/> and <paramref name="farthest"/> metres from the road,
    /// thicker further out: a wood round a circuit.
    /// </summary>
    public static void Scatter(TrackTerrain terrain, GameRandom random, Vector2 min, Vector2 max, float pitch, float nearest, float farthest, Action<Vector3> plant)
    {
        for (var z = min.Y; z < max.Y; z += pitch)
            for (var x = min.X; x < max.X; x += pitch)
            {
                var p = new Vector2(x + (random.Value - 0.5f) * 7f, z + (random.Value - 0.5f) * 7f);
                var d = terrain.RoadDistanceAt(p.X, p.Y);
                if (d < nearest || d > farthest || random.Value > Math.Clamp((d - nearest) / 60f + 0.1f, 0.15f, 0.85f)) continue;
                plant(new Vector3(p.X, terrain.HeightAt(p.X, p.Y), p.Y));
            }
    }
}
