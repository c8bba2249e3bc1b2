using GritRally.Engine.Core;

namespace GritRally.Engine.Rendering;

/// <summary>A directional light (the sun) shining along its object's forward axis; the first active one lights the scene.</summary>
public sealed class Light : Behaviour
{
    public Color Color = new(1f, 0.96f, 0.88f);
    public float Intensity = 1f;

    public override void Awake() => RenderSystem.For(this)?.Add(this);

    public override void OnDestroy() => RenderSystem.For(this)?.Remove(this);
}
