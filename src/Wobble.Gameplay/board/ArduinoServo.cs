using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>Writes <see cref="servoInt"/> to the servo on pin 11 each frame; the manager sends it only when it changed.</summary>
[Category(DesignerCategory.Device)]
public sealed class ArduinoServo : Component
{
    /// <summary>The servo pin.</summary>
    public const int Pin = 11;

    /// <summary>The wanted servo position for pin 11.</summary>
    public int servoInt;

    /// <inheritdoc />
    protected override void OnStart() => BoardManager.instance(this).pinMode(Pin, PinMode.Servo);

    /// <inheritdoc />
    protected override void OnFrame() => BoardManager.instance(this).analogWrite(Pin, servoInt);
}
