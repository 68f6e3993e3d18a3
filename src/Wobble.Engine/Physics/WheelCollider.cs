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
/// which presses the tyre on the ground. Forward grip follows the slip ratio, sideways grip the slip angle,
/// both with a floor on the speed they divide by, and their sum is held inside the friction ellipse. Grip
/// never pushes past the point where the tyre stops sliding, so a braked wheel holds the body on a slope.
/// The wheel's mass sets only its spin inertia (half mass × radius²).
/// </remarks>
public sealed partial class WheelCollider : Component
{
    private float _mass = 20f;
    private float _radius = 0.5f;
    private float _suspensionDistance = 0.3f;

    /// <summary>The wheel's centre, at full compression, in its object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The wheel's mass in kilograms.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = Positive(value, "mass");
    }

    /// <summary>The wheel's radius in metres.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = Positive(value, "radius");
    }

    /// <summary>How far the wheel travels from full compression to full extension, in metres.</summary>
    public float SuspensionDistance
    {
        get => _suspensionDistance;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{SceneObject?.Name}: a wheel's suspension distance must be a finite number, 0 or more.");
            }

            _suspensionDistance = value;
        }
    }

    /// <summary>The suspension's spring: strength, damper and relaxed position.</summary>
    public JointSpring SuspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);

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

    private float Positive(float value, string what)
    {
        if (!(value > 0f) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"{SceneObject?.Name}: a wheel's {what} must be a finite number above zero.");
        }

        return value;
    }
}
