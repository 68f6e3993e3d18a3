using System.Numerics;
using Wobble.Engine.Physics;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Physics;

/// <summary>
/// Puts a rigid body back, standing still, at one checkpoint: the child of <see cref="checkpoints"/> at
/// <see cref="index"/> (held to the children there are), and finishes. A unicycle is put back whole: its wheel and
/// rider too, where they sat at the start.
/// </summary>
[Category(DesignerCategory.Physics)]
public sealed class RestartAtCheckpoint : StateAction
{
    private ActionWarning _warning;

    /// <summary>The body to put back.</summary>
    public OwnerOrObject sceneItem = OwnerOrObject.Cleared;

    /// <summary>The object whose children are the checkpoints in riding order.</summary>
    public ObjectParam checkpoints = ObjectParam.None;

    /// <summary>Which checkpoint, counting the first child as 0.</summary>
    public IntParam index = 0;

    /// <inheritdoc />
    public override void resetParameters()
    {
        sceneItem = OwnerOrObject.Cleared;
        checkpoints = ObjectParam.None;
        index = 0;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        var target = sceneItem.Resolve(Machine);
        var body = target?.GetComponent<RigidBody>();
        var root = checkpoints.Value?.Transform;
        if (body is null || root is null || root.ChildCount == 0)
        {
            _warning.Once(this, body is null ? "sceneItem has no RigidBody" : "checkpoints has no children");
            finish();
            return;
        }

        var marker = root.GetChild(System.Math.Clamp(index.Value, 0, root.ChildCount - 1));
        if (target!.GetComponent<UnicycleRig>() is { } rig)
        {
            rig.PlaceAt(marker.Position, marker.Rotation);
            finish();
            return;
        }

        body.Position = marker.Position;
        body.Rotation = marker.Rotation;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.WakeUp();
        finish();
    }
}
