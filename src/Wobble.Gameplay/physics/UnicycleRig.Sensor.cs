using System.Numerics;
using Wobble.Engine.Math;

namespace Wobble.Gameplay.Physics;

// What a sensor on the unicycle reads: the lean of the centre of mass over the axle, its rates, the turn and the speed.
public sealed partial class UnicycleRig
{
    /// <summary>What a sensor on the unicycle reads now.</summary>
    public UnicycleReading Read()
    {
        if (_frame is null || wheel is null)
        {
            return default;
        }

        var frameUp = _frame.Transform.Up;
        var forward = _frame.Transform.Forward;
        var heading = new Vector3(forward.X, 0f, forward.Z);
        if (heading.LengthSquared() < 1e-4f)
        {
            // Lying on its face or back: the heading is where the top of the frame points.
            heading = new Vector3(frameUp.X, 0f, frameUp.Z);
        }

        heading = heading.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(heading);
        var right = Vector3.Cross(Vectors.Up, heading);

        var (centre, velocity) = CentreOfMass();
        var axle = wheel.Position;
        var offset = centre - axle;
        var relative = velocity - wheel.Velocity;
        var up = offset.Y;
        var ahead = Vector3.Dot(offset, heading);
        var side = Vector3.Dot(offset, right);
        var upRate = relative.Y;
        var pitchRate = AngleRate(ahead, up, Vector3.Dot(relative, heading), upRate);
        var rollRate = AngleRate(side, up, Vector3.Dot(relative, right), upRate);
        var spin = Vector3.Dot(wheel.AngularVelocity - _frame.AngularVelocity, _frame.Transform.Right);
        return new UnicycleReading(
            heading, right, MathF.Atan2(ahead, up), MathF.Atan2(side, up), pitchRate, rollRate,
            Vector3.Dot(_frame.AngularVelocity, Vectors.Up), Vector3.Dot(wheel.Velocity, heading), spin * wheelRadius,
            MathF.Acos(System.Math.Clamp(frameUp.Y, -1f, 1f)));
    }

    private (Vector3 Centre, Vector3 Velocity) CentreOfMass()
    {
        var mass = _frame!.Mass;
        var centre = _frame.Position * mass;
        var velocity = _frame.Velocity * mass;
        if (torso is not null)
        {
            centre += torso.Position * torso.Mass;
            velocity += torso.Velocity * torso.Mass;
            mass += torso.Mass;
        }

        return (centre / mass, velocity / mass);
    }

    /// <summary>The mass above the axle and the height of its centre over the ground, standing upright.</summary>
    private (float Mass, float Height) Pendulum()
    {
        var mass = _frame!.Mass + (torso?.Mass ?? 0f);
        var (centre, _) = CentreOfMass();
        return (mass, Vector3.Distance(centre, wheel!.Position) + wheelRadius);
    }

    private static float AngleRate(float across, float up, float acrossRate, float upRate)
    {
        var lengthSquared = (across * across) + (up * up);
        return lengthSquared < 1e-8f ? 0f : ((acrossRate * up) - (upRate * across)) / lengthSquared;
    }
}
