using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Input;
using GritRally.Engine.Rendering;

namespace GritRally.Engine.UI;

/// <summary>
/// Lays out, drives and draws the retained canvases at the start of each GUI pass. Fingers (or the mouse) press the
/// topmost control under them; a graphic that hits the pointer but belongs to no control blocks what lies beneath.
/// The arrows, the stick and the d-pad move the focus within the topmost canvas that has controls (a slider takes
/// left and right), Return or the gamepad's confirm button presses the focused control, and Escape or the gamepad's
/// back button goes to the topmost canvas's cancel handlers. The focus is framed while keys or a gamepad steer it; a
/// moving mouse or a press takes the frame away and lights the control under the pointer instead, one highlight at a time.
/// A shown modal canvas keeps all of this from the canvases below it.
/// </summary>
public sealed class UiSystem
{
    public const float NavigationThreshold = 0.5f;
    public const double RepeatDelay = 0.4;
    public const double RepeatInterval = 0.12;
    private const int MaxFingers = 10;

    /// <summary>How much more a step along the pressed direction costs than the same step across it.</summary>
    private const float AlongWeight = 13f;

    private readonly Runtime runtime;
    private readonly Gui gui;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> roots = new();
    private readonly List<Element> elements = new();
    private readonly List<(Selectable Control, Canvas Root)> controls = new();
    private readonly Finger[] fingers = new Finger[MaxFingers];
    private Selectable? focus;
    private bool focusVisible;
    private Selectable? hover;
    private int overlayElements;
    private int modalRoot;
    private Canvas? shownModal;
    private int lastKeyFrame = int.MinValue / 2;
    private int modalElements;
    private MoveDirection? heldDirection;
    private double nextRepeat;
    private Canvas? lastLayer;
    /// <summary>The held direction was held through a change of screen and has not been let go since.</summary>
    private bool heldOver;
    /// <summary>
    /// Whether the layout of this pass's <see cref="Update"/> still stands: only a press, a release, a held finger, a
    /// hover or focus change or a navigation key can run handlers or change tints before the canvases are drawn.
    /// </summary>
    private bool layoutFresh;

    internal UiSystem(Runtime runtime, Gui gui)
    {
        this.runtime = runtime;
        this.gui = gui;
    }

    /// <summary>Colour and width (in canvas units) of the frame around the focused control.</summary>
    public Color FocusFrameColor = new(1f, 0.85f, 0.2f);
    public float FocusFrameWidth = 4f;

    public Selectable? Focused => focus;

    /// <summary>Off while a screen reads keys and gamepad buttons itself (e.g. to capture a binding): no focus moves, presses or cancels.</summary>
    public bool NavigationEnabled { get; set; } = true;

    /// <summary>True while keys or a gamepad steer the focus (the last pointer press hides the frame).</summary>
    public bool FocusVisible
    {
        get => focusVisible;
        private set
        {
            if (value != focusVisible) layoutFresh = false;
            focusVisible = value;
        }
    }

    /// <summary>
    /// True while a shown modal canvas (a dialog or a full-screen advert) holds the input: behaviours that read keys,
    /// the gamepad or the pointer themselves leave them alone until it closes.
    /// </summary>
    public bool IsModalShown
    {
        get
        {
            foreach (var canvas in canvases)
                if (canvas.Modal && canvas.IsActiveAndEnabled) return true;
            return false;
        }
    }

    /// <summary>Canvases being drawn, lowest first, as of the last pass.</summary>
    public IReadOnlyList<Canvas> RootCanvases => roots;

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Frames the focus as keys do, e.g. when a screen opens for a gamepad player.</summary>
    public void ShowFocus() => FocusVisible = true;

    public void SetFocus(Selectable? control)
    {
        layoutFresh = false;
        if (focus != null) focus.focused = false;
        focus = control;
        if (control != null) control.focused = true;
    }

