namespace Wobble.Engine.VirtualCameras;

/// <summary>
/// A virtual camera made of the virtual cameras among its object's children: every frame it updates each of them
/// and shows the one with the best shot (highest <see cref="CameraState.ShotQuality"/>; the higher priority, then
/// the earlier child, among equals). Extensions on this camera's object refine each child's shot.
/// </summary>
public sealed class ClearShotCamera : VirtualCameraBase
{
    private readonly List<VirtualCameraBase> _children = [];
    private readonly List<VirtualCameraBase> _found = [];
    private VirtualCameraBase? _liveChild;

    /// <summary>The child shown at the latest update, or none.</summary>
    public VirtualCameraBase? LiveChild => _liveChild is { IsAlive: true } ? _liveChild : null;

    /// <inheritdoc />
    public override VirtualCameraBase LiveChildOrSelf => LiveChild ?? this;

    /// <inheritdoc />
    protected override bool RefinesOwnState => false;

    /// <inheritdoc />
    protected override CameraState ComputeState(float deltaTime, bool continuing)
    {
        CollectChildren();
        VirtualCameraBase? best = null;
        var bestQuality = float.NegativeInfinity;
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            child.UpdateCamera(deltaTime);
            var quality = child.State.ShotQuality;
            if (best is null || quality > bestQuality || (quality == bestQuality && child.Priority > best.Priority))
            {
                best = child;
                bestQuality = quality;
            }
        }

        _liveChild = best;
        if (best is not null)
        {
            return best.State;
        }

        return new CameraState { Position = Transform.Position, Rotation = Transform.Rotation, Lens = LensSettings.Default, ShotQuality = 1f };
    }

    private void CollectChildren()
    {
        _children.Clear();
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            _found.Clear();
            transform.GetChild(i).SceneObject.GetComponents(_found);
            for (var j = 0; j < _found.Count; j++)
            {
                var child = _found[j];
                if (child.IsActiveAndEnabled)
                {
                    _children.Add(child);
                }
            }
        }
    }
}
