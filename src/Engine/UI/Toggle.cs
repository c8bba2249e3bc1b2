namespace GritRally.Engine.UI;

/// <summary>An on/off control; its check mark shows while it is on.</summary>
public sealed class Toggle : Selectable
{
    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? Checkmark;

    public UiEvent<bool> OnValueChanged = new();

    private bool isOn;

    /// <summary>Setting a different value calls the handlers, as a click would.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        if (Checkmark != null) Checkmark.Enabled = value;
    }

    public override void Awake()
    {
        base.Awake();
        if (Checkmark != null) Checkmark.Enabled = isOn;
    }

    internal override void Submit()
    {
        if (IsUsable) IsOn = !isOn;
    }
}
