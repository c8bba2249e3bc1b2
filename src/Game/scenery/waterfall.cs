using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;

namespace GritRally.Game.Scenery;

// The track templates know this component by its lower-case name.
#pragma warning disable CS8981

/// <summary>Scrolls a waterfall's main texture by the physics time that passes.</summary>
public class waterfall : Behaviour
{
    public float scrollSpeed = 1f;
    public float offset;

    [NonSerialized] private Material? material;

    public override void Start() => material = GetComponent<MeshRenderer>()?.Material;

    public override void FixedUpdate()
    {
        offset += Time.DeltaTime * scrollSpeed;
        if (offset > 1f) offset -= 1f;
        if (material != null) material.MainTextureOffset = new Vector2(0f, offset);
    }
}

#pragma warning restore CS8981
