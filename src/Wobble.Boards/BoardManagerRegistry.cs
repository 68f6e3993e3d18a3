/*
 * Maps each scene to one manager in a dictionary that Of creates on first use and shares through
 * the game's services; a dead manager's entry is dropped when Find meets it.
 */
using Wobble.Engine.Core;

namespace Wobble.Boards;

/// <summary>Remembers each scene's single board manager; kept in the game's services.</summary>
internal sealed class BoardManagerRegistry
{
    private readonly Dictionary<Scene, BoardManager> _managers = [];

    public BoardManager? Find(Scene scene)
    {
        if (_managers.TryGetValue(scene, out var manager) && manager.IsAlive)
        {
            return manager;
        }

        _managers.Remove(scene);
        return null;
    }

    public void Remember(Scene scene, BoardManager manager) => _managers[scene] = manager;

    public void Forget(Scene scene, BoardManager manager)
    {
        // A later Remember may have replaced this manager, so the entry goes only if it still
        // holds the same instance.
        if (_managers.TryGetValue(scene, out var remembered) && ReferenceEquals(remembered, manager))
        {
            _managers.Remove(scene);
        }
    }

    public static BoardManagerRegistry Of(Game game) => game.Services.GetOrAdd(static () => new BoardManagerRegistry());
}
