namespace Wobble.Engine.Loop;

/// <summary>The repeating hooks the loop calls on registered components.</summary>
public enum FrameHook
{
    /// <summary>Once per fixed physics step.</summary>
    PhysicsStep,

    /// <summary>Once per frame.</summary>
    Frame,

    /// <summary>Once per frame, after the frame's updates.</summary>
    LateFrame,

    /// <summary>Once before a component's first frame.</summary>
    Start,
}
