namespace Wobble.StateMachines.Design;

/// <summary>The slider range the designer is offered for a number parameter or field.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RangeAttribute(float min, float max) : Attribute
{
    /// <summary>The slider's lowest value.</summary>
    public float Min { get; } = min;

    /// <summary>The slider's highest value.</summary>
    public float Max { get; } = max;
}
