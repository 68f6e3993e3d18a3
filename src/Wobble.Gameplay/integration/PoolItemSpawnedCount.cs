using Wobble.Engine.Pooling;

namespace Wobble.Gameplay.Integration;

/// <summary>Stores the number of the item's copies in play.</summary>
public sealed class PoolItemSpawnedCount : PoolItemCount
{
    /// <inheritdoc />
    protected override int Count(PoolItem info) => info.SpawnedCount;
}
