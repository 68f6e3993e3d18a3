using Wobble.Engine.Pooling;

namespace Wobble.Gameplay.Integration;

/// <summary>Stores the number of the item's copies waiting and in play.</summary>
public sealed class PoolItemTotalCount : PoolItemCount
{
    /// <inheritdoc />
    protected override int Count(PoolItem info) => info.TotalCount;
}
