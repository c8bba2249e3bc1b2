using System.Numerics;
using GritRally.Engine.Rendering;

namespace GritRally.Engine.UI;

/// <summary>
/// Draws the GUI's primitives. Rectangles are in the coordinates the matrix maps to screen pixels (y down).
/// The windowed back end draws with raylib; the null back end draws nothing and touches no GPU.
/// </summary>
public interface IGuiBackend
{
    /// <summary>Draws the part <paramref name="uv"/> (0..1, top-left origin) of a texture stretched over a rectangle.</summary>
    void DrawTexture(Texture2D texture, Rect rect, Rect uv, Color color, in Matrix3x2 matrix);

    void DrawRectangle(Rect rect, Color color, in Matrix3x2 matrix);

    /// <summary>Draws an outline of the given thickness just inside a rectangle.</summary>
    void DrawFrame(Rect rect, float thickness, Color color, in Matrix3x2 matrix);

    /// <summary>Draws text placed in a rectangle; lines break at '\n' (and at spaces when word wrap is on).</summary>
    void DrawText(ReadOnlySpan<char> text, Rect rect, in TextFormat format, Color color, in Matrix3x2 matrix);
}
