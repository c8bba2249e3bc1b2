using System.Numerics;
using GritRally.Engine.Core;

namespace GritRally.Engine.UI;

/// <summary>
/// The root of a retained UI drawn over the screen. Its children are laid out in canvas units of a 1280x720
/// reference screen scaled by the smaller of width/1280 and height/720, so the reference area always fits whole: at
/// 16:10 or 4:3 the canvas grows taller, at 21:9 wider, and elements anchored to the edges follow them. Canvases
/// draw in <see cref="SortingOrder"/> (higher on top), all below the immediate GUI except those marked
/// <see cref="OverImmediateGui"/>, which draw above it.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float DefaultReferenceWidth = 1280f;
    public const float DefaultReferenceHeight = 720f;

    public float ReferenceWidth = DefaultReferenceWidth;
    public float ReferenceHeight = DefaultReferenceHeight;
    public int SortingOrder;

    /// <summary>
    /// A dialog that must be answered: while it is shown, pointers, keys, the gamepad and cancels reach no canvas
    /// below it.
    /// </summary>
    public bool Modal;

    /// <summary>Drawn after the immediate GUI too, so nothing a behaviour draws in OnGUI covers it.</summary>
    public bool OverImmediateGui;

    /// <summary>The control that takes the focus when keys or a gamepad first move in this canvas.</summary>
    public Selectable? FirstSelected;

    /// <summary>Escape or the gamepad's back button, sent to the topmost canvas that has handlers.</summary>
    public UiEvent OnCancel = new();

    [NonSerialized] private UiSystem? system;

    /// <summary>Screen pixels per canvas unit from the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in canvas units from the last layout.</summary>
    public Vector2 Size { get; private set; } = new(DefaultReferenceWidth, DefaultReferenceHeight);

    /// <summary>Screen pixels per canvas unit for a screen, matching whichever side keeps the whole reference visible.</summary>
    public static float ScaleFor(int screenWidth, int screenHeight, float referenceWidth, float referenceHeight) =>
        screenWidth <= 0 || screenHeight <= 0 ? 1f : MathF.Min(screenWidth / referenceWidth, screenHeight / referenceHeight);

    public override void Awake()
    {
        system = Gui.Of(Game).Ui;
        system.Register(this);
    }

    public override void OnDestroy() => system?.Unregister(this);

    /// <summary>Fits the canvas to the screen; returns its own rectangle in canvas units (y up).</summary>
    internal Rect Fit(int screenWidth, int screenHeight)
    {
        ScaleFactor = ScaleFor(screenWidth, screenHeight, ReferenceWidth, ReferenceHeight);
        Size = new Vector2(screenWidth / ScaleFactor, screenHeight / ScaleFactor);
        return new Rect(0f, 0f, Size.X, Size.Y);
    }

    /// <summary>A rectangle in canvas units (y up) in screen pixels (y down).</summary>
    internal Rect ToScreen(Rect rect) =>
        new(rect.X * ScaleFactor, (Size.Y - rect.YMax) * ScaleFactor, rect.Width * ScaleFactor, rect.Height * ScaleFactor);

    /// <summary>A point in screen pixels (y down) in canvas units (y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => new(screen.X / ScaleFactor, Size.Y - screen.Y / ScaleFactor);
}
