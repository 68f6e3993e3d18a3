/*
 * Captures the joint's starting pose and applies its drives as spring impulses, written straight
 * into the bodies' velocities. OnConnected sets the frame and start rotation that both the drives
 * and the solver's constraints are measured from. PrepareStep then brings the constraints up to
 * date, and ApplySubstep measures the anchor offset and turn in joint axes, handing each axis to
 * SolveLinear or SolveAngular. Those two skip locked axes, since constraints hold them.
 */
using System.Numerics;
using Wobble.Engine.Math;

namespace Wobble.Engine.Physics;

public sealed partial class ConfigurableJoint
{
    private Quaternion _frame = Quaternion.Identity;
    private Quaternion _start = Quaternion.Identity;
    /// <summary>
    /// The targets seen by the last NeedsToAct call; they begin equal to the target properties'
    /// defaults, so an untouched joint reports no change.
    /// </summary>
    private Vector3 _actedTargetPosition;
    private Quaternion _actedTargetRotation = Quaternion.Identity;

    /// <summary>
    /// The axis setters call this too, so changing an axis also makes the current pose the new
    /// starting pose.
    /// </summary>
    private protected override void OnConnected()
    {
        _frame = FrameOf(_axis, _secondaryAxis);
        var connected = ConnectedBody;
        var connectedRotation = connected?.Transform.Rotation ?? Quaternion.Identity;
        // The own rotation in the connected body's space, or in world space without one. Connected
        // at 90 degrees about y and own at 120 gives 30 about y.
        _start = Quaternion.Conjugate(connectedRotation) * Transform.Rotation;
    }

    /// <summary>
    /// Motions and limits are plain properties, so a change to one reaches the solver only through
    /// this check.
    /// </summary>
    internal override void PrepareStep()
    {
        base.PrepareStep();
        EnsureConstraints();
    }

    /// <summary>
    /// Records the targets while comparing them, so each change is reported once: a second call
    /// with the same targets returns false.
    /// </summary>
    private protected override bool NeedsToAct()
    {
        var changed = TargetPosition != _actedTargetPosition || TargetRotation != _actedTargetRotation;
        _actedTargetPosition = TargetPosition;
        _actedTargetRotation = TargetRotation;
        return changed;
    }

    internal override void ApplySubstep(float h)
    {
        var ownMoves = Moves(OwnNative);
        var connectedMoves = Moves(ConnectedNative);
        if (!ownMoves && !connectedMoves)
        {
            return;
        }

        var connectedRotation = ConnectedNative?.Orientation.ToNumerics() ?? Quaternion.Identity;
        var ownRotation = OwnNative?.Orientation.ToNumerics() ?? Transform.Rotation;
        // Read right to left: joint axes to own local space, to the connected body's space, to
        // world. The frame therefore turns with the connected body, not with the own one.
        var frame = connectedRotation * _start * _frame;

        var ownEnd = OwnEnd();
        var connectedEnd = ConnectedEnd();
        var ownOffset = OwnNative is null ? Vector3.Zero : ownEnd - OwnNative.Data.Position.ToNumerics();
        var connectedOffset = ConnectedNative is null ? Vector3.Zero : connectedEnd - ConnectedNative.Data.Position.ToNumerics();
        var offset = Vector3.Transform(ownEnd - connectedEnd, Quaternion.Conjugate(frame));
        var target = TargetPosition;
        // Offsets are measured once, but each call reads the velocities left by the one before.
        SolveLinear(h, frame, Vector3.UnitX, offset.X, target.X, XMotion, XDrive, ownMoves, connectedMoves, ownOffset, connectedOffset);
        SolveLinear(h, frame, Vectors.Up, offset.Y, target.Y, YMotion, YDrive, ownMoves, connectedMoves, ownOffset, connectedOffset);
        SolveLinear(h, frame, Vector3.UnitZ, offset.Z, target.Z, ZMotion, ZDrive, ownMoves, connectedMoves, ownOffset, connectedOffset);

        // The turn since the starting pose, in joint axes; identity while the own body keeps its
        // starting rotation relative to the connected one.
        var relative = Quaternion.Conjugate(_frame) * Quaternion.Conjugate(connectedRotation * _start) * ownRotation * _frame;
        // Zero at the target. A turn of 50 degrees about x with a target of 30 leaves 20, about
        // 0.35 radians, in X.
        var remaining = RotationVector(relative * Quaternion.Conjugate(TargetRotation));
        var slerp = RotationDriveMode == RotationDriveMode.Slerp;
        SolveAngular(h, frame, Vector3.UnitX, remaining.X, AngularXMotion, slerp ? SlerpDrive : AngularXDrive, ownMoves, connectedMoves);
        SolveAngular(h, frame, Vectors.Up, remaining.Y, AngularYMotion, slerp ? SlerpDrive : AngularYZDrive, ownMoves, connectedMoves);
        SolveAngular(h, frame, Vector3.UnitZ, remaining.Z, AngularZMotion, slerp ? SlerpDrive : AngularYZDrive, ownMoves, connectedMoves);
    }

