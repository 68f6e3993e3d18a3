/*
 * Turns a table or list value into one line of typed text and back again. Writing switches on the
 * value's runtime type; reading tries the known forms in turn, and a form whose payload does not
 * parse falls through to a shared warning and null. Simple payloads are cut out between prefix and
 * closing parenthesis, while vectors, quaternions, rectangles and colours go through generated
 * patterns. The two directions share only the spelling of the prefixes and the order of the
 * numbers, so a change to one needs the same change in the other.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;

namespace Wobble.StateMachines.Proxies;

/// <summary>
/// The typed text form of table and list values: the kind's name, "(", the payload, ")"; numbers in the
/// invariant culture, list members joined by "," without spaces.
/// </summary>
public static partial class ValueText
{
    /// <summary>
    /// Holds exactly one capturing group, with the exponent in a non-capturing one, because Match
    /// counts groups to learn how many numbers a form has. A digit must follow any point: ".5"
    /// matches, "5." does not.
    /// </summary>
    private const string Number = @"([-+]?[0-9]*\.?[0-9]+(?:[eE][-+]?[0-9]+)?)";

    /// <summary>The text form of a value; an unsupported kind gives "&lt;Kind&gt; not supported" and a warning.</summary>
    public static string ParseValueToString(object? value, Log log)
    {
        switch (value)
        {
            case string text:
                return "string(" + text + ")";
            case bool flag:
                return "bool(" + (flag ? "1" : "0") + ")";
            case int integer:
                return "int(" + N(integer) + ")";
            case float number:
                return "float(" + N(number) + ")";
            case Vector2 v:
                return $"vector2({N(v.X)},{N(v.Y)})";
            case Vector3 v:
                return $"vector3({N(v.X)},{N(v.Y)},{N(v.Z)})";
            case Vector4 v:
                return $"vector4({N(v.X)},{N(v.Y)},{N(v.Z)},{N(v.W)})";
            case Quaternion q:
                return $"quaternion({N(q.X)},{N(q.Y)},{N(q.Z)},{N(q.W)})";
            case Rect r:
                return $"rect({N(r.X)},{N(r.Y)},{N(r.Width)},{N(r.Height)})";
            case Color c:
                return $"color({N(c.R)},{N(c.G)},{N(c.B)},{N(c.A)})";
            case Texture2D texture:
                return "texture(" + Convert.ToBase64String(texture.EncodeToPng()) + ")";
            case SceneObject sceneObject:
                // Only the name is kept, so reading it back yields the first loaded object with
                // that name, which need not be the same object.
                return "sceneItem(" + sceneObject.Name + ")";
            default:
                // Null lands here too and gives "<null> not supported"; a long gives "<Int64> not
                // supported". Neither text has a readable form, so reading it returns null with a
                // warning.
                var kind = value?.GetType().Name ?? "null";
                log.Warning("ParseValueToString type not supported " + kind);
                return "<" + kind + "> not supported";
        }
    }

    /// <summary>
    /// The value of a text form; null, with the warning "ParseValueFromString failed for …", when the text has
    /// no known form. A "sceneItem(" form looks the object up by name in the loaded scenes.
    /// </summary>
    public static object? ParseValueFromString(string text, Game game)
    {
        if (text.StartsWith("string(", StringComparison.Ordinal))
        {
            // Only the last character is dropped, so parentheses inside the text survive:
            // "string(a(b))" gives "a(b)". The length test covers the bare prefix, where the range
            // would run from 7 to 6 and throw.
            return text.Length > "string(".Length ? text["string(".Length..^1] : "";
        }

        if (Inner(text, "bool(") is { } flag)
        {
            // A payload other than the number 1, even an empty one, reads as false and does not
            // reach the warning below.
            return int.TryParse(flag, NumberStyles.Integer, CultureInfo.InvariantCulture, out var b) && b == 1;
        }

        // A number too large for an int, as in "int(3000000000)", fails to parse and ends at the
        // warning.
        if (Inner(text, "int(") is { } integer
            && int.TryParse(integer, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
        {
            return i;
        }

        if (Inner(text, "float(") is { } number
            && float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
        {
            return f;
        }

        if (Match(Vector2Form(), text) is { } v2)
        {
            return new Vector2(v2[0], v2[1]);
        }

        if (Match(Vector3Form(), text) is { } v3)
        {
            return new Vector3(v3[0], v3[1], v3[2]);
        }

        if (Match(Vector4Form(), text) is { } v4)
        {
            return new Vector4(v4[0], v4[1], v4[2], v4[3]);
        }

        if (Match(QuaternionForm(), text) is { } q)
        {
            return new Quaternion(q[0], q[1], q[2], q[3]);
        }

        if (Match(RectForm(), text) is { } r)
        {
            return new Rect(r[0], r[1], r[2], r[3]);
        }

        if (Match(ColorForm(), text) is { } c)
        {
            return new Color(c[0], c[1], c[2], c[3]);
        }

        if (Inner(text, "texture(") is { } png && TryDecodeTexture(png) is { } texture)
        {
            return texture;
        }

        if (Inner(text, "sceneItem(") is { } name && FindByName(game, name) is { } sceneObject)
        {
            return sceneObject;
        }

        game.Log.Warning("ParseValueFromString failed for " + text);
        return null;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a "."; a culture writing 1.5 as "1,5" would
    /// add a comma that reads as a member separator.
    /// </summary>
    private static string N(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns an empty string for "int()" but null when the prefix or closing parenthesis is
    /// missing; callers treat only null as another form.
    /// </summary>
    private static string? Inner(string text, string prefix) =>
        text.StartsWith(prefix, StringComparison.Ordinal) && text.Length > prefix.Length && text[^1] == ')'
            ? text[prefix.Length..^1]
            : null;

    private static float[]? Match(Regex form, string text)
    {
        var match = form.Match(text);
        if (!match.Success)
        {
            return null;
        }

        // Group 0 is the whole match, hence the minus one: "vector2(1,-2.5)" has three groups and
        // gives [1, -2.5].
        var values = new float[match.Groups.Count - 1];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = float.Parse(match.Groups[i + 1].Value, NumberStyles.Float, CultureInfo.InvariantCulture);
        }

        return values;
    }

    /// <summary>
    /// Bad base64 throws and undecodable image data returns false; both become null, so the caller
    /// falls through to its warning.
    /// </summary>
    private static Texture2D? TryDecodeTexture(string base64)
    {
        try
        {
            var data = Convert.FromBase64String(base64);
            var texture = new Texture2D(1, 1);
            return texture.LoadImage(data) ? texture : null;
        }
        catch (FormatException)
        {
            return null;
        }
    }

    private static SceneObject? FindByName(Game game, string name)
    {
        foreach (var scene in game.Scenes.Scenes)
        {
            foreach (var root in scene.RootObjects)
            {
                if (FindByName(root, name) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Searches depth first, testing an object before its children, so a parent wins over a
    /// descendant of the same name and a first child's whole subtree comes before the second child.
    /// </summary>
    private static SceneObject? FindByName(SceneObject sceneObject, string name)
    {
        if (sceneObject.Name == name)
        {
            return sceneObject;
        }

        foreach (var child in sceneObject.Transform.Children)
        {
            if (FindByName(child.SceneObject, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Anchored only at the start: leading white space and anything after the closing parenthesis
    /// are accepted, but spaces around the commas are not. The other vector, quaternion, rectangle
    /// and colour patterns follow the same rule.
    /// </summary>
    [GeneratedRegex(@"^\s*vector2\(" + Number + "," + Number + @"\)")]
    private static partial Regex Vector2Form();

    [GeneratedRegex(@"^\s*vector3\(" + Number + "," + Number + "," + Number + @"\)")]
    private static partial Regex Vector3Form();

    [GeneratedRegex(@"^\s*vector4\(" + Number + "," + Number + "," + Number + "," + Number + @"\)")]
    private static partial Regex Vector4Form();

    [GeneratedRegex(@"^\s*quaternion\(" + Number + "," + Number + "," + Number + "," + Number + @"\)")]
    private static partial Regex QuaternionForm();

    [GeneratedRegex(@"^\s*rect\(" + Number + "," + Number + "," + Number + "," + Number + @"\)")]
    private static partial Regex RectForm();

    [GeneratedRegex(@"^\s*color\(" + Number + "," + Number + "," + Number + "," + Number + @"\)")]
    private static partial Regex ColorForm();
}
