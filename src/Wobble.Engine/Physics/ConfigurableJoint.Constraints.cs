using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Wobble.Engine.Math;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Wobble.Engine.Physics;

public sealed partial class ConfigurableJoint
{
    private const float LimitSoftness = 1e-4f;
    private const float LimitBias = 0.2f;

    private readonly List<Constraint> _constraints = [];
    private Layout _built;

    /// <summary>The distance in metres that limited linear axes may move either way from the start.</summary>
    public float LinearLimit { get; set; }

    /// <summary>The lowest turn about the joint's x axis, in degrees, when that axis is limited.</summary>
    public float LowAngularXLimit { get; set; }

    /// <summary>The highest turn about the joint's x axis, in degrees, when that axis is limited.</summary>
    public float HighAngularXLimit { get; set; }

    /// <summary>The turn either way about the joint's y axis, in degrees, when that axis is limited.</summary>
    public float AngularYLimit { get; set; }

    /// <summary>The turn either way about the joint's z axis, in degrees, when that axis is limited.</summary>
    public float AngularZLimit { get; set; }

    /// <summary>Builds the joint's locks and limits on the library's solver, again whenever what they depend on changed.</summary>
    private void EnsureConstraints()
    {
        var layout = new Layout(
            OwnNative, ConnectedNative, XMotion, YMotion, ZMotion, AngularXMotion, AngularYMotion, AngularZMotion,
            new Vector4(LinearLimit, LowAngularXLimit, HighAngularXLimit, AngularYLimit), AngularZLimit, _frame, _start);
        var valid = true;
        for (var i = 0; i < _constraints.Count; i++)
        {
            valid &= _constraints[i].IsValid;
        }

        if (valid && layout == _built)
        {
            return;
        }

        ReleaseConstraints();
        _built = layout;
        var world = Scene.Physics.Native;
        var first = ConnectedNative ?? world.NullBody;
        var second = OwnNative ?? world.NullBody;
        if (first == second)
        {
            return;
        }

        var frame = (ConnectedNative?.Orientation.ToNumerics() ?? Quaternion.Identity) * _start * _frame;
        var connectedEnd = ConnectedEnd().ToJ();
        var ownEnd = OwnEnd().ToJ();
        var x = Vector3.Transform(Vector3.UnitX, frame).ToJ();
        var y = Vector3.Transform(Vectors.Up, frame).ToJ();
        var z = Vector3.Transform(Vector3.UnitZ, frame).ToJ();

        var lockedLinear = (XMotion == ConfigurableJointMotion.Locked ? 1 : 0)
            + (YMotion == ConfigurableJointMotion.Locked ? 1 : 0)
            + (ZMotion == ConfigurableJointMotion.Locked ? 1 : 0);
        if (lockedLinear == 3)
        {
            // All three held: a ball socket that holds the own anchor on the connected one, wherever that was set.
            var socket = Add<BallSocket>(first, second);
            socket.Initialize(ownEnd);
            socket.Anchor1 = connectedEnd;
        }
        else if (lockedLinear == 2)
        {
            // Two held: the own anchor stays on the line through the connected anchor along the third axis.
            var (axis, motion) = XMotion != ConfigurableJointMotion.Locked ? (x, XMotion)
                : YMotion != ConfigurableJointMotion.Locked ? (y, YMotion)
                : (z, ZMotion);
            var reach = MathF.Abs(LinearLimit);
            var limit = motion == ConfigurableJointMotion.Limited ? new Jitter2.Dynamics.Constraints.LinearLimit(-reach, reach) : Jitter2.Dynamics.Constraints.LinearLimit.Full;
            Add<PointOnLine>(first, second).Initialize(axis, connectedEnd, ownEnd, limit);
        }
        else
        {
            // Each held linear axis keeps the own anchor on (or near) a plane through the connected anchor.
            Linear(first, second, x, XMotion, connectedEnd, ownEnd);
            Linear(first, second, y, YMotion, connectedEnd, ownEnd);
            Linear(first, second, z, ZMotion, connectedEnd, ownEnd);
        }

        var locked = (AngularXMotion == ConfigurableJointMotion.Locked ? 1 : 0)
            + (AngularYMotion == ConfigurableJointMotion.Locked ? 1 : 0)
            + (AngularZMotion == ConfigurableJointMotion.Locked ? 1 : 0);
        if (locked == 3)
        {
            Add<FixedAngle>(first, second).Initialize();
        }
        else if (locked == 2)
        {
            // One axis turns: a hinge about it, limited or free.
            var (axis, motion, limit) = AngularXMotion != ConfigurableJointMotion.Locked ? (x, AngularXMotion, XLimit())
                : AngularYMotion != ConfigurableJointMotion.Locked ? (y, AngularYMotion, Symmetric(AngularYLimit))
                : (z, AngularZMotion, Symmetric(AngularZLimit));
            var hinge = Add<HingeAngle>(first, second);
            hinge.Initialize(axis, motion == ConfigurableJointMotion.Limited ? limit : AngularLimit.Full);

            // A limit is a hard stop: stiffer and quicker to correct than the library's default.
            hinge.LimitSoftness = LimitSoftness;
            hinge.LimitBias = LimitBias;
        }
        else
        {
            Twist(first, second, x, AngularXMotion, XLimit());
            Twist(first, second, y, AngularYMotion, Symmetric(AngularYLimit));
            Twist(first, second, z, AngularZMotion, Symmetric(AngularZLimit));
        }
    }

