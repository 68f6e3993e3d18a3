/*
 * Runs whole courses headless on the autopilot and checks how the ride ends. Each test taps A
 * once, then steps frames until the ride's state machine reports "Finished" or the frame budget
 * runs out. One theory compares two complete runs of a course, while the other test adds up the
 * unicycle's heading changes along the way.
 */
using Wobble.Engine.Input;
using Wobble.StateMachines;

namespace Wobble.Desktop.Tests;

public sealed class AutopilotTests
{
    /// <summary>Rides the course on the autopilot until the finish, or until the limit runs out; the run's time.</summary>
    private static (float Time, float Coins, RideLevel Level) RideToTheFinish(string scene, float limitSeconds)
    {
        var level = new RideLevel(scene);
        level.Tap(Key.A);
        // The limit is turned into frames at 60 per second, so 20 s allows 1200 frames whatever
        // the machine's speed.
        var finished = level.Host.RunUntil(() => level.Ride.ActiveStateName == "Finished", maxFrames: (int)(limitSeconds * 60));
        var globals = MachineRuntime.Of(level.Host.Game).Globals;
        var time = globals.Get<float>("time");
        Assert.True(finished, $"{scene}: no finish in {limitSeconds} s; in {level.Ride.ActiveStateName} at {level.Position}, " +
            $"distance {globals.Get<float>("distance"):F1} m, {string.Join(" | ", level.Host.Warnings.Concat(level.Host.Errors))}");
        return (time, globals.Get<float>("runCoins"), level);
    }

    [Theory]
    [InlineData("practice", 20f)]
    [InlineData("ride", 75f)]
    [InlineData("course-2", 90f)]
    [InlineData("course-3", 105f)]
    public void TheAutopilotRidesEachCourseToTheFinishTheSameWayTwice(string scene, float limitSeconds)
    {
        var (time, coins, level) = RideToTheFinish(scene, limitSeconds);
        level.Host.Frame();
        Assert.Equal("Hidden", level.Banner.ActiveStateName);
        Assert.EndsWith("balance assist 75%", level.Text("HUD/Results/Coins"));
        Assert.True(coins > 0, "the autopilot's line picked up no coins");
        Assert.Empty(level.Host.Errors);

        // The second run builds a new level, and its time and coins must match exactly, with no
        // tolerance, so any nondeterminism in the ride fails here.
        var again = RideToTheFinish(scene, limitSeconds);
        Assert.Equal(time, again.Time);
        Assert.Equal(coins, again.Coins);
    }

    [Fact]
    public void TheMeadowAsksForAFullTurnRoundACrateAndTheAutopilotRidesIt()
    {
        var level = new RideLevel("ride");
        level.Tap(Key.A);
        var turned = 0f;
        var last = float.NaN;
        var finished = level.Host.RunUntil(() =>
        {
            var forward = level.Unicycle.Transform.Forward;
            var heading = MathF.Atan2(forward.X, forward.Z);
            if (level.Position.Z > 150f && !float.IsNaN(last))
            {
                var step = heading - last;
                // Wraps the step to within half a turn. Going from 3.1 to -3.1 gives -6.2, which
                // becomes about 0.08; unwrapped, crossing ±π would count as almost a full turn.
                step -= MathF.Round(step / (2f * MathF.PI)) * 2f * MathF.PI;
                turned += step;
            }

            last = heading;
            return level.Ride.ActiveStateName == "Finished";
        }, maxFrames: 60 * 75);

        Assert.True(finished, $"no finish; {level.Ride.ActiveStateName} at {level.Position}");
        // Turns are signed and opposite ones cancel, so this needs a net 342 degrees in the
        // negative direction, from +Z towards -X.
        Assert.True(turned < -2f * MathF.PI * 0.95f, $"turned only {turned * 180f / MathF.PI:F0} degrees after 150 m");
    }
}
