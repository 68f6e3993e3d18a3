using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Wobble.Engine.Scenes.Formats;

/// <summary>Reading and writing short lists of numbers, as vectors and colours are written: [x, y, z].</summary>
internal static class Numbers
{
    /// <summary>The numbers of a list of one of the allowed lengths; null after reporting a problem.</summary>
    public static float[]? Read(SceneNode node, SceneReadContext context, string what, params int[] lengths)
    {
        if (node.Kind != SceneNodeKind.Array || Array.IndexOf(lengths, node.Items.Count) < 0)
        {
            context.Report(node, $"expected {what}, a list of {string.Join(" or ", lengths)} numbers, found {node.Describe()}");
            return null;
        }

        var values = new float[node.Items.Count];
        for (var i = 0; i < values.Length; i++)
        {
            var item = node.Items[i];
            if (item.Kind != SceneNodeKind.Number)
            {
                context.Report(item, $"expected a number in {what}, found {item.Describe()}");
                return null;
            }

            if (ReadFloat(item, context) is not { } value)
            {
                return null;
            }

            values[i] = value;
        }

        return values;
    }

    /// <summary>A number as a float; null after reporting one too large for a float, which would read as infinity.</summary>
    public static float? ReadFloat(SceneNode node, SceneReadContext context)
    {
        var value = (float)node.AsNumber;
        if (!float.IsFinite(value))
        {
            context.Report(node, $"{node.NumberText} does not fit in a {nameof(Single)}");
            return null;
        }

        return value;
    }

    /// <summary>Writes numbers as one compact list.</summary>
    public static void Write(Utf8JsonWriter writer, ReadOnlySpan<float> values)
    {
        var text = new StringBuilder("[");
        for (var i = 0; i < values.Length; i++)
        {
            text.Append(i == 0 ? "" : ", ").Append(Format(values[i]));
        }

        writer.WriteRawValue(text.Append(']').ToString());
    }

    /// <summary>The shortest text that reads back as the same float.</summary>
    public static string Format(float value) =>
        float.IsFinite(value) ? value.ToString("R", CultureInfo.InvariantCulture) : "0";
}
