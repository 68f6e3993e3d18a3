namespace Wobble.StateMachines.Design;

/// <summary>
/// Marks an object parameter or field whose chosen object must carry a component of a kind; a scene that chooses
/// one without it loads with a warning.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = true)]
public sealed class NeedsComponentAttribute(Type componentType) : Attribute
{
    /// <summary>The kind of component the chosen object must carry.</summary>
    public Type ComponentType { get; } = componentType;
}
