using Wobble.Engine.Pooling;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Integration;

/// <summary>Stores the number of the item's copies waiting and in play.</summary>
[Category(DesignerCategory.SceneObject)]
public sealed class PoolItemTotalCount : PoolItemCount
{
    /// <inheritdoc />
    protected override int Count(PoolItem info) => info.TotalCount;
}
