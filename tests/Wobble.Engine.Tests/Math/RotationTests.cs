/*
 * Checks that Euler angles in degrees which describe the same turn give the same quaternion, and
 * that converting to Euler angles and back keeps it. A quaternion and its negative are the same
 * rotation, so the dot products are compared without an absolute value to catch a flipped sign.
 */
using System.Numerics;
using Wobble.Engine.Math;

namespace Wobble.Engine.Tests.Math;

public sealed class RotationTests
{
    [Theory]
    [InlineData(354f, 0f, 0f, -6f, 0f, 0f)]
    [InlineData(0f, 270f, 0f, 0f, -90f, 0f)]
    [InlineData(10f, 200f, 350f, 10f, -160f, -10f)]
    public void AnglesPastAHalfTurnGiveTheSameQuaternionAsTheirNegativeTwins(float x, float y, float z, float x2, float y2, float z2)
    {
        var past = Rotation.FromEuler(x, y, z);
        var twin = Rotation.FromEuler(x2, y2, z2);

        Assert.True(past.W >= 0f, $"scalar part {past.W}");
        Assert.True(Quaternion.Dot(past, twin) > 0.99999f, $"{past} against {twin}");

        // And the round trip through Euler angles gives the very rotation back, sign included.
        Assert.True(Quaternion.Dot(Rotation.FromEuler(Rotation.ToEuler(past)), past) > 0.99999f);
    }
}
