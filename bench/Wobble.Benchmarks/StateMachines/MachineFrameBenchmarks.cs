using BenchmarkDotNet.Attributes;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.TestSupport;

namespace Wobble.Benchmarks.StateMachines;

/// <summary>One frame of a scene with many machines, each running one trivial action every frame.</summary>
[MemoryDiagnoser]
public class MachineFrameBenchmarks
{
    private TestHost _host = null!;

    /// <summary>How many machines the scene holds.</summary>
    [Params(1000)]
    public int Machines { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        for (var i = 0; i < Machines; i++)
        {
            _host.CreateObject("Owner" + i).AddMachine("Flow", m => m.State("Run", s => s.Action(new CountFrames())));
        }

        // Warm up: machines start, lists settle, the first physics steps are taken.
        _host.Step(10);
    }

    [Benchmark]
    public void Frame() => _host.Frame();

    private sealed class CountFrames : StateAction
    {
        private int _frames;

        public override void onFrame() => _frames++;
    }
}
