using System.Numerics;
using Wobble.Engine.Input;
using Wobble.StateMachines;
using Wobble.StateMachines.Variables;

namespace Wobble.Desktop.Tests;

/// <summary>
/// The run's time counts riding only: not before the first move, not while fallen; a rewind takes its time back, a
/// restart sets a checkpoint's.
/// </summary>
public sealed class RunClockTests
{
    private readonly RideLevel _level = new("practice");

    private VariableSet Globals => MachineRuntime.Of(_level.Host.Game).Globals;

    private float Time => Globals.Get<float>("time");

    private Engine.Core.SceneObject Ready => _level.Host.Scene.Find("HUD/Ready")!;

    /// <summary>Without the balance assist, pedalling hard drives the wheel out from under the rider.</summary>
    private void Fall()
    {
        _level.Assist = 0f;
        _level.Host.Input.Press(Key.Space);
        Assert.True(_level.Host.RunUntil(() => _level.Ride.ActiveStateName == "Fallen", maxFrames: 600), "pedalling hard never fell");
        _level.Host.Input.Release(Key.Space);
    }

    [Theory]
    [InlineData(Key.Space, "Riding")]
    [InlineData(Key.UpArrow, "Riding")]
    [InlineData(Key.LeftArrow, "Riding")]
    [InlineData(Key.A, "Autopilot")]
    public void TheClockWaitsWhileTheRiderStandsAtTheStartUntilThePlayerFirstMoves(Key first, string state)
    {
        // Left alone the rider balances where he stands, the banner says the clock is waiting, and it waits;
        // Escape and back is no move.
        _level.Host.Advance(2f);
        _level.Tap(Key.Escape);
        _level.Host.Advance(0.5f);
        _level.Tap(Key.Escape);
        _level.Host.Advance(1f);
        Assert.Equal(("Ready", 0f), (_level.Ride.ActiveStateName, Time));
        Assert.True(_level.Tilt < 5f, $"the rider left alone leans {_level.Tilt:F1}°");
        Assert.True(Ready.ActiveInHierarchy, "no banner says the clock waits");

        // From the first move the clock counts the game time since, to a step, and the banner goes.
        _level.Host.Input.Press(first);
        var moved = _level.Host.Game.Time.Time;
        _level.Host.Advance(1.5f);
        _level.Host.Input.Release(first);
        var ridden = _level.Host.Game.Time.Time - moved;
        Assert.Equal(state, _level.Ride.ActiveStateName);
        Assert.InRange(Time, ridden - 0.021f, ridden + 0.021f);
        Assert.False(Ready.ActiveInHierarchy, "the banner stayed up once the clock ran");
    }

    [Fact]
    public void TheClockStandsStillWhileTheRiderLiesFallenAndARestartAtTheStartSetsItToNothingTillTheNextMove()
    {
        _level.Host.Advance(1f);
        var pedalled = _level.Host.Game.Time.Time;
        Fall();
        var fell = Time;
        var ridden = _level.Host.Game.Time.Time - pedalled;
        Assert.InRange(fell, ridden - 0.021f, ridden + 0.021f);
        _level.Host.Advance(3f);
        Assert.Equal(fell, Time);
        Assert.Equal(1f, Globals.Get<float>("falls"));

        // Back at the start the clock waits for the first move, as at the start, and a pause while riding is not timed.
        _level.Assist = 0.75f;
        _level.Tap(Key.Enter);
        _level.Host.Advance(1f);
        Assert.Equal(("Ready", 0f), (_level.Ride.ActiveStateName, Time));
        Assert.True(Ready.ActiveInHierarchy, "no banner says the clock waits");
        _level.Host.Input.Press(Key.Space);
        _level.Host.Advance(0.5f);
        _level.Tap(Key.Escape);
        _level.Host.Advance(0.5f);
        _level.Tap(Key.Escape);
        _level.Host.Advance(0.5f);
        _level.Host.Input.Release(Key.Space);
        Assert.Equal("Riding", _level.Ride.ActiveStateName);
        Assert.InRange(Time, 0.98f, 1.02f);
    }

