namespace Wobble.StateMachines.Design;

/// <summary>The designer category a state action or component is listed under.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class CategoryAttribute(DesignerCategory category) : Attribute
{
    /// <summary>The category.</summary>
    public DesignerCategory Category { get; } = category;
}
