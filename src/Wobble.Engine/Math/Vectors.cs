using System.Numerics;

namespace Wobble.Engine.Math;

/// <summary>Vector helpers in the engine's conventions.</summary>
public static class Vectors
{
    /// <summary>The world up axis, (0, 1, 0).</summary>
    public static Vector3 Up => new(0f, 1f, 0f);

    /// <summary>The unsigned angle in degrees between two vectors, 0..180; 0 when either has zero length.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        var dot = System.Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Maths.Rad2Deg;
    }

    /// <summary>The vector scaled down to at most <paramref name="maxLength"/>, keeping its direction.</summary>
    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        var squared = vector.LengthSquared();
        if (squared > maxLength * maxLength && squared > 0f)
        {
            return vector / MathF.Sqrt(squared) * maxLength;
        }

        return vector;
    }

    /// <summary>The vector normalised, or zero when it is too short to have a direction.</summary>
    public static Vector3 NormalizedOrZero(Vector3 vector)
    {
        var length = vector.Length();
        return length > 1e-5f ? vector / length : Vector3.Zero;
    }

    /// <summary>Linear interpolation with the factor clamped to 0..1; the same bits on every processor.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t)
    {
        t = Maths.Clamp01(t);
        return (a * (1f - t)) + (b * t);
    }

    /// <summary>
    /// A point through a matrix (row vectors, as System.Numerics), in plain multiplies and adds, so that it gives
    /// the same bits on every processor; the library's own transform fuses them where the processor can, which
    /// would make physics runs differ from one machine to another.
    /// </summary>
    public static Vector3 TransformPoint(Vector3 v, in Matrix4x4 m) => new(
        (v.X * m.M11) + (v.Y * m.M21) + (v.Z * m.M31) + m.M41,
        (v.X * m.M12) + (v.Y * m.M22) + (v.Z * m.M32) + m.M42,
        (v.X * m.M13) + (v.Y * m.M23) + (v.Z * m.M33) + m.M43);

    /// <summary>Moves a point toward a target by at most maxDistance.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        return distance <= maxDistance || distance == 0f ? target : current + (delta / distance * maxDistance);
    }

    /// <summary>Projects a vector onto a plane given by its normal.</summary>
    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal)
    {
        var squared = planeNormal.LengthSquared();
        return squared < 1e-15f ? vector : vector - (planeNormal * (Vector3.Dot(vector, planeNormal) / squared));
    }
}
