using GritRally.Engine.Core;

namespace GritRally.Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its object, sub-mesh i with material i (the last material
/// serves any further sub-meshes). Switch it off with <see cref="Behaviour.Enabled"/>.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    /// <summary>Materials shared with every copy of the template this renderer came from.</summary>
    public Material[] SharedMaterials = [];

    [NonSerialized] private bool ownsMaterials;
    [NonSerialized] private MeshFilter? filter;
    [NonSerialized] private LodGroup? lod;
    [NonSerialized] private bool lookedForLod;

    public Material? SharedMaterial
    {
        get => SharedMaterials.Length > 0 ? SharedMaterials[0] : null;
        set
        {
            SharedMaterials = value == null ? [] : [value];
            ownsMaterials = false;
        }
    }

    /// <summary>This renderer's own first material: copied from the shared one on first use, so changing it touches no other object.</summary>
    public Material? Material
    {
        get
        {
            OwnMaterials();
            return SharedMaterial;
        }
        set
        {
            SharedMaterial = value;
            ownsMaterials = true;
        }
    }

    /// <summary>This renderer's own materials (see <see cref="Material"/>).</summary>
    public Material[] Materials
    {
        get
        {
            OwnMaterials();
            return SharedMaterials;
        }
    }

    /// <summary>The finest mesh: the filter's, or the first of a <see cref="LodGroup"/> on the object.</summary>
    public Mesh? Mesh => Lod is { Meshes.Length: > 0 } group ? group.Meshes[0] : (filter ??= GetComponent<MeshFilter>())?.Mesh;

    /// <summary>The mesh to draw for a camera this far from the object's box.</summary>
    public Mesh? MeshAt(float distance) => Lod is { Meshes.Length: > 0 } group ? group.Pick(distance) : Mesh;

    private LodGroup? Lod
    {
        get
        {
            if (lookedForLod) return lod;
            lookedForLod = true;
            return lod = GetComponent<LodGroup>();
        }
    }

    public override void Awake() => RenderSystem.For(this)?.Add(this);

    public override void OnDestroy() => RenderSystem.For(this)?.Remove(this);

    public Material? MaterialFor(int subMesh) =>
        SharedMaterials.Length == 0 ? null : SharedMaterials[Math.Min(subMesh, SharedMaterials.Length - 1)];

    private void OwnMaterials()
    {
        if (ownsMaterials) return;
        var copies = new Material[SharedMaterials.Length];
        for (var i = 0; i < copies.Length; i++) copies[i] = new Material(SharedMaterials[i]);
        SharedMaterials = copies;
        ownsMaterials = true;
    }
}
