using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wobble.Engine.Physics;

/// <summary>
/// Conversions between the physics library's vector types and System.Numerics, and the few impulse helpers the
/// layer applies to body data directly. Nothing outside the physics folder sees the library's types.
/// </summary>
internal static class JitterInterop
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToNumerics(this in JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToNumerics(this in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The world inverse inertia applied to a vector (zero for bodies that do not rotate under torque).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 InverseInertiaTimes(ref RigidBodyData data, Vector3 v)
    {
        var j = v.ToJ();
        return JVector.Transform(j, data.InverseInertiaWorld).ToNumerics();
    }

    /// <summary>The velocity of a body's material point at world offset <paramref name="r"/> from its centre.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 PointVelocity(ref RigidBodyData data, Vector3 r) =>
        data.Velocity.ToNumerics() + Vector3.Cross(data.AngularVelocity.ToNumerics(), r);

    /// <summary>How much one unit of impulse along <paramref name="axis"/> at offset <paramref name="r"/> changes the point's speed along it.</summary>
    public static float InverseEffectiveMass(ref RigidBodyData data, Vector3 r, Vector3 axis)
    {
        var linear = Vector3.Dot(axis * data.InverseMassVector.ToNumerics(), axis);
        var rn = Vector3.Cross(r, axis);
        return linear + Vector3.Dot(rn, InverseInertiaTimes(ref data, rn));
    }

    /// <summary>
    /// How much one unit of impulse along <paramref name="b"/> at offset <paramref name="rb"/> changes the speed of the
    /// point at offset <paramref name="ra"/> along <paramref name="a"/>; symmetric, and the inverse effective mass when both are one.
    /// </summary>
    public static float Coupling(ref RigidBodyData data, Vector3 ra, Vector3 a, Vector3 rb, Vector3 b)
    {
        var linear = Vector3.Dot(a * data.InverseMassVector.ToNumerics(), b);
        return linear + Vector3.Dot(Vector3.Cross(ra, a), InverseInertiaTimes(ref data, Vector3.Cross(rb, b)));
    }

    /// <summary>Applies an impulse at world offset <paramref name="r"/> from the body's centre.</summary>
    public static void ApplyImpulse(ref RigidBodyData data, Vector3 impulse, Vector3 r)
    {
        data.Velocity = (data.Velocity.ToNumerics() + (impulse * data.InverseMassVector.ToNumerics())).ToJ();
        data.AngularVelocity = (data.AngularVelocity.ToNumerics() + InverseInertiaTimes(ref data, Vector3.Cross(r, impulse))).ToJ();
    }

    /// <summary>Applies an angular impulse (a torque times a time).</summary>
    public static void ApplyAngularImpulse(ref RigidBodyData data, Vector3 angularImpulse) =>
        data.AngularVelocity = (data.AngularVelocity.ToNumerics() + InverseInertiaTimes(ref data, angularImpulse)).ToJ();
}
