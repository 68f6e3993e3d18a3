/*
 * Checks how a machine goes through the actions of a state during a frame when an event, an
 * exception or a finish comes in the middle. The tests count the frames each probe action got, or
 * read a shared journal, to see where the pass stopped and what ran after a change of state.
 */
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Events;
using Wobble.TestSupport;

namespace Wobble.StateMachines.Tests;

public sealed class MachineFramePassTests
{
    private readonly TestHost _host = new();

    [Fact]
    public void AnEventSentBeforeAFrameHookThrowsIsActedOnAndTheRestOfTheOldStateIsSkipped()
    {
        var after = new Probe { Label = "after" };
        var next = new Probe { Label = "next" };
        var machine = _host.CreateObject("Owner").AddMachine("Flow", m => m
            .State("Run", s => s.Action(new SendThenThrow()).Action(after).On("GO", "Next"))
            .State("Next", s => s.Action(next)));
        _host.Frame();

        // In this second frame the first action sends GO and throws. The exception is logged, the
        // event still moves the machine to "Next", and the pass over "Run" ends there.
        _host.Frame();

        Assert.Equal("Next", machine.ActiveStateName);
        var error = Assert.Single(_host.Errors);
        Assert.Equal("Owner: machine \"Flow\" state \"Run\": SendThenThrow.onFrame threw InvalidOperationException: after sending", error);
        // The 1 comes from the first frame, since the second one stopped before this action.
        Assert.Equal(1, after.Frames);
        // "Next" is entered during the pass, but its first frame hook waits for the following
        // frame.
        Assert.Equal(0, next.Frames);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheStateFinishesWhenItsLastActionFinishesInsideOrOutsideAHook(bool fromOutside)
    {
        var quick = new Probe { Label = "quick", FinishOnFrame = 1 };
        // With -1 the probe never finishes by itself, so the test has to finish it from outside.
        var slow = new Probe { Label = "slow", FinishOnFrame = fromOutside ? -1 : 3 };
        var machine = _host.CreateObject("Owner").AddMachine("Flow", m => m
            .State("Run", s => s.Action(quick).Action(slow).OnFinished("Done"))
            .State("Done"));

        _host.Step(3);
        if (fromOutside)
        {
            // One finished action is not enough: "quick" is done, but "slow" keeps the state
            // active.
            Assert.Equal("Run", machine.ActiveStateName);
            // No frame follows, so the transition has to happen within this call.
            slow.finish();
        }

        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void CallbacksAskedForByALaterStateArriveOnceItIsEntered()
    {
        var journal = new List<string>();
        var later = new Probe { Label = "later", AskPhysics = true, AskLate = true, Journal = journal };
        var machine = _host.CreateObject("Owner").AddMachine("Flow", m => m
            .State("Idle", s => s.On("GO", "Busy"))
            .State("Busy", s => s.Action(later)));
        // Two frames in "Idle" must leave no physics, frame or late records from "Busy".
        _host.Step(2, 0.02f);

        machine.SendEvent("GO");
        _host.Frame(0.02f);

        Assert.Equal(["later:prepare", "later:enter", "later:physics", "later:frame", "later:late"], journal);
    }

    private sealed class SendThenThrow : StateAction
    {
        private int _frames;

        public override void onFrame()
        {
            // Stays quiet in the first frame, so the action behind it gets one normal frame to
            // count.
            if (++_frames == 2)
            {
                SendEvent(new EventRef("GO"));
                throw new InvalidOperationException("after sending");
            }
        }
    }
}
