using System.Numerics;
using GritRally.Engine.Rendering;

namespace GritRally.Content.Tracks;

/// <summary>
/// The HUD's map of a track: the road drawn light on a clear background, 256 × 256 pixels. The map point (u, v) =
/// ((x − offset.x) × 256 / scale, (z − offset.y) × 256 / scale) is pixel column u, row 255 − v: north is up.
/// </summary>
public static class TrackMap
{
    public const int Size = 256;

    public static Texture2D Draw(RoadSample[] samples, Vector2 offset, float scale)
    {
        var texture = new Texture2D(Size, Size, "track map") { Filter = FilterMode.Bilinear, Wrap = TextureWrap.Clamp };
        texture.Fill(new Color32(0, 0, 0, 0));
        var pixels = texture.Pixels;
        const float outline = 4.2f, road = 2.6f;
        for (var pass = 0; pass < 2; pass++)
        {
            var radius = pass == 0 ? outline : road;
            var color = pass == 0 ? new Color32(20, 20, 20, 200) : new Color32(245, 240, 225, 255);
            foreach (var s in samples)
            {
                var u = (s.Position.X - offset.X) * Size / scale;
                var v = (s.Position.Z - offset.Y) * Size / scale;
                for (var py = (int)(v - radius); py <= (int)(v + radius) + 1; py++)
                    for (var px = (int)(u - radius); px <= (int)(u + radius) + 1; px++)
                    {
                        if ((uint)px >= Size || (uint)py >= Size) continue;
                        var dx = px + 0.5f - u;
                        var dy = py + 0.5f - v;
                        if (dx * dx + dy * dy > radius * radius) continue;
                        pixels[(Size - 1 - py) * Size + px] = color;
                    }
            }
        }
        texture.Apply();
        return texture;
    }
}
