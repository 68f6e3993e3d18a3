/*
 * Converts event references between scene JSON and EventRef, with null standing for the empty
 * reference both ways, so that Read and Write mirror each other.
 */
using System.Text.Json;
using Wobble.Engine.Scenes;
using Wobble.StateMachines.Events;
using System.Text.Json.Nodes;
using Wobble.Engine.Scenes.Schema;

namespace Wobble.StateMachines.Scenes;

/// <summary>Event references: the event's name, or null for none.</summary>
internal sealed class EventRefFormat : ISceneValueFormat
{
    public bool Handles(Type type) => type == typeof(EventRef);

    /// <inheritdoc />
    public JsonObject Describe(Type type, SceneSchema schema) =>
        SceneSchema.AnyOf(SceneSchema.Text("The event's name."), SceneSchema.Null());

    public SceneValue? Read(SceneNode node, Type type, SceneReadContext context)
    {
        if (node.IsNull)
        {
            return SceneValue.Of(EventRef.Empty);
        }

        // A null return means the node was rejected, unlike the SceneValue holding EventRef.Empty
        // that a JSON null gives.
        return context.Expect(node, SceneNodeKind.String, "an event's name or null") ? SceneValue.Of(new EventRef(node.AsString)) : null;
    }

    public void Write(Utf8JsonWriter writer, object? value, Type type, SceneWriteContext context)
    {
        // The pattern fails for a null value as well as for an empty reference, so both become
        // JSON null.
        if (value is EventRef { IsEmpty: false } evt)
        {
            writer.WriteStringValue(evt.Name);
        }
        else
        {
            writer.WriteNullValue();
        }
    }
}
