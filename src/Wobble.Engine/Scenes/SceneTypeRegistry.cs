using System.Reflection;
using Wobble.Engine.Core;

namespace Wobble.Engine.Scenes;

/// <summary>
/// What scene files can name: the public classes of the assemblies added (components, state actions, value
/// kinds), the formats of values, and the formats of components that are more than their fields. Adding an
/// assembly also runs its <see cref="ISceneExtension"/>s, so the runtime and the game bring their own formats.
/// </summary>
public sealed partial class SceneTypeRegistry
{
    private readonly HashSet<Assembly> _assemblies = [];
    private readonly Dictionary<string, List<Type>> _bySimpleName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly List<ISceneValueFormat> _formats = [];
    private readonly Dictionary<Type, ISceneComponentFormat> _componentFormats = [];
    private readonly List<ISceneCheck> _checks = [];
    private readonly List<Schema.ISceneSchemaNotes> _schemaNotes = [];
    private readonly Dictionary<Type, ISceneValueFormat?> _formatCache = [];

    /// <summary>Creates a registry that knows the engine's own classes.</summary>
    public SceneTypeRegistry() => AddAssembly(typeof(SceneTypeRegistry).Assembly);

    /// <summary>A registry that knows the engine and the given assemblies.</summary>
    public static SceneTypeRegistry With(params Assembly[] assemblies)
    {
        var registry = new SceneTypeRegistry();
        foreach (var assembly in assemblies)
        {
            registry.AddAssembly(assembly);
        }

        return registry;
    }

    /// <summary>The assemblies whose classes files can name.</summary>
    public IReadOnlyCollection<Assembly> Assemblies => _assemblies;

    /// <summary>Adds an assembly's public classes and runs its scene extensions; adding one twice does nothing.</summary>
    public SceneTypeRegistry AddAssembly(Assembly assembly)
    {
        if (!_assemblies.Add(assembly))
        {
            return this;
        }

        var extensions = new List<ISceneExtension>();
        foreach (var type in assembly.GetExportedTypes())
        {
            if (!_bySimpleName.TryGetValue(type.Name, out var sameName))
            {
                _bySimpleName[type.Name] = sameName = [];
            }

            sameName.Add(type);
            if (type.FullName is { } full)
            {
                _byFullName[full] = type;
            }

            if (typeof(ISceneExtension).IsAssignableFrom(type) && type is { IsAbstract: false, IsInterface: false }
                && type.GetConstructor(Type.EmptyTypes) is not null)
            {
                extensions.Add((ISceneExtension)Activator.CreateInstance(type)!);
            }
        }

        foreach (var extension in extensions)
        {
            extension.Register(this);
        }

        return this;
    }

    /// <summary>Adds a value format; formats added later are asked first.</summary>
    public void AddValueFormat(ISceneValueFormat format)
    {
        _formats.Insert(0, format);
        _formatCache.Clear();
        _members.Clear();
    }

    /// <summary>Sets the format of a component kind (and of kinds derived from it).</summary>
    public void AddComponentFormat(Type componentType, ISceneComponentFormat format) => _componentFormats[componentType] = format;

    /// <summary>Adds a designer's check that every component read from a file goes through once the file is built.</summary>
    public void AddCheck(ISceneCheck check) => _checks.Add(check);

    /// <summary>The designer's checks, in the order added.</summary>
    public IReadOnlyList<ISceneCheck> Checks => _checks;

    /// <summary>Adds what an assembly tells the schema and the class catalogue about its classes.</summary>
    public void AddSchemaNotes(Schema.ISceneSchemaNotes notes) => _schemaNotes.Add(notes);

    /// <summary>What the assemblies tell the schema about their classes, in the order added.</summary>
    public IReadOnlyList<Schema.ISceneSchemaNotes> SchemaNotes => _schemaNotes;

