using System.Numerics;

namespace Wobble.Gameplay.Tests.Motion;

/// <summary>Vector comparisons within a tolerance, naming the axis that is off.</summary>
internal static class VectorAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) <= tolerance
            && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Z - actual.Z) <= tolerance,
            $"Expected {expected} within {tolerance}, got {actual}.");
    }
}
