using System.Text.Json.Nodes;

namespace Wobble.Engine.Scenes.Schema;

// The building blocks formats describe their values with, and the "$defs" references between them.
public sealed partial class SceneSchema
{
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

    private static JsonObject Ref(string name) => new() { ["$ref"] = "#/$defs/" + name };

    private static string Escape(string name) => name.Replace("~", "~0", StringComparison.Ordinal).Replace("/", "~1", StringComparison.Ordinal);
}
