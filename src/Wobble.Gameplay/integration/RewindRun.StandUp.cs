using System.Numerics;
using Wobble.Engine.Math;
using Wobble.Gameplay.Physics;

namespace Wobble.Gameplay.Integration;

// Standing the rider up where a rewind lets go, so riding goes on from upright rather than from the lean that was
// about to end in the fall.
public sealed partial class RewindRun
{
    /// <summary>
    /// Stands the rider up. A unicycle rig stands as it stands at a checkpoint (<see cref="StandUpRig"/>); any other
    /// rider is turned, as one rigid piece, about its lowest body (the wheel) until its
    /// centre of mass stands straight above it (a rider of one body: until that body stands straight on its heading),
    /// and the tipping it was doing about that point is taken out while every part keeps the rest of its motion, so the
    /// wheel rolls on. Riding goes on from upright rather than from the lean that was about to end in the fall.
    /// </summary>
    private void StandUp()
    {
        if (_rig is not null)
        {
            StandUpRig(_rig);
            return;
        }

        var pivot = _bodies[0].Position;
        var pivotVelocity = _bodies[0].Velocity;
        var mass = 0f;
        var centre = Vector3.Zero;
        var centreVelocity = Vector3.Zero;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Position.Y < pivot.Y)
            {
                pivot = body.Position;
                pivotVelocity = body.Velocity;
            }

            mass += body.Mass;
            centre += body.Mass * body.Position;
            centreVelocity += body.Mass * body.Velocity;
        }

        Vector3 lean;
        Vector3 tipping;
        if (_bodies.Count == 1 || mass <= 0f)
        {
            lean = Vector3.Transform(Vectors.Up, _bodies[0].Rotation);
            tipping = _bodies[0].AngularVelocity;
        }
        else
        {
            lean = (centre / mass) - pivot;
            tipping = Vector3.Cross(lean, (centreVelocity / mass) - pivotVelocity) / System.Math.Max(lean.LengthSquared(), 1e-6f);
        }

        var turn = Turning(lean, Vectors.Up);
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var arm = body.Position - pivot;
            body.Velocity = Vector3.Transform(body.Velocity - Vector3.Cross(tipping, arm), turn);
            body.AngularVelocity = Vector3.Transform(body.AngularVelocity - tipping, turn);
            body.Position = pivot + Vector3.Transform(arm, turn);
            body.Rotation = Quaternion.Normalize(turn * body.Rotation);
        }
    }

    /// <summary>
    /// A unicycle stands up the way it stands at a checkpoint, its rider sitting as at the start, where its wheel
    /// was: the frame straight on its heading, every part moving on at the wheel's speed over the ground and the
    /// wheel still turning, so the ride rolls on from there.
    /// </summary>
    private void StandUpRig(UnicycleRig rig)
    {
        if (rig.Frame is not { } frame || rig.wheel is not { } wheel)
        {
            return;
        }

        var at = wheel.Position;
        var velocity = wheel.Velocity with { Y = 0f };
        var spin = wheel.AngularVelocity;
        var forward = Vector3.Transform(Vector3.UnitZ, frame.Rotation);
        var heading = MathF.Atan2(forward.X, forward.Z);
        rig.PlaceAt(frame.Position, Quaternion.CreateFromAxisAngle(Vectors.Up, heading));
        var shift = at - wheel.Position;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            body.Position += shift;
            body.Velocity = velocity;
        }

        wheel.AngularVelocity = spin;
    }

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    private static Quaternion Turning(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        from = Vector3.Normalize(from);
        var axis = Vector3.Cross(from, to);
        var sin = axis.Length();
        var cos = Vector3.Dot(from, to);
        return sin < 1e-6f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, cos));
    }
}
