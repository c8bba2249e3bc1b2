namespace GritRally.Engine.UI;

/// <summary>A control that calls its handlers when clicked, or when Return or the gamepad's confirm button is pressed on it.</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick = new();

    internal override void Submit()
    {
        if (IsUsable) OnClick.Invoke();
    }
}
