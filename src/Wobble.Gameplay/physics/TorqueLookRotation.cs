using System.Numerics;
using Wobble.Engine.Math;
using Wobble.Engine.Physics;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Physics;

/// <summary>
/// Turns a body's forward axis toward another object's position by torque, once per frame after the frame's
/// updates, and stores the remaining angle. Never finishes by itself.
/// </summary>
[Category(DesignerCategory.Physics)]
public sealed class TorqueLookRotation : StateAction
{
    private ActionWarning _warning;

    /// <summary>The object to turn; it must carry a rigid body.</summary>
    [Required]
    [NeedsComponent(typeof(RigidBody))]
    public OwnerOrObject sceneItem = OwnerOrObject.Cleared;

    /// <summary>The object to look at; only its world position is used.</summary>
    public ObjectParam targetObject = ObjectParam.None;

    /// <summary>The scale factor of the torque.</summary>
    public FloatParam forceMultiplier = FloatParam.None;

    /// <summary>How the torque is applied; no mode chosen means a plain force.</summary>
    public EnumParam<ForceMode> forceMode = EnumParam<ForceMode>.None;

    /// <summary>Receives, every frame, the angle in degrees between the forward axis and the direction to the target.</summary>
    public FloatParam storeAngleTo = FloatParam.None;

    /// <summary>The longest the turning-axis vector may be before it is scaled.</summary>
    public FloatParam maxSpeed = 100f;

    /// <inheritdoc />
    public override void resetParameters()
    {
        sceneItem = OwnerOrObject.Cleared;
        targetObject = ObjectParam.None;
        forceMultiplier = FloatParam.None;
        forceMode = EnumParam<ForceMode>.None;
        storeAngleTo = FloatParam.None;
        maxSpeed = 100f;
    }

    /// <inheritdoc />
    public override void prepare() => AskForLateFrame();

    /// <inheritdoc />
    public override void onLateFrame() => DoLookAt();

    private void DoLookAt()
    {
        if (!TorqueInputs.TryResolve(this, ref _warning, sceneItem, targetObject, out var body, out var rigidBody, out var target))
        {
            return;
        }

        var forward = body.Transform.Forward;
        var toTarget = target.Transform.Position - body.Transform.Position;
        var angle = Vectors.Angle(forward, toTarget);
        storeAngleTo.Value = angle;

        // The clamp comes before both multiplications, so the torque itself may be longer than maxSpeed.
        var axis = Vectors.ClampMagnitude(Vector3.Cross(forward, toTarget), MathF.Max(0f, maxSpeed.Value));
        var torque = axis * angle * forceMultiplier.Value;
        rigidBody.AddTorque(torque, forceMode.IsNone ? ForceMode.Force : forceMode.Value);
    }
}
