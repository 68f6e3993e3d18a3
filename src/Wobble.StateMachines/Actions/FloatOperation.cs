namespace Wobble.StateMachines.Actions;

/// <summary>The operations a <see cref="FloatOperator"/> applies.</summary>
public enum FloatOperation
{
    /// <summary>a + b.</summary>
    Add,

    /// <summary>a - b.</summary>
    Subtract,

    /// <summary>a × b.</summary>
    Multiply,

    /// <summary>a ÷ b; a division by zero stores 0.</summary>
    Divide,

    /// <summary>The smaller of a and b.</summary>
    Min,

    /// <summary>The larger of a and b.</summary>
    Max,
}
