using System.Numerics;
using GritRally.Engine.Rendering;

namespace GritRally.Engine.UI;

internal enum GuiCommandKind : byte { Texture, Rectangle, Frame, Text }

/// <summary>One primitive queued by an OnGUI call, drawn at the end of the pass in depth order.</summary>
internal struct GuiCommand
{
    public GuiCommandKind Kind;
    public int Depth;
    public int Order;
    public Rect Rect;
    public Rect Uv;
    public Color Color;
    public Matrix3x2 Matrix;
    public Texture2D? Texture;
    public ReadOnlyMemory<char> Text;
    public TextFormat Format;
    public float Thickness;
}
