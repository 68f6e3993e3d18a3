/*
 * Checks which frame callbacks actions receive, in what order, and what happens when a hook
 * throws. Probe actions and a component record or count their calls while the host runs frames of
 * 0.02 seconds, long enough for a physics step. Physics and late callbacks must be asked for
 * during prepare, while the frame callback comes unasked.
 */
using Wobble.Engine.Core;
using Wobble.StateMachines.Building;
using Wobble.TestSupport;

namespace Wobble.StateMachines.Tests;

public sealed class MachineCallbackTests
{
    private readonly TestHost _host = new();

    /// <summary>
    /// Gives the component side of the order. The probes write to the same list, so the calls of
    /// components and actions can be compared in one sequence.
    /// </summary>
    private sealed class FrameOrderRecorder : Component
    {
        public List<string> Journal = [];

        protected override void OnPhysicsStep() => Journal.Add("component:physics");

        protected override void OnFrame() => Journal.Add("component:frame");

        protected override void OnLateFrame() => Journal.Add("component:late");
    }

    [Fact]
    public void CallbacksAreDeliveredOnlyWhenAskedForAndInFrameOrder()
    {
        var owner = _host.CreateObject("Owner");
        var recorder = owner.AddComponent<FrameOrderRecorder>();
        var asking = new Probe { Label = "asking", AskPhysics = true, AskLate = true, Journal = recorder.Journal };
        var silent = new Probe { Label = "silent", Journal = recorder.Journal };
        owner.AddMachine("Flow", m => m.State("Run", s => s.Action(asking).Action(silent)));
        // The first frame also enters the state, so its records are cleared to leave one ordinary
        // frame.
        _host.Frame(0.02f);
        recorder.Journal.Clear();

        _host.Frame(0.02f);

        // In each phase the component comes before the machine on the same object. The silent
        // probe shows up only in the frame phase.
        Assert.Equal(
            ["component:physics", "asking:physics", "component:frame", "asking:frame", "silent:frame", "component:late", "asking:late"],
            recorder.Journal);
    }

    [Fact]
    public void AskingForCallbacksOutsidePrepareIsIgnoredWithAWarning()
    {
        var late = new LateAsker();
        _host.CreateObject("Owner").AddMachine("Flow", m => m.State("Run", s => s.Action(late)));

        // Frames this long do run physics steps, so a count of zero means the request was refused.
        _host.Step(3, 0.02f);

        Assert.Equal(0, late.PhysicsCalls);
        Assert.Contains(_host.Warnings, w => w.Contains("prepare", StringComparison.Ordinal));
    }

    [Fact]
    public void ExceptionInAnyHookIsLoggedWithTheObjectNameAndEverythingElseGoesOn()
    {
        var broken = _host.CreateObject("Broken");
        var healthy = _host.CreateObject("Healthy");
        var thrower = new Probe { Label = "thrower", ThrowIn = "frame", AskPhysics = true };
        // Placed after the thrower in the same state, so it runs only if the exception is caught
        // per action.
        var sameState = new Probe { Label = "neighbour" };
        broken.AddMachine("Flow", m => m.State("Run", s => s.Action(thrower).Action(sameState)));
        var enterThrower = new Probe { Label = "enter", ThrowIn = "enter" };
        broken.AddMachine("Second", m => m.State("Run", s => s.Action(enterThrower)));
        var other = new Probe { Label = "other" };
        healthy.AddMachine("Flow", m => m.State("Run", s => s.Action(other)));

        _host.Step(5, 0.02f);

        Assert.Equal(5, other.Frames);
        Assert.Equal(5, sameState.Frames);
        // The throwing action is not switched off: five frames give five errors.
        Assert.Equal(5, _host.Errors.Count(e => e.StartsWith("Broken:", StringComparison.Ordinal) && e.Contains("onFrame", StringComparison.Ordinal)));
        Assert.Contains(_host.Errors, e => e.StartsWith("Broken:", StringComparison.Ordinal) && e.Contains("onStateEnter", StringComparison.Ordinal));
    }

    private sealed class LateAsker : StateAction
    {
        public int PhysicsCalls;

        /// <summary>
        /// Entry comes after prepare, so this request is too late.
        /// </summary>
        public override void onStateEnter() => AskForPhysicsStep();

        public override void onPhysicsStep() => PhysicsCalls++;
    }
}
