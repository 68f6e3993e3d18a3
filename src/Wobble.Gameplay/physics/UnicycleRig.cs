using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Physics;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Physics;

/// <summary>
/// The unicycle and its rider as bodies: this object's rigid body is the frame (fork, seat, and the rider's hips and
/// legs), <see cref="wheel"/> turns under it on an axle hinge and <see cref="torso"/> (torso and head) stands on it on
/// the <see cref="hip"/> hinge. Pedalling is a torque between frame and wheel, the lean a drive at the hip, the
/// steering a twist of the frame about the vertical; the balance assist is a torque on the frame like a helper's hand
/// on the seat. <see cref="Read"/> gives what a sensor on the unicycle would read.
/// </summary>
/// <remarks>
/// Nothing here puts the bodies in a pose: gravity, the contacts and the joints move them, so knocks, crates and
/// landings tip the rider by the physics. Call <see cref="Read"/>, <see cref="Drive"/> and <see cref="Assist"/> from a
/// physics-step hook: the torques they add act in that step.
/// </remarks>
[Category(DesignerCategory.Physics)]
public sealed partial class UnicycleRig : Component
{
    private const float Gravity = 9.81f;

    private Vector3 _wheelRest;
    private Quaternion _wheelRestRotation = Quaternion.Identity;
    private Vector3 _torsoRest;
    private Quaternion _torsoRestRotation = Quaternion.Identity;
    private RigidBody? _frame;
    private bool _rested;

    /// <summary>The wheel's body: a child of this object with a hinge to the frame along its axle.</summary>
    public RigidBody? wheel;

    /// <summary>The rider's torso and head: a child of this object on the hip hinge.</summary>
    public RigidBody? torso;

    /// <summary>The hip hinge (on the torso, connected to the frame) whose angular x drive holds the lean.</summary>
    public ConfigurableJoint? hip;

    /// <summary>The wheel's radius, metres.</summary>
    public float wheelRadius = 0.3f;

    /// <summary>The torque on the cranks at full pedal from standing, newton metres.</summary>
    public float pedalTorque = 85f;

    /// <summary>The speed up to which the legs push with all their torque, m/s.</summary>
    public float cruiseSpeed = 3.5f;

    /// <summary>The speed at which the legs can pedal no faster: the push fades from <see cref="cruiseSpeed"/> to nothing here, m/s.</summary>
    public float topSpeed = 6f;

    /// <summary>How far a full lean bends the rider forward or back at the hips, degrees.</summary>
    public float hipLean = 30f;

    /// <summary>The turn rate full steering asks for, degrees per second.</summary>
    public float turnRate = 60f;

    /// <summary>The sideways pull the sharpest turn may ask of the tyre, m/s²: at speed, full steering turns no faster than this allows.</summary>
    public float turnGrip = 3f;

    /// <summary>The twist per radian per second of turn rate still missing, newton metre seconds.</summary>
    public float twistGain = 25f;

    /// <summary>The strongest twist of the frame about the vertical, newton metres.</summary>
    public float twistTorque = 120f;

    /// <summary>How stiff the full assist holds the lean it aims for, as a multiple of the rider's own toppling stiffness.</summary>
    public float assistStiffness = 3f;

    /// <summary>The full assist's damping, per second, times the rider's moment of inertia about the axle.</summary>
    public float assistDamping = 6f;

    /// <summary>The strongest torque the full assist gives, newton metres.</summary>
    public float assistTorque = 800f;

    /// <summary>The torque that holds the wheel still against the frame, newton metres; 0 lets it roll.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>The frame's body (this object's).</summary>
    public RigidBody? Frame => _frame;

    /// <summary>The pedalling, -1..1, given to the latest <see cref="Drive"/>.</summary>
    public float Pedal { get; private set; }

    /// <summary>The lean, -1..1, given to the latest <see cref="Drive"/>.</summary>
    public float Lean { get; private set; }

    /// <summary>The steering, -1..1, given to the latest <see cref="Drive"/>.</summary>
    public float Steer { get; private set; }

    /// <summary>The turn of the wheel about its axle against the frame, radians, counted up as it rolls forward.</summary>
    public float CrankAngle { get; private set; }

    /// <inheritdoc />
    protected override void OnCreate() => _frame = SceneObject.GetComponent<RigidBody>();

    /// <inheritdoc />
    protected override void OnStart() => Rest();

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        if (_frame is null || wheel is null)
        {
            return;
        }

        var right = _frame.Transform.Right;
        var spin = Vector3.Dot(wheel.AngularVelocity - _frame.AngularVelocity, right);
        CrankAngle += spin * Time.FixedDeltaTime;
        if (BrakeTorque > 0f)
        {
            // As much as holds the wheel still in one step, no more than the brake has.
            var inertia = wheel.Mass * wheelRadius * wheelRadius * 0.5f;
            var torque = System.Math.Clamp(-spin * inertia / Time.FixedDeltaTime, -BrakeTorque, BrakeTorque);
            Twist(right * torque);
        }
    }

    /// <summary>The turn rate full steering asks for at a speed, radians per second: <see cref="turnRate"/>, or less where the tyre's grip would not hold it.</summary>
    public float TurnRateAt(float speed) =>
        MathF.Min(turnRate * MathF.PI / 180f, turnGrip / MathF.Max(MathF.Abs(speed), 1e-3f));

    /// <summary>Whether the object is one of the unicycle's own bodies.</summary>
    public bool IsPart(SceneObject other) =>
        other == SceneObject || other == wheel?.SceneObject || other == torso?.SceneObject;
}
