using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wobble.Engine.Physics;

/// <summary>
/// The gyroscopic part of rotation. Left alone, the library's solver keeps a body's angular velocity fixed in the
/// world while the body turns, as if on an axle; a body keeps its angular momentum L = R I Rᵀ ω instead, and a free
/// one its energy too. A tumbling box then wobbles with its momentum fixed, and a spinning wheel precesses.
/// </summary>
/// <remarks>
/// Two ways, by what holds the body. A body that touches nothing and hangs on none of the solver's joints is
/// carried by this layer: in its own frame its momentum obeys dL/dt = L × I⁻¹L, and before each sub-step's solve
/// the momentum goes through one implicit-midpoint step of that (a few fixed-point rounds), which keeps both |L| and
/// the energy; the body is handed to the solver spinning at the midpoint's spin, so that it turns by it, and after
/// the solve its angular velocity is set from the carried momentum (plus whatever impulses the solver still added)
/// through the inertia of the pose reached. Its momentum stays put to rounding, and its energy within a tenth of a
/// percent over a minute. A body in contact or on a joint has its gyroscopic torque solved by the library, inside
/// the solve, where the joints' and contacts' impulses meet it: a fast-spinning wheel on a pivot is held up by its
/// spin and precesses, which no step taken outside the solve manages (the pivot's impulses would tip the wheel
/// before the spin could turn them into precession). That solver loses energy, and at a large turn per sub-step a
/// wobble grows in it until a disc spinning about its axis tumbles (figures in the architecture page). Slow spins,
/// whose gyroscopic part is negligible, get neither.
/// </remarks>
public sealed partial class PhysicsWorld
{
    /// <summary>The angular speed (rad/s) below which a body's spin gets no gyroscopic turn.</summary>
    private const float SlowestGyroscopicSpin = 0.05f;

    /// <summary>The fixed-point rounds of the implicit-midpoint step.</summary>
    private const int GyroscopicRounds = 8;

    private void StartGyroscopicTurn(PhysicsBody body, ref RigidBodyData data, float h)
    {
        var spin = data.AngularVelocity;
        if (spin.LengthSquared() < SlowestGyroscopicSpin * SlowestGyroscopicSpin)
        {
            if (data.EnableGyroscopicForces)
            {
                data.EnableGyroscopicForces = false;
            }

            return;
        }

        var native = body.Native!;
        var free = native.Contacts.Count == 0 && native.Constraints.Count == 0;
        if (data.EnableGyroscopicForces == free)
        {
            data.EnableGyroscopicForces = !free;
        }

        if (!free)
        {
            return;
        }

        var inverseInertia = native.InverseInertia;
        JSymmetricMatrix.Inverse(inverseInertia, out var inertia);
        var before = data.Orientation;
        JVector.ConjugatedTransform(spin, before, out var spinInBody);
        JVector.Transform(spinInBody, inertia, out var momentum);

        var next = momentum;
        var mid = spinInBody;
        for (var round = 0; round < GyroscopicRounds; round++)
        {
            var middle = (momentum + next) * 0.5f;
            JVector.Transform(middle, inverseInertia, out mid);
            next = momentum + (JVector.Cross(middle, mid) * h);
        }

        ref var turn = ref body.Gyroscopic;
        turn.Substep = _substepSerial;
        turn.Before = before;
        turn.Momentum = next;
        turn.Spin = JVector.Transform(mid, before);
        data.AngularVelocity = turn.Spin;
    }

    private void FinishGyroscopicTurn(PhysicsBody body, ref RigidBodyData data)
    {
        ref var turn = ref body.Gyroscopic;
        if (turn.Substep != _substepSerial)
        {
            return;
        }

        // The solver's impulses changed the spin through the inertia of the starting pose; as momentum they add.
        var inverseInertia = body.Native!.InverseInertia;
        JSymmetricMatrix.Inverse(inverseInertia, out var inertia);
        JVector.ConjugatedTransform(data.AngularVelocity - turn.Spin, turn.Before, out var impulseSpin);
        JVector.Transform(impulseSpin, inertia, out var impulseInBody);
        var orientation = data.Orientation;
        var impulse = JVector.Transform(impulseInBody, turn.Before);
        JVector.ConjugatedTransform(impulse, orientation, out var impulseNow);
        JVector.Transform(turn.Momentum + impulseNow, inverseInertia, out var spinInBody);
        data.AngularVelocity = JVector.Transform(spinInBody, orientation);
    }
}
