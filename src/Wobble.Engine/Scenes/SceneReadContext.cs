using Wobble.Engine.Graphics;

namespace Wobble.Engine.Scenes;

/// <summary>
/// What a format sees while a scene file is read: the registry, the file's objects by path (for checking
/// references before anything is created), its named materials, and where to report problems.
/// </summary>
public sealed partial class SceneReadContext
{
    private readonly List<SceneError> _errors = [];
    private readonly Dictionary<string, List<Type>?> _objects = new(StringComparer.Ordinal);
    private readonly SceneSource _top;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<PrimitiveType, Mesh> _primitives = [];

    internal SceneReadContext(string file, SceneTypeRegistry registry, string contentRoot, ShaderRegistry shaders)
    {
        File = file;
        _top = SceneSource.Top(file);
        Registry = registry;
        ContentRoot = contentRoot;
        Shaders = shaders;
    }

    /// <summary>The file being read, as named in errors.</summary>
    public string File { get; }

    /// <summary>The classes and formats files can use.</summary>
    public SceneTypeRegistry Registry { get; }

    /// <summary>The folder that texture paths start from.</summary>
    public string ContentRoot { get; }

    /// <summary>The folder of the scene file being read; texture paths may lead there as well as into the content folder.</summary>
    public string SceneFolder { get; internal init; } = "";

    /// <summary>The shaders materials are found by name in.</summary>
    public ShaderRegistry Shaders { get; }

    /// <summary>The path of the object being read, for messages; empty outside objects.</summary>
    public string ObjectPath { get; internal set; } = "";

    /// <summary>Whatever a format reading a nested part wants its inner formats to see (a machine's variables).</summary>
    public object? Scope { get; set; }

    /// <summary>The most problems kept and reported; the rest are only counted.</summary>
    public const int MaxReportedProblems = 100;

    /// <summary>The first problems found so far, at most <see cref="MaxReportedProblems"/>.</summary>
    public IReadOnlyList<SceneError> Errors => _errors;

    /// <summary>How many problems were found so far, the counted ones beyond <see cref="Errors"/> included.</summary>
    public int ProblemCount { get; private set; }

    /// <summary>Records a problem at a value; the load fails once reading is over.</summary>
    public void Report(SceneNode node, string message)
    {
        // A file of a million wrong values would otherwise keep (and print) a million messages.
        if (++ProblemCount > MaxReportedProblems)
        {
            return;
        }

        var where = ObjectPath.Length > 0 ? $"object \"{ObjectPath}\": " : "";
        var source = SourceOf(node);
        _errors.Add(new SceneError(source.File, Printable(node.Path), node.Line, Printable(where + message) + source.Chain()));
    }

    /// <summary>Reads a value of a type through its format; null after a reported problem.</summary>
    public SceneValue? ReadValue(SceneNode node, Type type)
    {
        var format = Registry.FormatFor(type);
        if (format is null)
        {
            Report(node, $"values of kind {type.Name} cannot be written in scene files");
            return null;
        }

        return format.Read(node, type, this);
    }

    /// <summary>
    /// Reads the members of <paramref name="type"/> named by the keys of an object node, except
    /// <paramref name="skip"/>; unknown keys are reported with the nearest names.
    /// </summary>
    public List<(SceneMember Member, SceneValue Value)> ReadMembers(SceneNode node, Type type, IReadOnlyCollection<string> skip, string kind = "field")
    {
        var assignments = new List<(SceneMember, SceneValue)>();
        var keys = new Dictionary<SceneMember, string>();
        foreach (var (key, value) in node.Members)
        {
            if (skip.Contains(key))
            {
                continue;
            }

            var member = Registry.FindMember(type, key);
            if (member is null)
            {
                var names = Registry.MembersOf(type).Select(m => m.Name);
                Report(value, $"{type.Name} has no {kind} \"{key}\"" + SceneTypeRegistry.Suggest(key, names));
                continue;
            }

            // Keys that differ only in case name one member: the file would say two things of it.
            if (!keys.TryAdd(member, key))
            {
                Report(value, $"\"{key}\" and \"{keys[member]}\" both set {type.Name}.{member.Name}; give it once");
                continue;
            }

            CheckNamedFile(member, value);
            if (ReadValue(value, member.Type) is { } read)
            {
                assignments.Add((member, read));
            }
        }

        return assignments;
    }

    /// <summary>Expects a node of a kind; reports and returns false otherwise.</summary>
    public bool Expect(SceneNode node, SceneNodeKind kind, string what)
    {
        if (node.Kind == kind)
        {
            return true;
        }

        Report(node, $"expected {what}, found {node.Describe()}");
        return false;
    }

