using Wobble.Engine.Pooling;
using Wobble.StateMachines;

namespace Wobble.Gameplay.Integration;

/// <summary>Returns every spawned copy of every item to the scene's pool on entry and finishes.</summary>
public sealed class PoolDespawnAllItems : StateAction
{
    /// <inheritdoc />
    public override void onStateEnter()
    {
        PoolManager.Of(Owner.Scene).DespawnAll();
        finish();
    }
}