    private void SolveLinear(
        float h, Quaternion frame, Vector3 unit, float offset, float target, ConfigurableJointMotion motion, JointDrive drive,
        bool ownMoves, bool connectedMoves, Vector3 ownOffset, Vector3 connectedOffset)
    {
        // Locked axes and limits are held by the library's solver; drives act on the axes that move.
        if (motion == ConfigurableJointMotion.Locked || !drive.IsActive)
        {
            return;
        }

        var axis = Vector3.Transform(unit, frame);
        var rate = 0f;
        var inverseMass = 0f;
        if (OwnNative is not null)
        {
            ref var data = ref OwnNative.Data;
            // Velocity counts even for a side that cannot be moved, while only movable sides add
            // inverse mass.
            rate += Vector3.Dot(JitterInterop.PointVelocity(ref data, ownOffset), axis);
            inverseMass += ownMoves ? JitterInterop.InverseEffectiveMass(ref data, ownOffset, axis) : 0f;
        }

        if (ConnectedNative is not null)
        {
            ref var data = ref ConnectedNative.Data;
            rate -= Vector3.Dot(JitterInterop.PointVelocity(ref data, connectedOffset), axis);
            inverseMass += connectedMoves ? JitterInterop.InverseEffectiveMass(ref data, connectedOffset, axis) : 0f;
        }

        if (inverseMass <= 0f)
        {
            return;
        }

        // The force limit times the substep gives the largest impulse: 100 newtons over 0.01
        // seconds allows 1 newton second.
        var impulse = Cap(SoftSpring.Impulse(drive.PositionSpring, drive.PositionDamper, offset - target, rate, inverseMass, h), drive.MaximumForce * h);
        if (ownMoves)
        {
            JitterInterop.ApplyImpulse(ref OwnNative!.Data, axis * impulse, ownOffset);
        }

        if (connectedMoves)
        {
            JitterInterop.ApplyImpulse(ref ConnectedNative!.Data, -axis * impulse, connectedOffset);
        }
    }

    private void SolveAngular(
        float h, Quaternion frame, Vector3 unit, float remaining, ConfigurableJointMotion motion, JointDrive drive,
        bool ownMoves, bool connectedMoves)
    {
        // Locked axes and limits are held by the library's solver; drives act on the axes that move.
        if (motion == ConfigurableJointMotion.Locked || !drive.IsActive)
        {
            return;
        }

        var axis = Vector3.Transform(unit, frame);
        var rate = 0f;
        var inverseInertia = 0f;
        if (OwnNative is not null)
        {
            ref var data = ref OwnNative.Data;
            rate += Vector3.Dot(data.AngularVelocity.ToNumerics(), axis);
            // The change in turning speed about the axis per unit of angular impulse.
            inverseInertia += ownMoves ? Vector3.Dot(axis, JitterInterop.InverseInertiaTimes(ref data, axis)) : 0f;
        }

        if (ConnectedNative is not null)
        {
            ref var data = ref ConnectedNative.Data;
            rate -= Vector3.Dot(data.AngularVelocity.ToNumerics(), axis);
            inverseInertia += connectedMoves ? Vector3.Dot(axis, JitterInterop.InverseInertiaTimes(ref data, axis)) : 0f;
        }

        if (inverseInertia <= 0f)
        {
            return;
        }

        var impulse = Cap(SoftSpring.Impulse(drive.PositionSpring, drive.PositionDamper, remaining, rate, inverseInertia, h), drive.MaximumForce * h);
        if (ownMoves)
        {
            JitterInterop.ApplyAngularImpulse(ref OwnNative!.Data, axis * impulse);
        }

        if (connectedMoves)
        {
            JitterInterop.ApplyAngularImpulse(ref ConnectedNative!.Data, -axis * impulse);
        }
    }

    /// <summary>
    /// Limits the size and keeps the sign: -5 with a limit of 2 becomes -2.
    /// </summary>
    private static float Cap(float impulse, float limit) => MathF.Abs(impulse) > limit ? MathF.CopySign(limit, impulse) : impulse;

    /// <summary>The rotation as axis times angle in radians, the short way round.</summary>
    private static Vector3 RotationVector(Quaternion q)
    {
        // Negating a quaternion keeps its rotation, and W at or above zero keeps the angle within
        // 180 degrees: 270 becomes 90 about the opposite axis.
        if (q.W < 0f)
        {
            q = -q;
        }

        var v = new Vector3(q.X, q.Y, q.Z);
        var sinHalf = v.Length();
        // For tiny angles the sine equals the half angle closely enough, and this avoids dividing
        // by zero.
        if (sinHalf < 1e-6f)
        {
            return v * 2f;
        }

        return v / sinHalf * (2f * MathF.Atan2(sinHalf, q.W));
    }

    /// <summary>
    /// Removes from the secondary axis its part along x: (1,0,0) with (1,1,0) gives y as (0,1,0).
    /// An axis of almost no length falls back to unit x.
    /// </summary>
    private static Quaternion FrameOf(Vector3 axis, Vector3 secondary)
    {
        var x = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX;
        var y = secondary - (x * Vector3.Dot(secondary, x));
        // A zero or parallel secondary leaves nothing to normalize, so y is built from a helper
        // direction not nearly parallel to x.
        if (y.LengthSquared() < 1e-12f)
        {
            y = Vector3.Cross(MathF.Abs(x.Y) < 0.9f ? Vectors.Up : Vector3.UnitZ, x);
        }

        y = Vector3.Normalize(y);
        return Math.Rotation.FromAxes(x, y, Vector3.Cross(x, y));
    }
}
