using Wobble.Engine.Core;
using Wobble.Engine.VirtualCameras;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Camera;

/// <summary>
/// Writes the set values among a virtual camera collider extension's settings, once on entry or every frame;
/// unset values leave their setting as it is.
/// </summary>
[Category(DesignerCategory.Camera)]
public sealed class ColliderSetProperties : EveryFrameAction
{
    // The lookup is kept for as long as the object stays the same.
    private SceneObject? _cachedObject;
    private CameraCollider? _collider;

    /// <summary>The object that carries the collider extension.</summary>
    public OwnerOrObject sceneItem = OwnerOrObject.Owner;

    /// <summary>Obstacles with this tag are ignored.</summary>
    public StringParam ignoreTag = StringParam.None;

    /// <summary>Obstacles closer to the target than this are ignored.</summary>
    public FloatParam minimumDistanceFromTarget = FloatParam.None;

    /// <summary>Whether a blocked line of sight is resolved at all.</summary>
    public BoolParam avoidObstacles = BoolParam.None;

    /// <summary>The longest ray of the line-of-sight check; 0 or less means the distance to the target.</summary>
    public FloatParam distanceLimit = FloatParam.None;

    /// <summary>The distance the camera keeps from any obstacle.</summary>
    public FloatParam cameraRadius = FloatParam.None;

    /// <summary>How a blocked line of sight is resolved.</summary>
    public EnumParam<ResolutionStrategy> strategy = EnumParam<ResolutionStrategy>.None;

    /// <summary>The most obstacle hits looked at.</summary>
    public IntParam maximumEffort = IntParam.None;

    /// <summary>How gradually the camera moves away from obstructions.</summary>
    public FloatParam damping = FloatParam.None;

    /// <summary>The distance from the target that scores a shot best; 0 leaves it out.</summary>
    public FloatParam optimalTargetDistance = FloatParam.None;

    /// <inheritdoc />
    public override void resetParameters()
    {
        sceneItem = OwnerOrObject.Owner;
        ignoreTag = StringParam.None;
        minimumDistanceFromTarget = FloatParam.None;
        avoidObstacles = BoolParam.None;
        distanceLimit = FloatParam.None;
        cameraRadius = FloatParam.None;
        strategy = EnumParam<ResolutionStrategy>.None;
        maximumEffort = IntParam.None;
        damping = FloatParam.None;
        optimalTargetDistance = FloatParam.None;
        everyFrame = false;
    }

    /// <inheritdoc />
    protected override void Act() => Apply();

    private void Apply()
    {
        var collider = Find(sceneItem.Resolve(Machine));
        if (collider is null)
        {
            return;
        }

        if (!ignoreTag.IsNone)
        {
            collider.IgnoreTag = ignoreTag.Value;
        }

        if (!minimumDistanceFromTarget.IsNone)
        {
            collider.MinimumDistanceFromTarget = minimumDistanceFromTarget.Value;
        }

        if (!avoidObstacles.IsNone)
        {
            collider.AvoidObstacles = avoidObstacles.Value;
        }

        if (!distanceLimit.IsNone)
        {
            collider.DistanceLimit = distanceLimit.Value;
        }

        if (!cameraRadius.IsNone)
        {
            collider.CameraRadius = cameraRadius.Value;
        }

        if (!strategy.IsNone)
        {
            collider.Strategy = strategy.Value;
        }

        if (!maximumEffort.IsNone)
        {
            collider.MaximumEffort = maximumEffort.Value;
        }

        if (!damping.IsNone)
        {
            collider.Damping = damping.Value;
        }

        if (!optimalTargetDistance.IsNone)
        {
            collider.OptimalTargetDistance = optimalTargetDistance.Value;
        }
    }

    private CameraCollider? Find(SceneObject? target)
    {
        if (target is null)
        {
            return null;
        }

        if (target != _cachedObject || _collider is { IsAlive: false })
        {
            _cachedObject = target;
            _collider = target.GetComponent<CameraCollider>();
            if (_collider is null)
            {
                Log.Warning($"{Owner.Name}: ColliderSetProperties finds no CameraCollider on \"{target.Name}\".");
            }
        }

        return _collider;
    }
}
