using GritRally.Content.Audio;
using GritRally.Game.Vehicle;

namespace GritRally.Content.Tracks;

/// <summary>The grip and drag of one ground kind of a track's surface table.</summary>
public readonly record struct SurfaceGrip(string Name, float Forward, float Sideways, float Drag);

/// <summary>Makes a track's surface table by surface code (0 other, 1 tarmac, 2 dirt, 3 grass), each entry with its tyre sounds.</summary>
public static class SurfaceTable
{
    public static SurfaceType[] Of(SoundBank sounds, SurfaceGrip other, SurfaceGrip tarmac, SurfaceGrip dirt, SurfaceGrip grass)
    {
        SurfaceGrip[] grips = [other, tarmac, dirt, grass];
        var table = new SurfaceType[grips.Length];
        for (var code = 0; code < grips.Length; code++)
        {
            var g = grips[code];
            table[code] = new SurfaceType { Name = g.Name, MultiplyF = g.Forward, MultiplyS = g.Sideways, Brake = g.Drag, S = sounds.Skid(code), G = sounds.Ground(code) };
        }
        return table;
    }
}
