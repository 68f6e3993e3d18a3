/*
 * Gives the assembled scene text its final form. Reindent parses it and writes it out again, then
 * CompactNumberLists walks the result character by character, asking TryCompact at each bracket
 * for a one-line form and using SkipString to pass over quoted text. Both helpers take the index
 * of an opening character and, on success, give the index just after the closing one.
 */
using System.Text;
using System.Text.Json;

namespace Wobble.Engine.Scenes;

// The written text's layout: one indentation throughout, and lists of plain numbers on one line.
public sealed partial class SceneWriter
{
    /// <summary>Puts the raw objects section at the indentation of the rest (raw values keep their own).</summary>
    private static string Reindent(string json)
    {
        using var document = JsonDocument.Parse(json);
        using var output = new MemoryStream();
        using (var writer = new Utf8JsonWriter(output, _options))
        {
            document.WriteTo(writer);
        }

        // Read only after the inner using has closed the writer, which holds bytes back from the
        // stream until it is flushed or disposed.
        return CompactNumberLists(Encoding.UTF8.GetString(output.ToArray())) + Environment.NewLine;
    }

    /// <summary>Writes lists of plain numbers ([x, y, z]) on one line, as people write them.</summary>
    private static string CompactNumberLists(string json)
    {
        var text = new StringBuilder(json.Length);
        var i = 0;
        while (i < json.Length)
        {
            if (json[i] == '[' && TryCompact(json, i, out var compact, out var end))
            {
                text.Append(compact);
                i = end;
                continue;
            }

            // Quoted text is copied whole so that a bracket inside it is not taken for a list: the
            // string "[1,2]" would otherwise come out as "[1, 2]".
            if (json[i] == '"')
            {
                var close = SkipString(json, i);
                text.Append(json, i, close - i);
                i = close;
                continue;
            }

            text.Append(json[i]);
            i++;
        }

        return text.ToString();
    }

    /// <summary>
    /// Fails at the first item that is not a number, and on an empty list. For [[1, 2], [3, 4]] the
    /// outer bracket fails on meeting the inner one and is copied as it is; the caller then
    /// compacts both inner lists.
    /// </summary>
    private static bool TryCompact(string json, int start, out string compact, out int end)
    {
        var parts = new List<string>();
        var i = start + 1;
        compact = "";
        end = start;
        while (i < json.Length)
        {
            while (i < json.Length && char.IsWhiteSpace(json[i]))
            {
                i++;
            }

            if (i < json.Length && json[i] == ']')
            {
                compact = "[" + string.Join(", ", parts) + "]";
                end = i + 1;
                return parts.Count > 0;
            }

            var from = i;
            while (i < json.Length && (char.IsAsciiDigit(json[i]) || json[i] is '-' or '+' or '.' or 'e' or 'E'))
            {
                i++;
            }

            if (i == from)
            {
                return false;
            }

            parts.Add(json[from..i]);
            while (i < json.Length && char.IsWhiteSpace(json[i]))
            {
                i++;
            }

            if (i < json.Length && json[i] == ',')
            {
                i++;
            }
        }

        return false;
    }

    /// <summary>
    /// A backslash takes the next character with it, so an escaped quote does not end the string.
    /// For "a\\" from index 0, i goes 1, 2, 4 and the result is 5.
    /// </summary>
    private static int SkipString(string json, int start)
    {
        var i = start + 1;
        while (i < json.Length && json[i] != '"')
        {
            i += json[i] == '\\' ? 2 : 1;
        }

        return i + 1;
    }
}