    /// <summary>A reference to the object at a path of this file; reports a path that names no object, or two.</summary>
    /// <remarks>A path written in an instanced file is taken from that file's root object, wherever the instance stands.</remarks>
    public SceneValue? ObjectAt(SceneNode node, string path)
    {
        var written = path;
        path = SourceOf(node).Resolve(path);
        if (!_objects.TryGetValue(path, out var components))
        {
            var there = written == path ? "" : $" (\"{path}\" in the scene)";
            Report(node, $"no object at path \"{written}\"{there}" + SceneTypeRegistry.Suggest(path, _objects.Keys));
            return null;
        }

        if (components is null)
        {
            Report(node, $"the path \"{path}\" names more than one object; give them different names");
            return null;
        }

        return SceneValue.Later(build => build.Object(path));
    }

    /// <summary>A reference to a component of a type on the object at a path; reports a missing object or component.</summary>
    public SceneValue? ComponentAt(SceneNode node, string path, Type componentType) => ComponentAt(node, path, componentType, 0);

    /// <summary>
    /// A reference to the <paramref name="index"/>-th (from 0) component of a type on the object at a path;
    /// reports a missing object, or fewer such components than that.
    /// </summary>
    public SceneValue? ComponentAt(SceneNode node, string path, Type componentType, int index)
    {
        if (ObjectAt(node, path) is null)
        {
            return null;
        }

        path = SourceOf(node).Resolve(path);
        var found = 0;
        foreach (var type in _objects[path]!)
        {
            if (componentType.IsAssignableFrom(type) && found++ == index)
            {
                return SceneValue.Later(build => build.Component(path, componentType, index));
            }
        }

        Report(node, found == 0
            ? $"the object at \"{path}\" has no {componentType.Name}"
            : $"the object at \"{path}\" has {found} {componentType.Name}, so none has index {index}");
        return null;
    }

    /// <summary>The material named in the "materials" of the file the value stands in, or null after reporting it missing.</summary>
    public Material? NamedMaterial(SceneNode node, string name)
    {
        var materials = SourceOf(node).Materials;
        if (materials.TryGetValue(name, out var material))
        {
            return material;
        }

        Report(node, $"no material named \"{name}\" in the file's \"materials\"" + SceneTypeRegistry.Suggest(name, materials.Keys));
        return null;
    }

    /// <summary>The mesh of a built-in shape, one per shape and load, shared by everything that names it.</summary>
    public Mesh Primitive(PrimitiveType type)
    {
        if (!_primitives.TryGetValue(type, out var mesh))
        {
            _primitives[type] = mesh = Mesh.CreatePrimitive(type);
        }

        return mesh;
    }

    internal void DeclareObject(string path, List<Type> components)
    {
        // A second object at the same path makes the path ambiguous: references to it are refused.
        _objects[path] = _objects.ContainsKey(path) ? null : components;
    }

    internal bool HasObject(string path) => _objects.ContainsKey(path);

    /// <summary>The file a value was read from: the file being read, or a file it instances.</summary>
    internal SceneSource SourceOf(SceneNode node) => node.Source ?? _top;

    /// <summary>The instances of the read, by the object entry they became (for the writer to write back).</summary>
    internal Dictionary<SceneNode, SceneInstance> Instances { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>The scene files instanced in this read, parsed once each, by full path.</summary>
    internal Dictionary<string, SceneNode> InstancedFiles { get; } = new(StringComparer.Ordinal);

    /// <summary>The materials files named in this read, read once each, by full path.</summary>
    internal Dictionary<string, Dictionary<string, Material>> MaterialFiles { get; } = new(StringComparer.Ordinal);

    /// <summary>A message as one printable line: control characters escaped, and cut short past 400 characters.</summary>
    internal static string Printable(string text) => Escape(text, 400);

    /// <summary>A text in quotes for a message, with control characters escaped and a long text cut short.</summary>
    internal static string Quote(string text) => "\"" + Escape(text, 120) + "\"";

    private static string Escape(string text, int longest)
    {
        var clean = text.Length <= longest;
        foreach (var c in text)
        {
            clean &= !char.IsControl(c);
        }

        if (clean)
        {
            return text;
        }

        var shown = text.Length > longest ? text[..longest] : text;
        var escaped = new System.Text.StringBuilder(shown.Length + 16);
        foreach (var c in shown)
        {
            if (char.IsControl(c))
            {
                escaped.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                escaped.Append(c);
            }
        }

        return text.Length > longest ? escaped.Append($"... (cut from {text.Length} characters)").ToString() : escaped.ToString();
    }
}
