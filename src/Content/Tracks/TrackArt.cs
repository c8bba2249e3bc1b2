using System.Numerics;
using GritRally.Engine.Audio;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Rendering;

namespace GritRally.Content.Tracks;

/// <summary>The materials, sky, sun and ambient sources every track makes in the same way from its own values.</summary>
public static class TrackArt
{
    /// <summary>A surface lit by the track's lightmap, read at its world (x, z).</summary>
    public static Material Lightmapped(string name, Texture2D texture, Texture2D lightmap, Vector4 pos2uv)
    {
        var material = new Material(Shaders.Lightmapped, name) { MainTexture = texture };
        material.SetTexture("_lightmap", lightmap);
        material.SetVector("_pos2uv", pos2uv);
        return material;
    }

    public static Material Sky(string name, Texture2D clouds, float cloudAmount, Vector4 zenith, Vector4 horizon)
    {
        var sky = new Material(Shaders.Sky, name) { MainTexture = clouds };
        sky.SetFloat("_CloudAmount", cloudAmount);
        sky.SetVector("_Zenith", zenith);
        sky.SetVector("_Horizon", horizon);
        return sky;
    }

    /// <summary>The scene's ambient light and fog, and the sun shining from <paramref name="towardSun"/> (race coordinates).</summary>
    public static void Light(Transform holder, RenderEnvironment environment, Vector3 towardSun, Color sunColor, float intensity)
    {
        TrackParts.Child(holder, "Environment").AddComponent(environment);
        var sun = TrackParts.Child(holder, "Sun");
        // In race coordinates, like everything under the holder, so the sun lights what the lightmap shades.
        sun.Transform.LocalRotation = Angles.LookRotation(-towardSun, Vector3.UnitY);
        sun.AddComponent(new Light { Color = sunColor, Intensity = intensity });
    }

    /// <summary>A looping ambient source at a race-coordinate position, heard up to <paramref name="reach"/> metres away.</summary>
    public static AudioSource Ambient(Transform holder, string name, Vector3 position, AudioClip clip, float volume, float reach) =>
        TrackParts.Child(holder, name, position).AddComponent(new AudioSource
        {
            Clip = clip, Loop = true, PlayOnStart = true, Volume = volume, SpatialBlend = 1f, MinDistance = reach * 0.2f, MaxDistance = reach,
        });
}
