using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>Positions a servo on a pin with an analog write whenever the wanted angle changes.</summary>
[Category(DesignerCategory.Device)]
public sealed class Servo : Component
{
    /// <summary>The servo pin.</summary>
    public int servoPin = 9;

    /// <summary>The wanted servo position, sent as it is.</summary>
    public int servoAngle;

    /// <summary>The position last written; starts at 0, so an angle of 0 is not written until it has been something else.</summary>
    public int prevServoAngle;

    /// <inheritdoc />
    protected override void OnStart() => BoardManager.instance(this).pinMode(servoPin, PinMode.Servo);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (servoAngle != prevServoAngle)
        {
            BoardManager.instance(this).analogWrite(servoPin, servoAngle);
            prevServoAngle = servoAngle;
        }
    }
}
