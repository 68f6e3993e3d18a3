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

    private float SpinInertia => 0.5f * _mass * _radius * _radius;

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

    /// <summary>One sub-step of suspension, spin and grip.</summary>
    internal void ApplySubstep(float h)
    {
        if (!_active)
        {
            return;
        }

        var native = _body!.Native!;
        ref var data = ref native.Data;
        if (!data.IsActive)
        {
            return;
        }

        var bodyPosition = data.Position.ToNumerics();
        var bodyRotation = data.Orientation.ToNumerics();
        var center = bodyPosition + Vector3.Transform(_localCenter, bodyRotation);
        var frame = bodyRotation * _localRotation;
        var up = Vector3.Transform(Vectors.Up, frame);
        var inertia = SpinInertia;

        _spin += MotorTorque / inertia * h;
        var braking = MathF.Max(0f, BrakeTorque) / inertia * h;

        var world = _body.World!;
        var reach = _suspensionDistance + _radius;
        if (!world.Cast(center, -up, reach, GroundLayers, native, out var ground))
        {
            _grounded = false;
            Brake(braking);
            _spinAngle += _spin * h;
            return;
        }

        _grounded = true;
        _compression = System.Math.Clamp(reach - ground.Distance, 0f, _suspensionDistance);
        var normal = ground.Normal.LengthSquared() > 0.5f ? ground.Normal : up;
        var offset = ground.Point - bodyPosition;
        var groundBody = ground.Body is { IsKinematic: false, Native: not null } dynamicGround ? dynamicGround.Native : null;

        // Suspension: the error is how far the wheel sits below its relaxed point along the up axis.
        var spring = SuspensionSpring;
        var relaxed = spring.TargetPosition * _suspensionDistance;
        var error = -(_compression - relaxed);
        var relative = RelativeVelocity(ref data, offset, groundBody, ground.Point);
        var inverseUp = JitterInterop.InverseEffectiveMass(ref data, offset, up) + GroundInverseMass(groundBody, ground.Point, up);
        var lift = MathF.Max(0f, SoftSpring.Impulse(spring.Spring, spring.Damper, error, Vector3.Dot(relative, up), inverseUp, h));
        Push(ref data, offset, groundBody, ground.Point, up * lift);
        var load = lift / h;

        // Grip along and across the ground.
        var forward = Vector3.Transform(Vector3.UnitZ, frame);
        forward -= normal * Vector3.Dot(forward, normal);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.Normalize(Vector3.Cross(Vector3.Transform(Vector3.UnitX, frame), normal));
        var sideways = Vector3.Cross(normal, forward);
        relative = RelativeVelocity(ref data, offset, groundBody, ground.Point);
        var alongSpeed = Vector3.Dot(relative, forward);
        var acrossSpeed = Vector3.Dot(relative, sideways);
        var surfaceSpeed = _spin * _radius;
        var denominator = MathF.Max(MathF.Abs(alongSpeed), MinimumSlipSpeed);
        var slipRatio = (surfaceSpeed - alongSpeed) / denominator;
        var slipAngle = MathF.Atan2(acrossSpeed, denominator);

        var forwardCurve = ForwardFriction;
        var sidewaysCurve = SidewaysFriction;
        var along = forwardCurve.Evaluate(slipRatio) * load;
        var across = -sidewaysCurve.Evaluate(slipAngle) * load;
        var alongMax = forwardCurve.Peak * load;
        var acrossMax = sidewaysCurve.Peak * load;
        var usage = (alongMax > 0f ? (along / alongMax) * (along / alongMax) : 0f)
            + (acrossMax > 0f ? (across / acrossMax) * (across / acrossMax) : 0f);
        if (usage > 1f)
        {
            var scale = 1f / MathF.Sqrt(usage);
            along *= scale;
            across *= scale;
        }

        // No grip pushes past the point where the tyre stops sliding on the ground. A wheel the brake can hold
        // still takes the whole slip on the body; otherwise the spin shares it, less what the brake takes.
        var inverseBody = JitterInterop.InverseEffectiveMass(ref data, offset, forward) + GroundInverseMass(groundBody, ground.Point, forward);
        var spinPerImpulse = _radius / inertia;
        var held = inverseBody > 0f ? -alongSpeed / inverseBody : 0f;
        var spinIfHeld = _spin - (held * spinPerImpulse);
        var stopping = MathF.Abs(spinIfHeld) <= braking
            ? held
            : (((_spin - MathF.CopySign(braking, spinIfHeld)) * _radius) - alongSpeed) / (inverseBody + (_radius * spinPerImpulse));
        var alongImpulse = Limit(along * h, stopping);
        var inverseAcross = JitterInterop.InverseEffectiveMass(ref data, offset, sideways) + GroundInverseMass(groundBody, ground.Point, sideways);
        var acrossImpulse = inverseAcross > 0f ? Limit(across * h, -acrossSpeed / inverseAcross) : 0f;
        Push(ref data, offset, groundBody, ground.Point, (forward * alongImpulse) + (sideways * acrossImpulse));
        _spin -= alongImpulse * spinPerImpulse;
        Brake(braking);
        _spinAngle += _spin * h;

        _hit = new WheelHit(ground.Point, normal, forward, sideways, load, slipRatio, slipAngle, ground.Collider);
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

    private static float Limit(float impulse, float stopping)
    {
        if (MathF.Sign(impulse) != MathF.Sign(stopping))
        {
            return 0f;
        }

        return MathF.Abs(impulse) > MathF.Abs(stopping) ? stopping : impulse;
    }

    private static Vector3 RelativeVelocity(ref RigidBodyData data, Vector3 offset, Jitter2.Dynamics.RigidBody? ground, Vector3 point)
    {
        var velocity = JitterInterop.PointVelocity(ref data, offset);
        if (ground is not null)
        {
            ref var other = ref ground.Data;
            velocity -= JitterInterop.PointVelocity(ref other, point - other.Position.ToNumerics());
        }

        return velocity;
    }

    private static float GroundInverseMass(Jitter2.Dynamics.RigidBody? ground, Vector3 point, Vector3 axis)
    {
        if (ground is null)
        {
            return 0f;
        }

        ref var other = ref ground.Data;
        return other.IsActive ? JitterInterop.InverseEffectiveMass(ref other, point - other.Position.ToNumerics(), axis) : 0f;
    }

    private static void Push(ref RigidBodyData data, Vector3 offset, Jitter2.Dynamics.RigidBody? ground, Vector3 point, Vector3 impulse)
    {
        JitterInterop.ApplyImpulse(ref data, impulse, offset);
        if (ground is not null)
        {
            ref var other = ref ground.Data;
            if (other.IsActive)
            {
                JitterInterop.ApplyImpulse(ref other, -impulse, point - other.Position.ToNumerics());
            }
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
