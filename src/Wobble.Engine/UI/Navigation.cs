namespace Wobble.Engine.UI;

/// <summary>How keyboard navigation leaves a selectable: found by position, or the neighbours it names.</summary>
public sealed class Navigation
{
    /// <summary>How the neighbours are found.</summary>
    public NavigationMode Mode { get; set; } = NavigationMode.Automatic;

    /// <summary>The neighbour above, when explicit.</summary>
    public Selectable? SelectOnUp { get; set; }

    /// <summary>The neighbour below, when explicit.</summary>
    public Selectable? SelectOnDown { get; set; }

    /// <summary>The neighbour to the left, when explicit.</summary>
    public Selectable? SelectOnLeft { get; set; }

    /// <summary>The neighbour to the right, when explicit.</summary>
    public Selectable? SelectOnRight { get; set; }
}
