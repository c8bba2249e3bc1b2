using System.Numerics;
using GritRally.Engine.Mathematics;

namespace GritRally.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by dragging across the control from left
/// to right or with left and right while focused. The fill grows to the value; the handle sits at it.
/// </summary>
public sealed class Slider : Selectable
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;

    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? FillRect;

    /// <summary>Kept at the value.</summary>
    public RectTransform? HandleRect;

    public UiEvent<float> OnValueChanged = new();

    private float value;

    /// <summary>Setting a different value (clamped, and rounded for whole numbers) calls the handlers.</summary>
    public float Value
    {
        get => value;
        set
        {
            var old = this.value;
            SetValueWithoutNotify(value);
            if (this.value != old) OnValueChanged.Invoke(this.value);
        }
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = Mathf.Lerp(MinValue, MaxValue, Mathf.Clamp01(value));
    }

    /// <summary>One key press moves the value by this much.</summary>
    public float Step => WholeNumbers ? 1f : (MaxValue - MinValue) * 0.1f;

    public void SetValueWithoutNotify(float newValue)
    {
        if (float.IsNaN(newValue)) return;
        var low = MathF.Min(MinValue, MaxValue);
        var high = MathF.Max(MinValue, MaxValue);
        newValue = Math.Clamp(newValue, low, high);
        if (WholeNumbers) newValue = MathF.Round(newValue);
        value = newValue;
        UpdateVisuals();
    }

    public override void Awake()
    {
        base.Awake();
        SetValueWithoutNotify(value);
    }

    internal override bool Move(MoveDirection direction)
    {
        if (!IsUsable) return false;
        switch (direction)
        {
            case MoveDirection.Left: Value = value - Step; return true;
            case MoveDirection.Right: Value = value + Step; return true;
            default: return false;
        }
    }

    internal override void Drag(Vector2 screenPoint)
    {
        if (!IsUsable) return;
        var rect = ScreenRect;
        if (rect.Width <= 0f) return;
        NormalizedValue = (screenPoint.X - rect.X) / rect.Width;
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = new Vector2(0f, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(t, FillRect.AnchorMax.Y);
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(t, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(t, HandleRect.AnchorMax.Y);
        }
    }
}
