/*
 * Converts animation curves to and from JSON lists of keys. Read passes each key through
 * Numbers.Read, which reports a malformed one, and the first failure ends the read with a null
 * result; a JSON null is no failure but a value that holds null. Keys refer to no other objects,
 * so the curve is finished at once and never deferred.
 */
using System.Text.Json;
using Wobble.Engine.Math;
using System.Text.Json.Nodes;
using Wobble.Engine.Scenes.Schema;

namespace Wobble.Engine.Scenes.Formats;

/// <summary>Curves as lists of keys, each [time, value] or [time, value, in tangent, out tangent].</summary>
internal sealed class CurveFormat : ISceneValueFormat
{
    public bool Handles(Type type) => type == typeof(AnimationCurve);

    /// <inheritdoc />
    public JsonObject Describe(Type type, SceneSchema schema) =>
        SceneSchema.AnyOf(
            new JsonObject { ["type"] = "array", ["description"] = "Keys [time, value] or [time, value, inTangent, outTangent].", ["items"] = SceneSchema.Numbers(2, 4) },
            SceneSchema.Null());

    public SceneValue? Read(SceneNode node, Type type, SceneReadContext context)
    {
        if (node.IsNull)
        {
            return SceneValue.Of(null);
        }

        if (!context.Expect(node, SceneNodeKind.Array, "a curve, a list of keys [time, value]"))
        {
            return null;
        }

        var curve = new AnimationCurve();
        foreach (var item in node.Items)
        {
            // Only 2 or 4 numbers pass, so [0, 1, 2] is reported at that key and the whole curve
            // is refused.
            if (Numbers.Read(item, context, "a key [time, value] or [time, value, in tangent, out tangent]", 2, 4) is not { } k)
            {
                return null;
            }

            curve.AddKey(k.Length == 2 ? new Keyframe(k[0], k[1]) : new Keyframe(k[0], k[1], k[2], k[3]));
        }

        return SceneValue.Of(curve);
    }

    public void Write(Utf8JsonWriter writer, object? value, Type type, SceneWriteContext context)
    {
        if (value is not AnimationCurve curve)
        {
            writer.WriteNullValue();
            return;
        }

        writer.WriteStartArray();
        foreach (var key in curve.Keys)
        {
            // The short form leaves the tangents to the two-argument Keyframe constructor when the
            // key is read back, so it is used only where both are exactly 0; one non-zero tangent
            // brings out all four numbers.
            if (key.InTangent == 0f && key.OutTangent == 0f)
            {
                Numbers.Write(writer, [key.Time, key.Value]);
            }
            else
            {
                Numbers.Write(writer, [key.Time, key.Value, key.InTangent, key.OutTangent]);
            }
        }

        writer.WriteEndArray();
    }
}
