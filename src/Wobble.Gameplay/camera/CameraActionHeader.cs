namespace Wobble.Gameplay.Camera;

/// <summary>A designer's note kept with camera actions: whether the editor hides the action's header. Nothing reads it while the game runs.</summary>
public sealed class CameraActionHeader
{
    /// <summary>Whether the editor hides the action's header; false when created.</summary>
    public bool HideActionHeader;
}
