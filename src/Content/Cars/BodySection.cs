namespace GritRally.Content.Cars;

/// <summary>
/// One cross-section of a car body, at a distance along the car: heights of its lower edge, waistline and roof,
/// and half widths of its sides and its roof. A section without a cabin has its roof just above the waistline.
/// </summary>
public readonly record struct BodySection(float Z, float Bottom, float Belt, float Roof, float HalfWidth, float RoofHalfWidth)
{
    public static BodySection Blend(BodySection a, BodySection b, float t) => new(
        a.Z + (b.Z - a.Z) * t,
        a.Bottom + (b.Bottom - a.Bottom) * t,
        a.Belt + (b.Belt - a.Belt) * t,
        a.Roof + (b.Roof - a.Roof) * t,
        a.HalfWidth + (b.HalfWidth - a.HalfWidth) * t,
        a.RoofHalfWidth + (b.RoofHalfWidth - a.RoofHalfWidth) * t);
}
