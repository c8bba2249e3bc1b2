/*
 * Assembles UI elements and ready-made controls from game objects. Element creates and parents the
 * object, Image and Text add a graphic to it, and the controls combine those, wire up their parts
 * and return the main component. Initial values are set last and without notifying, because the
 * setters update parts that must already be connected.
 */
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;

namespace GritRally.Engine.UI;

/// <summary>
/// Builds UI objects in code with a plain default look. Build the tree first, then add the canvas's object to the
/// scene; place each element through its <see cref="RectTransform"/>.
/// </summary>
public static class UiBuilder
{
    public static readonly Color PanelColor = new(0.08f, 0.09f, 0.11f, 0.85f);
    public static readonly Color ControlColor = new(0.22f, 0.25f, 0.3f, 0.95f);
    public static readonly Color AccentColor = new(0.95f, 0.55f, 0.12f);

    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty element under a parent, centred with the given size until placed otherwise.</summary>
    public static RectTransform Element(Component parent, string name, Vector2 size)
    {
        var gameObject = new GameObject(name);
        // Keeps the local position instead of the world position, so a new element sits right on
        // its anchor wherever the parent is.
        gameObject.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = gameObject.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        return rect;
    }

    public static Image Image(Component parent, string name, Vector2 size, Color color, Sprite? sprite = null)
    {
        var image = Element(parent, name, size).GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    public static Text Text(Component parent, string name, string value, float fontSize, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Element(parent, name, size).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A text that fills its parent.</summary>
    public static Text Label(Component parent, string value, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        // The zero size is a placeholder; Stretch replaces it. The margins run left, bottom,
        // right, top, so a parent 100 wide leaves 84 for the text.
        var text = Text(parent, "Label", value, fontSize, Vector2.Zero, alignment);
        text.GameObject.GetComponent<RectTransform>()!.Stretch(Vector2.Zero, Vector2.One, 8f, 0f, 8f, 0f);
        return text;
    }

    public static Button Button(Component parent, string name, string label, Vector2 size, Action? onClick = null)
    {
        var image = Image(parent, name, size, ControlColor);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (onClick != null) button.OnClick.AddListener(onClick);
        // Takes 45% of the height, at most 32: a button 40 high gets 18, one 100 high gets 32.
        Label(image, label, MathF.Min(32f, size.Y * 0.45f));
        return button;
    }

    /// <summary>A box with a check mark on the left and a label beside it.</summary>
    /// <summary>A text field: a box with its text inset from the left.</summary>
    public static TextField TextField(Component parent, string name, Vector2 size, string placeholder)
    {
        var image = Image(parent, name, size, ControlColor);
        var field = image.GameObject.AddComponent<TextField>();
        field.TargetGraphic = image;
        field.Placeholder = placeholder;
        // The text is 24 narrower than the box and centred in it, which leaves 12 on either side.
        var text = Text(image, "Value", "", MathF.Min(28f, size.Y * 0.5f), size - new Vector2(24f, 0f), TextAnchor.MiddleLeft);
        field.TextComponent = text;
        // Shows the placeholder at once; it has to follow the assignments of Placeholder and
        // TextComponent, which it reads.
        field.SetValueWithoutNotify("");
        return field;
    }

    public static Toggle Toggle(Component parent, string name, string label, Vector2 size, bool isOn)
    {
        // The invisible image spans box and label and carries the toggle, while the state tint
        // goes to the box alone.
        var area = Image(parent, name, size, Color.Clear);
        var toggle = area.GameObject.AddComponent<Toggle>();
        var box = Image(area, "Box", new Vector2(size.Y, size.Y), ControlColor);
        // Place uses the anchor as pivot too, so the box's left edge lies on the area's left edge,
        // centred vertically.
        box.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(size.Y, size.Y));
        var check = Image(box, "Checkmark", Vector2.Zero, AccentColor);
        check.RaycastTarget = false;
        // Insets the mark by a fifth of the height on each side: a box of 40 holds a mark of 24.
        check.GameObject.GetComponent<RectTransform>()!.Stretch(Vector2.Zero, Vector2.One, size.Y * 0.2f, size.Y * 0.2f, size.Y * 0.2f, size.Y * 0.2f);
        var text = Text(area, "Label", label, MathF.Min(32f, size.Y * 0.6f), Vector2.Zero, TextAnchor.MiddleLeft);
        // Starts the label 12 past the square box, so at 52 for a height of 40.
        text.GameObject.GetComponent<RectTransform>()!.Stretch(Vector2.Zero, Vector2.One, size.Y + 12f);
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        // Must come after Checkmark is set, so that the mark's visibility matches isOn from the
        // start.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal track with a fill up to the value and a handle at it.</summary>
    public static Slider Slider(Component parent, string name, Vector2 size, float min, float max, float value)
    {
        var track = Image(parent, name, size, ControlColor);
        var slider = track.GameObject.AddComponent<Slider>();
        var fill = Image(track, "Fill", Vector2.Zero, AccentColor);
        fill.RaycastTarget = false;
        // Leaves no size beyond the anchors, so the slider can set the fill's width by moving its
        // right anchor alone.
        var fillRect = fill.GameObject.GetComponent<RectTransform>()!.Stretch(Vector2.Zero, Vector2.One);
        // Higher than the track so that it sticks out: a track 20 high gets a 16x32 handle.
        var handle = Image(track, "Handle", new Vector2(size.Y * 0.8f, size.Y * 1.6f), Color.White);
        var handleRect = handle.GameObject.GetComponent<RectTransform>()!;
        // The slider later moves only the x anchors; the 0.5 set here keeps the handle centred
        // vertically.
        handleRect.AnchorMin = new Vector2(0f, 0.5f);
        handleRect.AnchorMax = new Vector2(0f, 0.5f);
        slider.TargetGraphic = handle;
        slider.FillRect = fillRect;
        slider.HandleRect = handleRect;
        slider.MinValue = min;
        slider.MaxValue = max;
        // The range must be set first because the value is clamped to it: 5 in a range of 0 to 10
        // would become 1 under the default maximum. The rects must be set too, as this call
        // positions them.
        slider.SetValueWithoutNotify(value);
        return slider;
    }
}
