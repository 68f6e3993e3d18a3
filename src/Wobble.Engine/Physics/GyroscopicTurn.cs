using Jitter2.LinearMath;

namespace Wobble.Engine.Physics;

/// <summary>What a body's gyroscopic turn set up before a sub-step's solve, for its end after it.</summary>
internal struct GyroscopicTurn
{
    /// <summary>The sub-step the turn belongs to; any other means the body had none.</summary>
    public int Substep;

    /// <summary>The orientation the sub-step started in.</summary>
    public JQuaternion Before;

    /// <summary>The angular momentum the body ends the sub-step with, before the solver's impulses, in the frame of the pose it ends in.</summary>
    public JVector Momentum;

    /// <summary>The spin the body turns by during the sub-step, in world space.</summary>
    public JVector Spin;
}
