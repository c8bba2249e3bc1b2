using System.Numerics;
using GritRally.Content.Tracks;
using GritRally.Engine.Rendering;

namespace GritRally.Tests.Content.Tracks;

public class TrackLightmapTests
{
    /// <summary>
    /// The bake skips texels with nothing tall near them; it must give the very texels of walking every shadow path,
    /// whatever the sun's direction, with occluders at the edges, on slopes and taller than the paths can clear.
    /// </summary>
    [Theory]
    [InlineData(-0.35f, 0.6f, -0.55f, 40)]
    [InlineData(0.9f, 0.25f, 0.1f, 40)]
    [InlineData(-0.05f, 0.3f, 1f, 40)]
    [InlineData(0.5f, 2f, -0.5f, 40)]
    [InlineData(1f, 0.05f, 0f, 40)]
    // Lone occluders under a low sun: shadows as long as the path, with nothing nearer to hide their ends.
    [InlineData(-1f, 0.1f, 0.2f, 3)]
    [InlineData(0.3f, 0.08f, -1f, 3)]
    public void BakeGivesTheTexelsOfWalkingEveryPath(float sunX, float sunY, float sunZ, int occluders)
    {
        var sun = Vector3.Normalize(new Vector3(sunX, sunY, sunZ));
        var (lightmap, tops) = Scattered(seed: 7, occluders);
        float Ground(float x, float z) => MathF.Sin(x * 0.05f) * 3f + z * 0.02f;

        var baked = lightmap.Bake(sun, Ground).Pixels.ToArray();

        Assert.Equal(PlainBake(tops, lightmap, sun, Ground), baked);
    }

    private const int Resolution = 96;

    /// <summary>A lightmap over 200 m with walls, towers and low kerbs (some over its edges), and the grid it marks.</summary>
    private static (TrackLightmap Map, float[] Tops) Scattered(int seed, int count)
    {
        var lightmap = new TrackLightmap(new Vector2(-50f, -80f), 200f, Resolution);
        var random = new Random(seed);
        for (var k = 0; k < count; k++)
        {
            var centre = new Vector3(random.NextSingle() * 220f - 60f, 0f, random.NextSingle() * 220f - 90f);
            var forward = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f));
            lightmap.AddOccluder(centre, forward, 1f + random.NextSingle() * 12f, 0.3f + random.NextSingle() * 3f, random.NextSingle() * 60f - 5f);
        }
        return (lightmap, lightmap.Tops.ToArray());
    }

    /// <summary>Every texel: its own top, then each step of its path toward the sun, then the occlusion round it, then the blur.</summary>
    private static Color32[] PlainBake(float[] tops, TrackLightmap map, Vector3 towardSun, Func<float, float, float> ground)
    {
        var n = map.Resolution;
        var texel = map.Size / n;
        var light = new float[n * n];
        var flat = Vector2.Normalize(new Vector2(towardSun.X, towardSun.Z));
        var rise = towardSun.Y / new Vector2(towardSun.X, towardSun.Z).Length();
        for (var z = 0; z < n; z++)
            for (var x = 0; x < n; x++)
            {
                var wx = map.Min.X + (x + 0.5f) * texel;
                var wz = map.Min.Y + (z + 0.5f) * texel;
                var h = ground(wx, wz) + 0.1f;
                var value = 1f;
                if (tops[z * n + x] > h) value = 0.85f;
                else
                    for (var step = 1; step < 80; step++)
                    {
                        var along = step * texel * 0.75f;
                        int sx = (int)((wx + flat.X * along - map.Min.X) / texel), sz = (int)((wz + flat.Y * along - map.Min.Y) / texel);
                        if ((uint)sx >= (uint)n || (uint)sz >= (uint)n) break;
                        if (tops[sz * n + sx] > h + along * rise) { value = 0.38f; break; }
                    }
                var blocked = 0;
                for (var dz = -2; dz <= 2; dz++)
                    for (var dx = -2; dx <= 2; dx++)
                    {
                        int sx = x + dx, sz = z + dz;
                        if ((uint)sx < (uint)n && (uint)sz < (uint)n && tops[sz * n + sx] > h + 0.8f) blocked++;
                    }
                light[z * n + x] = value * (1f - blocked * 0.018f);
            }
        var pixels = new Color32[n * n];
        for (var z = 0; z < n; z++)
            for (var x = 0; x < n; x++)
            {
                float sum = 0f;
                var count = 0;
                for (var dz = -1; dz <= 1; dz++)
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int sx = x + dx, sz = z + dz;
                        if ((uint)sx >= (uint)n || (uint)sz >= (uint)n) continue;
                        sum += light[sz * n + sx];
                        count++;
                    }
                var v = sum / count;
                pixels[z * n + x] = new Color(v, v * 0.98f, v * 0.95f).ToColor32();
            }
        return pixels;
    }
}
