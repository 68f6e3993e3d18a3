/*
 * Pins down the order in which state machines run their actions within a frame, and what happens
 * when an action sends an event, throws, finishes or changes another machine part way through.
 * Probes count their frame calls, and the tests compare those counts after a known number of host
 * frames. A machine enters its first state in the first frame and gets that frame's hooks too, so
 * the acting helpers wait for their second call, when each machine is already running.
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
        // Enters Run and gives both of its actions one quiet frame, which is the 1 that
        // after.Frames still shows at the end.
        _host.Frame();

        _host.Frame();

        Assert.Equal("Next", machine.ActiveStateName);
        var error = Assert.Single(_host.Errors);
        Assert.Equal("Owner: machine \"Flow\" state \"Run\": SendThenThrow.onFrame threw InvalidOperationException: after sending", error);
        Assert.Equal(1, after.Frames);
        // Next is entered during the second frame, but its action gets its first frame call only
        // in a later one.
        Assert.Equal(0, next.Frames);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheStateFinishesWhenItsLastActionFinishesInsideOrOutsideAHook(bool fromOutside)
    {
        var quick = new Probe { Label = "quick", FinishOnFrame = 1 };
        // From inside, slow finishes on the third frame, two after quick. With -1 it does not
        // finish by itself, and the test has to end it.
        var slow = new Probe { Label = "slow", FinishOnFrame = fromOutside ? -1 : 3 };
        var machine = _host.CreateObject("Owner").AddMachine("Flow", m => m
            .State("Run", s => s.Action(quick).Action(slow).OnFinished("Done"))
            .State("Done"));

        _host.Step(3);
        if (fromOutside)
        {
            Assert.Equal("Run", machine.ActiveStateName);
            // No frame follows this call, so the state has to change within finish itself.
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
        // Idle has no actions, so for two frames nothing asks for physics or late callbacks; the
        // machine must take them up when Busy is entered.
        _host.Step(2, 0.02f);

        machine.SendEvent("GO");
        _host.Frame(0.02f);

        Assert.Equal(["later:prepare", "later:enter", "later:physics", "later:frame", "later:late"], journal);
    }

    // Three machines run in the order they were made; on the second frame the middle one's action does something to
    // another machine. What it does shows at once: a machine switched before its turn runs its new state in the same
    // frame, one switched after its turn waits for the next, a disabled one is not called, a finished action is not
    // called again and its state moves on.
    [Theory]
    [InlineData("switch later", "2 0 | 2 2 | 1 1 1", "3 0 | 3 3 | 1 1 2")]
    [InlineData("switch earlier", "2 0 | 2 2 | 2 2 0", "2 1 | 3 3 | 3 3 0")]
    [InlineData("disable later", "2 0 | 2 2 | 1 1 0", "3 0 | 3 3 | 1 1 0")]
    [InlineData("finish later", "2 0 | 2 2 | 1 2 0", "3 0 | 3 3 | 1 3 0")]
    public void WhatOneMachinesFrameActionDoesToAnotherShowsInThatSameFrame(string what, string afterSecond, string afterThird)
    {
        var probes = new Probe[3][];
        var machines = new StateMachine[3];
        Probe[] Make(int machine) => [new() { Label = $"{machine}a" }, new() { Label = $"{machine}b" }, new() { Label = $"{machine}c" }];
        var acts = new Act();
        for (var i = 0; i < 3; i++)
        {
            var own = probes[i] = Make(i);
            // The acting action comes first in machine 1, so its effect falls after machine 0's
            // turn and before machine 2's.
            var first = i == 1 ? (StateAction)acts : own[0];
            machines[i] = _host.CreateObject("Owner" + i).AddMachine("Flow", m => m
                .State("A", s => s.Action(first).Action(own[1]).On("GO", "B").OnFinished("B"))
                .State("B", s => s.Action(own[2])));
        }

        // Set only now because the lambdas reach into machines and probes, which the loop above
        // fills. It must be in place before the second frame, when it is called.
        acts.Do = what switch
        {
            "switch later" => () => machines[2].SendEvent("GO"),
            "switch earlier" => () => machines[0].SendEvent("GO"),
            "disable later" => () => machines[2].Enabled = false,
            _ => () => probes[2][0].finish(),
        };
        // Brings all three machines into A with one frame counted for each running action. In
        // "switch later", the next frame takes machine 2 from 1 1 0 to 1 1 1, since it runs B at
        // once.
        _host.Frame();

        _host.Frame();
        Assert.Equal(afterSecond, Counts());
        _host.Frame();
        Assert.Equal(afterThird, Counts());

        // Machine 0: a c; machine 1: the acting action's frames, then b; machine 2: a b c (a probe counts from its entry).
        string Counts() =>
            $"{probes[0][0].Frames} {probes[0][2].Frames} | {acts.Frames} {probes[1][1].Frames} | " +
            $"{probes[2][0].Frames} {probes[2][1].Frames} {probes[2][2].Frames}";
    }

    [Fact]
    public void AFrameActionThatThrowsIsReportedEachFrameWhileEveryOtherMachineRunsOn()
    {
        var thrower = new Probe { Label = "thrower", ThrowIn = "frame" };
        var after = new Probe { Label = "after" };
        var later = new Probe { Label = "later" };
        _host.CreateObject("Broken").AddMachine("Flow", m => m.State("Run", s => s.Action(thrower).Action(after)));
        _host.CreateObject("Healthy").AddMachine("Flow", m => m.State("Run", s => s.Action(later)));

        _host.Step(3);

        // With no event sent, a throw ends only the hook that threw: the next action of the same
        // state still runs in each frame. The errors are not merged either, so three frames give
        // three reports.
        Assert.Equal([3, 3, 3], new[] { thrower.Frames, after.Frames, later.Frames });
        Assert.Equal(3, _host.Errors.Count(e => e == "Broken: machine \"Flow\" state \"Run\": Probe.onFrame threw InvalidOperationException: thrower fails in frame"));
    }

    private sealed class Act : StateAction
    {
        public Action Do = () => { };
        public int Frames;

        public override void onFrame()
        {
            // Equality, not "at least", makes Do run once, on the second frame. Frames goes up
            // first, so the acting call is itself counted.
            if (++Frames == 2)
            {
                Do();
            }
        }
    }

    private sealed class SendThenThrow : StateAction
    {
        private int _frames;

        public override void onFrame()
        {
            // Sends first and throws second, so the event is already under way when the exception
            // leaves the hook and must not be lost with it.
            if (++_frames == 2)
            {
                SendEvent(new EventRef("GO"));
                throw new InvalidOperationException("after sending");
            }
        }
    }
}
