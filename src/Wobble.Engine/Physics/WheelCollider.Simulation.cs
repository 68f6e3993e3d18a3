using System.Numerics;
using Jitter2.Dynamics;
using Wobble.Engine.Core;
using Wobble.Engine.Math;

namespace Wobble.Engine.Physics;

public sealed partial class WheelCollider
{
    /// <summary>Below this ground speed slips are measured against it instead, so that a standing wheel stays calm.</summary>
    private const float MinimumSlipSpeed = 0.1f;

    private PhysicsBody? _body;
    private Vector3 _localCenter;
    private Quaternion _localRotation = Quaternion.Identity;
    private bool _active;
    private bool _grounded;
    private bool _warnedNoBody;
    private float _compression;
    private float _spin;
    private float _spinAngle;
    private WheelHit _hit;

    // The contact of the sub-step in progress, read by the solver of the body's wheels.
    private Vector3 _point;
    private Vector3 _offset;
    private Vector3 _normal;
    private Vector3 _forward;
    private Vector3 _sideways;
    private Jitter2.Dynamics.RigidBody? _groundBody;
    private Collider? _groundCollider;
    private float _braking;
    private float _lift;
    private float _slipRatio;
    private float _slipAngle;
    private bool _locked;

    private float SpinInertia => 0.5f * _mass * _radius * _radius;

    /// <summary>The body's data; valid while <see cref="BeginSubstep"/> says the wheel takes part.</summary>
    internal ref RigidBodyData BodyData => ref _body!.Native!.Data;

    /// <summary>The contact point in world space.</summary>
    internal Vector3 ContactPoint => _point;

    /// <summary>The contact point's offset from the body's centre.</summary>
    internal Vector3 ContactOffset => _offset;

    /// <summary>The ground's normal at the contact, along which the suspension pushes.</summary>
    internal Vector3 ContactNormal => _normal;

    /// <summary>The rolling direction along the ground.</summary>
    internal Vector3 ForwardDirection => _forward;

    /// <summary>The sideways direction along the ground.</summary>
    internal Vector3 SidewaysDirection => _sideways;

    /// <summary>The awake dynamic body the wheel stands on, or null for static or sleeping ground.</summary>
    internal Jitter2.Dynamics.RigidBody? GroundBody => _groundBody is { IsActive: true } ground ? ground : null;

    /// <summary>How much a unit of rolling impulse changes the tyre's surface speed through the spin (0 while the brake holds it).</summary>
    internal float SpinCompliance => _locked ? 0f : _radius * _radius / SpinInertia;

    /// <summary>The suspension impulse of this sub-step, which is the tyre's load times the sub-step.</summary>
    internal float Lift => _lift;

    /// <summary>Finds the body and fixes the wheel's frame in it for the coming step.</summary>
    internal void PrepareStep()
    {
        _body = FindBody();
        _active = _body is { IsKinematic: false, Native: not null } && IsActiveAndEnabled;
        if (_body is null)
        {
            _grounded = false;
            if (!_warnedNoBody)
            {
                _warnedNoBody = true;
                Log.Warning($"{SceneObject.Name}: WheelCollider has no rigid body on its object or a parent, so it does nothing.");
            }

            return;
        }

        if (!_active)
        {
            return;
        }

        var bodyTransform = _body.Transform;
        var inverse = Quaternion.Conjugate(bodyTransform.Rotation);
        _localCenter = Vector3.Transform(Transform.TransformPoint(Center) - bodyTransform.Position, inverse);
        _localRotation = inverse * Transform.Rotation * Math.Rotation.AngleAxis(SteerAngle, Vectors.Up);
        if (MotorTorque != 0f && !_body.Native!.IsActive)
        {
            _body.Native.SetActivationState(true);
        }
    }

    /// <summary>
    /// Starts a sub-step: motor torque on the spin, and the ray that finds the ground. True when the wheel stands
    /// on the ground of an awake body and so takes part in the solve; a wheel in the air only spins.
    /// </summary>
    internal bool BeginSubstep(float h)
    {
        if (!_active)
        {
            return false;
        }

        var native = _body!.Native!;
        ref var data = ref native.Data;
        if (!data.IsActive)
        {
            return false;
        }

        var bodyPosition = data.Position.ToNumerics();
        var bodyRotation = data.Orientation.ToNumerics();
        var center = bodyPosition + Vector3.Transform(_localCenter, bodyRotation);
        var frame = bodyRotation * _localRotation;
        var up = Vector3.Transform(Vectors.Up, frame);
        var inertia = SpinInertia;
        _spin += MotorTorque / inertia * h;
        _braking = MathF.Max(0f, BrakeTorque) / inertia * h;
        _lift = 0f;
        _locked = false;

        var reach = _suspensionDistance + _radius;
        if (!_body.World!.Cast(center, -up, reach, GroundLayers, native, out var ground))
        {
            _grounded = false;
            Brake(_braking);
            _spinAngle += _spin * h;
            return false;
        }

        _grounded = true;
        _compression = System.Math.Clamp(reach - ground.Distance, 0f, _suspensionDistance);
        _normal = ground.Normal.LengthSquared() > 0.5f ? ground.Normal : up;
        _point = ground.Point;
        _offset = ground.Point - bodyPosition;
        _groundBody = ground.Body is { IsKinematic: false, Native: not null } dynamicGround ? dynamicGround.Native : null;
        _groundCollider = ground.Collider;

        var forward = Vector3.Transform(Vector3.UnitZ, frame);
        forward -= _normal * Vector3.Dot(forward, _normal);
        _forward = forward.LengthSquared() > 1e-8f
            ? Vector3.Normalize(forward)
            : Vector3.Normalize(Vector3.Cross(Vector3.Transform(Vector3.UnitX, frame), _normal));
        _sideways = Vector3.Cross(_normal, _forward);
        return true;
    }