    /// <summary>Lays out every canvas and handles this frame's pointer, key and gamepad input.</summary>
    internal void Update()
    {
        Collect();
        layoutFresh = true;
        UpdatePointers();
        UpdateNavigation();
    }

    /// <summary>Lays out again (handlers may have changed the screens) and draws the canvases below the immediate GUI.</summary>
    internal void Draw()
    {
        if (!layoutFresh) Collect();
        layoutFresh = false;
        DrawElements(0, overlayElements, overImmediateGui: false);
    }

    /// <summary>Draws the canvases that go over the immediate GUI, as laid out by <see cref="Draw"/>.</summary>
    internal void DrawOverImmediateGui() => DrawElements(overlayElements, elements.Count, overImmediateGui: true);

    private void DrawElements(int from, int to, bool overImmediateGui)
    {
        var backend = gui.Backend;
        // Headless: the layout above is what the game reads; drawing into nothing is only work.
        if (backend is NullGuiBackend) return;
        for (var i = from; i < to; i++) elements[i].Graphic.Draw(backend, elements[i].ScreenRect, elements[i].Scale);
        if (FocusVisible && focus != null && IsListed(focus, out var root) && root.OverImmediateGui == overImmediateGui)
        {
            var width = FocusFrameWidth * root.ScaleFactor;
            var r = focus.ScreenRect;
            backend.DrawFrame(new Rect(r.X - width, r.Y - width, r.Width + 2f * width, r.Height + 2f * width), width, FocusFrameColor, Matrix3x2.Identity);
        }
    }

