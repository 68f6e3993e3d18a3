/*
 * Maps vectors, rectangles, rotations and both colour types to short JSON number lists, with hex
 * texts also accepted for colours. Read chooses by the declared type and lets Numbers.Read check
 * the list and its length, then builds the value from the result. Write chooses by the runtime
 * value instead. Rotations and colours have more than one input form but a single output form:
 * three Euler angles, and four channels.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Wobble.Engine.Math;
using System.Text.Json.Nodes;
using Wobble.Engine.Scenes.Schema;

namespace Wobble.Engine.Scenes.Formats;

/// <summary>
/// Vectors, rotations, rectangles and colours as lists of numbers. A rotation is Euler degrees [x, y, z] (or a
/// quaternion [x, y, z, w]); a colour is [r, g, b] or [r, g, b, a] in 0..1, or "#rrggbb" / "#rrggbbaa".
/// </summary>
internal sealed class VectorFormat : ISceneValueFormat
{
    public bool Handles(Type type) => type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4)
        || type == typeof(Quaternion) || type == typeof(Rect) || type == typeof(Color) || type == typeof(Color32);

    /// <inheritdoc />
    public JsonObject Describe(Type type, SceneSchema schema) => type switch
    {
        _ when type == typeof(Vector2) => SceneSchema.Numbers(2, 2),
        _ when type == typeof(Vector3) => SceneSchema.Numbers(3, 3),
        _ when type == typeof(Vector4) || type == typeof(Rect) => SceneSchema.Numbers(4, 4),
        _ when type == typeof(Quaternion) => SceneSchema.Numbers(3, 4),
        _ => schema.Shared("colour", SceneSchema.Colour),
    };

    public SceneValue? Read(SceneNode node, Type type, SceneReadContext context)
    {
        if (type == typeof(Color) || type == typeof(Color32))
        {
            var color = ReadColor(node, context);
            // Both colour types share one parser that yields a Color; Color32 is converted only at
            // the end, so the two accept the same notations.
            return color is not { } c ? null : SceneValue.Of(type == typeof(Color) ? c : c.ToColor32());
        }

        if (type == typeof(Vector2))
        {
            return Numbers.Read(node, context, "a 2-vector [x, y]", 2) is { } v ? SceneValue.Of(new Vector2(v[0], v[1])) : null;
        }

        if (type == typeof(Vector3))
        {
            return Numbers.Read(node, context, "a vector [x, y, z]", 3) is { } v ? SceneValue.Of(new Vector3(v[0], v[1], v[2])) : null;
        }

        if (type == typeof(Vector4))
        {
            return Numbers.Read(node, context, "a 4-vector [x, y, z, w]", 4) is { } v ? SceneValue.Of(new Vector4(v[0], v[1], v[2], v[3])) : null;
        }

        if (type == typeof(Rect))
        {
            return Numbers.Read(node, context, "a rectangle [x, y, width, height]", 4) is { } v
                ? SceneValue.Of(new Rect(v[0], v[1], v[2], v[3]))
                : null;
        }

        // Quaternion is the one handled type left at this point. The length of the list alone
        // decides the form: three numbers are Euler degrees, four are quaternion components.
        var r = Numbers.Read(node, context, "a rotation, Euler degrees [x, y, z] or a quaternion [x, y, z, w]", 3, 4);
        if (r is null)
        {
            return null;
        }

        if (r.Length == 3)
        {
            return SceneValue.Of(Rotation.FromEuler(r[0], r[1], r[2]));
        }

        var q = new Quaternion(r[0], r[1], r[2], r[3]);
        // The limit applies to the squared length, so it refuses lengths below about 0.0001.
        // Normalizing a zero quaternion would divide by zero and put NaN into the rotation.
        if (q.LengthSquared() < 1e-8f)
        {
            context.Report(node, "a quaternion of length zero is no rotation");
            return null;
        }

        // The file need not hold a unit quaternion: [0, 0, 0, 2] becomes [0, 0, 0, 1].
        return SceneValue.Of(Quaternion.Normalize(q));
    }

    public void Write(Utf8JsonWriter writer, object? value, Type type, SceneWriteContext context)
    {
        switch (value)
        {
            case Vector2 v:
                Numbers.Write(writer, [v.X, v.Y]);
                break;
            case Vector3 v:
                Numbers.Write(writer, [v.X, v.Y, v.Z]);
                break;
            case Vector4 v:
                Numbers.Write(writer, [v.X, v.Y, v.Z, v.W]);
                break;
            case Rect r:
                Numbers.Write(writer, [r.X, r.Y, r.Width, r.Height]);
                break;
            case Quaternion q:
                // Euler angles drift in the last bits through a quaternion and back; a ten-thousandth of a degree
                // is finer than anyone places a thing and keeps a written file stable when read and written again.
                var e = Rotation.ToEuler(q);
                Numbers.Write(writer, [Degrees(e.X), Degrees(e.Y), Degrees(e.Z)]);
                break;
            case Color c:
                Numbers.Write(writer, [c.R, c.G, c.B, c.A]);
                break;
            case Color32 c:
                // Converted to Color first so that the channels are written on the scale Read
                // expects for a list, not as bytes from 0 to 255.
                var f = c.ToColor();
                Numbers.Write(writer, [f.R, f.G, f.B, f.A]);
                break;
            default:
                writer.WriteNullValue();
                break;
        }
    }

    /// <summary>
    /// Rounds to four decimals and then folds a full turn to zero. The test has to follow the
    /// rounding: 359.99997 is below 360 but rounds up to it, and would otherwise be written as 360
    /// instead of 0. Negative angles are only rounded.
    /// </summary>
    private static float Degrees(float angle)
    {
        var rounded = MathF.Round(angle, 4);
        return rounded >= 360f ? 0f : rounded;
    }

    private static Color? ReadColor(SceneNode node, SceneReadContext context)
    {
        if (node.Kind == SceneNodeKind.String)
        {
            var text = node.AsString;
            // The lengths count the '#', so 7 means six hex digits and 9 means eight.
            if (text.Length is 7 or 9 && text[0] == '#'
                && uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var hex))
            {
                // Brings both lengths to the layout RRGGBBAA. For "#ff8000" the shift gives
                // FF800000 and the OR sets the low byte, making FF8000FF: red 255, green 128, blue
                // 0 and alpha 255. The casts below keep only the low eight bits of each shifted
                // value.
                var rgba = text.Length == 7 ? (hex << 8) | 0xFF : hex;
                return new Color32((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba).ToColor();
            }

            context.Report(node, $"expected a colour \"#rrggbb\" or \"#rrggbbaa\", found {node.Describe()}");
            return null;
        }

        var v = Numbers.Read(node, context, "a colour [r, g, b] or [r, g, b, a]", 3, 4);
        // Three numbers leave the colour opaque, with alpha 1, matching the six-digit hex form.
        return v is null ? null : new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }
}
