/*
 * Computes the badge pixel by pixel. Create maps each pixel's centre into a square from -1 to 1
 * and asks Shade for its colour. Shade cuts out the disc and lays the ring over Landscape, which
 * paints from back to front, so the order of its blends decides what hides what. Coverage softens
 * the edges and needs the pixel size in the same units as the distances.
 */
using System.Numerics;
using GritRally.Engine.Rendering;

namespace GritRally.Content.Art;

/// <summary>The game's badge, drawn from shapes: a gravel road winding between two peaks inside an orange ring.</summary>
public static class LogoArt
{
    private static readonly Color Ring = Color.FromBytes(240, 120, 20);
    private static readonly Color Sky = Color.FromBytes(28, 44, 70);
    private static readonly Color SkyLow = Color.FromBytes(220, 150, 90);
    private static readonly Color Peak = Color.FromBytes(52, 60, 76);
    private static readonly Color Snow = Color.FromBytes(235, 240, 245);
    private static readonly Color Ground = Color.FromBytes(120, 84, 50);
    private static readonly Color Road = Color.FromBytes(200, 170, 120);

    public static Texture2D Create(int size = 256)
    {
        var texture = new Texture2D(size, size, "logo");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Centre at 0, radius 1, y up.
            var p = new Vector2((x + 0.5f) / size * 2f - 1f, 1f - (y + 0.5f) / size * 2f);
            // 2 / size is one pixel's width in the -1 to 1 square, so edges blend over about one
            // pixel at any size.
            texture.SetPixel(x, y, Shade(p, 2f / size).ToColor32());
        }
        texture.Apply();
        return texture;
    }

    private static Color Shade(Vector2 p, float pixel)
    {
        var r = p.Length();
        var inside = Coverage(0.98f - r, pixel);
        if (inside <= 0f) return Color.Clear;
        // The ring fills radii 0.84 to 0.98; at 0.9 its coverage is 1 at the default size and
        // hides the landscape.
        var ring = Coverage(r - 0.84f, pixel);
        var scene = Landscape(p, pixel);
        return Color.Lerp(scene, Ring, ring).WithAlpha(inside);
    }

    private static Color Landscape(Vector2 p, float pixel)
    {
        var colour = Color.Lerp(SkyLow, Sky, Math.Clamp((p.Y + 0.1f) / 0.9f, 0f, 1f));
        var leftPeak = 0.55f - MathF.Abs(p.X + 0.3f) * 1.3f;
        var rightPeak = 0.35f - MathF.Abs(p.X - 0.35f) * 1.1f;
        var ridge = MathF.Max(leftPeak, rightPeak);
        colour = Color.Lerp(colour, Peak, Coverage(ridge - p.Y, pixel));
        // Multiplying the coverages intersects them: snow lies below the ridge, within 0.12 of it,
        // and above height 0.15.
        colour = Color.Lerp(colour, Snow, Coverage(ridge - p.Y, pixel) * Coverage(p.Y - (ridge - 0.12f), pixel) * Coverage(p.Y - 0.15f, pixel));
        var horizon = -0.12f + 0.04f * MathF.Sin(p.X * 5f);
        colour = Color.Lerp(colour, Ground, Coverage(horizon - p.Y, pixel));
        // The road narrows towards the horizon as it snakes away.
        var depth = Math.Clamp((horizon - p.Y) / (horizon + 1f), 0f, 1f);
        // Depth runs from 0 at the horizon to 1 at the bottom, where the sine is 0 and the road is
        // centred, 0.22 to each side; at the horizon it sits near x = 0.18, 0.02 to each side.
        var centre = 0.28f * MathF.Sin((1f - depth) * 7f) * (1f - depth * 0.3f);
        var halfWidth = 0.02f + 0.2f * depth;
        var road = Coverage(halfWidth - MathF.Abs(p.X - centre), pixel) * Coverage(horizon - p.Y, pixel);
        return Color.Lerp(colour, Road, road);
    }

    /// <summary>How much of a pixel a signed distance covers: 0 outside, 1 inside, smooth across the edge.</summary>
    private static float Coverage(float signedDistance, float pixel) => Math.Clamp(signedDistance / pixel + 0.5f, 0f, 1f);
}
