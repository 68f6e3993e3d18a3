namespace Wobble.Engine.UI;

/// <summary>How a selectable finds its neighbours for keyboard navigation.</summary>
public enum NavigationMode
{
    /// <summary>No navigation leaves this element.</summary>
    None = 0,

    /// <summary>The nearest selectable in each direction, found from the elements' positions.</summary>
    Automatic = 1,

    /// <summary>The neighbours named on the element.</summary>
    Explicit = 2,
}
