namespace Wobble.Engine.VirtualCameras;

/// <summary>How a <see cref="CameraCollider"/> clears a blocked line of sight.</summary>
public enum ResolutionStrategy
{
    /// <summary>Moves the camera along the line toward the target until it is in front of the obstacle.</summary>
    PullCameraForward,

    /// <summary>Swings the camera round the target at its own height; pulls it forward when no swing clears the view.</summary>
    PreserveCameraHeight,

    /// <summary>Swings the camera round the target, sideways or upward, at its distance; pulls it forward when nothing clears the view.</summary>
    PreserveCameraDistance,
}
