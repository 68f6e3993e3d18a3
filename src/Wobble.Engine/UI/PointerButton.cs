namespace Wobble.Engine.UI;

/// <summary>Which button a pointer event is about; touches are the left button.</summary>
public enum PointerButton
{
    /// <summary>The left mouse button, or a finger.</summary>
    Left = 0,

    /// <summary>The right mouse button.</summary>
    Right = 1,

    /// <summary>The middle mouse button.</summary>
    Middle = 2,
}
