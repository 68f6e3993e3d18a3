using Wobble.Engine.Core;

namespace Wobble.Engine.Pooling;

/// <summary>The pool of each scene of a game, so spawning finds its scene's pool without a search.</summary>
internal sealed class PoolDirectory
{
    private readonly Dictionary<Scene, PoolManager> _pools = [];

    public static PoolDirectory Of(Game game) => game.Services.GetOrAdd(static () => new PoolDirectory());

    public PoolManager? Find(Scene scene) => _pools.GetValueOrDefault(scene);

    /// <summary>Records the scene's pool; false when the scene already has another.</summary>
    public bool Add(PoolManager pool)
    {
        var scene = pool.Scene;
        if (_pools.TryGetValue(scene, out var existing) && existing != pool && existing.IsAlive)
        {
            return false;
        }

        _pools[scene] = pool;
        return true;
    }

    public void Remove(PoolManager pool)
    {
        if (_pools.TryGetValue(pool.Scene, out var existing) && existing == pool)
        {
            _pools.Remove(pool.Scene);
        }
    }
}
