using GritRally.Engine.Core;
using GritRally.Engine.Rendering;

namespace GritRally.Engine.UI;

/// <summary>Something a canvas draws in its element's rectangle, tinted by <see cref="Color"/>.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;

    /// <summary>Whether the pointer hits this graphic (and so the control it belongs to, or nothing beneath it).</summary>
    public bool RaycastTarget = true;

    /// <summary>The tint the control that uses this graphic gives it for its state (normal, highlighted, pressed, disabled).</summary>
    [NonSerialized] internal Color StateTint = Color.White;

    /// <summary>Draws in a rectangle of screen pixels at a canvas scale.</summary>
    internal abstract void Draw(IGuiBackend backend, Rect screenRect, float scale);

    internal Color DrawColor => Color * (StateTint == default ? Color.White : StateTint);
}
