namespace Wobble.Engine.Graphics;

/// <summary>How the window smooths the jagged edges of what the cameras draw.</summary>
public enum AntiAliasing
{
    /// <summary>No smoothing: the cheapest.</summary>
    Off,

    /// <summary>One pass over the finished picture that blurs along the edges it finds.</summary>
    Smoothing,

    /// <summary>Four samples a pixel: the smoothest and the dearest.</summary>
    Multisampling,
}
