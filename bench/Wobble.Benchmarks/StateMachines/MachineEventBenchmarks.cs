using BenchmarkDotNet.Attributes;
using Wobble.StateMachines.Actions;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;

namespace Wobble.Benchmarks.StateMachines;

/// <summary>
/// One frame in which a machine sends an event every frame to the machines on an object and its children, each
/// of which takes a transition: the event path, the hierarchy walk and the state changes of the steady state.
/// </summary>
[MemoryDiagnoser]
public class MachineEventBenchmarks
{
    private TestHost _host = null!;

    /// <summary>Builds a sender and a parent with ten child objects, each with a machine that toggles on "FLIP".</summary>
    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        var parent = _host.CreateObject("Parent");
        for (var i = 0; i < 10; i++)
        {
            _host.CreateObject("Child" + i, parent: parent.Transform).AddMachine("Toggle", m => m
                .State("Off", s => s.On("FLIP", "On"))
                .State("On", s => s.On("FLIP", "Off")));
        }

        _host.CreateObject("Sender").AddMachine("Sender", m => m.State("Send", s => s.Action(new SendEvent
        {
            eventTarget = EventTargetRef.MachinesOn(OwnerOrObject.Of(parent), includeChildren: true),
            sendEvent = "FLIP",
            everyFrame = true,
        })));

        _host.Step(10);
    }

    /// <summary>One 60 fps frame with the sends and transitions.</summary>
    [Benchmark]
    public void Frame() => _host.Frame();
}
