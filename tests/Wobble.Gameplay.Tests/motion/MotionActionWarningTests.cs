/*
 * Checks that ObjectTimeRewind, run on an object lacking the kind of body that is2D selects, logs
 * one warning naming that body and no errors.
 */
using Wobble.Gameplay.Motion;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Motion;

public sealed class MotionActionWarningTests
{
    private readonly TestHost _host = new();

    [Theory]
    [InlineData(false, "RigidBody")]
    [InlineData(true, "RigidBody2D")]
    public void RewindingAnObjectWithoutTheChosenBodyWarnsOnceOverFramesAndEntries(bool is2D, string body)
    {
        var machine = _host.CreateObject("Owner").AddMachine("Flow", m => m
            .State("A", s => s.Action<ObjectTimeRewind>(a =>
            {
                a.sceneItem = OwnerOrObject.Owner;
                a.is2D = is2D;
            }).On("AGAIN", "B"))
            .State("B", s => s.On("AGAIN", "A")));
        _host.Step(5);

        // Going from A to B and back enters the action's state a second time, so a warning
        // repeated on each entry would show up twice in the list.
        machine.SendEvent("AGAIN");
        machine.SendEvent("AGAIN");
        _host.Step(5);

        Assert.Equal([$"ObjectTimeRewind in machine \"Flow\" on Owner: Owner has no {body}, so it does nothing."], _host.Warnings);
        Assert.Empty(_host.Errors);
    }
}
