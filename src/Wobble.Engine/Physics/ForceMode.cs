namespace Wobble.Engine.Physics;

/// <summary>How a force or torque added to a body changes its motion.</summary>
public enum ForceMode
{
    /// <summary>A continuous force over the next step, in newtons (or newton metres): divided by mass (or inertia).</summary>
    Force = 0,

    /// <summary>A continuous acceleration over the next step, whatever the mass.</summary>
    Acceleration = 1,

    /// <summary>An instant impulse applied in the next step: divided by mass (or inertia).</summary>
    Impulse = 2,

    /// <summary>An instant change of velocity applied in the next step, whatever the mass.</summary>
    VelocityChange = 3,
}
