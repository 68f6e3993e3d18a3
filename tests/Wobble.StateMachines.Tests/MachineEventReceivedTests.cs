/*
 * Checks that a machine reports the events it takes up, in order, to its listeners.
 */
using Wobble.StateMachines.Building;
using Wobble.TestSupport;

namespace Wobble.StateMachines.Tests;

public sealed class MachineEventReceivedTests
{
    [Fact]
    public void EveryEventTakenUpIsReportedInOrderWhetherOrNotATransitionFollows()
    {
        var host = new TestHost();
        var machine = host.CreateObject("Owner").AddMachine("Flow", m => m
            .State("A", s => s.On("NEXT", "B"))
            .State("B"));
        var seen = new List<string>();
        // Subscribed before the first frame, so the FINISHED from entering "A" is caught too.
        machine.EventReceived += (sender, name) => seen.Add($"{sender.Name}:{name}");
        host.Frame();

        // "A" has no transition for this event, yet it is still reported.
        machine.SendEvent("UNKNOWN");
        machine.SendEvent("NEXT");

        // The states have no actions, so each entry also fires its finished event.
        Assert.Equal(["Flow:FINISHED", "Flow:UNKNOWN", "Flow:NEXT", "Flow:FINISHED"], seen);
        Assert.Equal("B", machine.ActiveStateName);
    }
}
