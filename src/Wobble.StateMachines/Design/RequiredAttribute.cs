namespace Wobble.StateMachines.Design;

/// <summary>Marks a parameter or field a designer must set; a scene that leaves it unset loads with a warning.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredAttribute : Attribute
{
}
