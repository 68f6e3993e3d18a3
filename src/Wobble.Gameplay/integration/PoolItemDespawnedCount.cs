using Wobble.Engine.Pooling;

namespace Wobble.Gameplay.Integration;

/// <summary>Stores the number of the item's copies waiting in the pool.</summary>
public sealed class PoolItemDespawnedCount : PoolItemCount
{
    /// <inheritdoc />
    protected override int Count(PoolItem info) => info.DespawnedCount;
}
