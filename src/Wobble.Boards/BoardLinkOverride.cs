using Wobble.Engine.Core;

namespace Wobble.Boards;

/// <summary>
/// A game-wide choice of board links that replaces every manager's own <see cref="BoardManager.links"/>, such as the
/// desktop's --board option: a scene made for a simulated board then talks to a real one.
/// </summary>
public sealed class BoardLinkOverride
{
    /// <summary>The links every manager uses instead of its own; null keeps each manager's.</summary>
    public IReadOnlyList<string>? Links { get; set; }

    /// <summary>The game's override.</summary>
    public static BoardLinkOverride Of(Game game) => game.Services.GetOrAdd(static () => new BoardLinkOverride());

    /// <summary>The links a manager starts with: the override's when set, else its own.</summary>
    internal static IReadOnlyList<string> LinksFor(BoardManager manager) => Of(manager.Game).Links ?? manager.links;
}