    /// <summary>Takes the joint's locks and limits out of the library's solver.</summary>
    internal override void ReleaseConstraints()
    {
        var world = Scene.PhysicsIfCreated?.Native;
        for (var i = 0; i < _constraints.Count; i++)
        {
            if (world is not null && _constraints[i].IsValid)
            {
                world.Remove(_constraints[i]);
            }
        }

        _constraints.Clear();
        _built = default;
    }

    private static AngularLimit Symmetric(float degrees)
    {
        var d = MathF.Abs(degrees);
        return AngularLimit.FromDegree(-d, d);
    }

    private AngularLimit XLimit() =>
        AngularLimit.FromDegree(MathF.Min(LowAngularXLimit, HighAngularXLimit), MathF.Max(LowAngularXLimit, HighAngularXLimit));

    private void Linear(JBody first, JBody second, JVector axis, ConfigurableJointMotion motion, JVector connectedEnd, JVector ownEnd)
    {
        if (motion == ConfigurableJointMotion.Free)
        {
            return;
        }

        var reach = MathF.Abs(LinearLimit);
        var limit = motion == ConfigurableJointMotion.Locked ? Jitter2.Dynamics.Constraints.LinearLimit.Fixed : new Jitter2.Dynamics.Constraints.LinearLimit(-reach, reach);
        Add<PointOnPlane>(first, second).Initialize(axis, connectedEnd, ownEnd, limit);
    }

    private void Twist(JBody first, JBody second, JVector axis, ConfigurableJointMotion motion, AngularLimit limit)
    {
        if (motion == ConfigurableJointMotion.Free)
        {
            return;
        }

        Add<TwistAngle>(first, second).Initialize(axis, axis, motion == ConfigurableJointMotion.Locked ? AngularLimit.Fixed : limit);
    }

    private T Add<T>(JBody first, JBody second)
        where T : Constraint, new()
    {
        var constraint = Scene.Physics.Native.CreateConstraint<T>(first, second);
        _constraints.Add(constraint);
        return constraint;
    }

    /// <summary>What the built constraints depend on; a change rebuilds them.</summary>
    private readonly record struct Layout(
        JBody? Own, JBody? Connected, ConfigurableJointMotion X, ConfigurableJointMotion Y, ConfigurableJointMotion Z,
        ConfigurableJointMotion AngularX, ConfigurableJointMotion AngularY, ConfigurableJointMotion AngularZ,
        Vector4 Limits, float AngularZLimit, Quaternion Frame, Quaternion Start);
}
