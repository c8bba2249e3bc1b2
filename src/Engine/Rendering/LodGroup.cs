namespace GritRally.Engine.Rendering;

/// <summary>
/// Coarser versions of an object's mesh for when it is far away: the renderer draws <see cref="Meshes"/>[i] while
/// the camera is nearer than <see cref="Distances"/>[i] to the object's box, and the last mesh beyond. Mesh 0 is
/// the finest; its bounds are used for culling.
/// </summary>
public sealed class LodGroup : GritRally.Engine.Core.Component
{
    public Mesh[] Meshes = [];
    public float[] Distances = [];

    public Mesh? Pick(float distance)
    {
        if (Meshes.Length == 0) return null;
        for (var i = 0; i < Distances.Length && i < Meshes.Length - 1; i++)
            if (distance < Distances[i]) return Meshes[i];
        return Meshes[^1];
    }
}