    /// <summary>The classes files can name that derive from <paramref name="baseType"/> and can be made, by their file name.</summary>
    public IReadOnlyList<Type> ClassesOf(Type baseType) =>
        [.. _bySimpleName.Values.SelectMany(types => types).Where(t => IsCreatable(t, baseType)).OrderBy(ClassName, StringComparer.Ordinal)];

    /// <summary>The format of values of a type, or null when files cannot hold them.</summary>
    public ISceneValueFormat? FormatFor(Type type)
    {
        if (_formatCache.TryGetValue(type, out var cached))
        {
            return cached;
        }

        // A type whose members include itself would ask for its own format while finding it: it answers none.
        _formatCache[type] = null;
        ISceneValueFormat? found = null;
        foreach (var format in _formats)
        {
            if (format.Handles(type))
            {
                found = format;
                break;
            }
        }

        _formatCache[type] = found;
        return found;
    }

    /// <summary>The format of a component kind, or null when its members are all there is.</summary>
    public ISceneComponentFormat? ComponentFormatFor(Type componentType)
    {
        for (var t = componentType; t is not null && t != typeof(Component); t = t.BaseType)
        {
            if (_componentFormats.TryGetValue(t, out var format))
            {
                return format;
            }
        }

        return null;
    }

    /// <summary>
    /// Finds a class by its name (or full name when two share a name) among those deriving from
    /// <paramref name="baseType"/>; returns the type, or null and a description of the problem.
    /// </summary>
    public Type? FindClass(string name, Type baseType, out string problem)
    {
        problem = "";
        if (_byFullName.TryGetValue(name, out var exact) && IsCreatable(exact, baseType))
        {
            return exact;
        }

        var candidates = new List<Type>();
        if (_bySimpleName.TryGetValue(name, out var sameName))
        {
            foreach (var type in sameName)
            {
                if (IsCreatable(type, baseType))
                {
                    candidates.Add(type);
                }
            }
        }

        if (candidates.Count == 1)
        {
            return candidates[0];
        }

        if (candidates.Count > 1)
        {
            problem = $"\"{name}\" names {candidates.Count} classes; write the full name, one of " +
                string.Join(", ", candidates.Select(t => "\"" + t.FullName + "\""));
            return null;
        }

        var kind = baseType == typeof(Component) ? "component" : baseType.Name;
        problem = $"unknown {kind} class \"{name}\"" + Suggest(name, ClassNames(baseType));
        return null;
    }

    /// <summary>The name a file uses for a class: its own name when no other known class shares it, else its full name.</summary>
    public string ClassName(Type type) =>
        _bySimpleName.TryGetValue(type.Name, out var sameName) && sameName.Count == 1 ? type.Name : type.FullName ?? type.Name;

    /// <summary>" (did you mean ...?)" for the known names closest to a wrong one, or "" when none is close.</summary>
    public static string Suggest(string wrong, IEnumerable<string> known)
    {
        var best = known
            .Select(k => (Name: k, Distance: Distance(wrong.ToLowerInvariant(), k.ToLowerInvariant())))
            .Where(k => k.Distance <= System.Math.Max(2, wrong.Length / 3))
            .OrderBy(k => k.Distance)
            .ThenBy(k => k.Name, StringComparer.Ordinal)
            .Take(3)
            .Select(k => "\"" + k.Name + "\"")
            .ToList();
        return best.Count == 0 ? "" : $" (did you mean {string.Join(" or ", best)}?)";
    }

    private IEnumerable<string> ClassNames(Type baseType) =>
        _bySimpleName.Where(pair => pair.Value.Any(t => IsCreatable(t, baseType))).Select(pair => pair.Key);

    private static bool IsCreatable(Type type, Type baseType) =>
        baseType.IsAssignableFrom(type) && type is { IsAbstract: false, IsGenericTypeDefinition: false }
        && type.GetConstructor(Type.EmptyTypes) is not null;

    private static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
        {
            previous[j] = j;
        }

        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                current[j] = System.Math.Min(System.Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }

            (previous, current) = (current, previous);
        }

        return previous[b.Length];
    }
}
