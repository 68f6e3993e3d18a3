namespace Wobble.StateMachines.Parameters;

/// <summary>Which object an <see cref="OwnerOrObject"/> selects.</summary>
public enum OwnerOption
{
    /// <summary>The machine's owner.</summary>
    UseOwner,

    /// <summary>The object held by the selector's parameter.</summary>
    SpecifyObject,
}
