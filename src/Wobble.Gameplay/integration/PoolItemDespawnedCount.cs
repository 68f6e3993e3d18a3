using Wobble.Engine.Pooling;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Integration;

/// <summary>Stores the number of the item's copies waiting in the pool.</summary>
[Category(DesignerCategory.SceneObject)]
public sealed class PoolItemDespawnedCount : PoolItemCount
{
    /// <inheritdoc />
    protected override int Count(PoolItem info) => info.DespawnedCount;
}
