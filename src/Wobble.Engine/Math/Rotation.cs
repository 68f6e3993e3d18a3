using System.Numerics;

namespace Wobble.Engine.Math;

/// <summary>
/// Quaternion helpers in the engine's convention: Y up, Z forward, X right; Euler angles are degrees
/// applied Z first, then X, then Y (yaw outermost), and read back in 0..360.
/// </summary>
public static class Rotation
{
    /// <summary>The rotation of the given Euler angles in degrees, as the quaternion whose scalar part is 0 or more.</summary>
    public static Quaternion FromEuler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Maths.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vectors.Up, y * Maths.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Maths.Deg2Rad);
        var q = Quaternion.Normalize(qy * qx * qz);

        // Angles past 180 degrees give the negated quaternion of the same orientation; the one with the
        // non-negative scalar part is returned, so that 354 and -6 degrees give the same value and code
        // that compares or subtracts rotations by their components sees no sign flip.
        return q.W < 0f ? -q : q;
    }

    /// <summary>The rotation of the given Euler angles in degrees.</summary>
    public static Quaternion FromEuler(Vector3 euler) => FromEuler(euler.X, euler.Y, euler.Z);

    /// <summary>The Euler angles of a rotation, each in 0..360 degrees.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var up = Vector3.Transform(Vectors.Up, q);
        var right = Vector3.Transform(Vector3.UnitX, q);
        // Pitch from atan2 rather than asin: asin loses about a hundredth of a degree near the vertical.
        var horizontal = MathF.Sqrt((forward.X * forward.X) + (forward.Z * forward.Z));
        var x = MathF.Atan2(-forward.Y, horizontal);
        float y, z;
        if (horizontal > 5e-4f)
        {
            y = MathF.Atan2(forward.X, forward.Z);
            z = MathF.Atan2(right.Y, up.Y);
        }
        else
        {
            // Within 0.03 degrees of straight up or down roll and yaw share an axis, so all of it is yaw.
            z = 0f;
            y = MathF.Atan2(-right.Z, right.X);
        }

        return new Vector3(Wrap(x * Maths.Rad2Deg), Wrap(y * Maths.Rad2Deg), Wrap(z * Maths.Rad2Deg));
    }

    /// <summary>The rotation whose forward axis is <paramref name="forward"/> and whose up axis leans toward <paramref name="up"/>.</summary>
    /// <remarks>A zero forward gives the identity; a forward parallel to up picks another up axis.</remarks>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.9f ? Vectors.Up : Vector3.UnitX, z);
        }

        x = Vector3.Normalize(x);
        return FromAxes(x, Vector3.Cross(z, x), z);
    }

    /// <summary>The rotation that turns the local x, y and z axes onto three orthonormal world axes.</summary>
    public static Quaternion FromAxes(Vector3 x, Vector3 y, Vector3 z)
    {
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The rotation whose forward axis is <paramref name="forward"/>, with world up.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vectors.Up);

    /// <summary>The rotation of the angle in degrees about the axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        axis.LengthSquared() < 1e-12f
            ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Maths.Deg2Rad);

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Maths.Rad2Deg;
    }

    /// <summary>The rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        var angle = Vectors.Angle(from, to);
        if (axis.LengthSquared() < 1e-12f)
        {
            if (angle < 90f)
            {
                return Quaternion.Identity;
            }

            axis = Vector3.Cross(MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vectors.Up, from);
        }

        return AngleAxis(angle, axis);
    }

    private static float Wrap(float degrees)
    {
        var w = Maths.Repeat(degrees, 360f);
        return w >= 360f ? 0f : w;
    }
}
