/*
 * Checks points on a CoonsCurve, built from two end points and the tangents there, against values
 * worked out by hand.
 */
using System.Numerics;
using Wobble.Gameplay.Motion;
using Wobble.Engine.Math;

namespace Wobble.Gameplay.Tests.Motion;

public sealed class CoonsCurveTests
{
    [Fact]
    public void EqualTangentsAlongTheChordGiveAStraightLineThatExtrapolates()
    {
        var line = new CoonsCurve(Vector3.Zero, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX);

        Assert.Equal(new Vector3(0.5f, 0f, 0f), line.Interpolate(0.5f));
        // The parameter is not clamped to 0..1: at 2 the line runs on to x = 2.
        Assert.Equal(new Vector3(2f, 0f, 0f), line.Interpolate(2f));
    }

    [Fact]
    public void OpposedTangentsBendTheSegmentAndItsEndsAreTheGivenPoints()
    {
        var p0 = Vector3.Zero;
        var p1 = Vector3.UnitX;
        var arch = new CoonsCurve(p0, p1, Vectors.Up, -Vectors.Up);

        // Halfway, each unit tangent lifts the curve by an eighth, so y is 0.125 + 0.125 = 0.25.
        Assert.Equal(new Vector3(0.5f, 0.25f, 0f), arch.Interpolate(0.5f));
        Assert.Equal(p0, arch.Interpolate(0f));
        Assert.Equal(p1, arch.Interpolate(1f));
    }
}
