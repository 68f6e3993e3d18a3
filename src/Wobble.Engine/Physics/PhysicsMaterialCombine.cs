namespace Wobble.Engine.Physics;

/// <summary>How the friction or bounciness of two touching colliders makes the value of their contact.</summary>
/// <remarks>When the two colliders ask for different modes, the later one in this list wins.</remarks>
public enum PhysicsMaterialCombine
{
    /// <summary>The mean of the two values.</summary>
    Average = 0,

    /// <summary>The smaller of the two values.</summary>
    Minimum = 1,

    /// <summary>The product of the two values.</summary>
    Multiply = 2,

    /// <summary>The larger of the two values.</summary>
    Maximum = 3,
}
