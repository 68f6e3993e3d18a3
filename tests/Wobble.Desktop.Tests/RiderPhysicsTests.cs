using System.Numerics;
using Wobble.Engine.Input;
using Wobble.Engine.Physics;
using Wobble.Gameplay.Physics;

namespace Wobble.Desktop.Tests;

/// <summary>The rider's balance comes from the bodies: knocks, pedalling and crashes move him by the physics.</summary>
public sealed class RiderPhysicsTests
{
    private const float DefaultAssist = 0.75f;

    private static RigidBody Body(RideLevel level, string path) => level.Host.Scene.Find(path)!.GetComponent<RigidBody>()!;

    /// <summary>
    /// The same rider on the autopilot, knocked from the side at the torso while riding: without the assist a knock of
    /// 60 N·s rolls him over; with the default assist he rides out a knock of 40 N·s and is upright again.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f, true)]
    [InlineData(DefaultAssist, 40f, false)]
    public void ASideKnockRollsTheRiderOverWithoutTheAssistAndTheDefaultAssistRidesOutASmallerOne(float assist, float impulse, bool fallsOver)
    {
        var level = new RideLevel("practice") { Assist = assist };
        level.Tap(Key.A);
        level.Host.Advance(3f);
        Assert.Equal("Autopilot", level.Ride.ActiveStateName);

        Body(level, "Unicycle/Torso").AddForce(new Vector3(impulse, 0f, 0f), ForceMode.Impulse);
        var widest = 0f;
        var fell = level.Host.RunUntil(() =>
        {
            widest = MathF.Max(widest, MathF.Abs(level.Ride.Variables.Get<float>("roll")));
            return level.Ride.ActiveStateName == "Fallen";
        }, maxFrames: 60 * 4);

        Assert.Equal(fallsOver, fell);
        if (fallsOver)
        {
            Assert.Equal("You leaned too far to the right", level.Ride.Variables.Get<string>("fallReason"));
        }
        else
        {
            Assert.True(widest > 2f, $"a knock of {impulse} N·s rolled him only {widest:F1} degrees");
            Assert.True(MathF.Abs(level.Ride.Variables.Get<float>("roll")) < 3f, "still rolled over after four seconds");
        }
    }

    [Fact]
    public void PedallingHardFromStandingDrivesTheWheelOutFromUnderTheRiderWhoGoesOverTheBack()
    {
        // No assist: only the bodies act. The pedals turn the wheel forward and the frame back against it.
        var level = new RideLevel("practice") { Assist = 0f };
        var wheel = Body(level, "Unicycle/Wheel");
        var torso = Body(level, "Unicycle/Torso");
        var start = wheel.Position.Z;
        level.Host.Input.Press(Key.Space);
        level.Host.Advance(0.25f);
        Assert.True(level.Ride.Variables.Get<float>("pitchRate") < -20f,
            $"tipping back at only {level.Ride.Variables.Get<float>("pitchRate"):F1} degrees a second");

        Assert.True(level.Host.RunUntil(() => level.Ride.ActiveStateName == "Fallen", maxFrames: 120), "pedalling hard from standing never fell");
        Assert.Equal("You leaned too far back", level.Ride.Variables.Get<string>("fallReason"));
        Assert.True(wheel.Position.Z > start + 0.2f, $"the wheel rolled only {wheel.Position.Z - start:F2} m forward");
        Assert.True(torso.Position.Z < wheel.Position.Z, "the rider is not behind his wheel");
    }

    /// <summary>A wall across the practice straight: the fall names the kind of thing it is, or calls it an obstacle.</summary>
    [Theory]
    [InlineData("a wall", "You hit a wall")]
    [InlineData(null, "You hit an obstacle")]
    public void ACrashAtSpeedThrowsTheRiderOnInTheDirectionHeWasGoing(string? kind, string reason)
    {
        // Lower than the seat: the wheel stops at it, the rider carries on.
        var level = new RideLevel("practice");
        var wall = level.Host.CreateObject("Wall", new Vector3(0f, -1.2f, 20f));
        wall.Transform.LocalScale = new Vector3(2f, 0.6f, 0.4f);
        wall.AddComponent<BoxCollider>();
        if (kind is not null)
        {
            wall.AddComponent<Obstacle>(o => o.kind = kind);
        }

        var wheel = Body(level, "Unicycle/Wheel");
        var torso = Body(level, "Unicycle/Torso");
        level.Tap(Key.A);
        Assert.True(level.Host.RunUntil(() => wheel.Position.Z > 18.5f, maxFrames: 60 * 15), "never reached the wall");
        var before = torso.Velocity;
        Assert.True(before.Z > 2.5f, $"rode at only {before.Z:F2} m/s");

        Assert.True(level.Host.RunUntil(() => level.Ride.ActiveStateName == "Fallen", maxFrames: 120), "the crash did not throw him");
        Assert.Equal(reason, level.Ride.Variables.Get<string>("fallReason"));
        var thrown = torso.Velocity;
        Assert.True(thrown.Z > 0.5f * before.Z, $"thrown on at {thrown.Z:F2} m/s from {before.Z:F2} m/s");
        Assert.True(MathF.Abs(thrown.X) < 0.2f * thrown.Z, $"thrown sideways at {thrown.X:F2} m/s");
        Assert.True(wheel.Position.Z < 19.8f, $"the wheel went through the wall to {wheel.Position.Z:F2}");
        Assert.True(torso.Position.Z > 20f, $"the rider came down at {torso.Position.Z:F2}, short of the wall");
    }
}
