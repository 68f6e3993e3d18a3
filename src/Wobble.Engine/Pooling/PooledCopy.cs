namespace Wobble.Engine.Pooling;

/// <summary>What the pool knows of one copy it made: its item, whether it is in play and where, and who hears of it.</summary>
internal sealed class PooledCopy(PoolItem item, IPoolListener[] listeners)
{
    public PoolItem Item { get; } = item;

    public IPoolListener[] Listeners { get; } = listeners;

    public bool InPlay { get; set; }

    /// <summary>The copy's place in its item's spawned list while in play, so taking it back needs no search.</summary>
    public int SpawnedIndex { get; set; } = -1;
}
