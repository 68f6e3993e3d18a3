using System.Numerics;

namespace Wobble.Gameplay.Motion;

/// <summary>
/// A cubic segment from <c>p0</c> to <c>p1</c> with tangent <c>v0</c> at the start and <c>v1</c> at the end,
/// evaluated by a parameter that runs from 0 to 1 (values outside extrapolate the cubic).
/// </summary>
public sealed class CoonsCurve
{
    /// <summary>The cubic coefficient.</summary>
    public readonly Vector3 a;

    /// <summary>The square coefficient.</summary>
    public readonly Vector3 b;

    /// <summary>The linear coefficient: the start tangent.</summary>
    public readonly Vector3 c;

    /// <summary>The constant coefficient: the start point.</summary>
    public readonly Vector3 d;

    /// <summary>Creates the segment from its end points and end tangents.</summary>
    public CoonsCurve(Vector3 p0, Vector3 p1, Vector3 v0, Vector3 v1)
    {
        a = (2f * p0) - (2f * p1) + v0 + v1;
        b = (-3f * p0) + (3f * p1) - (2f * v0) - v1;
        c = v0;
        d = p0;
    }

    /// <summary>The point of the segment at parameter <paramref name="t"/>, not clamped.</summary>
    public Vector3 Interpolate(float t) => (a * (t * t * t)) + (b * (t * t)) + (c * t) + d;
}
