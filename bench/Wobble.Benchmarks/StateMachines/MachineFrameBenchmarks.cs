using BenchmarkDotNet.Attributes;
using Wobble.Engine.Core;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.TestSupport;

namespace Wobble.Benchmarks.StateMachines;

/// <summary>
/// One engine frame of many machines, each in a state with two trivial every-frame actions of two kinds, against the same
/// frame in which one component calls <c>onFrame</c> on the same action instances in a plain loop. The ratio
/// column is the machine frame's cost over the plain loop's; the mean divided by <see cref="Machines"/> is the
/// cost per machine, which stays flat as the count grows.
/// </summary>
[MemoryDiagnoser]
public class MachineFrameBenchmarks
{
    private TestHost _plain = null!;
    private TestHost _machines = null!;

    /// <summary>How many machines the scene holds.</summary>
    [Params(100, 1000, 10_000)]
    public int Machines { get; set; }

    /// <summary>Builds the machine scene, and a second scene whose one component loops over the same actions.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var actions = new StateAction[Machines * 2];
        _machines = new TestHost();
        for (var i = 0; i < Machines; i++)
        {
            var first = new CountFrames();
            var second = new SumFrameTime();
            actions[2 * i] = first;
            actions[(2 * i) + 1] = second;
            _machines.CreateObject("Owner" + i).AddMachine("Flow", m => m.State("Run", s => s.Action(first).Action(second)));
        }

        _plain = new TestHost();
        _plain.CreateObject("Loop").AddComponent<ActionLoop>(c => c.Actions = actions);

        // Warm up: machines start, lists settle, the first physics steps are taken.
        _machines.Step(10);
        _plain.Step(10);
    }

    /// <summary>One 60 fps frame in which a plain loop calls every action's frame hook.</summary>
    [Benchmark(Baseline = true)]
    public void PlainLoop() => _plain.Frame();

    /// <summary>One 60 fps frame in which the machines run their actions.</summary>
    [Benchmark]
    public void MachineFrame() => _machines.Frame();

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
