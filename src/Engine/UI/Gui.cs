using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Rendering;

namespace GritRally.Engine.UI;

/// <summary>
/// The immediate GUI that behaviours call from OnGUI, in screen pixels (origin top-left, y down). Calls are queued
/// with the current <see cref="Color"/>, <see cref="Depth"/> and <see cref="Matrix"/> and drawn when the pass ends:
/// higher depth first, so a lower depth draws on top; equal depths keep their call order. Colour, depth, matrix and
/// skin start afresh for every behaviour's OnGUI.
/// </summary>
public sealed class Gui : IGuiStage
{
    private static readonly Comparison<GuiCommand> DrawOrder = static (a, b) =>
        a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order);

    private readonly Runtime runtime;
    private readonly GuiSkin defaultSkin = GuiSkin.CreateDefault();
    private GuiCommand[] commands = new GuiCommand[64];
    private int count;
    private Vector2 pressPosition;
    private Vector2 pointerPosition;
    private bool pressed;
    private bool pressedByTouch;
    private bool released;

    public Gui(Runtime runtime, IGuiBackend backend)
    {
        this.runtime = runtime;
        Backend = backend;
        Skin = defaultSkin;
        Ui = new UiSystem(runtime, this);
    }

    /// <summary>Makes a GUI with the given back end the runtime's GUI service and GUI stage.</summary>
    public static Gui Install(Runtime runtime, IGuiBackend backend)
    {
        var gui = new Gui(runtime, backend);
        runtime.SetService(gui);
        runtime.Gui = gui;
        return gui;
    }

    /// <summary>The runtime's GUI; one that draws nothing is installed when the host set none up.</summary>
    public static Gui Of(Runtime runtime) => runtime.GetService<Gui>() ?? Install(runtime, new NullGuiBackend());

    /// <summary>What draws; the windowed host puts in the raylib one while its window is open.</summary>
    public IGuiBackend Backend { get; set; }

    /// <summary>The retained canvases, laid out, driven and drawn at the start of each pass, below every immediate call.</summary>
    public UiSystem Ui { get; }

    /// <summary>Tint of everything drawn next; its opacity fades textures and text alike.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Draw order of what is drawn next: lower depth draws on top.</summary>
    public int Depth { get; set; }

    /// <summary>Maps GUI coordinates to screen pixels for what is drawn next (row-vector layout).</summary>
    public Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;

    public GuiSkin Skin { get; set; }

    public int ScreenWidth => runtime.ScreenWidth;
    public int ScreenHeight => runtime.ScreenHeight;

    public void BeginGui()
    {
        count = 0;
        ResetState();
        UpdatePointer();
        Ui.Update();
        Ui.Draw();
    }

    public void BeginBehaviourGui() => ResetState();

    public void EndGui()
    {
        var queue = commands.AsSpan(0, count);
        // Headless, nothing is drawn: the queue only needs emptying.
        if (Backend is not NullGuiBackend) Draw(queue);
        queue.Clear();
        count = 0;
        Ui.DrawOverImmediateGui();
    }

    private void Draw(Span<GuiCommand> queue)
    {
        var backend = Backend;
        queue.Sort(DrawOrder);
        foreach (ref readonly var c in queue)
        {
            switch (c.Kind)
            {
                case GuiCommandKind.Texture: backend.DrawTexture(c.Texture!, c.Rect, c.Uv, c.Color, c.Matrix); break;
                case GuiCommandKind.Rectangle: backend.DrawRectangle(c.Rect, c.Color, c.Matrix); break;
                case GuiCommandKind.Frame: backend.DrawFrame(c.Rect, c.Thickness, c.Color, c.Matrix); break;
                case GuiCommandKind.Text: backend.DrawText(c.Text.Span, c.Rect, c.Format, c.Color, c.Matrix); break;
            }
        }
    }

    /// <summary>Back to white, depth 0, the identity matrix and the default skin.</summary>
    public void ResetState()
    {
        Color = Color.White;
        Depth = 0;
        Matrix = Matrix3x2.Identity;
        Skin = defaultSkin;
    }

    /// <summary>Turns what is drawn next about a point in screen pixels, clockwise on screen for positive degrees.</summary>
    public void RotateAroundPivot(float degrees, Vector2 pivot) =>
        Matrix *= Matrix3x2.CreateRotation(degrees * Mathf.Deg2Rad, pivot);

    /// <summary>Scales what is drawn next about a point in screen pixels.</summary>
    public void ScaleAroundPivot(Vector2 scale, Vector2 pivot) =>
        Matrix *= Matrix3x2.CreateScale(scale, pivot);

    /// <summary>Stretches a texture over a rectangle; a missing texture draws nothing.</summary>
    public void DrawTexture(Rect rect, Texture2D? texture) => DrawTextureWithTexCoords(rect, texture, new Rect(0f, 0f, 1f, 1f));

    public void DrawTextureWithTexCoords(Rect rect, Texture2D? texture, Rect uv)
    {
        if (texture == null || texture.IsDisposed) return;
        ref var c = ref Queue(GuiCommandKind.Texture, rect, Color);
        c.Texture = texture;
        c.Uv = uv;
    }

    /// <summary>Fills a rectangle with the GUI colour times the given one.</summary>
    public void DrawRectangle(Rect rect, Color color) => Queue(GuiCommandKind.Rectangle, rect, Color * color);

    public void Label(Rect rect, string? text) => Label(rect, text.AsMemory(), Skin.Label);

    public void Label(Rect rect, string? text, GuiStyle style) => Label(rect, text.AsMemory(), style);

    /// <summary>
    /// A label from characters the caller keeps, e.g. a number formatted into a reused buffer so nothing is made per
    /// frame. The characters are read when the pass ends, so leave them unchanged until then.
    /// </summary>
    public void Label(Rect rect, ReadOnlyMemory<char> text, GuiStyle style) => DrawStyled(rect, text, style, style.Normal);

    public void Box(Rect rect, string? text) => Box(rect, text, Skin.Box);

    public void Box(Rect rect, string? text, GuiStyle style) => DrawStyled(rect, text.AsMemory(), style, style.Normal);

    public bool Button(Rect rect, string? text) => Button(rect, text, Skin.Button);

    /// <summary>Draws a button; true on the pass the pointer is released over it after being pressed over it.</summary>
    public bool Button(Rect rect, string? text, GuiStyle style)
    {
        var pointer = ToGui(pointerPosition);
        var over = rect.Contains(pointer);
        var pressedHere = pressed && rect.Contains(ToGui(pressPosition));
        var state = pressedHere && over ? style.Active : over ? style.Hover : style.Normal;
        DrawStyled(rect, text.AsMemory(), style, state.Background == null ? style.Normal : state);
        return released && over && pressedHere;
    }

    private void DrawStyled(Rect rect, ReadOnlyMemory<char> text, GuiStyle style, GuiStyleState state)
    {
        if (state.Background != null) DrawTexture(rect, state.Background);
        if (text.IsEmpty) return;
        ref var c = ref Queue(GuiCommandKind.Text, style.Padding.Inset(rect), Color * state.TextColor);
        c.Text = text;
        c.Format = new TextFormat(style.Font ?? Skin.Font, style.FontSize, style.Alignment, style.WordWrap);
    }

    private ref GuiCommand Queue(GuiCommandKind kind, Rect rect, Color color)
    {
        if (count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        ref var c = ref commands[count];
        c = new GuiCommand { Kind = kind, Depth = Depth, Order = count, Rect = rect, Color = color, Matrix = Matrix };
        count++;
        return ref c;
    }

    private Vector2 ToGui(Vector2 screen) =>
        Matrix3x2.Invert(Matrix, out var inverse) ? Vector2.Transform(screen, inverse) : new Vector2(float.NaN);

    /// <summary>
    /// Follows the first finger, or else the mouse. Touch screens may report fingers without phases, so a finger that
    /// appears is a press and one that vanishes a release where it was last seen.
    /// </summary>
    private void UpdatePointer()
    {
        // A press stays known through the pass that releases it, so the button under it can fire.
        if (released) pressed = released = false;
        var input = runtime.Input;
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            pointerPosition = touch.Position;
            if (!pressed && touch.Phase != Input.TouchPhase.Ended) Press(touch.Position, byTouch: true);
            else if (pressed && touch.Phase == Input.TouchPhase.Ended) released = true;
            return;
        }
        if (pressed && pressedByTouch)
        {
            released = true;
            return;
        }
        pointerPosition = input.MousePosition;
        if (!pressed && input.GetMouseButtonDown(0)) Press(pointerPosition, byTouch: false);
        else if (pressed && !input.GetMouseButton(0)) released = true;
    }

    private void Press(Vector2 position, bool byTouch)
    {
        pressed = true;
        pressedByTouch = byTouch;
        pressPosition = position;
    }
}
