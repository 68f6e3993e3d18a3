using System.Numerics;
using Wobble.Engine.Math;

namespace Wobble.Gameplay.Physics;

// The rider's work on the bodies (pedals, hips, steering) and the balance assist's hand on the seat.
public sealed partial class UnicycleRig
{
    /// <summary>
    /// The rider's own work for this step: pedals (-1 back to 1 forward) turn the wheel against the frame, the lean
    /// (-1 back to 1 forward) bends the hips, the steering (-1 left to 1 right) twists the frame about the vertical.
    /// </summary>
    public void Drive(float pedal, float lean, float steer)
    {
        Pedal = System.Math.Clamp(pedal, -1f, 1f);
        Lean = System.Math.Clamp(lean, -1f, 1f);
        Steer = System.Math.Clamp(steer, -1f, 1f);
        if (_frame is null || wheel is null)
        {
            return;
        }

        var axle = _frame.Transform.Right;
        var spin = Vector3.Dot(wheel.AngularVelocity - _frame.AngularVelocity, axle);
        var cadence = MathF.Abs(spin * wheelRadius);
        var pushing = MathF.Sign(spin) == MathF.Sign(Pedal) ? cadence : 0f;
        var fade = System.Math.Clamp((topSpeed - pushing) / MathF.Max(topSpeed - cruiseSpeed, 1e-3f), 0f, 1f);
        Twist(axle * (Pedal * pedalTorque * fade));

        if (hip is not null)
        {
            hip.TargetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Lean * hipLean * MathF.PI / 180f);
        }

        var yawRate = Vector3.Dot(_frame.AngularVelocity, Vectors.Up);
        var missing = (Steer * TurnRateAt(Vector3.Dot(wheel.Velocity, _frame.Transform.Forward))) - yawRate;
        _frame.AddTorque(Vectors.Up * System.Math.Clamp(missing * twistGain, -twistTorque, twistTorque));
    }

    /// <summary>
    /// The balance assist for this step: a torque on the frame, in proportion to <paramref name="level"/> (0 none,
    /// 1 full), that pulls the centre of mass toward the pitch and roll aimed for and damps its swing.
    /// </summary>
    public void Assist(float level, in UnicycleReading reading, float pitchTarget, float rollTarget)
    {
        level = System.Math.Clamp(level, 0f, 1f);
        if (_frame is null || wheel is null || level <= 0f)
        {
            return;
        }

        var (mass, height) = Pendulum();
        var stiffness = level * assistStiffness * mass * Gravity * height;
        var damping = level * assistDamping * mass * height * height;
        var cap = level * assistTorque;
        var pitch = -((stiffness * (reading.Pitch - pitchTarget)) + (damping * reading.PitchRate));
        var roll = (stiffness * (reading.Roll - rollTarget)) + (damping * reading.RollRate);
        var torque = (reading.Right * System.Math.Clamp(pitch, -cap, cap)) + (reading.Forward * System.Math.Clamp(roll, -cap, cap));
        if (torso is null)
        {
            _frame.AddTorque(torque);
            return;
        }

        // Shared out as each body's part in the swing about the axle, so the hip's drive does not have to carry it.
        var axle = wheel.Position;
        var frameShare = _frame.Mass * Vector3.DistanceSquared(_frame.Position, axle);
        var torsoShare = torso.Mass * Vector3.DistanceSquared(torso.Position, axle);
        var torsoPart = torsoShare / (frameShare + torsoShare);
        torso.AddTorque(torque * torsoPart);
        _frame.AddTorque(torque * (1f - torsoPart));
    }

    /// <summary>Turns the wheel about the axle by the torque and the frame the other way.</summary>
    private void Twist(Vector3 torque)
    {
        wheel!.AddTorque(torque);
        _frame!.AddTorque(-torque);
    }
}
