/*
 * Drives a test host through frames of chosen length and checks the clock it exposes: scaled and
 * real time, fixed-step time, deltas, frame count and smoothed delta. Most figures are read from
 * the host after the frames have run. The nested reader component instead records what the clock
 * shows from inside the physics and frame hooks, where the delta differs. Real time keeps running
 * under a zero time scale while game time, fixed time and physics steps stand still.
 */
using Wobble.Engine.Core;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.Loop;

public sealed class GameTimeTests
{
    private readonly TestHost _host = new();

    [Fact]
    public void FiguresAddUpOverFrames()
    {
        _host.Step(90, 1f / 60f);

        Assert.Equal(90, _host.Time.FrameCount);
        Assert.Equal(1.5f, _host.Time.Time, 4);
        Assert.Equal(1.5f, _host.Time.RealtimeSinceStartup, 4);
        Assert.Equal(1.5f, _host.Time.FixedTime, 4); // 75 steps of 0.02
        Assert.Equal(1f / 60f, _host.Time.DeltaTime, 6);
        Assert.Equal(1f / 60f, _host.Time.UnscaledDeltaTime, 6);
        Assert.False(_host.Time.InPhysicsStep);
    }

    /// <summary>
    /// A 0.05 s frame holds two whole steps of 0.02 s and leaves 0.01 s over, so the reader is
    /// called twice in physics and then once for the frame. The last entry still shows fixed time
    /// 0.04, because the remainder has not been stepped.
    /// </summary>
    [Fact]
    public void PhysicsStepsSeeTheFixedStepAsTheirDeltaTime()
    {
        var seen = new List<(float Delta, bool InStep, float FixedTime)>();
        _host.CreateObject("Reader").AddComponent<TimeReader>(r => r.Seen = seen);

        _host.Frame(0.05f);

        Assert.Equal([(0.02f, true, 0.02f), (0.02f, true, 0.04f), (0.05f, false, 0.04f)], seen);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void AnUnusableTimeScalePausesRatherThanPoisoningTheClock(float scale)
    {
        _host.Time.TimeScale = scale;
        _host.Step(3);

        Assert.Equal(0f, _host.Time.TimeScale);
        Assert.True(float.IsFinite(_host.Time.Time));
    }

    [Fact]
    public void TimeScaleZeroPausesGameTimeButNotRealTime()
    {
        var reader = _host.CreateObject("Reader").AddComponent<TimeReader>(r => r.Seen = []);
        _host.Advance(1f);
        var steps = reader.Seen.Count(s => s.InStep);
        var time = _host.Time.Time;
        var fixedTime = _host.Time.FixedTime;

        _host.Time.TimeScale = 0f;
        _host.Advance(2f);

        Assert.Equal(time, _host.Time.Time);
        Assert.Equal(fixedTime, _host.Time.FixedTime);
        Assert.Equal(steps, reader.Seen.Count(s => s.InStep));
        Assert.Equal(0f, _host.Time.DeltaTime);
        Assert.Equal(1f / 60f, _host.Time.UnscaledDeltaTime, 6);
        Assert.Equal(3f, _host.Time.RealtimeSinceStartup, 3);
        Assert.Equal(180, _host.Time.FrameCount);

        // Half speed turns one real second into 0.5 s of game time, so a frame of 1/60 s gives a
        // delta of 1/120 s.
        _host.Time.TimeScale = 0.5f;
        _host.Advance(1f);
        Assert.Equal(time + 0.5f, _host.Time.Time, 4);
        Assert.Equal(1f / 120f, _host.Time.DeltaTime, 6);
    }

    [Fact]
    public void NegativeTimeScaleIsTakenAsZero()
    {
        _host.Time.TimeScale = -2f;
        Assert.Equal(0f, _host.Time.TimeScale);
    }

    [Fact]
    public void SmoothDeltaTimeFollowsAChangeOfFrameRateGradually()
    {
        _host.Step(30, 1f / 60f);
        Assert.Equal(1f / 60f, _host.Time.SmoothDeltaTime, 6);

        _host.Frame(1f / 30f);
        var afterOne = _host.Time.SmoothDeltaTime;
        // The margins keep the value strictly between the old and new frame lengths: one slow
        // frame must move it, but not all the way.
        Assert.InRange(afterOne, (1f / 60f) + 1e-4f, (1f / 30f) - 1e-3f);

        _host.Step(60, 1f / 30f);
        Assert.Equal(1f / 30f, _host.Time.SmoothDeltaTime, 4);
    }

    [Fact]
    public void ClockFiguresDoNotDriftOverALongSession()
    {
        // An hour at 50 frames a second: single-precision running sums would be off by seconds here.
        _host.Step(180_000, 0.02f);

        Assert.Equal(180_000, _host.Time.FrameCount);
        Assert.Equal(3600f, _host.Time.Time, 1);
        Assert.Equal(3600f, _host.Time.FixedTime, 1);
    }

    /// <summary>
    /// Game time may lead fixed time by up to one step, the part not yet simulated. A frame of
    /// 0.0199999 s falls about 1e-7 s short of a step, which adds up to roughly 0.018 s over the
    /// hour.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(0.0199999f)]
    public void PhysicsTimeKeepsPaceWithFrameTime(float frame)
    {
        _host.Advance(3600f, frame);
        Assert.InRange(_host.Time.Time - _host.Time.FixedTime, -1e-3f, _host.Time.FixedDeltaTime + 1e-3f);
    }

    private sealed class TimeReader : Component
    {
        public List<(float Delta, bool InStep, float FixedTime)> Seen { get; set; } = [];

        protected internal override void OnPhysicsStep() => Seen.Add((Time.DeltaTime, Time.InPhysicsStep, Time.FixedTime));

        protected internal override void OnFrame() => Seen.Add((Time.DeltaTime, Time.InPhysicsStep, Time.FixedTime));
    }
}
