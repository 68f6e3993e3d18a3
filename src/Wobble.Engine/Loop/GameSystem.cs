using Wobble.Engine.Core;

namespace Wobble.Engine.Loop;

/// <summary>
/// Game-wide work the loop calls between its phases; every hook is a virtual no-op.
/// </summary>
/// <remarks>
/// Order within a frame: <see cref="OnFrameBegin"/> after input; per fixed step
/// <see cref="OnPhysicsStepBegin"/> and <see cref="OnPhysicsStepEnd"/> (after contacts);
/// <see cref="OnAfterFrame"/> after components, machines and routines; <see cref="OnAfterLateFrame"/>;
/// <see cref="OnFrameEnd"/> after destruction.
/// </remarks>
public abstract class GameSystem
{
    /// <summary>The game this system was added to.</summary>
    public Game Game { get; internal set; } = null!;

    /// <summary>Called after input is polled.</summary>
    public virtual void OnFrameBegin() { }

    /// <summary>Called at the start of each fixed step, before components' physics-step hooks.</summary>
    public virtual void OnPhysicsStepBegin() { }

    /// <summary>Called at the end of each fixed step, after contacts were delivered.</summary>
    public virtual void OnPhysicsStepEnd() { }

    /// <summary>Called after the frame's updates and routines (delayed events run here).</summary>
    public virtual void OnAfterFrame() { }

    /// <summary>Called after the late-frame updates.</summary>
    public virtual void OnAfterLateFrame() { }

    /// <summary>Called last in the frame, after destruction.</summary>
    public virtual void OnFrameEnd() { }
}
