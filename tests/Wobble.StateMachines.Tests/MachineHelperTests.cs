/*
 * Checks the helpers that let ordinary components send events to machines and read or write their
 * variables. A test component holds one event sender and one variable reference, and small
 * listener machines show by their active state whether the event reached them. The tests run a
 * frame before sending, so that the machines are in their start state and the component has
 * started.
 */
using Wobble.Engine.Core;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Helpers;
using Wobble.TestSupport;

namespace Wobble.StateMachines.Tests;

public sealed class MachineHelperTests
{
    private readonly TestHost _host = new();

    /// <summary>
    /// Holds the helpers as a game component would. The variable is looked up on start, so Speed
    /// can be used only after a frame has run.
    /// </summary>
    private sealed class Sender : Component
    {
        public MachineEventSender Event = new("PING");
        public MachineVariableRef<float> Speed = new("speed");

        protected override void OnStart() => Speed.Lookup(this);
    }

    /// <summary>
    /// A machine ends in "Pinged" if PING reached it and stays in "Idle" otherwise, so its state
    /// name tells the result.
    /// </summary>
    private StateMachine Listener(SceneObject owner, string name = "Listener") =>
        owner.AddMachine(name, m => m.Variable("speed", 3f).State("Idle", s => s.On("PING", "Pinged")).State("Pinged"));

    [Theory]
    [InlineData(MachineEventTargetMode.OwnObject, true, "Pinged", "Pinged", "Idle")]
    [InlineData(MachineEventTargetMode.OwnObject, false, "Pinged", "Idle", "Idle")]
    [InlineData(MachineEventTargetMode.GivenObject, true, "Idle", "Idle", "Pinged")]
    [InlineData(MachineEventTargetMode.Broadcast, false, "Pinged", "Pinged", "Pinged")]
    public void EventTargetModesSelectTheirMachines(MachineEventTargetMode mode, bool children, string own, string child, string elsewhere)
    {
        var owner = _host.CreateObject("Owner");
        var kid = _host.CreateObject("Child", parent: owner.Transform);
        var other = _host.CreateObject("Other");
        var machines = (Listener(owner), Listener(kid), Listener(other));
        var sender = owner.AddComponent<Sender>();
        sender.Event.Target.Mode = mode;
        sender.Event.Target.IncludeChildren = children;
        // Set in every mode, so the OwnObject cases also show that the given object is ignored
        // there.
        sender.Event.Target.SceneItem = other;
        // Enters "Idle" in the three machines, since PING is a transition of that state.
        _host.Frame();

        sender.Event.Send(sender);

        Assert.Equal((own, child, elsewhere), (machines.Item1.ActiveStateName, machines.Item2.ActiveStateName, machines.Item3.ActiveStateName));
    }

    [Fact]
    public void GivenObjectModeLeavesTheObjectsChildrenOutWhateverTheChildrenFlagSays()
    {
        var parent = _host.CreateObject("Parent");
        var kid = _host.CreateObject("Child", parent: parent.Transform);
        var machines = (Listener(parent), Listener(kid));
        var sender = _host.CreateObject("Sender").AddComponent<Sender>();
        sender.Event.Target.Mode = MachineEventTargetMode.GivenObject;
        sender.Event.Target.SceneItem = parent;
        _host.Frame();

        sender.Event.Send(sender);

        // The flag was not touched in this test, so true is its default, and the child still got
        // nothing.
        Assert.True(sender.Event.Target.IncludeChildren);
        Assert.Equal(("Pinged", "Idle"), (machines.Item1.ActiveStateName, machines.Item2.ActiveStateName));
    }

    [Fact]
    public void GivenMachineModeReachesOnlyThatMachine()
    {
        var owner = _host.CreateObject("Owner");
        // Both machines sit on the same object, so reaching the object would not tell them apart.
        var first = Listener(owner, "First");
        var second = Listener(owner, "Second");
        var sender = owner.AddComponent<Sender>();
        sender.Event.Target.Mode = MachineEventTargetMode.GivenMachine;
        sender.Event.Target.Machine = second;
        _host.Frame();

        sender.Event.Send(sender);

        // The sender is on that object too, but its place does not matter in this mode.
        Assert.Equal(("Idle", "Pinged"), (first.ActiveStateName, second.ActiveStateName));
        Assert.Equal("PING", sender.Event.DefaultEventName);
    }

    [Fact]
    public void VariableRefIsLookedUpWhenTheComponentStartsAndWritesThrough()
    {
        var owner = _host.CreateObject("Owner");
        var machine = Listener(owner);
        var sender = owner.AddComponent<Sender>();
        _host.Frame();

        Assert.True(sender.Speed.IsFound);
        Assert.Equal(3f, sender.Speed.Value);
        // The reference keeps no separate copy: the new value must be found in the machine's own
        // variables.
        sender.Speed.Value = 8f;
        Assert.Equal(8f, machine.Variables.Get<float>("speed"));
    }

    [Fact]
    public void VariableRefsFindGlobalsAndNamedMachinesAndWarnWhenMissing()
    {
        var owner = _host.CreateObject("Owner");
        var other = _host.CreateObject("Other");
        var named = other.AddMachine("Named", m => m.Variable("lives", 3).State("Idle"));
        // Globals belong to the game's runtime, so the score is found without any object or
        // machine.
        MachineRuntime.Of(_host.Game).Globals.Add("score", 10);
        // Its object has no machine, so the lookup of "speed" on start fails, which gives the
        // warning checked at the end.
        var component = owner.AddComponent<Sender>();
        // Not a field of the component, so nothing looks it up on start. The test calls Lookup
        // itself, and the target points at a different object from the component's.
        var lives = new MachineVariableRef<int>("lives")
        {
            Target = new MachineVariableTarget { Mode = MachineVariableTargetMode.NamedMachineOnObject, SceneItem = other, MachineName = "Named" },
        };
        var score = new MachineVariableRef<int>("score") { Target = new MachineVariableTarget { Mode = MachineVariableTargetMode.Globals } };
        _host.Frame();

        Assert.True(lives.Lookup(component));
        Assert.True(score.Lookup(component));
        lives.Value = 2;
        // Writing 2 over the starting 3 proves that the reference is tied to the named machine on
        // the other object.
        Assert.Equal(2, named.Variables.Get<int>("lives"));
        Assert.Equal(10, score.Value);
        Assert.Contains(_host.Warnings, w => w.Contains("Sender finds no machine for variable \"speed\"", StringComparison.Ordinal));
    }
}
