using GritRally.Engine.Core;

namespace GritRally.Engine.Rendering;

/// <summary>
/// A scene's ambient light, fog and sky. The last one to wake is used; without any, a neutral default applies.
/// </summary>
public sealed class RenderEnvironment : Behaviour
{
    /// <summary>Light from the sky on surfaces facing up, and from the ground on surfaces facing down.</summary>
    public Color AmbientSky = new(0.45f, 0.5f, 0.6f);
    public Color AmbientGround = new(0.25f, 0.23f, 0.2f);

    public bool Fog = true;
    public Color FogColor = new(0.7f, 0.75f, 0.8f);
    public float FogStart = 50f;
    public float FogEnd = 400f;

    /// <summary>Drawn behind everything by cameras that clear to the sky; null gives a plain gradient.</summary>
    public Material? Sky;

    public override void Awake() => RenderSystem.For(this)?.Add(this);

    public override void OnDestroy() => RenderSystem.For(this)?.Remove(this);
}
