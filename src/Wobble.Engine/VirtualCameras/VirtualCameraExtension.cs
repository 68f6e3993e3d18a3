using Wobble.Engine.Core;

namespace Wobble.Engine.VirtualCameras;

/// <summary>
/// The base of the components that refine a virtual camera's shot. An extension sits on a virtual camera's
/// object and refines that camera's shot and, when the camera manages children, each child's shot.
/// </summary>
public abstract class VirtualCameraExtension : Component
{
    /// <summary>The virtual camera on the extension's object, found when it is enabled.</summary>
    public VirtualCameraBase? VirtualCamera { get; private set; }

    /// <summary>Refines the shot of <paramref name="camera"/> (the extension's own camera or one of its children) after its body, aim and lens.</summary>
    /// <param name="camera">The camera whose shot is refined.</param>
    /// <param name="state">The shot, changed in place.</param>
    /// <param name="deltaTime">The frame's length in seconds.</param>
    /// <param name="continuing">False on the first frame the camera is updated after a pause; damping starts afresh.</param>
    public abstract void Refine(VirtualCameraBase camera, ref CameraState state, float deltaTime, bool continuing);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        VirtualCamera = SceneObject.GetComponent<VirtualCameraBase>();
        VirtualCamera?.AddExtension(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => VirtualCamera?.RemoveExtension(this);
}
