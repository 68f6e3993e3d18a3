using System.Numerics;
using Wobble.Engine.Physics;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Physics;

/// <summary>
/// Drives a body toward another object's orientation by torque on every physics step; once the two match it
/// stops the spin and, on the next step, sends <see cref="Done"/> to its own machine. Never finishes by itself.
/// </summary>
[Category(DesignerCategory.Physics)]
public sealed class TorqueRotateTowards : StateAction
{
    /// <summary>The four-component dot product at which the orientations count as matched.</summary>
    public const float ArrivalDot = 0.9999f;

    private ActionWarning _warning;

    // Belongs to the action instance: entering or leaving the state does not clear it.
    private bool _done;

    /// <summary>The object to turn; it must carry a rigid body.</summary>
    [Required]
    [NeedsComponent(typeof(RigidBody))]
    public OwnerOrObject sceneItem = OwnerOrObject.Cleared;

    /// <summary>The object whose world orientation is the goal.</summary>
    public ObjectParam targetObject = ObjectParam.None;

    /// <summary>The scale factor of the torque.</summary>
    public FloatParam forceMultiplier = 1f;

    /// <summary>How the torque is applied.</summary>
    public EnumParam<ForceMode> forceMode = ForceMode.Force;

    /// <summary>Written to the body's maximum angular velocity (radians per second) on every step that applies torque.</summary>
    public FloatParam maxSpeed = 1000f;

    /// <summary>Sent to the own machine on the step after arrival.</summary>
    public EventRef Done = EventRef.Empty;

    /// <summary>Whether the latest step found the orientations matched.</summary>
    public bool IsArrived => _done;

    /// <inheritdoc />
    public override void resetParameters()
    {
        sceneItem = OwnerOrObject.Cleared;
        targetObject = ObjectParam.None;
        forceMultiplier = 1f;
        forceMode = ForceMode.Force;
        maxSpeed = 1000f;
    }

    /// <inheritdoc />
    public override void prepare() => AskForPhysicsStep();

    /// <inheritdoc />
    public override void onPhysicsStep() => DoRotateTowardsAt();

    private void DoRotateTowardsAt()
    {
        if (!TorqueInputs.TryResolve(this, ref _warning, sceneItem, targetObject, out var body, out var rigidBody, out var target))
        {
            return;
        }

        if (_done)
        {
            rigidBody.AngularVelocity = Vector3.Zero;
            _done = false;
            SendEvent(Done);
            return;
        }

        rigidBody.MaxAngularVelocity = MathF.Max(0f, maxSpeed.Value);
        var targetRotation = target.Transform.Rotation;

        // The world-frame turn from the body's orientation onto the target's; its vector part is the axis times
        // the sine of half the angle, its sign left as it comes.
        var turn = targetRotation * Quaternion.Inverse(rigidBody.Rotation);
        var scale = forceMultiplier.Value / Time.FixedDeltaTime;
        var torque = new Vector3(turn.X, turn.Y, turn.Z) * scale;
        rigidBody.AddTorque(torque, forceMode.IsNone ? ForceMode.Force : forceMode.Value);
        rigidBody.AngularVelocity = Vector3.Zero;

        if (Quaternion.Dot(body.Transform.Rotation, targetRotation) >= ArrivalDot)
        {
            _done = true;
        }
    }
}
