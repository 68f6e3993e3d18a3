/*
 * Checks the state machine action that writes formatted values into a UI text. Readout puts the
 * text and a one-state machine on the same object, binds the first value to the speed variable and
 * runs a frame. The tests then set speed, run another frame and compare the text, which must show
 * the value snapped to the step.
 */
using Wobble.Engine.UI;
using Wobble.Gameplay.Presentation;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Presentation;

public sealed class SetUiTextTests
{
    private readonly TestHost _host = new();

    private (StateMachine Machine, Text Text) Readout(string format, int prebuilt)
    {
        var owner = _host.CreateObject("Readout");
        var text = owner.AddComponent<Text>();
        var action = new SetUiText();
        action.resetParameters();
        action.format = format;
        // In the format, {0} is this variable, {1} the fixed 9 and {3} the text "m/s".
        action.value0 = FloatParam.Var("speed");
        action.value1 = 9f;
        action.text0 = "m/s";
        action.step = 0.5f;
        action.prebuilt = prebuilt;
        action.everyFrame = true;
        var machine = owner.AddMachine("HUD", m => m.Variable("speed", 0f).State("Showing", s => s.Action(action)));
        _host.Frame();
        return (machine, text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    public void TheShownTextIsTheFormatOfTheNearestStepWhetherPrebuiltOrNot(int prebuilt)
    {
        var (machine, text) = Readout("{0:0.0} {3} of {1:0}", prebuilt);
        // With step 0.5, 2.2 is 4.4 steps and snaps to 4, giving 2.0; 2.3 is 4.6 steps and gives
        // 2.5.
        foreach (var (speed, shown) in new[] { (2.2f, "2.0 m/s of 9"), (2.3f, "2.5 m/s of 9"), (7.6f, "7.5 m/s of 9"), (14.8f, "15.0 m/s of 9") })
        {
            machine.Variables.Set("speed", speed);
            _host.Frame();
            Assert.Equal(shown, text.Value);
        }
    }

    [Fact]
    public void ASteadyReadoutKeepsItsTextAndABadFormatIsOneError()
    {
        var (machine, text) = Readout("{0:0.0}", 40);
        machine.Variables.Set("speed", 3f);
        _host.Frame();
        var shown = text.Value;
        machine.Variables.Set("speed", 3.1f);
        _host.Frame();
        // Both 3 and 3.1 snap to 3.0. Assert.Same asks for the same string instance, so an equal
        // but newly built text would fail.
        Assert.Same(shown, text.Value);

        // The unclosed brace makes the format invalid: the text stays empty and the problem is
        // reported as a host error.
        var (_, broken) = Readout("{0:0.0", 0);
        _host.Frame();
        Assert.Equal("", broken.Value);
        Assert.Contains(_host.Errors, e => e.Contains("format \"{0:0.0\" is not a composite format", StringComparison.Ordinal));
    }
}
