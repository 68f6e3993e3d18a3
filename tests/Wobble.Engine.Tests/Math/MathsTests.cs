/*
 * Checks two scalar helpers: the signed shortest turn between two angles in degrees, and a random
 * float drawn between two bounds.
 */
using Wobble.Engine.Math;

namespace Wobble.Engine.Tests.Math;

public sealed class MathsTests
{
    /// <summary>
    /// The result is target minus current, brought into one turn around zero: 10 − 350 = −340
    /// becomes 20. A half turn stays +180, while 181 goes the other way as −179.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(720f, 0f, 0f)]
    [InlineData(-30f, 330f, 0f)]
    public void DeltaAngleTakesTheShorterWayRound(float current, float target, float expected) =>
        Assert.Equal(expected, Maths.DeltaAngle(current, target), 3);

    [Fact]
    public void RandomRangeStaysInsideItsClosedRange()
    {
        // A fixed seed makes the draws repeatable. Each outer band is 5 % of the range, so 10,000
        // draws should reach both, and equal bounds must return that very value.
        var random = new Random(7);
        var sawLow = false;
        var sawHigh = false;
        for (var i = 0; i < 10_000; i++)
        {
            var r = Maths.RandomRange(random, -0.1f, 0.1f);
            Assert.InRange(r, -0.1f, 0.1f);
            sawLow |= r < -0.09f;
            sawHigh |= r > 0.09f;
        }

        Assert.True(sawLow && sawHigh);
        Assert.Equal(2f, Maths.RandomRange(random, 2f, 2f));
    }
}
