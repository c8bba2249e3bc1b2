namespace GritRally.Engine.UI;

/// <summary>A sprite (or, without one, a plain colour) drawn over the element's rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>For horizontal fills 0 grows from the left and 1 from the right; for vertical fills 0 from the bottom and 1 from the top.</summary>
    public int FillOrigin;

    /// <summary>Keeps the sprite's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect;

    private float fillAmount = 1f;

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal override void Draw(IGuiBackend backend, Rect screenRect, float scale)
    {
        var color = DrawColor;
        if (color.A <= 0f) return;
        var rect = PreserveAspect && Sprite != null ? Fit(screenRect, Sprite.Region.Width / Sprite.Region.Height) : screenRect;
        var uv = Sprite?.Uv ?? new Rect(0f, 0f, 1f, 1f);
        if (Type == ImageType.Filled)
        {
            if (fillAmount <= 0f) return;
            (rect, uv) = Cut(rect, uv, fillAmount, FillMethod, FillOrigin);
        }
        if (Sprite == null) backend.DrawRectangle(rect, color, System.Numerics.Matrix3x2.Identity);
        else backend.DrawTexture(Sprite.Texture, rect, uv, color, System.Numerics.Matrix3x2.Identity);
    }

    /// <summary>The part of a rectangle (y down) and its texture coordinates that a fill shows.</summary>
    internal static (Rect Rect, Rect Uv) Cut(Rect rect, Rect uv, float amount, FillMethod method, int origin)
    {
        if (method == FillMethod.Horizontal)
        {
            var w = rect.Width * amount;
            var u = uv.Width * amount;
            return origin == 1
                ? (new Rect(rect.XMax - w, rect.Y, w, rect.Height), new Rect(uv.XMax - u, uv.Y, u, uv.Height))
                : (new Rect(rect.X, rect.Y, w, rect.Height), new Rect(uv.X, uv.Y, u, uv.Height));
        }
        var h = rect.Height * amount;
        var v = uv.Height * amount;
        // Screen and texture rows both run downwards, so a fill from the bottom keeps the lower part of each.
        return origin == 1
            ? (new Rect(rect.X, rect.Y, rect.Width, h), new Rect(uv.X, uv.Y, uv.Width, v))
            : (new Rect(rect.X, rect.YMax - h, rect.Width, h), new Rect(uv.X, uv.YMax - v, uv.Width, v));
    }

    private static Rect Fit(Rect rect, float aspect)
    {
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }
}