    [Fact]
    public void TheResultsShowOneFallAndATimeOfTheRidingSinceTheRestartAlone()
    {
        _level.Host.Advance(1f);
        Fall();
        _level.Host.Advance(2f);
        _level.Assist = 0.75f;
        _level.Host.Input.Press(Key.Space);
        _level.Tap(Key.Enter);

        // Space held through the restart rides off at once: from the restart at the start to the finish the rider
        // rides every step, so the clock is the game time ridden since, to a step, and nothing of before.
        var restarted = _level.Host.Game.Time.Time;
        Assert.True(KeyRider.RideUntil(_level, () => _level.Ride.ActiveStateName == "Finished", maxFrames: 60 * 40),
            "the keys never reached the finish");
        var time = Time;
        var ridden = _level.Host.Game.Time.Time - restarted;
        Assert.InRange(time, ridden - 0.03f, ridden + 0.03f);

        _level.Host.Advance(0.2f);
        Assert.StartsWith($"Time {time:0.00} s", _level.Text("HUD/Results/Time"));
        Assert.Equal("1 fall", _level.Text("HUD/Results/Falls"));
    }

    [Fact]
    public void ARestartFromACheckpointSetsTheTimeItWasFirstReachedAt()
    {
        var before = 0f;
        Assert.True(KeyRider.RideUntil(_level, () =>
        {
            if (Globals.Get<int>("checkpoint") == 1)
            {
                return true;
            }

            before = Time;
            return false;
        }, maxFrames: 60 * 30), "the keys never reached the checkpoint");
        var reached = Globals.Get<float>("checkpointTime");
        Assert.InRange(reached, before + 0.001f, Time);

        _level.Host.Advance(1f);
        Fall();
        Assert.True(Time > reached + 1f);
        _level.Assist = 0.75f;
        _level.Tap(Key.Enter);
        _level.Host.Advance(1f);
        Assert.Equal(("Ready", reached), (_level.Ride.ActiveStateName, Time));
        Assert.True(MathF.Abs(_level.Position.Z - 25f) < 0.01f, $"restarted at {_level.Position}");
    }

    [Fact]
    public void ARewindTakesTheRewoundTimeBackOffAndRidingGoesOnUprightWhereTheRiderWasThen()
    {
        // Where the wheel touches is what a rewind keeps; the rider stands up straight over it.
        var wheel = _level.Host.Scene.Find("Unicycle/Wheel")!.Transform;
        _level.Tap(Key.A);
        var path = new List<(float Time, Vector3 Position)>();
        for (var frame = 0; frame < 180; frame++)
        {
            _level.Host.Frame();
            path.Add((Time, wheel.Position));
        }

        _level.Tap(Key.UpArrow);
        Fall();
        var fell = Time;
        _level.Hold(1f, Key.R);
        Assert.Equal(("Rewinding", "Hidden"), (_level.Ride.ActiveStateName, _level.Banner.ActiveStateName));
        Assert.True(_level.Host.RunUntil(() => _level.Ride.ActiveStateName == "Riding", maxFrames: 10), "letting go of R did not ride on");

        // The clock reads what it read when the wheel was where it is now, at least the second held earlier.
        var position = wheel.Position;
        var then = path.MinBy(p => Vector3.Distance(p.Position, position));
        Assert.True(Vector3.Distance(then.Position, position) < 0.1f, $"resumed at {position}, off the path ridden");
        Assert.InRange(Time, then.Time - 0.021f, then.Time + 0.021f);
        Assert.True(fell - Time >= 1f - 0.021f, $"fell at {fell:F2} s, resumed at {Time:F2} s");
        Assert.True(_level.Tilt < 10f, $"the rider resumed leaning {_level.Tilt:F1}°");
        Assert.Equal("Hidden", _level.Banner.ActiveStateName);
    }
}
