/*
 * Checks that spawning a pooled copy of an object also copies its state machine, with references
 * moved over to the copy's own objects. The template gets a machine whose variable and actions
 * point at its child and at an object outside it. One frame runs the copy, and the test then
 * compares states, variables and parameters of both machines.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Pooling;
using Wobble.StateMachines.Actions;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;

namespace Wobble.StateMachines.Tests;

public sealed class PooledMachineTests
{
    private readonly TestHost _host = new();

    [Fact]
    public void APooledCopyRunsACopyOfTheTemplatesMachineOnItsOwnObjects()
    {
        var template = _host.CreateObject("Bot");
        // Eye is a child of the template and Lamp is not: a reference to the first must turn into
        // the copy's own child, while one to the second must stay as it is.
        var eye = _host.CreateObject("Eye", default, template.Transform);
        var outside = _host.CreateObject("Lamp");
        var templateMachine = template.AddMachine("Brain", m => m
            .Variable<SceneObject?>("target", eye)
            .Variable("blinks", 2)
            .State("Look", s => s
                .Action(new ActivateSceneItem { sceneItem = OwnerOrObject.Var("target"), activate = false })
                .Action(new ActivateSceneItem { sceneItem = OwnerOrObject.Of(outside), activate = false })
                .Action(new SendEvent { sendEvent = "SEEN", eventTarget = EventTargetRef.MachinesOn(OwnerOrObject.Of(eye)) })
                .OnFinished("Done"))
            .State("Done")
            .Global("RESET", "Look"));
        // Switched off before any frame, so the template's own machine doesn't run; otherwise it
        // would deactivate eye and spoil the comparison below.
        template.SetActive(false);
        var pool = _host.CreateObject("Pool").AddComponent<PoolManager>();

        var copy = pool.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        _host.Frame();

        var machine = copy.GetComponent<StateMachine>()!;
        var copiedEye = copy.Transform.GetChild(0).SceneObject;
        Assert.Equal(("Brain", "Done"), (machine.Name, machine.ActiveStateName));
        Assert.Same(copiedEye, machine.Variables.Get<SceneObject?>("target"));
        Assert.Equal(2, machine.Variables.Get<int>("blinks"));
        // The copy ran its actions on its own eye and on the shared lamp, and the template's eye
        // stayed active.
        Assert.False(copiedEye.ActiveSelf);
        Assert.True(eye.ActiveSelf);
        Assert.False(outside.ActiveSelf);
        Assert.Equal(["RESET"], machine.GlobalTransitions.Select(t => t.EventName));

        // Index 2 is the SendEvent in Look, whose object sits two levels deep, in a selector
        // inside the event target.
        var copiedSend = (SendEvent)machine.States[0].Actions[2];
        var templateSend = (SendEvent)templateMachine.States[0].Actions[2];
        Assert.NotSame(templateSend.eventTarget, copiedSend.eventTarget);
        Assert.Same(copiedEye, copiedSend.eventTarget.SceneItem.Object.Value);
        Assert.Same(eye, templateSend.eventTarget.SceneItem.Object.Value);
        Assert.Equal("SEEN", copiedSend.sendEvent.Name);
        // Even a literal parameter is a separate object in the copy, so writing to one machine's
        // value can't change the other's.
        Assert.NotSame(
            ((ActivateSceneItem)templateMachine.States[0].Actions[0]).activate,
            ((ActivateSceneItem)machine.States[0].Actions[0]).activate);
        Assert.Empty(_host.Errors);
    }
}
