/*
 * Turns the UTF-8 bytes of a scene file into a tree of SceneNodes, each stamped with its starting
 * line and its path from "$". Parse first indexes where the lines begin, then ReadValue walks the
 * tokens recursively with one reader passed by reference. The reader gives byte offsets, which
 * LineOf turns into line numbers through that index. Syntax errors, repeated names and invalid
 * text surface as a SceneFileException, and the first one ends the parse.
 */
using System.Text;
using System.Text.Json;

namespace Wobble.Engine.Scenes;

/// <summary>Reads scene-file JSON into <see cref="SceneNode"/>s that remember their lines and paths.</summary>
/// <remarks>Comments and trailing commas are allowed; a member named twice in one object is an error.</remarks>
internal static class SceneJsonParser
{
    /// <summary>
    /// Nesting deeper than 256 makes the reader throw a JsonException, which Parse reports like a
    /// syntax error; this also bounds the recursion of ReadValue.
    /// </summary>
    private static readonly JsonReaderOptions _options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    /// <summary>Parses a whole file; throws a <see cref="SceneFileException"/> naming the line of a syntax error.</summary>
    public static SceneNode Parse(byte[] utf8, string file)
    {
        var lines = LineStarts(utf8);
        var reader = new Utf8JsonReader(utf8, _options);
        try
        {
            if (!reader.Read())
            {
                throw new SceneFileException(new SceneError(file, "$", 1, "the file is empty; a scene file holds one JSON object"));
            }

            var root = ReadValue(ref reader, "$", lines, file);
            // One more read makes the reader look at what follows the root; without it, trailing
            // text would go unnoticed.
            if (reader.Read())
            {
                throw new SceneFileException(new SceneError(file, "$", LineOf(lines, reader.TokenStartIndex),
                    "more follows the scene's closing brace"));
            }

            return root;
        }
        catch (JsonException e)
        {
            // JsonException counts lines from 0 and may carry no line, so 4 becomes 5 and null
            // becomes 1.
            var line = (int)(e.LineNumber ?? 0) + 1;
            throw new SceneFileException(new SceneError(file, "$", line, "the file is not valid JSON: " + FirstSentence(e.Message)));
        }
    }

    /// <summary>
    /// Expects the reader on the value's first token and leaves it on the last, so the loop of an
    /// enclosing object or array resumes at the right place.
    /// </summary>
    private static SceneNode ReadValue(ref Utf8JsonReader reader, string path, int[] lines, string file)
    {
        var line = LineOf(lines, reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var members = new List<KeyValuePair<string, SceneNode>>();
                // Ordinal comparison lets "mass" and "Mass" both pass here;
                // SceneReadContext.ReadMembers reports them later if they name one member.
                var seen = new HashSet<string>(StringComparer.Ordinal);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var name = Text(ref reader, path, lines, file);
                    var memberPath = path + MemberSuffix(name);
                    if (!seen.Add(name))
                    {
                        throw new SceneFileException(new SceneError(file, memberPath, LineOf(lines, reader.TokenStartIndex),
                            $"\"{name}\" is given twice in the same object"));
                    }

                    // Steps from the name to its value. The result can be ignored because input
                    // that ends here makes the reader throw.
                    reader.Read();
                    members.Add(new(name, ReadValue(ref reader, memberPath, lines, file)));
                }

                return SceneNode.Object(path, line, members);
            case JsonTokenType.StartArray:
                var items = new List<SceneNode>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    // The count before the add is the item's index, so the first item of
                    // "$.objects" gets the path "$.objects[0]".
                    items.Add(ReadValue(ref reader, $"{path}[{items.Count}]", lines, file));
                }

                return SceneNode.Array(path, line, items);
            case JsonTokenType.String:
                return SceneNode.String(path, line, Text(ref reader, path, lines, file));
            case JsonTokenType.Number:
                // The digits are passed on as written, so SceneNode can offer both the double and
                // the exact text.
                return SceneNode.Number(path, line, Encoding.UTF8.GetString(reader.ValueSpan));
            case JsonTokenType.True:
                return SceneNode.Bool(path, line, true);
            case JsonTokenType.False:
                return SceneNode.Bool(path, line, false);
            default:
                return SceneNode.Null(path, line);
        }
    }

    /// <summary>The text of a string or member name; an escape that makes no character (a lone "\uD800") is an error there.</summary>
    private static string Text(ref Utf8JsonReader reader, string path, int[] lines, string file)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException e)
        {
            throw new SceneFileException(new SceneError(file, path, LineOf(lines, reader.TokenStartIndex), "the text is not valid: " + e.Message));
        }
    }

    /// <summary>
    /// Plain names give ".mass"; a name with any other character is quoted, so "my key" gives ["my
    /// key"].
    /// </summary>
    private static string MemberSuffix(string name)
    {
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
            {
                return "[\"" + name.Replace("\"", "\\\"", StringComparison.Ordinal) + "\"]";
            }
        }

        return name.Length == 0 ? "[\"\"]" : "." + name;
    }

    /// <summary>
    /// Starts with 0 and ascends, as the binary search in LineOf requires; "a\nb" gives 0 and 2.
    /// </summary>
    private static int[] LineStarts(byte[] utf8)
    {
        var starts = new List<int> { 0 };
        for (var i = 0; i < utf8.Length; i++)
        {
            if (utf8[i] == (byte)'\n')
            {
                starts.Add(i + 1);
            }
        }

        return [.. starts];
    }

    private static int LineOf(int[] starts, long offset)
    {
        var index = Array.BinarySearch(starts, (int)offset);
        return (index >= 0 ? index : ~index - 1) + 1;
    }

    private static string FirstSentence(string message)
    {
        // Without the " Path:" marker the whole message is kept, however many sentences it has.
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd();
    }
}
