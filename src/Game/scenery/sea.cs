using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;

namespace GritRally.Game.Scenery;

// The track templates know this component by its lower-case name.
#pragma warning disable CS8981

/// <summary>Scrolls a sea's two texture layers, the main texture and "_Detail", each at its own speed.</summary>
public class sea : Behaviour
{
    public float scrollSpeed1 = 1f;
    public float scrollSpeed2 = 1f;
    public float offset1;
    public float offset2;

    /// <summary>The scroll per physics step at speed 1, a fixed amount whatever the step's length.</summary>
    private const float StepScroll = 0.033f;

    [NonSerialized] private Material? material;

    public override void Start() => material = GetComponent<MeshRenderer>()?.Material;

    public override void FixedUpdate()
    {
        offset1 += scrollSpeed1 * StepScroll;
        offset2 += scrollSpeed2 * StepScroll;
        if (offset1 > 1f) offset1 -= 1f;
        if (offset2 > 1f) offset2 -= 1f;
        if (material == null) return;
        material.MainTextureOffset = new Vector2(0f, offset1);
        material.SetTextureOffset("_Detail", new Vector2(0f, offset2));
    }
}

#pragma warning restore CS8981
