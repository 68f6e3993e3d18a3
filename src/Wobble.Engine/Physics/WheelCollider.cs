using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Math;

namespace Wobble.Engine.Physics;

/// <summary>
/// A wheel as a ray-cast suspension on the body of its object or a parent: a spring along the wheel's down
/// axis, tyre grip from slip through two friction curves, motor and brake torque, and steering.
/// </summary>
/// <remarks>
/// Each sub-step a ray from the wheel's centre along its down axis, as long as the travel plus the radius,
/// finds the ground. The compression sets the suspension force (an implicit spring, stable however stiff),
/// which pushes along the ground's normal and presses the tyre on the ground. Forward grip follows the slip
/// ratio, sideways grip the slip angle, both with a floor on the speed they divide by, and their sum is held
/// inside the friction ellipse. A tyre holds still on the ground (static friction) while the curve at its slip
/// can give what holding takes, and slides with the curve's grip otherwise, so a braked wheel holds the body on
/// a slope and a parked one stays put. All the wheels under one body are solved together, so rest heights and
/// grip do not depend on the order the wheels were made in. The wheel's mass sets only its spin inertia
/// (half mass × radius²).
/// </remarks>
public sealed partial class WheelCollider : Component
{
    private float _mass = 20f;
    private float _radius = 0.5f;
    private float _suspensionDistance = 0.3f;

    /// <summary>The wheel's centre, at full compression, in its object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The lightest wheel; smaller, zero, negative or missing masses become this.</summary>
    public const float MinimumMass = 1e-3f;

    /// <summary>The smallest wheel radius; smaller values become this.</summary>
    public const float MinimumRadius = 1e-3f;

    /// <summary>The longest suspension travel and the largest radius, in metres.</summary>
    public const float MaximumLength = 1e4f;

    private JointSpring _suspensionSpring = new(35000f, 4500f, 0.5f);

    /// <summary>The wheel's mass in kilograms, at least <see cref="MinimumMass"/>.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = PhysicsBody.Clamp(value, MinimumMass, PhysicsBody.MaximumMass);
    }

    /// <summary>The wheel's radius in metres, at least <see cref="MinimumRadius"/>.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = PhysicsBody.Clamp(value, MinimumRadius, MaximumLength);
    }

    /// <summary>How far the wheel travels from full compression to full extension, in metres, 0 or more.</summary>
    public float SuspensionDistance
    {
        get => _suspensionDistance;
        set => _suspensionDistance = PhysicsBody.Clamp(value, 0f, MaximumLength);
    }

    /// <summary>The suspension's spring: strength and damper 0 or more, relaxed position held to 0..1.</summary>
    public JointSpring SuspensionSpring
    {
        get => _suspensionSpring;
        set => _suspensionSpring = new JointSpring(
            PhysicsBody.Clamp(value.Spring, 0f, float.MaxValue),
            PhysicsBody.Clamp(value.Damper, 0f, float.MaxValue),
            PhysicsBody.Clamp(value.TargetPosition, 0f, 1f));
    }

    /// <summary>Grip along the rolling direction against the slip ratio.</summary>
    public WheelFrictionCurve ForwardFriction { get; set; } = new(0.4f, 1f, 0.8f, 0.5f, 1f);

    /// <summary>Grip across the rolling direction against the slip angle in radians.</summary>
    public WheelFrictionCurve SidewaysFriction { get; set; } = new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>The torque driving the wheel, in newton metres; positive rolls it forward.</summary>
    public float MotorTorque { get; set; }

    /// <summary>The torque braking the wheel's spin, in newton metres (0 or more).</summary>
    public float BrakeTorque { get; set; }

    /// <summary>The steering angle in degrees about the wheel's up axis.</summary>
    public float SteerAngle { get; set; }

    /// <summary>The layers the wheel stands on.</summary>
    public int GroundLayers { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>The wheel's spin in revolutions per minute.</summary>
    public float Rpm => _spin * 60f / (2f * MathF.PI);

    /// <summary>Whether the wheel touched the ground in the latest sub-step.</summary>
    public bool IsGrounded => _grounded;

    /// <summary>How far the suspension is compressed, in metres (0 when in the air).</summary>
    public float Compression => _grounded ? _compression : 0f;

    /// <summary>The body the wheel drives, or null.</summary>
    public PhysicsBody? AttachedBody => _body;

    /// <summary>The ground contact of the latest sub-step; false when the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return _grounded;
    }

    /// <summary>The wheel's centre and rotation (steer and spin included) in world space, for drawing it.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var frame = Transform.Rotation * Math.Rotation.AngleAxis(SteerAngle, Vectors.Up);
        var up = Vector3.Transform(Vectors.Up, frame);
        var extension = _suspensionDistance - (_grounded ? _compression : 0f);
        position = Transform.TransformPoint(Center) - (up * extension);
        rotation = frame * Math.Rotation.AngleAxis(_spinAngle * Maths.Rad2Deg, Vector3.UnitX);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Scene.Physics.AddWheel(this);

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        Scene.PhysicsIfCreated?.RemoveWheel(this);
        _grounded = false;
        _body = null;
    }
}
