using GritRally.Engine.Input;
using GritRally.Engine.Rendering;

namespace GritRally.Engine.UI;

/// <summary>
/// A line of text the player types. A click, Return or the gamepad's confirm button starts editing; while editing,
/// the keys are the field's (letters are text, not navigation); Return, Escape or a click elsewhere ends it and
/// hands the value to <see cref="OnEndEdit"/>. Navigation comes back a frame later, so the key that ended the edit
/// does not also press whatever has the focus.
/// </summary>
public sealed class TextField : Selectable
{
    /// <summary>Shows the value, a caret while editing, and the placeholder while empty.</summary>
    public Text? TextComponent;
    public string Placeholder = "";
    public Color TextColor = Color.White;
    public Color PlaceholderColor = new(0.6f, 0.62f, 0.66f);
    public int MaxLength = 64;

    /// <summary>Which typed characters the field takes; every printable one when null.</summary>
    public Func<char, bool>? Accepts;

    public UiEvent<string> OnEndEdit = new();

    private string value = "";
    private bool editing;
    private bool returnNavigation;

    public string Value => value;
    public bool IsEditing => editing;

    public void SetValueWithoutNotify(string text)
    {
        value = text.Length > MaxLength ? text[..MaxLength] : text;
        Show();
    }

    public override void Awake()
    {
        base.Awake();
        Show();
    }

    internal override void Submit()
    {
        if (IsUsable && !editing) BeginEdit();
    }

    public void BeginEdit()
    {
        editing = true;
        returnNavigation = false;
        Select();
        Gui.Of(Game).Ui.NavigationEnabled = false;
        Show();
    }

    public override void Update()
    {
        if (returnNavigation)
        {
            returnNavigation = false;
            Gui.Of(Game).Ui.NavigationEnabled = true;
        }
        if (!editing) return;
        var before = value;
        foreach (var c in Input.TypedText)
            if (value.Length < MaxLength && !char.IsControl(c) && (Accepts?.Invoke(c) ?? true)) value += c;
        if (Input.GetKeyDown(KeyCode.Backspace) && value.Length > 0) value = value[..^1];
        var clickedElsewhere = Input.GetMouseButtonDown(0) && !ScreenRect.Contains(Input.MousePosition);
        if (!IsUsable || clickedElsewhere || Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Escape)
            || Input.GetKeyDown(KeyCode.JoystickButton0) || Input.GetKeyDown(KeyCode.JoystickButton0 + 1))
        {
            EndEdit();
            return;
        }
        if (!ReferenceEquals(before, value)) Show();
    }

    private void EndEdit()
    {
        editing = false;
        returnNavigation = true;
        Show();
        OnEndEdit.Invoke(value);
    }

    private void Show()
    {
        if (TextComponent == null) return;
        var placeholder = !editing && value.Length == 0;
        TextComponent.Value = editing ? value + "_" : placeholder ? Placeholder : value;
        TextComponent.Color = placeholder ? PlaceholderColor : TextColor;
    }
}
