using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>Sends "ledIntensity SetLight" and <see cref="intensity"/> to every connected board each frame; the sketch sets its LED from it.</summary>
[Category(DesignerCategory.Device)]
public sealed class SendLedIntensity : Component
{
    /// <summary>The value sent each frame.</summary>
    public int intensity;

    /// <inheritdoc />
    protected override void OnFrame() => BoardManager.instance(this).broadcastCommand("ledIntensity", "SetLight", intensity);
}
