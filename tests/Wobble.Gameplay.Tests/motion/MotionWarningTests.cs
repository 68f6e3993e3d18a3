/*
 * Checks that ObjectMotionFx and ObjectTimeRewind each warn just once when their sceneItem
 * resolves to no object. The action's type name is the test data: it picks which action to build
 * and is also the start of the expected warning.
 */
using Wobble.Engine.Core;
using Wobble.Gameplay.Motion;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Motion;

public sealed class MotionWarningTests
{
    public static TheoryData<string> Actions() => [nameof(ObjectMotionFx), nameof(ObjectTimeRewind)];

    [Theory]
    [MemberData(nameof(Actions))]
    public void AnActionWhoseObjectResolvesToNothingWarnsOnceAcrossFramesAndEntries(string action)
    {
        var host = new TestHost();
        var machine = host.CreateObject("Owner").AddMachine("Fx", m => m
            .State("Run", s =>
            {
                if (action == nameof(ObjectMotionFx))
                {
                    s.Action<ObjectMotionFx>(a => a.sceneItem = OwnerOrObject.Cleared);
                }
                else
                {
                    s.Action<ObjectTimeRewind>(a => a.sceneItem = OwnerOrObject.Cleared);
                }
            })
            .State("Idle", _ => { })
            .Global("IDLE", "Idle")
            .Global("RUN", "Run"));

        // Each round runs ten frames, then leaves Run and enters it again, so Run is entered four
        // times in all and a warning per frame or per entry would fail Assert.Single.
        for (var entry = 0; entry < 3; entry++)
        {
            host.Step(10);
            machine.SendEvent("IDLE");
            machine.SendEvent("RUN");
        }

        var warning = Assert.Single(host.Log.Lines(LogLevel.Warning));
        Assert.Equal($"{action} in machine \"Fx\" on Owner: sceneItem resolves to no object, so it does nothing.", warning);
    }
}
