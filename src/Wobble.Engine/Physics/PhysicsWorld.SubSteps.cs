using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Wobble.Engine.Physics;

// Inside a step, around each of the solver's sub-steps: forces in, then the spin held to its cap.
public sealed partial class PhysicsWorld
{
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
}
