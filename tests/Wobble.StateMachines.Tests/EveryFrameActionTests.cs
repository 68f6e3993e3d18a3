using Wobble.StateMachines.Building;
using Wobble.TestSupport;

namespace Wobble.StateMachines.Tests;

public sealed class EveryFrameActionTests
{
    private readonly TestHost _host = new();

    // The machine enters its state in the first frame, before that frame's hooks: one act on entry, then one a frame.
    [Theory]
    [InlineData(false, 1, "Done")]
    [InlineData(true, 1 + 4, "Run")]
    public void AnActionActsOnceAndFinishesOrActsEveryFrameAndStays(bool everyFrame, int acts, string state)
    {
        var counter = new CountActs { everyFrame = everyFrame };
        var machine = _host.CreateObject("Owner").AddMachine("Flow", m => m
            .State("Run", s => s.Action(counter).OnFinished("Done"))
            .State("Done"));

        _host.Step(4);

        Assert.Equal(acts, counter.Acts);
        Assert.Equal(state, machine.ActiveStateName);
    }

    private sealed class CountActs : EveryFrameAction
    {
        public int Acts { get; private set; }

        protected override void Act() => Acts++;
    }
}
