using System.Numerics;
using GritRally.Engine.Rendering;

namespace GritRally.Engine.UI;

/// <summary>The back end of headless runs: the GUI's logic runs, nothing is drawn and no GPU is touched.</summary>
public sealed class NullGuiBackend : IGuiBackend
{
    public void DrawTexture(Texture2D texture, Rect rect, Rect uv, Color color, in Matrix3x2 matrix) { }
    public void DrawRectangle(Rect rect, Color color, in Matrix3x2 matrix) { }
    public void DrawFrame(Rect rect, float thickness, Color color, in Matrix3x2 matrix) { }
    public void DrawText(ReadOnlySpan<char> text, Rect rect, in TextFormat format, Color color, in Matrix3x2 matrix) { }
}
