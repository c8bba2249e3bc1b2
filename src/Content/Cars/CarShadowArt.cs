using System.Numerics;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Rendering;

namespace GritRally.Content.Cars;

/// <summary>
/// A car's ground shadow: a quad in its local x-y plane facing local +z (laid along the ground normal), local y
/// toward the car's rear, with a soft-edged texture of the car's plan: the body's outline widened where the
/// wheels stand out of it.
/// </summary>
public static class CarShadowArt
{
    /// <summary>How far the shadow fades out beyond the car's outline, and how far inside it reaches full darkness.</summary>
    public const float Penumbra = 0.45f;
    private const float Umbra = 0.1f;
    private const float Darkness = 0.72f;
    private const int TexelsPerMetre = 14;

    /// <summary>Where the shadow sits in the car, a little above the ground, under the middle of the body.</summary>
    public static Vector3 LocalPosition(CarDesign design) => new(0f, 0.03f, (design.FrontZ + design.RearZ) / 2f);

    /// <summary>Local z up, local y toward the rear.</summary>
    public static Quaternion LocalRotation => Angles.LookRotation(Vector3.UnitY, -Vector3.UnitZ);

    /// <summary>Half the quad's width and length: the car's widest point and half its length, plus the penumbra.</summary>
    public static Vector2 HalfSize(CarDesign design) => new(HalfWidest(design) + Penumbra, design.Length / 2f + Penumbra);

    public static Mesh Build(CarDesign design)
    {
        var half = HalfSize(design);
        var up = Vector3.UnitZ;
        var mesh = new Mesh(design.Name + " shadow")
        {
            // v = 0 at the front (local -y), so the texture's first row is the nose.
            Vertices = [new(-half.X, -half.Y, 0f), new(-half.X, half.Y, 0f), new(half.X, half.Y, 0f), new(half.X, -half.Y, 0f)],
            Normals = [up, up, up, up],
            Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
        };
        mesh.Triangles = [0, 2, 1, 0, 3, 2];
        return mesh;
    }

    public static Material Material(CarDesign design) =>
        new(Shaders.Shadow, design.Name + " shadow") { MainTexture = Footprint(design), Color = new Color(0f, 0f, 0f, Darkness) };

    /// <summary>The plan's soft alpha: full inside the outline less the umbra, fading to nothing at the penumbra's edge.</summary>
    public static Texture2D Footprint(CarDesign design)
    {
        var half = HalfSize(design);
        var width = Math.Max(8, (int)MathF.Ceiling(half.X * 2f * TexelsPerMetre));
        var height = Math.Max(8, (int)MathF.Ceiling(half.Y * 2f * TexelsPerMetre));
        var texture = new Texture2D(width, height, design.Name + " shadow") { Filter = FilterMode.Bilinear, Wrap = TextureWrap.Clamp };
        var pixels = texture.Pixels;
        var middle = (design.FrontZ + design.RearZ) / 2f;
        for (var row = 0; row < height; row++)
        {
            var z = middle + half.Y - (row + 0.5f) / height * half.Y * 2f;
            var halfWidth = HalfWidthAt(design, z);
            var beyondEnds = MathF.Max(z - design.FrontZ, design.RearZ - z);
            for (var column = 0; column < width; column++)
            {
                var x = (column + 0.5f) / width * half.X * 2f - half.X;
                var distance = OutlineDistance(MathF.Abs(x) - halfWidth, beyondEnds);
                var a = Fade(Mathf.Clamp01((Penumbra - distance) / (Penumbra + Umbra)));
                pixels[row * width + column] = new Color(1f, 1f, 1f, a).ToColor32();
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>Distance outside the outline (positive) or inside it (negative) from the overshoots across and along.</summary>
    private static float OutlineDistance(float across, float along) =>
        across > 0f && along > 0f ? MathF.Sqrt(across * across + along * along) : MathF.Max(across, along);

    /// <summary>Stays dark close to the outline and thins out toward the penumbra's edge.</summary>
    private static float Fade(float t) => MathF.Sqrt(t) * (0.5f + 0.5f * t);

    private static float HalfWidthAt(CarDesign design, float z)
    {
        var body = design.SectionAt(z).HalfWidth;
        foreach (var axle in (ReadOnlySpan<float>)[design.WheelBase / 2f, -design.WheelBase / 2f])
            if (MathF.Abs(z - axle) < design.WheelRadius * 0.9f) body = MathF.Max(body, WheelEdge(design));
        return body;
    }

    private static float WheelEdge(CarDesign design) => (design.Track + design.TyreWidth) / 2f;

    private static float HalfWidest(CarDesign design)
    {
        var widest = WheelEdge(design);
        foreach (var section in design.Sections) widest = MathF.Max(widest, section.HalfWidth);
        return widest;
    }
}
