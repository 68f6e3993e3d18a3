using System.Reflection;
using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.Engine.Scenes;
using Wobble.StateMachines;

namespace Wobble.Gameplay;

/// <summary>
/// The one list of assemblies whose public classes scene files may name: the engine, the machine runtime, the
/// board manager and the game's own actions and components. The game and the tests both read scenes through it,
/// so a project whose components scenes use adds its assembly here and nowhere else.
/// </summary>
public static class SceneAssemblies
{
    /// <summary>Every assembly whose components, actions and value kinds scene files may name.</summary>
    public static IReadOnlyList<Assembly> All { get; } =
    [
        typeof(Component).Assembly,
        typeof(StateMachine).Assembly,
        typeof(BoardManager).Assembly,
        typeof(SceneAssemblies).Assembly,
    ];

    /// <summary>A new registry that knows every class of <see cref="All"/>.</summary>
    public static SceneTypeRegistry CreateRegistry()
    {
        var registry = new SceneTypeRegistry();
        foreach (var assembly in All)
        {
            registry.AddAssembly(assembly);
        }

        return registry;
    }
}
