/*
 * Prepares the world for a step and keeps the lists of wheels and joints that take part in it.
 * Step calls BeforeStep ahead of the solver, which copies changed transforms into the native
 * bodies, applies drag, then readies wheels and joints. The Synced values on bodies, also written
 * after a step by WritePose, tell a move made by the game from one made by the simulation. The
 * wheel groups built here are read by OnPreSubStep in each sub-step, so they must be complete
 * before the solver starts.
 */
using System.Numerics;
using Jitter2;

namespace Wobble.Engine.Physics;

// Before a step: the game's moves carried into the world, drag, and the wheels and joints made ready.
public sealed partial class PhysicsWorld
{
    private readonly World.WorldStep _preSubStep;
    private readonly World.WorldStep _postSubStep;
    private readonly List<WheelCollider> _wheels = [];
    private readonly List<WheelCollider> _wheelsByBody = [];
    /// <summary>
    /// Exclusive end indices into _wheelsByBody; a group starts where the previous one ended, the
    /// first at 0.
    /// </summary>
    private readonly List<int> _wheelGroupEnds = [];
    private readonly WheelGroupSolver _wheelSolver = new();
    private readonly List<Joint> _joints = [];
    /// <summary>
    /// Step sets this back to 0 before the solver runs, so OnPreSubStep can apply materials and
    /// one-time impulses in the first sub-step only.
    /// </summary>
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

            // OnPreSubStep skips inactive bodies and AfterStep clears pending forces, so without
            // waking the body here its forces would be lost.
            if (body.HasPendingForces && !native.IsActive)
            {
                native.SetActivationState(true);
            }

            // The share of speed kept over the whole step: drag 0.5 at dt 0.02 keeps 0.99. The
            // floor of 0 stops a drag above 1 / dt from reversing the motion.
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

            // Taken after drag but before the sub-steps add gravity and forces.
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
        // Wheels A, B, C, D on bodies 1, 2, 1 and none become A, C, B, D with ends 2, 3, 4.
        _wheelsByBody.Clear();
        _wheelGroupEnds.Clear();
        for (var i = 0; i < _wheels.Count; i++)
        {
            var wheel = _wheels[i];
            // Already placed in the group of an earlier wheel on the same body.
            if (_wheelsByBody.Contains(wheel))
            {
                continue;
            }

            _wheelsByBody.Add(wheel);
            var body = wheel.AttachedBody;
            // A wheel without a body gets a group of its own, never shared with other bodiless
            // wheels.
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
        // The absolute value is needed because q and -q are the same rotation. The dot is the
        // cosine of half the angle between them, so this tolerance ignores turns below about 0.5
        // degrees.
        return Vector3.DistanceSquared(transform.Position, body.SyncedPosition) > Tolerance * Tolerance
            || MathF.Abs(Quaternion.Dot(rotation, body.SyncedRotation)) < 1f - Tolerance;
    }
}
