using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;

namespace GritRally.Content.Tracks;

/// <summary>A track's daylight: the ambient light and fog of its scene and the sun shining from <see cref="TowardSun"/> (race coordinates).</summary>
public sealed record TrackLight(Color AmbientSky, Color AmbientGround, Color Fog, float FogStart, float FogEnd, Vector3 TowardSun, Color Sun, float SunIntensity)
{
    /// <summary>The environment and the sun under a template's holder; each template gets its own environment.</summary>
    public void AddTo(Transform holder) => TrackArt.Light(holder, new RenderEnvironment
    {
        AmbientSky = AmbientSky,
        AmbientGround = AmbientGround,
        FogColor = Fog,
        FogStart = FogStart,
        FogEnd = FogEnd,
    }, TowardSun, Sun, SunIntensity);
}
