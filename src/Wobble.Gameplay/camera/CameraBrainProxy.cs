using Wobble.Engine.Core;
using Wobble.Engine.VirtualCameras;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Camera;

/// <summary>
/// Turns the notifications of the virtual camera brain on its object into broadcast machine events: a camera
/// becoming live broadcasts "CAMRIG / ON CAMERA ACTIVATED" with that camera's object in the event data, a cut
/// broadcasts "CAMRIG / ON CAMERA CUT" with the brain's object. Without a brain it does nothing.
/// </summary>
[Category(DesignerCategory.Camera)]
public sealed class CameraBrainProxy : Component
{
    /// <summary>The event broadcast when a virtual camera becomes live.</summary>
    public const string CameraActivatedEvent = "CAMRIG / ON CAMERA ACTIVATED";

    /// <summary>The event broadcast when the brain cuts.</summary>
    public const string CameraCutEvent = "CAMRIG / ON CAMERA CUT";

    private CameraBrain? _brain;

    /// <inheritdoc />
    protected override void OnStart()
    {
        _brain = SceneObject.GetComponent<CameraBrain>();
        if (_brain is null)
        {
            return;
        }

        // Subscribed for the life of the component, as the brain lives with it on the same object.
        _brain.CameraActivated += OnCameraActivated;
        _brain.CameraCut += OnCameraCut;
    }

    private void OnCameraActivated(VirtualCameraBase camera) => Broadcast(CameraActivatedEvent, camera.SceneObject);

    private void OnCameraCut(CameraBrain brain) => Broadcast(CameraCutEvent, brain.SceneObject);

    private void Broadcast(string eventName, SceneObject sceneItem)
    {
        var runtime = MachineRuntime.Of(Game);
        runtime.EventData.SceneItem = sceneItem;
        runtime.Broadcast(eventName);
    }
}
