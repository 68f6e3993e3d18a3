using System.Numerics;
using Wobble.Engine.Input;

namespace Wobble.Desktop.Tests;

public sealed class DeterminismTests
{
    [Fact]
    public void TheSameRideWithTheSameInputEndsInTheSamePoseBitForBit()
    {
        static (Vector3 Position, Quaternion Rotation, string State) Ride()
        {
            var level = new RideLevel();
            level.Host.Advance(0.5f);
            level.Hold(3f, Key.UpArrow);
            level.Hold(1f, Key.UpArrow, Key.LeftArrow);
            level.Hold(2f, Key.UpArrow, Key.LeftShift);
            return (level.Position, level.Unicycle.Transform.Rotation, level.Ride.ActiveStateName);
        }

        var first = Ride();
        var second = Ride();

        Assert.Equal(first, second);
    }
}
