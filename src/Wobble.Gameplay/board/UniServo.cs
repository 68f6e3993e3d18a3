using Wobble.Engine.Core;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>Feeds <see cref="val"/> into the strip controller's servo position every frame.</summary>
[Category(DesignerCategory.Device)]
public sealed class UniServo : Component
{
    /// <summary>The servo position to pass on.</summary>
    public int val;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (UniNeoPixel.Instance is { } controller)
        {
            controller.servoAngle = val;
        }
    }
}
