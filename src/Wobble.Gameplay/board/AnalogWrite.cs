using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>Writes <see cref="brightness"/> to a pin every frame; the manager sends it whenever it changes.</summary>
[Category(DesignerCategory.Device)]
public sealed class AnalogWrite : Component
{
    /// <summary>The output pin.</summary>
    public int pin = 11;

    /// <summary>The PWM value to write, normally 0 to 255.</summary>
    public int brightness;

    /// <inheritdoc />
    protected override void OnStart() => BoardManager.instance(this).pinMode(pin, PinMode.Output);

    /// <inheritdoc />
    protected override void OnFrame() => BoardManager.instance(this).analogWrite(pin, brightness);
}
