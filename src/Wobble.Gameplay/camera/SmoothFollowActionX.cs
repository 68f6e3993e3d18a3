using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Math;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Camera;

/// <summary>
/// Keeps a follower (as a rule the camera) behind a target after each frame's updates: at a horizontal
/// <see cref="distance"/>, turning toward the target's heading by <see cref="rotationDamping"/> per second, at a
/// fixed world height, always facing the target. Never finishes while its state is active.
/// </summary>
[Category(DesignerCategory.Transform)]
public sealed class SmoothFollowActionX : StateAction
{
    /// <summary>The world height the follower is held at.</summary>
    public const float FixedHeight = -0.52f;

    private SceneObject? _cachedObject;
    private Transform? _myTransform;
    private SceneObject? _cachedTarget;
    private Transform? _targetTransform;

    /// <summary>The follower: the object moved and turned.</summary>
    public OwnerOrObject sceneItem = OwnerOrObject.Owner;

    /// <summary>The object followed.</summary>
    public ObjectParam targetObject = ObjectParam.None;

    /// <summary>The horizontal distance behind the target, in world units.</summary>
    public FloatParam distance = 10f;

    /// <summary>The fraction of the remaining turn toward the target's heading made per second.</summary>
    public FloatParam rotationDamping = 3f;

    /// <summary>Kept with the scene; the follower's height is fixed.</summary>
    public FloatParam height = 5f;

    /// <summary>Kept with the scene; the follower's height is fixed.</summary>
    public FloatParam heightDamping = 2f;

    /// <inheritdoc />
    public override void resetParameters()
    {
        sceneItem = OwnerOrObject.Cleared;
        targetObject = ObjectParam.None;
        distance = 10f;
        rotationDamping = 3f;
        height = 5f;
        heightDamping = 2f;
    }

    /// <inheritdoc />
    public override void prepare() => AskForLateFrame();

    /// <inheritdoc />
    public override void onLateFrame()
    {
        var target = targetObject.Value;
        if (target is null)
        {
            return;
        }

        var follower = sceneItem.Resolve(Machine);
        if (follower is null)
        {
            return;
        }

        // Transforms are fetched only when the object changes.
        if (follower != _cachedObject)
        {
            _cachedObject = follower;
            _myTransform = follower.Transform;
        }

        if (target != _cachedTarget)
        {
            _cachedTarget = target;
            _targetTransform = target.Transform;
        }

        Follow(_myTransform!, _targetTransform!);
    }

    private void Follow(Transform follower, Transform target)
    {
        var wantedHeading = target.EulerAngles.Y;
        var currentHeading = follower.EulerAngles.Y;

        // The turn always takes the shorter way round: wrapped into 0..360, then above 180 taken the other way.
        var turn = Maths.Repeat(wantedHeading - currentHeading, 360f);
        if (turn > 180f)
        {
            turn -= 360f;
        }

        var heading = currentHeading + (turn * Maths.Clamp01(rotationDamping.Value * Time.FrameDeltaTime));
        var rotation = Rotation.FromEuler(0f, heading, 0f);
        var targetPosition = target.Position;
        var position = targetPosition - (Vector3.Transform(Vector3.UnitZ, rotation) * distance.Value);
        position.Y = FixedHeight;
        follower.Position = position;
        follower.LookAt(targetPosition, Vectors.Up);
    }
}
