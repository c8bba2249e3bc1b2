using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;

namespace GritRally.Game.Diagnostics;

/// <summary>
/// Draws a square texture, a quarter of the screen wide, centred at the object's local x and y read as fractions of
/// the screen, turned by the object's local z in degrees: animating the position turns it like a needle.
/// No scene of this build carries it: it is one of the development overlays the design offers any scene.
/// </summary>
public class RotateGUI : Behaviour
{
    public Texture2D? texture;
    public bool Show = true;
    public float angle;
    public Vector2 size = new(256f, 256f);
    public Vector2 pos;
    public Rect rect;
    public Vector2 pivot;

    public override void Start() => UpdateSettings();

    public override void OnGUI()
    {
        if (!Show) return;
        var gui = Gui.Of(Game);
        var saved = gui.Matrix;
        gui.RotateAroundPivot(Transform.LocalPosition.Z, pivot);
        gui.DrawTexture(rect, texture);
        gui.Matrix = saved;
    }

    public virtual void UpdateSettings()
    {
        float width = Game.ScreenWidth;
        float height = Game.ScreenHeight;
        size = new Vector2(width * 0.25f, width * 0.25f);
        pos = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        rect = new Rect(pos.X * width - size.X * 0.5f, pos.Y * height - size.Y * 0.5f, size.X, size.Y);
        pivot = new Vector2(rect.X + size.X * 0.5f, rect.Y + size.Y * 0.5f);
    }
}
