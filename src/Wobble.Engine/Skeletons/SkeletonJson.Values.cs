/*
 * Converts JSON nodes to C# values for the other readers. Expect is the common gate: it compares
 * the node's kind and reports a mismatch. Readers returning a nullable value give null after
 * reporting, while those taking a fallback return it for a missing key as well as for a bad value,
 * so their callers need no error handling.
 */
using System.Globalization;
using Wobble.Engine.Math;
using Wobble.Engine.Scenes;

namespace Wobble.Engine.Skeletons;

// Reading the values of a skeleton file: known keys, expected kinds, numbers, whole numbers and colours, each
// problem reported at its node and the reading carried on.
public sealed partial class SkeletonJson
{
    private void CheckKeys(SceneNode node, string what, params string[] known)
    {
        // An unknown key, such as a misspelt one, would otherwise be ignored without notice. The
        // check does not stop the reading.
        foreach (var (key, value) in node.Members)
        {
            if (Array.IndexOf(known, key) < 0)
            {
                Report(value, $"{what} has no \"{key}\"" + SceneTypeRegistry.Suggest(key, known));
            }
        }
    }

    private bool Expect(SceneNode node, SceneNodeKind kind, string what)
    {
        if (node.Kind == kind)
        {
            return true;
        }

        Report(node, $"expected {what}, found {node.Describe()}");
        return false;
    }

    private string? Text(SceneNode node) => Expect(node, SceneNodeKind.String, "a text") ? node.AsString : null;

    private float Number(SceneNode parent, string key, float fallback) => parent[key] is { } node ? Number(node) ?? fallback : fallback;

    private float? Number(SceneNode node)
    {
        if (!Expect(node, SceneNodeKind.Number, "a number"))
        {
            return null;
        }

        var value = (float)node.AsNumber;
        // A number too large for a float becomes infinity in the cast, as 1e39 does, and is
        // refused here before it can spread through the pose.
        if (!float.IsFinite(value))
        {
            Report(node, $"{node.NumberText} is out of range");
            return null;
        }

        return value;
    }

    private int Whole(SceneNode parent, string key, int fallback)
    {
        if (parent[key] is not { } node || !Expect(node, SceneNodeKind.Number, "a whole number"))
        {
            return fallback;
        }

        // Parses the number's text, so 3.5 is reported instead of cut to 3, and a value beyond the
        // range of int is refused as well.
        if (!int.TryParse(node.NumberText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            Report(node, $"expected a whole number, found {node.NumberText}");
            return fallback;
        }

        return value;
    }

    private Color? ColorAt(SceneNode parent, string key) => parent[key] is { } node ? ReadColor(node) : null;

    private Color? ReadColor(SceneNode node)
    {
        if (node.Kind == SceneNodeKind.String)
        {
            var text = node.AsString;
            // The lengths include the '#': 7 for six digits, 9 for eight. Text that fails any of
            // these tests goes on to the report at the end.
            if (text.Length is 7 or 9 && text[0] == '#'
                && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgba))
            {
                // Six digits are moved up a byte and given full alpha: #ff8000 is read as 0xff8000
                // and becomes 0xff8000ff.
                rgba = text.Length == 7 ? (rgba << 8) | 0xff : rgba;
                return new Color32((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba).ToColor();
            }
        }
        else if (node.Kind == SceneNodeKind.Array && node.Items.Count is 3 or 4)
        {
            var c = new float[4];
            // Three numbers leave this alpha of 1 in place; a fourth overwrites it. The values are
            // not held to 0..1.
            c[3] = 1f;
            for (var i = 0; i < node.Items.Count; i++)
            {
                // Number has reported the bad item, so returning here avoids a second message for
                // the same colour.
                if (Number(node.Items[i]) is not { } v)
                {
                    return null;
                }

                c[i] = v;
            }

            return new Color(c[0], c[1], c[2], c[3]);
        }

        Report(node, $"expected a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a], found {node.Describe()}");
        return null;
    }
}
