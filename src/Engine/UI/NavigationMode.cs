namespace GritRally.Engine.UI;

/// <summary>How keys and the gamepad move the focus away from a control.</summary>
public enum NavigationMode
{
    /// <summary>To the nearest control in the pressed direction, unless a neighbour is set for it.</summary>
    Automatic,

    /// <summary>Only to the neighbours set for each direction.</summary>
    Explicit,

    /// <summary>Never away from this control by keys.</summary>
    None,
}
