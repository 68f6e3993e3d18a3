/*
 * Checks when coroutines started on a component resume, and what ends them. A routine runs at once
 * up to its first yield, then continues on later frames after a null yield or a wait in scaled
 * seconds. Small iterator helpers record the frame count at each resume or run a callback, so the
 * tests compare lists and counts with the frames stepped. xUnit builds a new instance for each
 * case, which gives every case its own host and runner.
 */
using System.Collections;
using Wobble.Engine.Core;
using Wobble.Engine.Loop;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.Loop;

public sealed class RoutineTests
{
    private readonly TestHost _host = new();
    private readonly Runner _runner;

    public RoutineTests() => _runner = _host.CreateObject("Runner").AddComponent<Runner>();

    [Fact]
    public void YieldingNullWaitsOneFrame()
    {
        _host.Step(2);
        var frames = new List<int>();
        _runner.StartRoutine(EveryFrame(frames, 3));

        Assert.Equal([2], frames); // runs at once up to its first yield
        _host.Step(5);
        Assert.Equal([2, 3, 4, 5], frames);
    }

    /// <summary>
    /// Started during frame 1, the routine records 1 at once and must not be resumed in that same
    /// frame, which would give 1, 1, 2.
    /// </summary>
    [Fact]
    public void ARoutineStartedInsideAFrameResumesOnTheNextOne()
    {
        var frames = new List<int>();
        _runner.OnFrameStart = () => _runner.StartRoutine(EveryFrame(frames, 2));
        _host.Frame();
        _runner.OnFrameStart = null;
        _host.Step(4);

        Assert.Equal([1, 2, 3], frames);
    }

    [Theory]
    [InlineData(0.5f, 1f / 60f)]
    [InlineData(1f, 1f / 60f)]
    [InlineData(0.25f, 0.1f)]
    [InlineData(0f, 1f / 60f)]
    public void WaitForSecondsResumesOnTheFirstFrameAfterTheWait(float seconds, float frame)
    {
        // One frame is run first so that the wait starts from a nonzero time, and frame 2 is then
        // the earliest possible resume. With a wait of 0.25 s and frames of 0.1 s, the routine
        // resumes 0.3 s after the yield, since 0.2 s is still short.
        _host.Frame(frame);
        var started = _host.Time.Time;
        // NaN fails the time comparisons below, so a routine that never resumed cannot pass by
        // accident.
        var resumedAt = float.NaN;
        var resumedFrame = 0;
        _runner.StartRoutine(WaitThen(new WaitForSeconds(seconds), () =>
        {
            resumedAt = _host.Time.Time;
            resumedFrame = _host.Time.FrameCount;
        }));

        _host.Advance(seconds + 1f, frame);

        // Due at started + seconds: the resuming frame is at or past it and, unless it is the very next
        // frame, the frame before was short of it.
        Assert.True(resumedFrame >= 2);
        Assert.True(resumedAt >= started + seconds - 1e-5f, $"resumed {resumedAt - started} s after the yield");
        Assert.True(resumedFrame == 2 || resumedAt - frame < started + seconds - 1e-5f, $"resumed a frame late, {resumedAt - started} s after the yield");
    }

    /// <summary>
    /// NaN, infinity and a negative wait are treated like a plain one-frame yield, with a warning,
    /// instead of holding the routine forever.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    public void AWaitThatCannotEndIsWarnedOfAndResumesOnTheNextFrame(float seconds)
    {
        _host.Frame();
        var resumedFrame = 0;
        _runner.StartRoutine(WaitThen(new WaitForSeconds(seconds), () => resumedFrame = _host.Time.FrameCount));
        _host.Step(2);

        Assert.Equal(2, resumedFrame);
        Assert.Contains(_host.Warnings, w => w.Contains("routine asked to wait", StringComparison.Ordinal));
    }

    [Fact]
    public void AWaitCountsScaledTime()
    {
        var done = false;
        _runner.StartRoutine(WaitThen(new WaitForSeconds(0.5f), () => done = true));
        // Two real seconds at scale zero add nothing to the wait. Back at full scale, 0.55 s
        // covers the 0.5 s asked for with a few frames to spare.
        _host.Time.TimeScale = 0f;
        _host.Advance(2f);
        Assert.False(done);

        _host.Time.TimeScale = 1f;
        _host.Advance(0.55f);
        Assert.True(done);
    }

    [Fact]
    public void StopRoutineStopsOnlyThatRoutineAndStaleHandlesAreHarmless()
    {
        var stopped = new List<int>();
        var kept = new List<int>();
        var handle = _runner.StartRoutine(EveryFrame(stopped, 100));
        _runner.StartRoutine(EveryFrame(kept, 100));
        _host.Step(2);

        _runner.StopRoutine(handle);
        _host.Step(3);

        // Three entries are the start and two frames; the other routine has its start and five
        // frames. Stopping the dead handle again, or the None handle, must not touch the survivor,
        // which gains its seventh entry.
        Assert.Equal(3, stopped.Count);
        Assert.Equal(6, kept.Count);
        _runner.StopRoutine(handle);
        _runner.StopRoutine(RoutineHandle.None);
        _host.Frame();
        Assert.Equal(7, kept.Count);
    }