    private void Collect()
    {
        elements.Clear();
        controls.Clear();
        roots.Clear();
        foreach (var canvas in canvases)
            if (canvas.IsActiveAndEnabled && !HasCanvasAbove(canvas)) InsertBySortingOrder(canvas);
        overlayElements = -1;
        modalRoot = 0;
        modalElements = 0;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.OverImmediateGui && overlayElements < 0) overlayElements = elements.Count;
            if (root.Modal)
            {
                modalRoot = i;
                modalElements = elements.Count;
            }
            Visit(root.Transform, root.Fit(runtime.ScreenWidth, runtime.ScreenHeight), root, isRoot: true);
        }
        if (overlayElements < 0) overlayElements = elements.Count;
        foreach (var e in elements) e.Graphic.StateTint = Color.White;
        foreach (var (control, _) in controls)
        {
            var target = control.Target;
            if (target != null) target.StateTint = control.StateColor(FocusVisible);
        }
    }

    /// <summary>
    /// Lays out an object and its children and lists their graphics and controls. One walk over the object's
    /// components finds its layout, whether it holds a canvas (which fills its parent's area) and what it draws.
    /// </summary>
    private void Visit(Transform transform, Rect parent, Canvas root, bool isRoot)
    {
        var gameObject = transform.GameObject;
        if (!gameObject.ActiveSelf) return;
        RectTransform? rectTransform = null;
        var holdsCanvas = isRoot;
        var firstElement = elements.Count;
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic { Enabled: true } graphic:
                    elements.Add(new Element(graphic, default, root.ScaleFactor));
                    break;
                case Selectable { Enabled: true } control:
                    controls.Add((control, root));
                    break;
                case RectTransform layout:
                    rectTransform ??= layout;
                    break;
                case Canvas:
                    holdsCanvas = true;
                    break;
            }
        }
        var rect = rectTransform != null && !holdsCanvas ? rectTransform.Layout(parent) : parent;
        var screen = root.ToScreen(rect);
        if (rectTransform != null)
        {
            rectTransform.CanvasRect = rect;
            rectTransform.ScreenRect = screen;
        }
        for (var i = firstElement; i < elements.Count; i++) elements[i] = elements[i] with { ScreenRect = screen };
        for (var i = 0; i < transform.ChildCount; i++) Visit(transform.GetChild(i), rect, root, isRoot: false);
    }

    private static bool HasCanvasAbove(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() != null) return true;
        return false;
    }

    /// <summary>Canvases over the immediate GUI come after all others; within each group the sorting order counts.</summary>
    private void InsertBySortingOrder(Canvas canvas)
    {
        var at = roots.Count;
        while (at > 0 && DrawsAfter(roots[at - 1], canvas)) at--;
        roots.Insert(at, canvas);
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a.OverImmediateGui != b.OverImmediateGui ? a.OverImmediateGui : a.SortingOrder > b.SortingOrder;

    private void UpdatePointers()
    {
        var input = runtime.Input;
        // A moving mouse is the player's hand now: the hover shows where it is, and the key focus's frame steps aside.
        if (input.PointerMoved) FocusVisible = false;
        for (var f = 0; f < MaxFingers; f++)
        {
            if (fingers[f].Active) layoutFresh = false;
            fingers[f].Seen = false;
        }
        if (input.TouchCount > 0) layoutFresh = false;
        Vector2? hoverPoint = input.TouchCount > 0 ? null : input.MousePosition;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            hoverPoint ??= touch.Position;
            var slot = FindFinger(touch.FingerId);
            if (slot < 0)
            {
                if (touch.Phase != TouchPhase.Ended) Press(touch);
                continue;
            }
            ref var finger = ref fingers[slot];
            finger.Seen = true;
            finger.Position = touch.Position;
            if (touch.Phase == TouchPhase.Ended) Release(slot, click: true);
            else finger.Target?.Drag(touch.Position);
        }
        // A finger that vanished without an ending (e.g. the window lost it) lifts without clicking.
        for (var f = 0; f < MaxFingers; f++)
            if (fingers[f].Active && !fingers[f].Seen) Release(f, click: false);

        var hit = hoverPoint is { } point ? Hit(point) : null;
        if (hit != hover) layoutFresh = false;
        if (hover != null) hover.hovered = false;
        hover = hit;
        if (hover != null) hover.hovered = true;
    }

    private void Press(Touch touch)
    {
        var slot = 0;
        while (slot < MaxFingers && fingers[slot].Active) slot++;
        if (slot == MaxFingers) return;
        var target = Hit(touch.Position);
        fingers[slot] = new Finger { Active = true, Seen = true, Id = touch.FingerId, Target = target, Position = touch.Position };
        if (target == null) return;
        target.pressCount++;
        SetFocus(target);
        FocusVisible = false;
        target.OnPointerDown.Invoke();
        target.Drag(touch.Position);
    }

    private void Release(int slot, bool click)
    {
        var finger = fingers[slot];
        fingers[slot] = default;
        var target = finger.Target;
        if (target == null) return;
        target.pressCount = Math.Max(0, target.pressCount - 1);
        target.OnPointerUp.Invoke();
        if (click && target.IsUsable && Hit(finger.Position) == target) target.Click();
    }

    private int FindFinger(int id)
    {
        for (var f = 0; f < MaxFingers; f++)
            if (fingers[f].Active && fingers[f].Id == id) return f;
        return -1;
    }

    /// <summary>The usable control whose graphic is topmost under a screen point, or none (also when a plain graphic covers it).</summary>
    private Selectable? Hit(Vector2 point)
    {
        for (var i = elements.Count - 1; i >= modalElements; i--)
        {
            var e = elements[i];
            if (!e.Graphic.RaycastTarget || !e.ScreenRect.Contains(point)) continue;
            for (var t = e.Graphic.Transform; t != null; t = t.Parent)
            {
                var control = t.GameObject.GetComponent<Selectable>();
                if (control is { Enabled: true }) return control.Interactable ? control : null;
            }
            return null;
        }
        return null;
    }

    private void UpdateNavigation()
    {
        if (!NavigationEnabled)
        {
            heldDirection = null;
            heldOver = false;
            return;
        }
        var input = runtime.Input;
        // A modal canvas that opened by itself (a consent form, an advert) frames nothing until a key asks for it:
        // its first control is not pressed by a key meant for the screen under it.
        var modal = roots.Count > 0 && roots[modalRoot].Modal ? roots[modalRoot] : null;
        if (modal != shownModal)
        {
            if (modal != null && input.Frame - lastKeyFrame > 2) FocusVisible = false;
            shownModal = modal;
        }
        // A keys or gamepad player whose screen just changed lands on the new screen's first control at once.
        if (FocusVisible && (focus == null || !IsInActiveLayer(focus))) SetFocus(FirstControl());
        HoldOverLayerChange();
        var direction = ReadDirection();
        if (direction != null || input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.JoystickButton0)
            || input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.JoystickButton0 + 1))
            lastKeyFrame = input.Frame;
        if (direction is { } d)
        {
            layoutFresh = false;
            FocusVisible = true;
            if (focus == null || !IsInActiveLayer(focus)) SetFocus(FirstControl());
            else if (!focus.Move(d)) SetFocus(Neighbour(focus, d) ?? focus);
        }
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.JoystickButton0))
        {
            layoutFresh = false;
            FocusVisible = true;
            if (focus != null && IsInActiveLayer(focus)) focus.Submit();
            else SetFocus(FirstControl());
        }
        if (input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.JoystickButton0 + 1))
        {
            layoutFresh = false;
            for (var i = roots.Count - 1; i >= modalRoot; i--)
            {
                if (roots[i].OnCancel.ListenerCount == 0) continue;
                roots[i].OnCancel.Invoke();
                break;
            }
        }
    }

    /// <summary>
    /// A direction held while another screen opens (the throttle held when the pause screen comes up) does not walk
    /// or repeat through the new one: it must be let go first.
    /// </summary>
    private void HoldOverLayerChange()
    {
        var layer = ActiveLayer();
        if (layer == lastLayer) return;
        lastLayer = layer;
        if (heldDirection == null) return;
        nextRepeat = double.PositiveInfinity;
        heldOver = true;
    }

    private MoveDirection? ReadDirection()
    {
        var input = runtime.Input;
        var x = Strongest(input.GetAxisRaw("Horizontal"), input.GetAxisRaw("Axis7"));
        var y = Strongest(input.GetAxisRaw("Vertical"), input.GetAxisRaw("Axis8"));
        MoveDirection? direction = null;
        if (MathF.Abs(x) >= NavigationThreshold && MathF.Abs(x) >= MathF.Abs(y)) direction = x > 0f ? MoveDirection.Right : MoveDirection.Left;
        else if (MathF.Abs(y) >= NavigationThreshold) direction = y > 0f ? MoveDirection.Up : MoveDirection.Down;
        var now = runtime.Time.RealTime;
        if (direction == null)
        {
            // Opposite keys held together read as no direction: letting go of the second is no press of the first.
            if (heldOver && AnyDirectionKey(input)) return null;
            heldOver = false;
            heldDirection = null;
            return null;
        }
        if (direction != heldDirection)
        {
            heldOver = false;
            heldDirection = direction;
            nextRepeat = now + RepeatDelay;
            return direction;
        }
        if (now + 1e-9 < nextRepeat) return null;
        nextRepeat = now + RepeatInterval;
        return direction;
    }

    private static bool AnyDirectionKey(InputSystem input) =>
        input.GetKey(KeyCode.UpArrow) || input.GetKey(KeyCode.DownArrow) || input.GetKey(KeyCode.LeftArrow) || input.GetKey(KeyCode.RightArrow)
        || input.GetKey(KeyCode.Letter('w')) || input.GetKey(KeyCode.Letter('s')) || input.GetKey(KeyCode.A) || input.GetKey(KeyCode.Letter('d'));

    private static float Strongest(float a, float b) => MathF.Abs(a) >= MathF.Abs(b) ? a : b;

    /// <summary>The topmost canvas that has a usable control: keys and the gamepad stay inside it.</summary>
    private Canvas? ActiveLayer()
    {
        Canvas? top = null;
        foreach (var (control, root) in controls)
            if (CanTakeKeys(control) && roots.IndexOf(root) >= modalRoot && (top == null || roots.IndexOf(root) > roots.IndexOf(top))) top = root;
        return top;
    }

    private bool IsInActiveLayer(Selectable control) => control.IsUsable && IsListed(control, out var root) && root == ActiveLayer();

    /// <summary>Controls without navigation (e.g. touch driving buttons) are never reached by keys.</summary>
    private static bool CanTakeKeys(Selectable control) => control.IsUsable && control.Navigation != NavigationMode.None;

    private bool IsListed(Selectable control, out Canvas root)
    {
        foreach (var (c, r) in controls)
        {
            if (c != control) continue;
            root = r;
            return true;
        }
        root = null!;
        return false;
    }

    /// <summary>The active layer's chosen first control, else its control nearest the top-left corner.</summary>
    private Selectable? FirstControl()
    {
        var layer = ActiveLayer();
        if (layer == null) return null;
        if (layer.FirstSelected is { } chosen && CanTakeKeys(chosen) && IsListed(chosen, out var r) && r == layer) return chosen;
        Selectable? best = null;
        foreach (var (control, root) in controls)
        {
            if (root != layer || !CanTakeKeys(control)) continue;
            if (best == null || IsBefore(control.ScreenRect, best.ScreenRect)) best = control;
        }
        return best;
    }

    private static bool IsBefore(Rect a, Rect b) => a.Y < b.Y - 1f || (MathF.Abs(a.Y - b.Y) <= 1f && a.X < b.X);

    /// <summary>The control a navigation step leads to: the neighbour set for it, or the best placed one that way.</summary>
    private Selectable? Neighbour(Selectable from, MoveDirection direction)
    {
        if (from.Navigation == NavigationMode.None) return null;
        var layer = ActiveLayer();
        var chosen = from.ExplicitNeighbour(direction);
        if (chosen != null) return CanTakeKeys(chosen) && IsListed(chosen, out var r) && r == layer ? chosen : null;
        if (from.Navigation == NavigationMode.Explicit) return null;
        var axis = direction switch
        {
            MoveDirection.Left => new Vector2(-1f, 0f),
            MoveDirection.Right => new Vector2(1f, 0f),
            MoveDirection.Up => new Vector2(0f, -1f),
            _ => new Vector2(0f, 1f),
        };
        var rect = from.ScreenRect;
        var start = rect.Center + axis * rect.Size * 0.5f;
        Selectable? best = null;
        var bestInBeam = false;
        var bestCost = float.MaxValue;
        foreach (var (control, root) in controls)
        {
            if (control == from || root != layer || !CanTakeKeys(control)) continue;
            var target = control.ScreenRect;
            var toward = target.Center - start;
            var along = Vector2.Dot(axis, toward);
            if (along <= 0f) continue;
            // What lies straight ahead (overlapping the control left, across the direction) comes first; then the
            // nearest step in the direction pressed, distance across it weighing far less, so a column beside the
            // one left is walked in order rather than entered at whichever row lies at 45 degrees.
            var inBeam = axis.X != 0f
                ? target.Y < rect.YMax && rect.Y < target.YMax
                : target.X < rect.XMax && rect.X < target.XMax;
            if (bestInBeam && !inBeam) continue;
            var across = toward.X * axis.Y - toward.Y * axis.X;
            var cost = AlongWeight * along * along + across * across;
            if (inBeam == bestInBeam && cost >= bestCost) continue;
            bestInBeam = inBeam;
            bestCost = cost;
            best = control;
        }
        return best;
    }

    private readonly record struct Element(Graphic Graphic, Rect ScreenRect, float Scale);

    private struct Finger
    {
        public bool Active;
        public bool Seen;
        public int Id;
        public Selectable? Target;
        public Vector2 Position;
    }
}
