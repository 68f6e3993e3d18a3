using System.Numerics;

namespace Wobble.Engine.Physics;

public abstract partial class PhysicsBody
{
    private Vector3 _kinematicVelocity;
    private Vector3 _kinematicAngularVelocity;

    // Velocities set before the body is in a world (a scene file sets fields before the body is enabled)
    // are kept here and given to the body when it joins its world.
    private Vector3 _pendingVelocity;
    private Vector3 _pendingAngularVelocity;

    /// <summary>The world velocity of the body's centre.</summary>
    internal Vector3 LinearVelocity
    {
        get => Native is null ? _pendingVelocity : _isKinematic ? _kinematicVelocity : Native.Velocity.ToNumerics();
        set
        {
            if (Native is null)
            {
                _pendingVelocity = value;
                return;
            }

            // A kinematic body moves where its transform says; a velocity set on it would fight that.
            if (!_isKinematic)
            {
                Native.Velocity = Planar(value).ToJ();
            }
        }
    }

    /// <summary>The world angular velocity in radians per second.</summary>
    internal Vector3 AngularVelocityWorld
    {
        get => Native is null ? _pendingAngularVelocity : _isKinematic ? _kinematicAngularVelocity : Native.AngularVelocity.ToNumerics();
        set
        {
            if (Native is null)
            {
                _pendingAngularVelocity = value;
                return;
            }

            if (!_isKinematic)
            {
                Native.AngularVelocity = (IsPlanar ? new Vector3(0f, 0f, value.Z) : value).ToJ();
            }
        }
    }

    /// <summary>Gives a body that just joined its world the velocities set while it had none.</summary>
    internal void ApplyPendingVelocities()
    {
        var linear = _pendingVelocity;
        var angular = _pendingAngularVelocity;
        _pendingVelocity = Vector3.Zero;
        _pendingAngularVelocity = Vector3.Zero;
        LinearVelocity = linear;
        AngularVelocityWorld = angular;
    }

    /// <summary>The world position of the body.</summary>
    internal Vector3 BodyPosition
    {
        get => Native is null || _isKinematic ? Transform.Position : Native.Position.ToNumerics();
        set
        {
            Transform.Position = value;
            if (Native is not null)
            {
                Native.Position = value.ToJ();
                SyncedVersion = Transform.Version;
            }
        }
    }

    /// <summary>The world rotation of the body.</summary>
    internal Quaternion BodyRotation
    {
        get => Native is null || _isKinematic ? Transform.Rotation : Native.Orientation.ToNumerics();
        set
        {
            Transform.Rotation = value;
            if (Native is not null)
            {
                Native.Orientation = Quaternion.Normalize(value).ToJ();
                SyncedVersion = Transform.Version;
            }
        }
    }

    /// <summary>Gathers a force for the next step, applied the way <paramref name="mode"/> says.</summary>
    internal void AddLinear(Vector3 force, ForceMode mode)
    {
        if (_isKinematic || !IsFinite(force))
        {
            return;
        }

        force = Planar(force);
        HasPendingForces = true;
        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += force / _mass;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                PendingVelocityChange += force / _mass;
                break;
            case ForceMode.VelocityChange:
                PendingVelocityChange += force;
                break;
        }
    }

    /// <summary>Gathers a torque for the next step, applied the way <paramref name="mode"/> says.</summary>
    internal void AddAngular(Vector3 torque, ForceMode mode)
    {
        if (_isKinematic || !IsFinite(torque))
        {
            return;
        }

        if (IsPlanar)
        {
            torque = new Vector3(0f, 0f, torque.Z);
        }

        HasPendingForces = true;
        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                PendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                PendingAngularImpulse += torque;
                break;
            case ForceMode.VelocityChange:
                PendingAngularVelocityChange += torque;
                break;
        }
    }

    /// <summary>Gathers a force at a world point: the force itself and its torque about the body's centre.</summary>
    internal void AddLinearAtPosition(Vector3 force, Vector3 position, ForceMode mode)
    {
        AddLinear(force, mode);
        AddAngular(Vector3.Cross(position - BodyPosition, force), mode);
    }

    /// <summary>Sets the follow velocities of a kinematic body so that it reaches its transform's pose in one step.</summary>
    internal void FollowTransform(float dt)
    {
        var native = Native!;
        var target = Transform.Position;
        var targetRotation = Transform.Rotation;
        var velocity = (target - native.Position.ToNumerics()) / dt;
        var delta = targetRotation * Quaternion.Conjugate(native.Orientation.ToNumerics());
        if (delta.W < 0f)
        {
            delta = -delta;
        }

        var sinHalf = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        var angular = Vector3.Zero;
        if (sinHalf > 1e-7f)
        {
            var angle = 2f * MathF.Atan2(sinHalf, delta.W);
            angular = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
        }

        _kinematicVelocity = velocity;
        _kinematicAngularVelocity = angular;
        native.Velocity = velocity.ToJ();
        native.AngularVelocity = angular.ToJ();
    }

    private Vector3 Planar(Vector3 v) => IsPlanar ? new Vector3(v.X, v.Y, 0f) : v;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
