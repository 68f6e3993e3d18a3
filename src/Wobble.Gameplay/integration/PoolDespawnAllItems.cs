using Wobble.Engine.Pooling;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Integration;

/// <summary>Returns every spawned copy of every item to the scene's pool on entry and finishes.</summary>
[Category(DesignerCategory.SceneObject)]
public sealed class PoolDespawnAllItems : StateAction
{
    /// <inheritdoc />
    public override void onStateEnter()
    {
        PoolManager.Of(Owner.Scene).DespawnAll();
        finish();
    }
}
