using Wobble.Gameplay.Motion;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Motion;

public sealed class MotionActionWarningTests
{
    private readonly TestHost _host = new();

    public static TheoryData<StateAction, string> Broken => new()
    {
        { new ObjectMotionFx { sceneItem = OwnerOrObject.Cleared }, "ObjectMotionFx in machine \"Flow\" on Owner: sceneItem resolves to no object, so it does nothing." },
        { new ObjectTimeRewind { sceneItem = OwnerOrObject.Cleared }, "ObjectTimeRewind in machine \"Flow\" on Owner: sceneItem resolves to no object, so it does nothing." },
        { new ObjectTimeRewind { sceneItem = OwnerOrObject.Owner }, "ObjectTimeRewind in machine \"Flow\" on Owner: Owner has no RigidBody, so it does nothing." },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void AMotionActionWithNothingToMoveWarnsOnceOverFramesAndEntries(StateAction action, string warning)
    {
        var machine = _host.CreateObject("Owner").AddMachine("Flow", m => m
            .State("A", s => s.Action(action).On("AGAIN", "B"))
            .State("B", s => s.On("AGAIN", "A")));
        _host.Step(5);

        machine.SendEvent("AGAIN");
        machine.SendEvent("AGAIN");
        _host.Step(5);

        Assert.Equal([warning], _host.Warnings);
        Assert.Empty(_host.Errors);
    }
}
