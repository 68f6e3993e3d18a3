/*
 * Checks how a state machine moves between states through events, finished actions, delays and
 * global transitions, and what it does while switched off or caught in a loop. A test builds
 * machines with the fluent builder on objects of a TestHost, then runs a frame, because the start
 * state is entered only there. After that, frames drive the actions, while SendEvent and
 * MachineRuntime deliver undelayed events at once, so a state name can be asserted right after a
 * send. Where the order of hooks matters, Probe actions write it to a shared journal.
 */
using Wobble.StateMachines.Actions;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;

namespace Wobble.StateMachines.Tests;

public sealed class MachineTransitionTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no machine, global variable
    /// or logged error carries over from one to the next.
    /// </summary>
    private readonly TestHost _host = new();

    /// <summary>
    /// The three states form a ring that only NEXT turns, so the active name tells how many NEXT
    /// events arrived: none leaves A, one gives B, two give C.
    /// </summary>
    private StateMachine ThreeStates(Engine.Core.SceneObject owner, string name) =>
        owner.AddMachine(name, m => m
            .State("A", s => s.On("NEXT", "B"))
            .State("B", s => s.On("NEXT", "C"))
            .State("C", s => s.On("NEXT", "A")));

    [Fact]
    public void MachineEntersItsStartStateBeforeItsFirstFrame()
    {
        var machine = ThreeStates(_host.CreateObject("Owner"), "Flow");
        // Building the machine enters no state, so the name is still empty here and becomes A only
        // through the frame below.
        Assert.Equal("", machine.ActiveStateName);

        _host.Frame();

        Assert.Equal("A", machine.ActiveStateName);
    }

    [Fact]
    public void ActionsMoveTheMachineThroughThreeStates()
    {
        var owner = _host.CreateObject("Owner");
        // A leaves by its finished Wait and B by the event its own action sends, so the test
        // itself sends nothing.
        var machine = owner.AddMachine("Flow", m => m
            .State("A", s => s.Action<Wait>(a => a.time = 0.1f).OnFinished("B"))
            .State("B", s => s.Action(new SendEvent { sendEvent = "NEXT" }).On("NEXT", "C"))
            .State("C"));

        _host.Frame();
        Assert.Equal("A", machine.ActiveStateName);

        // Advance rounds 0.2 s at 60 frames per second to 12 frames, well past the 0.1 s wait. B
        // is passed through on the way, and only PreviousStateName still shows it.
        _host.Advance(0.2f);
        Assert.Equal("C", machine.ActiveStateName);
        Assert.Equal("B", machine.PreviousStateName);
    }

    [Fact]
    public void EventsReachMachinesOnTheSameObjectANamedMachineElsewhereAndEveryMachineByBroadcast()
    {
        var owner = _host.CreateObject("Owner");
        var other = _host.CreateObject("Other");
        // The sender's state picks the target: LOCAL takes it to ToNamed, which sends NEXT to
        // Second alone, and GO takes it to ToAll, which broadcasts NEXT.
        var sender = owner.AddMachine("Sender", m => m
            .State("Idle", s => s.On("LOCAL", "ToNamed"))
            .State("ToNamed", s => s
                .Action(new SendEvent { eventTarget = EventTargetRef.Machine(OwnerOrObject.Of(other), "Second"), sendEvent = "NEXT" })
                .On("GO", "ToAll"))
            .State("ToAll", s => s.Action(new SendEvent { eventTarget = EventTargetRef.Broadcast, sendEvent = "NEXT" })));
        var sibling = ThreeStates(owner, "Sibling");
        var first = ThreeStates(other, "First");
        var second = ThreeStates(other, "Second");
        _host.Frame();

        // A machine on the same object sends to every machine on its own object.
        var runtime = MachineRuntime.Of(_host.Game);
        runtime.Send(sibling, EventTargetRef.MachinesOn(OwnerOrObject.Owner), "LOCAL");
        Assert.Equal("ToNamed", sender.ActiveStateName);
        // First shares its object with Second but stays in A, so the machine name narrows the
        // target within the object.
        Assert.Equal(("A", "B"), (first.ActiveStateName, second.ActiveStateName));

        sender.SendEvent("GO");
        // The broadcast adds one step to each ring: First goes from A to B, Second from B to C,
        // and Sibling, which ignored LOCAL, from A to B.
        Assert.Equal(("B", "C"), (first.ActiveStateName, second.ActiveStateName));
        Assert.Equal("B", sibling.ActiveStateName);
    }

    [Fact]
    public void DelayedEventArrivesOnTheFirstFrameAfterItsDelay()
    {
        var owner = _host.CreateObject("Owner");
        var machine = owner.AddMachine("Flow", m => m
            .State("A", s => s.Action(new SendEvent { sendEvent = "NEXT", delay = 0.5f }).On("NEXT", "B"))
            .State("B"));
        _host.Frame(0.1f);
        // Read after the frame that entered A and sent the event, so the delay is measured from
        // that frame's time.
        var sentAt = _host.Time.Time;

        // Five frames of 0.1 s make up the delay. The margin of 1e-4 absorbs float rounding in the
        // summed time; without it a sum just short of 0.5 would run the loop once more and expect
        // A when the machine is already in B.
        while (_host.Time.Time < sentAt + 0.5f - 1e-4f)
        {
            Assert.Equal("A", machine.ActiveStateName);
            _host.Frame(0.1f);
        }

        Assert.Equal("B", machine.ActiveStateName);
    }

    [Fact]
    public void FinishedFiresOnlyWhenEveryActionHasFinished()
    {
        var owner = _host.CreateObject("Owner");
        // The entering frame also runs onFrame, so quick finishes in the first frame and slow in
        // the third.
        var quick = new Probe { Label = "quick", FinishOnFrame = 1 };
        var slow = new Probe { Label = "slow", FinishOnFrame = 3 };
        var machine = owner.AddMachine("Flow", m => m
            .State("Work", s => s.Action(quick).Action(slow).OnFinished("Done"))
            .State("Done"));

        _host.Step(2);
        Assert.Equal("Work", machine.ActiveStateName);
        // One frame counted after two steps shows that a finished action gets no more onFrame
        // calls while its state waits for the others.
        Assert.Equal(1, quick.Frames);

        _host.Frame();
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void StateWithoutActionsFinishesAtOnce()
    {
        var machine = _host.CreateObject("Owner").AddMachine("Flow", m => m
            .State("Empty", s => s.OnFinished("Next"))
            .State("Next"));

        // A single frame both enters Empty and leaves it, since with no actions there is nothing
        // to wait for.
        _host.Frame();

        Assert.Equal("Next", machine.ActiveStateName);
    }

    [Fact]
    public void EventSentFromOnStateEnterSkipsTheLaterActionsOfThatState()
    {
        var first = new Probe { Label = "first", SendOnEnter = "LEAVE" };
        var second = new Probe { Label = "second" };
        // The three probes write to one list, which is what makes the order between them visible.
        var journal = first.Journal;
        second.Journal = journal;
        var target = new Probe { Label = "target", Journal = journal };
        var machine = _host.CreateObject("Owner").AddMachine("Flow", m => m
            .State("A", s => s.Action(first).Action(second).On("LEAVE", "B"))
            .State("B", s => s.Action(target)));

        _host.Frame();

        Assert.Equal("B", machine.ActiveStateName);
        // All actions are prepared before any state is entered, even target in the later state B.
        // LEAVE cuts the entry of A short, so second gets neither enter nor exit, while target
        // still gets its onFrame in the same frame.
        Assert.Equal(
            ["first:prepare", "second:prepare", "target:prepare", "first:enter", "first:exit", "target:enter", "target:frame"],
            journal);
    }

    /// <summary>
    /// In the enter case the old entry stops before second is entered, and the new entry then runs
    /// its frame hooks. In the frame case both actions were entered, so both exit and enter again,
    /// but second's pending onFrame is dropped and no onFrame follows the new entry in that frame.
    /// </summary>
    [Theory]
    [InlineData("enter", "first:enter first:exit first:enter second:enter first:frame second:frame")]
    [InlineData("frame", "first:enter second:enter first:frame first:exit second:exit first:enter second:enter")]
    public void TransitionBackIntoTheSameStateSkipsTheRestOfTheOldEntry(string sendIn, string expected)
    {
        // SendOnce clears the event name after the first send; without it each new entry would
        // send AGAIN and the state would never settle.
        var first = new Probe { Label = "first", SendOnce = true };
        var second = new Probe { Label = "second", Journal = first.Journal };
        if (sendIn == "enter")
        {
            first.SendOnEnter = "AGAIN";
        }
        else
        {
            first.SendOnFrame = "AGAIN";
        }

        _host.CreateObject("Owner").AddMachine("Flow", m => m
            .State("A", s => s.Action(first).Action(second).On("AGAIN", "A")));

        _host.Frame();

        Assert.Equal(expected.Split(' '), first.Journal.Where(e => !e.EndsWith(":prepare", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADisabledMachineIgnoresEventsUntilItIsEnabledAgain(bool deactivateObject)
    {
        var owner = _host.CreateObject("Owner");
        var machine = ThreeStates(owner, "Flow");
        _host.Frame();
        var runtime = MachineRuntime.Of(_host.Game);

        // The object or the machine alone is switched off, and both must make the machine deaf to
        // events.
        if (deactivateObject)
        {
            owner.SetActive(false);
        }
        else
        {
            machine.Enabled = false;
        }

        // NEXT is tried by three routes: straight to the machine, through its object, and through
        // the delay queue, whose zero delay gets two frames to come due.
        machine.SendEvent("NEXT");
        Assert.Equal("A", machine.ActiveStateName);
        runtime.SendToObject(owner, "NEXT", includeChildren: false);
        Assert.Equal("A", machine.ActiveStateName);
        runtime.SendDelayed(machine, null, "NEXT", 0f);
        _host.Step(2);
        Assert.Equal("A", machine.ActiveStateName);

        // Both switches are turned on whichever one the case used, so the rest is the same for
        // both.
        owner.SetActive(true);
        machine.Enabled = true;
        machine.SendEvent("NEXT");
        // B also proves that the earlier events were dropped and not kept: one held back and
        // delivered on enabling would have brought the machine to C by now.
        Assert.Equal("B", machine.ActiveStateName);
    }

    [Fact]
    public void AStateThatFinishesWhileItsMachineIsInactiveMovesOnWhenItIsActiveAgain()
    {
        var owner = _host.CreateObject("Owner");
        // The action switches off the object that carries the machine, so the state finishes at a
        // moment when the machine can't make its transition.
        var machine = owner.AddMachine("Flow", m => m
            .State("Hide", s => s.Action<ActivateSceneItem>(a => a.activate = false).OnFinished("Hidden"))
            .State("Hidden"));

        _host.Step(2);
        Assert.False(owner.ActiveSelf);
        Assert.Equal("Hide", machine.ActiveStateName);

        owner.SetActive(true);
        // No frame runs in between, so the held transition is taken within SetActive itself.
        Assert.Equal("Hidden", machine.ActiveStateName);
    }

    [Fact]
    public void EventsQueuedBeforeATransitionThatSwitchesTheMachineOffAreDropped()
    {
        var owner = _host.CreateObject("Owner");
        // GO and NEXT are both sent while A is being entered. GO leads to B, whose action switches
        // the owner off, and the waiting NEXT would lead on to C if it outlived that.
        var machine = owner.AddMachine("Flow", m => m
            .State("A", s => s.Action(new SendsTwo { First = "GO", Second = "NEXT" }).On("GO", "B"))
            .State("B", s => s.Action<ActivateSceneItem>(a => a.activate = false).On("NEXT", "C"))
            .State("C"));

        _host.Frame();

        Assert.False(owner.ActiveSelf);
        Assert.Equal("B", machine.ActiveStateName);
    }

    [Fact]
    public void EventWithoutTransitionDoesNothingAndGlobalTransitionsApplyFromAnyState()
    {
        var machine = _host.CreateObject("Owner").AddMachine("Flow", m => m
            .State("A", s => s.On("NEXT", "B"))
            .State("B")
            .Global("RESET", "A"));
        _host.Frame();

        machine.SendEvent("UNKNOWN");
        Assert.Equal("A", machine.ActiveStateName);
        machine.SendEvent("NEXT");
        // B has no transition for NEXT, so the second one leaves the machine there.
        machine.SendEvent("NEXT");
        Assert.Equal("B", machine.ActiveStateName);
        // B itself declares no RESET, so only the global transition can take it back to A.
        machine.SendEvent("RESET");
        Assert.Equal("A", machine.ActiveStateName);
    }

    [Fact]
    public void ABroadcastReceiverMayBroadcastInTurn()
    {
        // The relay is created first and so gets PING first. It broadcasts PONG from inside that
        // delivery, while the late machine is still in Idle, where PONG has no transition.
        var relay = _host.CreateObject("Relay").AddMachine("Relay", m => m
            .State("Idle", s => s.On("PING", "Relay"))
            .State("Relay", s => s.Action(new SendEvent { eventTarget = EventTargetRef.Broadcast, sendEvent = "PONG" })));
        var late = _host.CreateObject("Late").AddMachine("Late", m => m
            .State("Idle", s => s.On("PING", "Pinged"))
            .State("Pinged", s => s.On("PONG", "Ponged"))
            .State("Ponged"));
        _host.Frame();

        MachineRuntime.Of(_host.Game).Broadcast("PING");

        // The relay's PONG reaches the later machine before the outer PING does, so it stays in Pinged.
        Assert.Equal("Relay", relay.ActiveStateName);
        Assert.Equal("Pinged", late.ActiveStateName);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void LoopingTransitionsAreStoppedAndReported()
    {
        // Neither state has actions, so each finishes on entry and hands over to the other;
        // without a limit one frame would never end.
        var machine = _host.CreateObject("Owner").AddMachine("Flow", m => m
            .State("A", s => s.OnFinished("B"))
            .State("B", s => s.OnFinished("A")));

        _host.Step(2);

        Assert.Contains(_host.Errors, e => e.Contains("Owner", StringComparison.Ordinal) && e.Contains("loop", StringComparison.Ordinal));
        // Stopping the loop ends only the chain of transitions, and the machine itself stays
        // running.
        Assert.True(machine.IsRunning);
    }

    /// <summary>Sends two events to its machine from one hook, so the second waits behind the first.</summary>
    private sealed class SendsTwo : StateAction
    {
        public string First = "";
        public string Second = "";

        public override void onStateEnter()
        {
            SendEvent(First);
            SendEvent(Second);
        }
    }
}