    /// <summary>
    /// The suspension as a soft constraint along the contact normal: its softness (the inverse of h²k + hc) and
    /// its bias (h k times the error, times the softness). False for a spring with neither strength nor damper.
    /// </summary>
    internal bool SuspensionRow(float h, out float softness, out float bias)
    {
        var spring = SuspensionSpring;
        var gamma = (h * h * spring.Spring) + (h * spring.Damper);
        if (!(gamma > 0f))
        {
            softness = 0f;
            bias = 0f;
            return false;
        }

        // The error is how far the wheel sits below its relaxed point.
        var error = (spring.TargetPosition * _suspensionDistance) - _compression;
        softness = 1f / gamma;
        bias = h * spring.Spring * error * softness;
        return true;
    }

    /// <summary>The velocity of the contact point on the body relative to the ground under it.</summary>
    internal Vector3 ContactVelocity()
    {
        ref var data = ref BodyData;
        var velocity = JitterInterop.PointVelocity(ref data, _offset);
        if (_groundBody is not null)
        {
            ref var other = ref _groundBody.Data;
            velocity -= JitterInterop.PointVelocity(ref other, _point - other.Position.ToNumerics());
        }

        return velocity;
    }

    /// <summary>Pushes the body up along the normal with the suspension's impulse.</summary>
    internal void ApplyLift(float lift)
    {
        _lift = lift;
        Push(lift * _normal);
    }

    /// <summary>
    /// Measures the slips once the suspension has acted and gives what the friction curves ask of each direction,
    /// as impulses held inside the friction ellipse, and the tyre's sliding speeds that a hold would stop. The
    /// brake either holds the wheel still, when it can stop the spin that holding the body would leave, or
    /// takes its share of the spin first.
    /// </summary>
    internal void BeginGrip(float h, out float alongCurve, out float acrossCurve, out float alongSliding, out float acrossSliding)
    {
        var relative = ContactVelocity();
        var alongSpeed = Vector3.Dot(relative, _forward);
        var acrossSpeed = Vector3.Dot(relative, _sideways);
        var denominator = MathF.Max(MathF.Abs(alongSpeed), MinimumSlipSpeed);
        _slipRatio = ((_spin * _radius) - alongSpeed) / denominator;
        _slipAngle = MathF.Atan2(acrossSpeed, denominator);

        var forwardCurve = ForwardFriction;
        var sidewaysCurve = SidewaysFriction;
        var along = forwardCurve.Evaluate(_slipRatio) * _lift;
        var across = -sidewaysCurve.Evaluate(_slipAngle) * _lift;
        var alongMax = forwardCurve.Peak * _lift;
        var acrossMax = sidewaysCurve.Peak * _lift;
        var usage = (alongMax > 0f ? (along / alongMax) * (along / alongMax) : 0f)
            + (acrossMax > 0f ? (across / acrossMax) * (across / acrossMax) : 0f);
        if (usage > 1f)
        {
            var scale = 1f / MathF.Sqrt(usage);
            along *= scale;
            across *= scale;
        }

        alongCurve = along;
        acrossCurve = across;

        ref var data = ref BodyData;
        var inverseBody = JitterInterop.InverseEffectiveMass(ref data, _offset, _forward);
        if (GroundBody is { } ground)
        {
            ref var other = ref ground.Data;
            inverseBody += JitterInterop.InverseEffectiveMass(ref other, _point - other.Position.ToNumerics(), _forward);
        }

        var spinPerImpulse = _radius / SpinInertia;
        var held = inverseBody > 0f ? -alongSpeed / inverseBody : 0f;
        var spinIfHeld = _spin - (held * spinPerImpulse);
        _locked = MathF.Abs(spinIfHeld) <= _braking;
        _spin = _locked ? 0f : _spin - MathF.CopySign(_braking, spinIfHeld);
        alongSliding = alongSpeed - (_spin * _radius);
        acrossSliding = acrossSpeed;
    }

    /// <summary>Ends the sub-step with the tyre's impulses along and across the ground: the body, the spin, the hit.</summary>
    internal void EndSubstep(float alongImpulse, float acrossImpulse, float h)
    {
        Push((_forward * alongImpulse) + (_sideways * acrossImpulse));
        if (!_locked)
        {
            _spin -= alongImpulse * _radius / SpinInertia;
        }

        _spinAngle += _spin * h;
        _hit = new WheelHit(_point, _normal, _forward, _sideways, _lift / h, _slipRatio, _slipAngle, _groundCollider!);
    }

    /// <summary>Keeps the spin angle small so the drawn pose stays precise.</summary>
    internal void FinishStep()
    {
        const float Turn = 2f * MathF.PI;
        if (MathF.Abs(_spinAngle) > Turn)
        {
            _spinAngle %= Turn;
        }
    }

    private void Brake(float braking) => _spin = MathF.Abs(_spin) <= braking ? 0f : _spin - MathF.CopySign(braking, _spin);

    private void Push(Vector3 impulse)
    {
        JitterInterop.ApplyImpulse(ref BodyData, impulse, _offset);
        if (GroundBody is { } ground)
        {
            ref var other = ref ground.Data;
            JitterInterop.ApplyImpulse(ref other, -impulse, _point - other.Position.ToNumerics());
        }
    }

    private PhysicsBody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is PhysicsBody { Native: not null } body)
                {
                    return body;
                }
            }
        }

        return null;
    }
}
