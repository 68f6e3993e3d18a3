using Wobble.Engine.Core;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.TestSupport;

namespace Wobble.Benchmarks.Ratios;

/// <summary>
/// One engine frame of 1,000 machines, each in a state with two trivial every-frame actions, against the same
/// frame in which one component calls the frame hook of the same action instances in a plain loop.
/// </summary>
public static class MachinePairs
{
    private const int Machines = 1000;

    /// <summary>The pair.</summary>
    public static IEnumerable<RatioPair> Create()
    {
        var actions = new StateAction[Machines * 2];
        var machines = new TestHost();
        for (var i = 0; i < Machines; i++)
        {
            var first = new CountFrames();
            var second = new SumFrameTime();
            actions[2 * i] = first;
            actions[(2 * i) + 1] = second;
            machines.CreateObject("Owner" + i).AddMachine("Flow", m => m.State("Run", s => s.Action(first).Action(second)));
        }

        var plain = new TestHost();
        plain.CreateObject("Loop").AddComponent<ActionLoop>(c => c.Actions = actions);
        machines.Step(10);
        plain.Step(10);
        yield return new RatioPair("machine frame / plain loop, 1,000 machines x 2 actions", 1.5, 100,
            () => plain.Frame(), () => machines.Frame());
    }

    private sealed class CountFrames : StateAction
    {
        public int Frames { get; private set; }

        public override void onFrame() => Frames++;
    }

    private sealed class SumFrameTime : StateAction
    {
        public float Total { get; private set; }

        public override void onFrame() => Total += 1f / 60f;
    }

    private sealed class ActionLoop : Component
    {
        public StateAction[] Actions { get; set; } = [];

        protected internal override void OnFrame()
        {
            var actions = Actions;
            for (var i = 0; i < actions.Length; i++)
            {
                actions[i].onFrame();
            }
        }
    }
}
