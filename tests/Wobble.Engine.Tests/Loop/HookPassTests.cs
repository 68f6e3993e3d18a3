/*
 * Checks how the engine walks its components when they change or fail around a pass over one hook.
 * The cases cover a component disabling itself before throwing, removals and returns between
 * passes, hooks a component opts out of, and a component that handles its own failure. Call order
 * is read from journals and the number of calls from counters. The two nested components supply
 * the opting out and the recovery.
 */
using Wobble.Engine.Core;
using Wobble.Engine.Loop;
using Wobble.Engine.Tests.Core;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.Loop;

public sealed class HookPassTests
{
    private readonly TestHost _host = new();
    private readonly List<string> _journal = [];

    [Fact]
    public void AComponentThatDisablesItselfAndThenThrowsIsReportedByNameAndTheRestOfThePassRuns()
    {
        var faulty = _host.CreateObject("Faulty").AddComponent<HookProbe>(p =>
        {
            p.Journal = _journal;
            // Disabling comes before the throw, so the error must still carry the object and hook
            // names although the component has already left the running set. Being disabled, it is
            // called once in three frames and logs one error.
            p.OnFrameAction = self =>
            {
                self.Enabled = false;
                throw new InvalidOperationException("gone and failed");
            };
        });
        var after = _host.CreateObject("After").AddComponent<FrameOnlyProbe>();

        _host.Step(3);

        var error = Assert.Single(_host.Errors);
        Assert.StartsWith("Faulty: HookProbe.OnFrame threw InvalidOperationException: gone and failed", error, StringComparison.Ordinal);
        Assert.Equal(3, after.Frames);
        Assert.Equal(1, faulty.Count("OnFrame"));
    }

    [Fact]
    public void RemovalsBetweenPassesKeepTheOthersInOrderAndAReturningComponentGoesLast()
    {
        var probes = new HookProbe[6];
        for (var i = 0; i < probes.Length; i++)
        {
            probes[i] = _host.CreateObject("P" + i).AddComponent<HookProbe>(p => p.Journal = _journal);
        }

        _host.Frame();
        // Components 1, 3 and 4 leave and only 3 returns. The rest keep their creation order and 3
        // joins at the end, giving 0, 2, 5, 3 rather than its old place between 2 and 5.
        probes[1].Enabled = false;
        probes[3].Enabled = false;
        probes[4].Enabled = false;
        probes[3].Enabled = true;
        _journal.Clear();

        _host.Frame();

        Assert.Equal(["P0.OnFrame", "P2.OnFrame", "P5.OnFrame", "P3.OnFrame"], _journal.Where(j => j.EndsWith(".OnFrame", StringComparison.Ordinal)));
    }

    [Fact]
    public void ASkippedHookIsNoLongerCalledWhileTheOthersGoOn()
    {
        var skipper = _host.CreateObject("Skipper").AddComponent<LateSkipper>();

        _host.Step(4, 0.02f);

        Assert.Equal(4, skipper.Frames);
        Assert.Equal(4, skipper.Steps);
        Assert.Equal(1, skipper.LateFrames);
    }

    /// <summary>
    /// Start and an undefined enum value are both refused with an exception, and the refusal must
    /// leave the component's hooks as they were.
    /// </summary>
    [Theory]
    [InlineData(FrameHook.Start)]
    [InlineData((FrameHook)99)]
    public void OnlyARepeatingHookCanBeSkippedAndARefusedSkipLeavesTheHooksRunning(FrameHook hook)
    {
        var skipper = _host.CreateObject("Skipper").AddComponent<LateSkipper>();

        Assert.Throws<ArgumentOutOfRangeException>(() => skipper.Skip(hook));
        _host.Step(2, 0.02f);

        Assert.Equal(2, skipper.Frames);
        Assert.Equal(2, skipper.Steps);
    }

    [Fact]
    public void AComponentThatTakesItsFailureOverIsCalledAgainAtOnceAndCarriesOn()
    {
        var resumer = _host.CreateObject("Resumer").AddComponent<TwoPartFrame>();
        var after = _host.CreateObject("After").AddComponent<FrameOnlyProbe>();

        _host.Step(2);

        Assert.Empty(_host.Errors);
        Assert.Equal(["first", "second", "first", "failure", "second"], resumer.Journal);
        Assert.Equal(2, after.Frames);
    }

    private sealed class LateSkipper : Component
    {
        public int Frames { get; private set; }

        public int Steps { get; private set; }

        public int LateFrames { get; private set; }

        public void Skip(FrameHook hook) => SkipHook(hook);

        protected internal override void OnPhysicsStep() => Steps++;

        protected internal override void OnFrame() => Frames++;

        protected internal override void OnLateFrame()
        {
            LateFrames++;
            // Skipping from within the hook itself lets the current call finish, so the count
            // stops at 1 while the other two hooks reach 4.
            SkipHook(FrameHook.LateFrame);
        }
    }

    // Does its frame in two parts; on the second frame the first part fails and the second part still runs.
    private sealed class TwoPartFrame : Component
    {
        /// <summary>
        /// Carries the failure over to the repeated call, so that OnFrame leaves out the part that
        /// has already run.
        /// </summary>
        private bool _resuming;

        public List<string> Journal { get; } = [];

        protected internal override void OnFrame()
        {
            if (!_resuming)
            {
                Journal.Add("first");
                // The component exists before the first frame, so frame 1 journals first and
                // second, while frame 2 journals first, failure and second.
                if (Time.FrameCount == 2)
                {
                    throw new InvalidOperationException("first part failed");
                }
            }

            // Cleared here so that the next ordinary frame begins with the first part again.
            _resuming = false;
            Journal.Add("second");
        }

        /// <summary>
        /// Returning true takes the failure over: nothing is logged and OnFrame is called again
        /// within the same frame. The flag must be set before returning, or the repeated call would
        /// run the first part and throw again.
        /// </summary>
        protected internal override bool OnHookFailed(FrameHook hook, Exception exception)
        {
            Journal.Add("failure");
            _resuming = true;
            return true;
        }
    }
}
