using GritRally.Engine.Core;
using GritRally.Engine.Rendering;

namespace GritRally.Engine.UI;

/// <summary>
/// A control the player can point at, press and reach with keys or a gamepad. It tints its target graphic by state
/// and reports presses and releases of a finger (or the mouse) on it, as touch controls need.
/// </summary>
public abstract class Selectable : Behaviour
{
    public bool Interactable = true;

    /// <summary>The graphic tinted by state; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic;

    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.85f, 0.9f, 1f);
    public Color PressedColor = new(0.7f, 0.7f, 0.7f);
    public Color FocusedColor = new(1f, 0.95f, 0.6f);
    public Color DisabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);

    public NavigationMode Navigation = NavigationMode.Automatic;
    public Selectable? SelectOnUp;
    public Selectable? SelectOnDown;
    public Selectable? SelectOnLeft;
    public Selectable? SelectOnRight;

    /// <summary>A finger (or the mouse button) went down on the control.</summary>
    public UiEvent OnPointerDown = new();

    /// <summary>That finger lifted, wherever it was by then.</summary>
    public UiEvent OnPointerUp = new();

    [NonSerialized] internal bool hovered;
    [NonSerialized] internal int pressCount;
    [NonSerialized] internal bool focused;
    [NonSerialized] private UiSystem? system;

    public bool IsPressed => pressCount > 0;
    public bool IsFocused => focused;

    /// <summary>The element's rectangle from the last layout.</summary>
    public Rect ScreenRect => GetComponent<RectTransform>()?.ScreenRect ?? default;

    public bool IsUsable => Interactable && IsActiveAndEnabled;

    public override void Awake() => system = Gui.Of(Game).Ui;

    /// <summary>Gives this control the keyboard and gamepad focus (once it is in a running scene).</summary>
    public void Select()
    {
        system ??= Runtime is { } runtime ? Gui.Of(runtime).Ui : null;
        system?.SetFocus(this);
    }

    /// <summary>The neighbour set for a direction, if any.</summary>
    public Selectable? ExplicitNeighbour(MoveDirection direction) => direction switch
    {
        MoveDirection.Up => SelectOnUp,
        MoveDirection.Down => SelectOnDown,
        MoveDirection.Left => SelectOnLeft,
        _ => SelectOnRight,
    };

    /// <summary>Return or the gamepad's confirm button while focused.</summary>
    internal virtual void Submit() { }

    /// <summary>A click: pressed and released over the control.</summary>
    internal virtual void Click() => Submit();

    /// <summary>A navigation key while focused; true when the control used it (a slider takes left and right).</summary>
    internal virtual bool Move(MoveDirection direction) => false;

    /// <summary>A finger held on the control moved to a point in screen pixels.</summary>
    internal virtual void Drag(System.Numerics.Vector2 screenPoint) { }

    internal Graphic? Target => TargetGraphic ?? GetComponent<Graphic>();

    internal Color StateColor(bool showFocus) =>
        !Interactable ? DisabledColor
        : IsPressed ? PressedColor
        : focused && showFocus ? FocusedColor
        : hovered && !showFocus ? HighlightedColor
        : NormalColor;

    public override void OnDestroy()
    {
        if (focused) system?.SetFocus(null);
    }
}
