namespace Wobble.Engine.Input;

/// <summary>Where a touch is in its life in this frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched down in this frame.</summary>
    Began,

    /// <summary>The finger moved since the previous frame.</summary>
    Moved,

    /// <summary>The finger stayed where it was.</summary>
    Stationary,
}
