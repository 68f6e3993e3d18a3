/*
 * Assembles the JSON Schema document for a scene file. Write builds the keys an object entry may
 * have, derives a plain and an instance form from them, and joins these with the materials section
 * and the definitions gathered in _defs. ClassList fills _defs as a side effect, through Shared
 * and Definition, so it has to run before the loop that copies them.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Wobble.Engine.Core;

namespace Wobble.Engine.Scenes.Schema;

// The file's own shape: the scene, its objects and instances with their overrides, additions and removals, and its
// materials; the classes' definitions gathered while it is written follow under "$defs".
public sealed partial class SceneSchema
{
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
        // A JsonNode can have only one parent, so the common keys are cloned for each form instead
        // of shared.
        var plain = (JsonObject)entryKeys.DeepClone();
        // This first ClassList call makes the component definitions; the later one, for additions,
        // only gets another reference to the same list.
        plain["components"] = ClassList(typeof(Component));
        plain["children"] = new JsonObject { ["type"] = "array", ["items"] = Ref("object") };
        var instance = (JsonObject)entryKeys.DeepClone();
        instance["instance"] = new JsonObject { ["type"] = "string", ["pattern"] = "\\.scene\\.json$", ["description"] = "The scene file this object is a copy of, a path under the content folder." };
        instance["overrides"] = new JsonObject { ["type"] = "array", ["items"] = Entry("An override: one value of the copy, by object path, component and field.", ["path", "class", "name", "index", "field", "value"], "field", "value") };
        instance["add"] = new JsonObject { ["type"] = "array", ["items"] = Entry("Components and children added to the object at path.", ["path", "components", "children"]) };
        instance["remove"] = new JsonObject { ["type"] = "array", ["items"] = Entry("The object at path, or one of its components, taken out of the copy.", ["path", "class", "name", "index"]) };
        // Entry is static and leaves components and children as arrays of anything, so their item
        // rules are put in here, where ClassList can be reached.
        var additions = (JsonObject)instance["add"]!["items"]!["properties"]!;
        additions["components"] = ClassList(typeof(Component));
        additions["children"] = new JsonObject { ["type"] = "array", ["items"] = Ref("object") };

        // An entry with an instance key must match the instance form, any other the plain one.
        // Each branch closes its own key set, so an instance with a top-level children key is
        // rejected, as is a plain object with overrides. Only the plain form requires a name.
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
        // Sorted so that the text does not depend on the order in which classes were met, and
        // cloned because the nodes still belong to _defs.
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

    /// <summary>
    /// Covers the shapes WriteMaterials produces: one path, one object of materials by name, or a
    /// list that may mix both, such as ["a.materials.json", {"Red": {}}]. The list takes clones
    /// because file and named themselves go into the outer choice.
    /// </summary>
    private static JsonObject Materials()
    {
        var file = new JsonObject { ["type"] = "string", ["pattern"] = "\\.materials\\.json$", ["description"] = "A materials file under the content folder." };
        var named = new JsonObject { ["type"] = "object", ["additionalProperties"] = MaterialDefinition() };
        return AnyOf(file, named, new JsonObject { ["type"] = "array", ["items"] = AnyOf((JsonObject)file.DeepClone(), (JsonObject)named.DeepClone()) });
    }

    /// <summary>
    /// Keys the switch does not name are plain text, and the empty schema for value accepts any
    /// JSON. Without required names the keyword is left out, as for add and remove.
    /// </summary>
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
}
