namespace Wobble.Engine.UI;

/// <summary>How a selectable looks: which of its colours tints its target graphic.</summary>
public enum SelectionState
{
    /// <summary>Interactable, not under a pointer, not selected.</summary>
    Normal = 0,

    /// <summary>Under a pointer.</summary>
    Highlighted = 1,

    /// <summary>Held down by a pointer, or submitted.</summary>
    Pressed = 2,

    /// <summary>The event system's selected object.</summary>
    Selected = 3,

    /// <summary>Not interactable.</summary>
    Disabled = 4,
}
