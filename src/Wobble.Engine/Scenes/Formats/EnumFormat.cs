/*
 * Reads and writes enumeration values by their option names, exact in case. Read checks the text
 * with AreNames before parsing it, and reports a failure with the list of options. Write relies on
 * ToString, which joins a flag set's names by commas, the form AreNames splits again.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Wobble.Engine.Scenes.Schema;

namespace Wobble.Engine.Scenes.Formats;

/// <summary>Enumeration values by name ("PhysicsStep"); flag sets as names joined by commas.</summary>
internal sealed class EnumFormat : ISceneValueFormat
{
    public bool Handles(Type type) => type.IsEnum;

    /// <inheritdoc />
    public JsonObject Describe(Type type, SceneSchema schema) =>
        type.IsDefined(typeof(FlagsAttribute), false)
            ? new JsonObject { ["type"] = "string", ["description"] = "One or more of " + string.Join(", ", Enum.GetNames(type)) + ", separated by commas." }
            : new JsonObject { ["enum"] = new JsonArray([.. Enum.GetNames(type).Select(n => (JsonNode)n)]) };

    public SceneValue? Read(SceneNode node, Type type, SceneReadContext context)
    {
        var names = Enum.GetNames(type);
        // Enum.TryParse alone would also take "3", or "A, B" for a type that is no flag set, so
        // the names are checked first.
        if (node.Kind == SceneNodeKind.String && AreNames(type, node.AsString, names)
            && Enum.TryParse(type, node.AsString, ignoreCase: false, out var value))
        {
            return SceneValue.Of(value);
        }

        var wrong = node.Kind == SceneNodeKind.String ? node.AsString : "";
        context.Report(node, $"expected one of {string.Join(", ", names.Select(n => "\"" + n + "\""))} for {type.Name}, found {node.Describe()}"
            + (wrong.Length > 0 ? SceneTypeRegistry.Suggest(wrong, names) : ""));
        return null;
    }

    /// <summary>
    /// For null the first name is written; GetNames orders by value, so with A = 5 and B = 0 that
    /// is "B".
    /// </summary>
    public void Write(Utf8JsonWriter writer, object? value, Type type, SceneWriteContext context) =>
        writer.WriteStringValue(value?.ToString() ?? Enum.GetNames(type)[0]);

    /// <summary>Whether the text is one option's name, or for a flag set names joined by commas (not a number, which the parser would take too).</summary>
    private static bool AreNames(Type type, string text, string[] names)
    {
        if (!type.IsDefined(typeof(FlagsAttribute), false))
        {
            return Array.IndexOf(names, text) >= 0;
        }

        // Parts are trimmed, so "A,B" and "A, B" both pass, while the empty part in "A," matches
        // no name and fails the whole text.
        foreach (var part in text.Split(','))
        {
            if (Array.IndexOf(names, part.Trim()) < 0)
            {
                return false;
            }
        }

        return true;
    }
}
