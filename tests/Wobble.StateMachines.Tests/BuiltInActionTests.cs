/*
 * Checks actions that call methods, switch objects on and off, write the action log and send
 * delayed events. Each test puts the action in a small machine, and the first frame enters its
 * start state, which runs the action. Helper components and actions nested in the class record
 * what reached them or disturb the object tree while an action is working.
 */
using Wobble.Engine.Core;
using Wobble.StateMachines.Actions;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;

namespace Wobble.StateMachines.Tests;

public sealed class BuiltInActionTests
{
    private readonly TestHost _host = new();

    /// <summary>
    /// Detaches itself in the middle of being switched off, which changes the parent's child list
    /// while the action is still working through it.
    /// </summary>
    private sealed class LeavesParentOnDisable : Component
    {
        protected override void OnDisable() => Transform.SetParent(null);
    }

    /// <summary>
    /// Records calls in one list of mixed values, so a test can check arguments and order together:
    /// a boxed float for Boost, a text for Jump.
    /// </summary>
    private sealed class Receiver : Component
    {
        public List<object?> Calls = [];

        public void Jump() => Calls.Add("no argument");

        public void Boost(float amount) => Calls.Add(amount);
    }

    [Fact]
    public void SendMessageCallsTheNamedMethodWithItsArgumentOnEveryComponentThatHasIt()
    {
        var owner = _host.CreateObject("Owner");
        var target = _host.CreateObject("Target");
        var first = target.AddComponent<Receiver>();
        // A second copy of the same component shows that the call does not stop at the first
        // match.
        var second = target.AddComponent<Receiver>();
        owner.AddMachine("Flow", m => m.State("Run", s => s
            .Action<SendMessage>(a =>
            {
                a.sceneItem = OwnerOrObject.Of(target);
                a.functionCall = new FunctionCall { FunctionName = "Boost", Argument = FunctionArgument.Float, FloatValue = 2.5f };
            })
            .Action<SendMessage>(a =>
            {
                a.sceneItem = OwnerOrObject.Of(target);
                a.functionCall = new FunctionCall { FunctionName = "Jump" };
            })));

        _host.Frame();

        // Both actions run in the entry frame in the order they were added, so 2.5 from Boost
        // comes before the text from Jump.
        Assert.Equal([2.5f, "no argument"], first.Calls);
        Assert.Equal(first.Calls, second.Calls);
    }

    [Fact]
    public void ActivateSceneItemSwitchesTheObjectAndItsChildrenAndCanPutThemBack()
    {
        var owner = _host.CreateObject("Owner");
        var target = _host.CreateObject("Target");
        var child = _host.CreateObject("Child", parent: target.Transform);
        var machine = owner.AddMachine("Flow", m => m
            .State("Off", s => s.Action<ActivateSceneItem>(a =>
            {
                a.sceneItem = OwnerOrObject.Of(target);
                a.activate = false;
                a.resetOnExit = true;
            }).On("NEXT", "Idle"))
            .State("Idle"));

        _host.Frame();
        Assert.False(target.ActiveSelf);
        // The child's own flag is checked too, so switching the target alone would not be enough.
        Assert.False(child.ActiveSelf);

        // SendEvent makes the transition at once, so leaving "Off" has already restored both
        // objects with no frame in between.
        machine.SendEvent("NEXT");
        Assert.True(target.ActiveSelf);
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void ActivateSceneItemReachesEveryChildWhenOneLeavesItsParentOnDisable()
    {
        var target = _host.CreateObject("Target");
        // Created before "Staying" so that it comes first among the children. A walk by index over
        // the live list would then miss one: after "Leaving" detaches from index 0, "Staying"
        // moves down from 1 to 0 while the walk goes on to 1.
        var leaving = _host.CreateObject("Leaving", parent: target.Transform);
        leaving.AddComponent<LeavesParentOnDisable>();
        var staying = _host.CreateObject("Staying", parent: target.Transform);
        _host.CreateObject("Owner").AddMachine("Flow", m => m
            .State("Off", s => s.Action<ActivateSceneItem>(a =>
            {
                a.sceneItem = OwnerOrObject.Of(target);
                a.activate = false;
            })));

        _host.Frame();

        // Exceptions in hooks are logged by the host instead of reaching the test, so a list
        // changed during the walk would show up here.
        Assert.Empty(_host.Errors);
        Assert.False(leaving.ActiveSelf);
        Assert.False(staying.ActiveSelf);
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void ActionLogRecordsOnlyWhileLoggingIsOn()
    {
        var logger = new LoggingAction();
        var machine = _host.CreateObject("Owner").AddMachine("Flow", m => m.State("Run", s => s.Action(logger)));
        // The runtime is looked up from the game, and its logging switch governs the machine
        // created above.
        var runtime = MachineRuntime.Of(_host.Game);

        _host.Frame();
        runtime.LoggingEnabled = false;
        _host.Frame();
        runtime.LoggingEnabled = true;
        _host.Frame();

        // The action runs in all three frames. The text of frame 2 is dropped because logging was
        // off then, and it is not added once logging is back on.
        Assert.Equal(["frame 1", "frame 3"], machine.ActionLog.Texts);
        Assert.All(machine.ActionLog.Entries, e => Assert.Equal("Run", e.State));
    }

    [Fact]
    public void DelayedEventsCarryTheEventDataAsTheyWereWhenSent()
    {
        var owner = _host.CreateObject("Owner");
        var marker = _host.CreateObject("Marker");
        var reader = new DataReader();
        owner.AddMachine("Flow", m => m
            .State("Send", s => s.Action(new SendEvent { sendEvent = "NEXT", delay = 0.1f }).On("NEXT", "Read"))
            .State("Read", s => s.Action(reader)));
        var runtime = MachineRuntime.Of(_host.Game);
        // Set before the first frame, because the event is sent when that frame enters "Send".
        runtime.EventData.SceneItem = marker;
        _host.Frame();
        // Clearing the live data while the event is still waiting means the marker can reach the
        // reader only if it was kept with the event.
        runtime.EventData.Clear();

        // 0.2 seconds is past the 0.1 second delay, so NEXT fires and enters "Read".
        _host.Advance(0.2f);

        Assert.Same(marker, reader.Seen);
    }

    private sealed class LoggingAction : StateAction
    {
        public override void onFrame() => LogAction($"frame {Time.FrameCount}");
    }

    private sealed class DataReader : StateAction
    {
        public SceneObject? Seen;

        /// <summary>
        /// Reads on entry, while the event that caused the transition is being handled and its data
        /// is in place.
        /// </summary>
        public override void onStateEnter() => Seen = Runtime.EventData.SceneItem;
    }
}