    /// <summary>
    /// The later routine may take over the bookkeeping of the finished one, so the old handle must
    /// be recognised as stale. Three entries, the start and two frames, show that it was not
    /// stopped.
    /// </summary>
    [Fact]
    public void AStaleHandleDoesNotStopALaterRoutine()
    {
        var first = _runner.StartRoutine(EveryFrame([], 1));
        _host.Step(3); // the first finished; its bookkeeping is reused
        var later = new List<int>();
        _runner.StartRoutine(EveryFrame(later, 100));

        _runner.StopRoutine(first);
        _host.Step(2);

        Assert.Equal(3, later.Count);
    }

    [Fact]
    public void RoutinesOfDestroyedComponentsAndInactiveObjectsStop()
    {
        var ofDestroyed = new List<int>();
        _runner.StartRoutine(EveryFrame(ofDestroyed, 100));
        var other = _host.CreateObject("Other").AddComponent<Runner>();
        var ofInactive = new List<int>();
        other.StartRoutine(EveryFrame(ofInactive, 100));
        _host.Frame();

        // The two endings differ in timing: a destroyed component's routine still gets the coming
        // frame, whereas deactivating the object stops its routines at once.
        _runner.Destroy();
        other.SceneObject.SetActive(false);
        _host.Step(3);

        Assert.Equal(3, ofDestroyed.Count); // the start, frame 1, and frame 2 at whose end the destroy happens
        Assert.Equal(2, ofInactive.Count); // the start and frame 1
    }

    /// <summary>
    /// Deactivation ends the routine for good instead of suspending it, so switching the object
    /// back on before the next frame does not revive it.
    /// </summary>
    [Fact]
    public void ARoutineDeactivatedAndReactivatedWithinAFrameStaysStopped()
    {
        var frames = new List<int>();
        _runner.StartRoutine(EveryFrame(frames, 100));
        _host.Frame();

        _runner.SceneObject.SetActive(false);
        _runner.SceneObject.SetActive(true);
        _host.Step(2);

        Assert.Equal(2, frames.Count); // the start and frame 1
    }

    /// <summary>
    /// The routine stops everything on its owner while StartRoutine is still running it, before the
    /// caller has a handle. It must then not be resumed after its yield. The owner is a separate
    /// runner, so that stopping all its routines leaves the starter and the kept routine alone.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARoutineThatStopsItselfBeforeItsFirstYieldEndsQuietly(bool insideAPass)
    {
        var other = _host.CreateObject("Other").AddComponent<Runner>();
        var resumed = 0;
        IEnumerator StopsAtOnce()
        {
            other.StopAllRoutines();
            yield return null;
            resumed++;
        }

        if (insideAPass)
        {
            // The starter yields once, so its callback runs while the engine is resuming routines,
            // and the new routine is started in the middle of that pass.
            _runner.StartRoutine(StartThen(() => other.StartRoutine(StopsAtOnce())));
        }
        else
        {
            other.StartRoutine(StopsAtOnce());
        }

        var kept = new List<int>();
        _runner.StartRoutine(EveryFrame(kept, 100));
        _host.Step(3);

        Assert.Equal(0, resumed);
        Assert.Equal(4, kept.Count);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void AThrowingRoutineIsLoggedAndEnds()
    {
        var kept = new List<int>();
        _runner.StartRoutine(EveryFrame(kept, 100));
        _runner.StartRoutine(ThrowOnSecondStep());

        _host.Step(3);

        var error = Assert.Single(_host.Errors);
        Assert.Contains("Runner", error);
        Assert.Contains("routine", error);
        Assert.Contains("routine failed on purpose", error);
        Assert.Equal(4, kept.Count);
    }

    /// <summary>
    /// Leaves resumes + 1 entries: one from the start, before the first yield, and one for each
    /// resume. An iterator body does nothing until it is advanced, so the first entry shows that
    /// StartRoutine ran it.
    /// </summary>
    private IEnumerator EveryFrame(List<int> frames, int resumes)
    {
        frames.Add(_host.Time.FrameCount);
        for (var i = 0; i < resumes; i++)
        {
            yield return null;
            frames.Add(_host.Time.FrameCount);
        }
    }

    private static IEnumerator WaitThen(WaitForSeconds wait, Action then)
    {
        yield return wait;
        then();
    }

    private static IEnumerator StartThen(Action then)
    {
        yield return null;
        then();
    }

    /// <summary>
    /// The yield comes first so that the exception is thrown on a later resume by the engine and
    /// not inside StartRoutine.
    /// </summary>
    private static IEnumerator ThrowOnSecondStep()
    {
        yield return null;
        throw new InvalidOperationException("routine failed on purpose");
    }

    private sealed class Runner : Component
    {
        public Action? OnFrameStart { get; set; }

        protected internal override void OnFrame() => OnFrameStart?.Invoke();
    }
}
