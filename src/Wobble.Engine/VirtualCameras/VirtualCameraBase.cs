using Wobble.Engine.Core;

namespace Wobble.Engine.VirtualCameras;

/// <summary>
/// A shot a <see cref="CameraBrain"/> can show: a priority, follow and look-at targets and, once updated, the
/// <see cref="State"/> it asks of the real camera. Extensions on the camera and on the virtual cameras above it
/// refine that state.
/// </summary>
/// <remarks>
/// Brains update only the cameras they show (and a camera managing children updates those), once a frame after
/// every frame's updates. A camera that was not updated on the previous frame starts again without damping.
/// </remarks>
public abstract class VirtualCameraBase : Component
{
    private readonly List<VirtualCameraExtension> _extensions = [];
    private int _updatedFrame = -1;

    /// <summary>The camera's priority: a brain shows the highest, the most recently activated among equals.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>The object the camera's body follows, or none.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The object the camera's aim keeps framed, or none.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>The brain channel the camera belongs to, 0 to 31: a brain shows only cameras of its channels.</summary>
    public int Channel { get; set; }

    /// <summary>The shot computed at the latest update.</summary>
    public CameraState State { get; protected set; }

    /// <summary>The virtual camera that manages this one, when it is one of another camera's children.</summary>
    public VirtualCameraBase? ParentCamera { get; internal set; }

    /// <summary>The child shown for this camera, or the camera itself when it manages none.</summary>
    public virtual VirtualCameraBase LiveChildOrSelf => this;

    /// <summary>When the camera was last activated, as a count that only grows.</summary>
    public long ActivationOrder { get; internal set; }

    /// <summary>Whether the camera's own extensions (and its ancestors') refine its state; a manager's children have theirs refined instead.</summary>
    protected virtual bool RefinesOwnState => true;

    /// <summary>The point the camera's shot is about: the look-at target, else the follow target, else none.</summary>
    public Transform? Target => LookAt ?? Follow;

    /// <summary>Makes the camera the most recently activated, so it wins ties of priority.</summary>
    public void Prioritize() => VirtualCameraRegistry.Of(Game).Touch(this);

    /// <summary>Brings <see cref="State"/> up to date for this frame; repeated calls in one frame do nothing.</summary>
    public void UpdateCamera(float deltaTime)
    {
        var frame = Time.FrameCount;
        if (_updatedFrame == frame)
        {
            return;
        }

        var continuing = _updatedFrame == frame - 1 && _updatedFrame >= 0;
        _updatedFrame = frame;
        var state = ComputeState(deltaTime, continuing);
        if (RefinesOwnState)
        {
            for (var camera = (VirtualCameraBase?)this; camera is not null; camera = camera.ParentCamera)
            {
                var extensions = camera._extensions;
                for (var i = 0; i < extensions.Count; i++)
                {
                    if (extensions[i].IsActiveAndEnabled)
                    {
                        extensions[i].Refine(this, ref state, deltaTime, continuing);
                    }
                }
            }
        }

        State = state;
    }

    /// <summary>Computes this frame's shot before extensions; <paramref name="continuing"/> is false on the first frame shown, when damping starts afresh.</summary>
    protected abstract CameraState ComputeState(float deltaTime, bool continuing);

    internal void AddExtension(VirtualCameraExtension extension)
    {
        if (!_extensions.Contains(extension))
        {
            _extensions.Add(extension);
        }
    }

    internal void RemoveExtension(VirtualCameraExtension extension) => _extensions.Remove(extension);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        ParentCamera = Transform.Parent?.SceneObject.GetComponentInParent<VirtualCameraBase>();
        VirtualCameraRegistry.Of(Game).Add(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => VirtualCameraRegistry.Of(Game).Remove(this);
}
