using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>Sends the free command "R" and the wanted angle to every connected board when the angle changes; the sketch drives its servo from it.</summary>
[Category(DesignerCategory.Device)]
public sealed class ServoOptimized : Component
{
    /// <summary>The wanted servo position.</summary>
    public int servoAngle;

    /// <summary>The position last sent; starts at 0.</summary>
    public int prevServoAngle;

    /// <inheritdoc />
    protected override void OnFrame() => OptimizedWrite();

    /// <summary>The frame's work: "R" and the angle on every board when the angle differs from the one last sent.</summary>
    public void OptimizedWrite()
    {
        if (servoAngle != prevServoAngle)
        {
            BoardManager.instance(this).broadcastCommand("R", servoAngle);
            prevServoAngle = servoAngle;
        }
    }
}
