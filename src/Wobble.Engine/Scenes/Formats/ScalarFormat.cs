/*
 * Converts booleans, strings, floating-point numbers and five integer types between scene-file
 * JSON and boxed .NET values. Handles decides which types arrive, and both Describe and Read rely
 * on it, since each treats whatever type is left after its tests as an integer kind. Read checks
 * the node's kind first, then its range, and reports a problem through the context before it gives
 * up. Write picks its branch from the runtime value, not from the declared type. The class holds
 * no state.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Wobble.Engine.Scenes.Schema;

namespace Wobble.Engine.Scenes.Formats;

/// <summary>Flags, texts and numbers, written as themselves; whole-number kinds refuse fractions and out-of-range values.</summary>
internal sealed class ScalarFormat : ISceneValueFormat
{
    public bool Handles(Type type) => type == typeof(bool) || type == typeof(string) || type == typeof(float) || type == typeof(double)
        || type == typeof(int) || type == typeof(long) || type == typeof(uint) || type == typeof(short) || type == typeof(byte);

    /// <inheritdoc />
    public JsonObject Describe(Type type, SceneSchema schema) => type switch
    {
        _ when type == typeof(bool) => new JsonObject { ["type"] = "boolean" },
        _ when type == typeof(string) => new JsonObject { ["type"] = "string" },
        _ when type == typeof(float) || type == typeof(double) => new JsonObject { ["type"] = "number" },
        _ when type == typeof(int) => Whole(int.MinValue, int.MaxValue),
        _ when type == typeof(long) => Whole(long.MinValue, long.MaxValue),
        _ when type == typeof(uint) => Whole(0, uint.MaxValue),
        _ when type == typeof(short) => Whole(short.MinValue, short.MaxValue),
        _ => Whole(0, byte.MaxValue),
    };

    /// <summary>
    /// Bounds are passed as long because that is wide enough for the limits of int, uint, short and
    /// byte as well as its own.
    /// </summary>
    private static JsonObject Whole(long least, long most) => new() { ["type"] = "integer", ["minimum"] = least, ["maximum"] = most };

    public SceneValue? Read(SceneNode node, Type type, SceneReadContext context)
    {
        if (type == typeof(bool))
        {
            return context.Expect(node, SceneNodeKind.Bool, "true or false") ? SceneValue.Of(node.AsBool) : null;
        }

        if (type == typeof(string))
        {
            // Only a string may be null here; a null for any other type falls to the Expect call
            // for its kind.
            if (node.IsNull)
            {
                return SceneValue.Of(null);
            }

            return context.Expect(node, SceneNodeKind.String, "a text in quotes") ? SceneValue.Of(node.AsString) : null;
        }

        if (!context.Expect(node, SceneNodeKind.Number, "a number"))
        {
            return null;
        }

        if (type == typeof(float))
        {
            return Numbers.ReadFloat(node, context) is { } single ? SceneValue.Of(single) : null;
        }

        if (type == typeof(double))
        {
            // Infinity and NaN have no JSON number form, so a non-finite result is reported
            // instead of entering the scene.
            if (!double.IsFinite(node.AsNumber))
            {
                context.Report(node, $"{node.NumberText} does not fit in a {type.Name}");
                return null;
            }

            return SceneValue.Of(node.AsNumber);
        }

        // Parses the source text rather than AsNumber, because a double cannot hold every long
        // exactly above 2^53. AllowLeadingSign admits only a sign and digits, so "-5" passes while
        // "1.0" and "1e3" are refused.
        if (!long.TryParse(node.NumberText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
        {
            context.Report(node, $"expected a whole number, found {node.Describe()}");
            return null;
        }

        try
        {
            // ChangeType boxes the number as the exact type asked for and checks its range: 300
            // for a byte throws OverflowException, which becomes a report.
            return SceneValue.Of(Convert.ChangeType(whole, type, CultureInfo.InvariantCulture));
        }
        catch (OverflowException)
        {
            context.Report(node, $"{node.NumberText} does not fit in a {type.Name}");
            return null;
        }
    }

    public void Write(Utf8JsonWriter writer, object? value, Type type, SceneWriteContext context)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case string s:
                writer.WriteStringValue(s);
                break;
            case float f:
                writer.WriteRawValue(Numbers.Format(f));
                break;
            case double d:
                // WriteNumberValue throws on infinity and NaN, so these are written as 0.
                writer.WriteNumberValue(double.IsFinite(d) ? d : 0);
                break;
            default:
                // The integer kinds end up here; the invariant culture keeps the sign and digits
                // valid as JSON.
                writer.WriteRawValue(Convert.ToString(value, CultureInfo.InvariantCulture)!);
                break;
        }
    }
}
