using System.Numerics;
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
}
