using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Wobble.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly World.WorldStep _preSubStep;
    private readonly World.WorldStep _postSubStep;
    private readonly List<WheelCollider> _wheels = [];
    private readonly List<WheelCollider> _wheelsByBody = [];
    private readonly List<int> _wheelGroupEnds = [];
    private readonly WheelGroupSolver _wheelSolver = new();
    private readonly List<Joint> _joints = [];
    private int _substepIndex;
    private int _substepSerial;

    internal void AddWheel(WheelCollider wheel)
    {
        if (!_wheels.Contains(wheel))
        {
            _wheels.Add(wheel);
        }
    }

    internal void RemoveWheel(WheelCollider wheel) => _wheels.Remove(wheel);

    internal void AddJoint(Joint joint)
    {
        if (!_joints.Contains(joint))
        {
            _joints.Add(joint);
        }
    }

    internal void RemoveJoint(Joint joint)
    {
        _joints.Remove(joint);
        joint.ReleaseConstraints();
    }

    /// <summary>Carries the game's moves into the world, applies drag and wakes bodies that have work.</summary>
    private void BeforeStep(float dt)
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (collider.AttachedBody is null && collider.Host is not null && collider.Transform.Version != collider.SyncedVersion)
            {
                collider.Host.Position = collider.Transform.Position.ToJ();
                collider.Host.Orientation = collider.Transform.Rotation.ToJ();
                collider.SyncedVersion = collider.Transform.Version;
            }
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var native = body.Native!;
            if (body.IsKinematic)
            {
                body.FollowTransform(dt);
                body.VelocityBeforeStep = native.Velocity.ToNumerics();
                continue;
            }

            var transform = body.Transform;
            if (transform.Version != body.SyncedVersion || MovedWithParent(body))
            {
                var position = transform.Position;
                var rotation = transform.Rotation;
                native.Position = position.ToJ();
                native.Orientation = rotation.ToJ();
                body.SyncedVersion = transform.Version;
                body.SyncedPosition = position;
                body.SyncedRotation = rotation;
            }

            if (body.HasPendingForces && !native.IsActive)
            {
                native.SetActivationState(true);
            }

            var linearKeep = MathF.Max(0f, 1f - (body.Drag * dt));
            var angularKeep = MathF.Max(0f, 1f - (body.AngularDrag * dt));
            ref var data = ref native.Data;
            var velocity = data.Velocity.ToNumerics();
            if (linearKeep != 1f || angularKeep != 1f)
            {
                velocity *= linearKeep;
                data.Velocity = velocity.ToJ();
                data.AngularVelocity = (data.AngularVelocity.ToNumerics() * angularKeep).ToJ();
            }

            body.VelocityBeforeStep = velocity;
        }

        for (var i = 0; i < _wheels.Count; i++)
        {
            _wheels[i].PrepareStep();
        }

        GroupWheelsByBody();
        for (var i = 0; i < _joints.Count; i++)
        {
            _joints[i].PrepareStep();
        }
    }

    /// <summary>Orders the wheels so that those under one body stand together, each group ending where <see cref="_wheelGroupEnds"/> says.</summary>
    private void GroupWheelsByBody()
    {
        _wheelsByBody.Clear();
        _wheelGroupEnds.Clear();
        for (var i = 0; i < _wheels.Count; i++)
        {
            var wheel = _wheels[i];
            if (_wheelsByBody.Contains(wheel))
            {
                continue;
            }

            _wheelsByBody.Add(wheel);
            var body = wheel.AttachedBody;
            for (var j = i + 1; body is not null && j < _wheels.Count; j++)
            {
                if (_wheels[j].AttachedBody == body)
                {
                    _wheelsByBody.Add(_wheels[j]);
                }
            }

            _wheelGroupEnds.Add(_wheelsByBody.Count);
        }
    }

    /// <summary>Each sub-step: gravity and gathered forces, then wheels and joints, on the bodies that are awake.</summary>
    private void OnPreSubStep(TimeStep step)
    {
        var h = step.SubstepDt;
        var first = _substepIndex == 0;
        _substepIndex++;
        _substepSerial++;
        if (first)
        {
            ApplyMaterials();
        }

        var gravity = Gravity;
        var fullGravityStep = gravity * h;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.IsKinematic)
            {
                continue;
            }

            ref var data = ref body.Native!.Data;
            if (!data.IsActive)
            {
                continue;
            }

            if (!body.HasPendingForces && !body.IsPlanar)
            {
                // The common case: gravity alone.
                if (body.UseGravity)
                {
                    var fall = body.GravityMultiplier == 1f ? fullGravityStep : gravity * body.GravityMultiplier * h;
                    data.Velocity = (data.Velocity.ToNumerics() + fall).ToJ();
                }

                continue;
            }

            ApplyGathered(body, ref data, gravity, h, first);
        }

        for (var i = 0; i < _joints.Count; i++)
        {
            _joints[i].ApplySubstep(h);
        }

        var start = 0;
        for (var g = 0; g < _wheelGroupEnds.Count; g++)
        {
            var end = _wheelGroupEnds[g];
            _wheelSolver.Solve(_wheelsByBody, start, end, h);
            start = end;
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.IsKinematic && !body.IsPlanar && body.Native!.Data.IsActive)
            {
                StartGyroscopicTurn(body, ref body.Native!.Data, h);
            }
        }
    }

    /// <summary>A sub-step of a body's gathered forces, torques and impulses and its gravity, held to its plane if it has one.</summary>
    private static void ApplyGathered(PhysicsBody body, ref RigidBodyData data, Vector3 gravity, float h, bool first)
    {
        var velocity = data.Velocity.ToNumerics();
        var acceleration = body.PendingAcceleration;
        if (body.UseGravity)
        {
            acceleration += gravity * body.GravityMultiplier;
        }

        velocity += acceleration * h;
        if (first)
        {
            velocity += body.PendingVelocityChange;
        }

        var angular = data.AngularVelocity.ToNumerics() + (body.PendingAngularAcceleration * h);
        var angularImpulse = body.PendingTorque * h;
        if (first)
        {
            angular += body.PendingAngularVelocityChange;
            angularImpulse += body.PendingAngularImpulse;
        }

        if (angularImpulse != Vector3.Zero)
        {
            angular += JitterInterop.InverseInertiaTimes(ref data, angularImpulse);
        }

        if (body.IsPlanar)
        {
            velocity.Z = 0f;
            angular.X = 0f;
            angular.Y = 0f;
        }

        data.Velocity = velocity.ToJ();
        data.AngularVelocity = angular.ToJ();
    }

    /// <summary>Whether the solver moves this body this sub-step: it is dynamic and not asleep.</summary>
    private static bool IsAwakeDynamic(PhysicsBody body) => !body.IsKinematic && body.Native!.Data.IsActive;

    /// <summary>
    /// After each sub-step, once joints, wheels and contacts have all changed the spin: ends each body's
    /// gyroscopic turn (see <see cref="StartGyroscopicTurn"/>), then holds every body to its largest
    /// angular speed, and turns the body back by the part of this sub-step's turn that came from the excess, so
    /// that the pose too moved no faster than the cap allows.
    /// </summary>
    private void OnPostSubStep(TimeStep step)
    {
        var h = step.SubstepDt;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!IsAwakeDynamic(body))
            {
                continue;
            }

            ref var data = ref body.Native!.Data;
            FinishGyroscopicTurn(body, ref data);

            var angular = data.AngularVelocity.ToNumerics();
            var max = body.MaxAngularVelocity;
            var speedSquared = angular.LengthSquared();
            if (!(speedSquared > max * max))
            {
                continue;
            }

            var speed = MathF.Sqrt(speedSquared);
            var capped = angular * (max / speed);
            var excessAngle = (speed - max) * h;
            var axis = angular / speed;
            var back = Quaternion.CreateFromAxisAngle(axis, -excessAngle);
            data.Orientation = Quaternion.Normalize(back * data.Orientation.ToNumerics()).ToJ();
            data.AngularVelocity = capped.ToJ();
        }
    }

    /// <summary>Writes the poses of dynamic bodies back to their transforms and drops the gathered forces.</summary>
    /// <remarks>
    /// A body below another body (a wheel under its frame) is written after the bodies above it, so that the pose it
    /// writes, kept relative to its parent, is not carried off again by its parent's move.
    /// </remarks>
    private void AfterStep()
    {
        var nested = false;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            body.ClearPendingForces();
            if (body.IsKinematic)
            {
                continue;
            }

            if (HasBodyAbove(body))
            {
                nested = true;
                continue;
            }

            WritePose(body);
        }

        for (var i = 0; nested && i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.IsKinematic && HasBodyAbove(body))
            {
                WritePose(body);
            }
        }

        for (var i = 0; i < _wheels.Count; i++)
        {
            _wheels[i].FinishStep();
        }
    }

    private static void WritePose(PhysicsBody body)
    {
        var native = body.Native!;
        var transform = body.Transform;
        var position = native.Position.ToNumerics();
        var rotation = native.Orientation.ToNumerics();
        transform.SetPositionAndRotation(position, rotation);
        body.SyncedVersion = transform.Version;
        body.SyncedPosition = position;
        body.SyncedRotation = rotation;
    }

    /// <summary>Whether another body carries this body's object along: a parent or further ancestor has one.</summary>
    private static bool HasBodyAbove(PhysicsBody body)
    {
        for (var t = body.Transform.Parent; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is PhysicsBody { Native: not null })
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Whether the game moved a dynamic body by moving something above it: its own pose is unchanged, but where
    /// that puts it in the world is not where the latest step left it.
    /// </summary>
    private static bool MovedWithParent(PhysicsBody body)
    {
        var transform = body.Transform;
        if (transform.Parent is null)
        {
            return false;
        }

        const float Tolerance = 1e-5f;
        var rotation = transform.Rotation;
        return Vector3.DistanceSquared(transform.Position, body.SyncedPosition) > Tolerance * Tolerance
            || MathF.Abs(Quaternion.Dot(rotation, body.SyncedRotation)) < 1f - Tolerance;
    }
}
