using Wobble.Engine.Core;
using EngineCamera = Wobble.Engine.Graphics.Camera;

namespace Wobble.Engine.VirtualCameras;

/// <summary>
/// Sits on a real camera and shows the live virtual camera: the enabled one of its channels with the highest
/// priority, the most recently activated winning a tie. When the live camera changes it blends from the old
/// shot to the new one by <see cref="DefaultBlend"/> or the matching <see cref="CustomBlends"/> entry, and tells
/// its listeners: <see cref="CameraActivated"/> with the new camera, and <see cref="CameraCut"/> when the change
/// is a cut rather than a blend (the very first camera is a cut).
/// </summary>
/// <remarks>
/// Works after every frame's updates, so targets have moved for the frame. A camera managed by another virtual
/// camera is never live on its own. A change during a blend blends on from the shot on screen at that moment.
/// </remarks>
public sealed partial class CameraBrain : Component
{
    private EngineCamera? _camera;
    private VirtualCameraBase? _live;

    /// <summary>The blend used between cameras no custom blend names.</summary>
    public CameraBlendDefinition DefaultBlend { get; set; } = CameraBlendDefinition.Default;

    /// <summary>Blends for particular pairs of cameras; the closest match wins.</summary>
    public List<CustomBlend> CustomBlends { get; set; } = [];

    /// <summary>The channels whose virtual cameras the brain shows, one bit per channel; all by default.</summary>
    public int ChannelMask { get; set; } = -1;

    /// <summary>The virtual camera shown now, or none.</summary>
    public VirtualCameraBase? ActiveVirtualCamera => _live is { IsAlive: true } ? _live : null;

    /// <summary>The real camera the brain drives: the camera on its object.</summary>
    public EngineCamera? OutputCamera => _camera;

    /// <summary>The shot the brain gave the real camera at its latest update.</summary>
    public CameraState CurrentState { get; private set; }

    /// <summary>Raised when a virtual camera becomes live, with that camera.</summary>
    public event Action<VirtualCameraBase>? CameraActivated;

    /// <summary>Raised when the live camera changes by a cut, with the brain.</summary>
    public event Action<CameraBrain>? CameraCut;

    /// <inheritdoc />
    protected internal override void OnEnable() => _camera = SceneObject.GetComponent<EngineCamera>();

    /// <inheritdoc />
    protected internal override void OnLateFrame() => UpdateBrain(Time.FrameDeltaTime);

    /// <summary>The camera a brain of <paramref name="channelMask"/> would show among <paramref name="cameras"/>.</summary>
    public static VirtualCameraBase? ChooseCamera(IReadOnlyList<VirtualCameraBase> cameras, int channelMask)
    {
        VirtualCameraBase? best = null;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.ParentCamera is not null || !camera.IsActiveAndEnabled || (channelMask & (1 << (camera.Channel & 31))) == 0)
            {
                continue;
            }

            if (best is null || camera.Priority > best.Priority
                || (camera.Priority == best.Priority && camera.ActivationOrder > best.ActivationOrder))
            {
                best = camera;
            }
        }

        return best;
    }
}
