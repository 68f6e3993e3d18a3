/*
 * Handles only the null of an optional value and hands everything else back to the context with
 * the underlying type, so an int? is read and written just as an int is.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Wobble.Engine.Scenes.Schema;

namespace Wobble.Engine.Scenes.Formats;

/// <summary>Optional values: null, or the value in the format of its kind.</summary>
internal sealed class NullableFormat : ISceneValueFormat
{
    public bool Handles(Type type) => Nullable.GetUnderlyingType(type) is not null;

    /// <inheritdoc />
    public JsonObject Describe(Type type, SceneSchema schema) =>
        SceneSchema.AnyOf(schema.ValueOf(Nullable.GetUnderlyingType(type)!), SceneSchema.Null());

    /// <summary>
    /// A SceneValue holding null is a successful read of "no value"; a null result means the inner
    /// read failed.
    /// </summary>
    public SceneValue? Read(SceneNode node, Type type, SceneReadContext context) =>
        node.IsNull ? SceneValue.Of(null) : context.ReadValue(node, Nullable.GetUnderlyingType(type)!);

    public void Write(Utf8JsonWriter writer, object? value, Type type, SceneWriteContext context)
    {
        if (value is null)
        {
            writer.WriteNullValue();
        }
        else
        {
            context.WriteValue(writer, value, Nullable.GetUnderlyingType(type)!);
        }
    }
}
