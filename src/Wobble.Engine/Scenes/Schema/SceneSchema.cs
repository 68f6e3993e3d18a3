using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Wobble.Engine.Core;

namespace Wobble.Engine.Scenes.Schema;

/// <summary>
/// The JSON Schema of scene files, written from a type registry: the file, objects and instances, every component
/// class with its fields and their kinds (each format describes its own values), and what extensions add (machines,
/// their actions, required marks and ranges), with each class's and field's summary, so a text editor completes and
/// checks scene files.
/// </summary>
public sealed class SceneSchema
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

    /// <summary>The whole schema as JSON text.</summary>
    public string Write()
    {
        var vector3 = Numbers(3, 3);
        var entryKeys = new JsonObject
        {
            ["name"] = Text("The object's name: a text without \"/\"."),
            ["tag"] = Text("The object's tag; \"Untagged\" when left out."),
            ["layer"] = new JsonObject { ["type"] = "integer", ["minimum"] = 0, ["maximum"] = 31 },
            ["active"] = new JsonObject { ["type"] = "boolean" },
            ["position"] = vector3,
            ["rotation"] = Numbers(3, 4),
            ["scale"] = Numbers(3, 3),
        };
        var plain = (JsonObject)entryKeys.DeepClone();
        plain["components"] = ClassList(typeof(Component));
        plain["children"] = new JsonObject { ["type"] = "array", ["items"] = Ref("object") };
        var instance = (JsonObject)entryKeys.DeepClone();
        instance["instance"] = new JsonObject { ["type"] = "string", ["pattern"] = "\\.scene\\.json$", ["description"] = "The scene file this object is a copy of, a path under the content folder." };
        instance["overrides"] = new JsonObject { ["type"] = "array", ["items"] = Entry("An override: one value of the copy, by object path, component and field.", ["path", "class", "name", "index", "field", "value"], "field", "value") };
        instance["add"] = new JsonObject { ["type"] = "array", ["items"] = Entry("Components and children added to the object at path.", ["path", "components", "children"]) };
        instance["remove"] = new JsonObject { ["type"] = "array", ["items"] = Entry("The object at path, or one of its components, taken out of the copy.", ["path", "class", "name", "index"]) };
        var additions = (JsonObject)instance["add"]!["items"]!["properties"]!;
        additions["components"] = ClassList(typeof(Component));
        additions["children"] = new JsonObject { ["type"] = "array", ["items"] = Ref("object") };

        var definitions = new JsonObject
        {
            ["object"] = new JsonObject
            {
                ["description"] = "An object of the scene, or an instance of another scene file's root object.",
                ["if"] = new JsonObject { ["required"] = new JsonArray("instance") },
                ["then"] = new JsonObject { ["type"] = "object", ["properties"] = instance, ["additionalProperties"] = false },
                ["else"] = new JsonObject { ["type"] = "object", ["required"] = new JsonArray("name"), ["properties"] = plain, ["additionalProperties"] = false },
            },
            ["materials"] = Materials(),
        };
        foreach (var (name, definition) in _defs.OrderBy(d => d.Key, StringComparer.Ordinal))
        {
            definitions[name] = definition!.DeepClone();
        }

        var root = new JsonObject
        {
            ["$schema"] = "https://json-schema.org/draft/2020-12/schema",
            ["title"] = "Wobble scene file",
            ["description"] = "A scene: its name, its materials and its root objects (docs/scene-format.md).",
            ["type"] = "object",
            ["properties"] = new JsonObject
            {
                ["$schema"] = Text("The schema an editor checks the file against."),
                ["name"] = Text("The scene's name; the file's name when left out."),
                ["materials"] = Ref("materials"),
                ["objects"] = new JsonObject { ["type"] = "array", ["items"] = Ref("object") },
            },
            ["additionalProperties"] = false,
            ["$defs"] = definitions,
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n";
    }

    /// <summary>Any of the schemas: a value may be written in each of those ways.</summary>
    public static JsonObject AnyOf(params JsonObject[] ways) => new() { ["anyOf"] = new JsonArray([.. ways]) };

    /// <summary>A list of <paramref name="least"/> to <paramref name="most"/> numbers ([x, y, z]).</summary>
    public static JsonObject Numbers(int least, int most) => new()
    {
        ["type"] = "array",
        ["items"] = new JsonObject { ["type"] = "number" },
        ["minItems"] = least,
        ["maxItems"] = most,
    };

    /// <summary>A text, with what it means.</summary>
    public static JsonObject Text(string description = "") =>
        description.Length == 0 ? new JsonObject { ["type"] = "string" } : new JsonObject { ["type"] = "string", ["description"] = description };

    /// <summary>The null that clears a value.</summary>
    public static JsonObject Null() => new() { ["type"] = "null" };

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

    private static JsonObject Materials()
    {
        var file = new JsonObject { ["type"] = "string", ["pattern"] = "\\.materials\\.json$", ["description"] = "A materials file under the content folder." };
        var named = new JsonObject { ["type"] = "object", ["additionalProperties"] = MaterialDefinition() };
        return AnyOf(file, named, new JsonObject { ["type"] = "array", ["items"] = AnyOf((JsonObject)file.DeepClone(), (JsonObject)named.DeepClone()) });
    }

    /// <summary>A material written out in full.</summary>
    public static JsonObject MaterialDefinition() => new()
    {
        ["type"] = "object",
        ["properties"] = new JsonObject
        {
            ["name"] = Text(),
            ["shader"] = Text("The shader's name: \"Standard\", \"Unlit/Color\", \"Sprites/Default\", ..."),
            ["color"] = Colour(),
            ["texture"] = Text("A picture under the content folder, or a data: address."),
            ["textureScale"] = Numbers(2, 2),
            ["textureOffset"] = Numbers(2, 2),
            ["renderQueue"] = new JsonObject { ["type"] = "integer" },
            ["keywords"] = new JsonObject { ["type"] = "array", ["items"] = Text() },
            ["floats"] = new JsonObject { ["type"] = "object", ["additionalProperties"] = new JsonObject { ["type"] = "number" } },
            ["vectors"] = new JsonObject { ["type"] = "object", ["additionalProperties"] = Numbers(4, 4) },
        },
        ["additionalProperties"] = false,
    };

    /// <summary>A colour: [r, g, b] or [r, g, b, a] in 0..1, or "#rrggbb" / "#rrggbbaa".</summary>
    public static JsonObject Colour() => AnyOf(Numbers(3, 4), new JsonObject { ["type"] = "string", ["pattern"] = "^#([0-9a-fA-F]{6}|[0-9a-fA-F]{8})$" });

    private static JsonObject Entry(string description, string[] keys, params string[] required)
    {
        var properties = new JsonObject();
        foreach (var key in keys)
        {
            properties[key] = key switch
            {
                "index" => new JsonObject { ["type"] = "integer", ["minimum"] = 0 },
                "value" => new JsonObject(),
                "components" or "children" => new JsonObject { ["type"] = "array" },
                _ => Text(),
            };
        }

        var entry = new JsonObject { ["type"] = "object", ["description"] = description, ["properties"] = properties, ["additionalProperties"] = false };
        if (required.Length > 0)
        {
            entry["required"] = new JsonArray([.. required.Select(r => (JsonNode)r)]);
        }

        return entry;
    }

    private static JsonObject Ref(string name) => new() { ["$ref"] = "#/$defs/" + name };

    private static string Escape(string name) => name.Replace("~", "~0", StringComparison.Ordinal).Replace("/", "~1", StringComparison.Ordinal);
}
