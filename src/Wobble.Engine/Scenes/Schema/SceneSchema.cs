using System.Text.Json.Nodes;
using Wobble.Engine.Core;

namespace Wobble.Engine.Scenes.Schema;

/// <summary>
/// The JSON Schema of scene files, written from a type registry: the file, objects and instances, every component
/// class with its fields and their kinds (each format describes its own values), and what extensions add (machines,
/// their actions, required marks and ranges), with each class's and field's summary, so a text editor completes and
/// checks scene files.
/// </summary>
public sealed partial class SceneSchema
{
    private readonly JsonObject _defs = [];
    private readonly Dictionary<Type, string> _defNames = [];
    private readonly List<Type> _classes = [];

    /// <summary>Creates the schema of what <paramref name="registry"/> knows, with the summaries of <paramref name="docs"/>.</summary>
    public SceneSchema(SceneTypeRegistry registry, SceneDocComments docs)
    {
        Registry = registry;
        Docs = docs;
    }

    /// <summary>The classes and formats described.</summary>
    public SceneTypeRegistry Registry { get; }

    /// <summary>The summaries of the classes and their members.</summary>
    public SceneDocComments Docs { get; }

    /// <summary>The classes a file names by "class" (components, actions) that the schema describes, by name.</summary>
    public IReadOnlyList<Type> Classes => _classes;

    /// <summary>The schema of a value of a type, as its format describes it; any value when no format does.</summary>
    public JsonObject ValueOf(Type type) => Registry.FormatFor(type)?.Describe(type, this) ?? [];

    /// <summary>
    /// A reference to the shared definition of a type (kept once under "$defs"): a class named by "class" when
    /// <paramref name="named"/>, else a plain object of members.
    /// </summary>
    public JsonObject Definition(Type type, bool named)
    {
        if (!_defNames.TryGetValue(type, out var name))
        {
            name = Registry.ClassName(type);
            _defNames[type] = name;
            _defs[name] = new JsonObject();
            if (named)
            {
                _classes.Add(type);
            }

            _defs[name] = Members(type, named, name);
        }

        return new JsonObject { ["$ref"] = "#/$defs/" + Escape(name) };
    }

    /// <summary>
    /// A reference to a schema kept once under "$defs" by <paramref name="name"/>, made by <paramref name="make"/> the
    /// first time, for parts many values share (a variable binding, an object reference).
    /// </summary>
    public JsonObject Shared(string name, Func<JsonObject> make)
    {
        if (!_defs.ContainsKey(name))
        {
            _defs[name] = new JsonObject();
            _defs[name] = make();
        }

        return Ref(name);
    }

    /// <summary>A list of classes deriving from <paramref name="baseType"/>, each object picked by its "class" (kept once).</summary>
    public JsonObject ClassList(Type baseType) =>
        Shared(baseType == typeof(Component) ? "components" : Registry.ClassName(baseType) + " list", () => MakeClassList(baseType));

    private JsonObject MakeClassList(Type baseType)
    {
        var names = new JsonArray();
        var cases = new JsonArray();
        foreach (var type in Registry.ClassesOf(baseType))
        {
            names.Add(Registry.ClassName(type));
            cases.Add(new JsonObject
            {
                ["if"] = new JsonObject { ["properties"] = new JsonObject { ["class"] = new JsonObject { ["const"] = Registry.ClassName(type) } } },
                ["then"] = Definition(type, named: true),
            });
        }

        return new JsonObject
        {
            ["type"] = "array",
            ["items"] = new JsonObject
            {
                ["type"] = "object",
                ["required"] = new JsonArray("class"),
                ["properties"] = new JsonObject { ["class"] = new JsonObject { ["enum"] = names } },
                ["allOf"] = cases,
            },
        };
    }

    private JsonObject Members(Type type, bool named, string defName)
    {
        var properties = new JsonObject();
        var patterns = new JsonObject();
        var required = new List<string>();
        if (named)
        {
            properties["class"] = new JsonObject { ["const"] = Registry.ClassName(type) };
        }

        foreach (var member in Registry.MembersOf(type).OrderBy(m => m.Name, StringComparer.Ordinal))
        {
            var schema = ValueOf(member.Type);
            if (Docs.Summary(member) is { Length: > 0 } summary)
            {
                schema["description"] = summary;
            }

            // Files may write a property's name as it is or starting in lower case, as they mostly do.
            var key = char.ToLowerInvariant(member.Name[0]) + member.Name[1..];
            foreach (var notes in Registry.SchemaNotes)
            {
                if (notes.Describe(type, member, schema))
                {
                    required.Add(key);
                }
            }

            properties[key] = schema;
            if (key != member.Name)
            {
                patterns["^" + member.Name + "$"] = new JsonObject { ["$ref"] = "#/$defs/" + Escape(defName) + "/properties/" + Escape(key) };
            }
        }

        if (typeof(Component).IsAssignableFrom(type) && Registry.ComponentFormatFor(type) is { } format)
        {
            format.Describe(properties, this);
        }

        var definition = new JsonObject { ["type"] = "object" };
        if (Docs.Summary(type) is { Length: > 0 } classSummary)
        {
            definition["description"] = classSummary;
        }

        definition["properties"] = properties;
        if (patterns.Count > 0)
        {
            definition["patternProperties"] = patterns;
        }

        if (required.Count > 0)
        {
            definition["required"] = new JsonArray([.. required.Distinct().Order(StringComparer.Ordinal).Select(r => (JsonNode)r)]);
        }

        definition["additionalProperties"] = false;
        return definition;
    }
}
