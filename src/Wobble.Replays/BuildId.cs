using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Wobble.Engine.Core;

namespace Wobble.Replays;

/// <summary>
/// Names the build that plays a course: a hash of the module identities of every assembly the simulation runs on
/// (the engine, its physics library, the machine runtime, the game's code and this one). The compiler makes those
/// identities from the code, so two builds of the same source agree and any change to the code tells them apart.
/// </summary>
public static class BuildId
{
    private static readonly Lazy<string> _current = new(Compute);

    /// <summary>This build's name, "wobble-" and 16 hexadecimal digits.</summary>
    public static string Value => _current.Value;

    private static string Compute()
    {
        var assemblies = new SortedDictionary<string, Guid>(StringComparer.Ordinal);
        void Add(Assembly assembly) => assemblies[assembly.GetName().Name ?? "?"] = assembly.ManifestModule.ModuleVersionId;

        Add(typeof(Game).Assembly);
        Add(typeof(StateMachines.StateMachine).Assembly);
        Add(typeof(Gameplay.SceneAssemblies).Assembly);
        Add(typeof(Boards.BoardManager).Assembly);
        Add(typeof(BuildId).Assembly);
        foreach (var reference in typeof(Game).Assembly.GetReferencedAssemblies())
        {
            if (reference.Name is { } name && name.StartsWith("Jitter", StringComparison.Ordinal))
            {
                Add(Assembly.Load(reference));
            }
        }

        var text = new StringBuilder();
        foreach (var (name, id) in assemblies)
        {
            text.Append(name).Append('=').Append(id.ToString("N")).Append(';');
        }

        return "wobble-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())).AsSpan(0, 8));
    }
}
