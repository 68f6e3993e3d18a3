namespace Wobble.Engine.VirtualCameras;

/// <summary>Which axes a virtual camera's follow offset is measured along.</summary>
public enum FollowBinding
{
    /// <summary>The world's axes.</summary>
    World,

    /// <summary>The target's heading: the offset turns with the target about the vertical axis only.</summary>
    TargetHeading,
}
