namespace Wobble.Engine.VirtualCameras;

/// <summary>How a brain passes from one live virtual camera to the next.</summary>
public enum BlendStyle
{
    /// <summary>At once, with no blend.</summary>
    Cut,

    /// <summary>At an even pace over the blend time.</summary>
    Linear,

    /// <summary>Slow at both ends and fastest in the middle.</summary>
    EaseInOut,
}
