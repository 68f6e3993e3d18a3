/*
 * Converts target selectors to and from scene JSON. Read settles null and the owner token itself,
 * then hands other strings and objects to the reader for ObjectParam and wraps the result in a
 * selector. Write splits the same way on the selector's Option, and Describe offers the matching
 * alternatives to the schema.
 */
using System.Text.Json;
using Wobble.Engine.Scenes;
using Wobble.StateMachines.Parameters;
using System.Text.Json.Nodes;
using Wobble.Engine.Scenes.Schema;

namespace Wobble.StateMachines.Scenes;

/// <summary>Target selectors: "@owner" for the machine's owner, an object's path, {"var": "name"}, or null for cleared.</summary>
internal sealed class OwnerOrObjectFormat : ISceneValueFormat
{
    /// <summary>The text that selects the machine's owner.</summary>
    public const string OwnerToken = "@owner";

    public bool Handles(Type type) => type == typeof(OwnerOrObject);

    /// <inheritdoc />
    public JsonObject Describe(Type type, SceneSchema schema) =>
        SceneSchema.AnyOf(SceneSchema.Text("\"@owner\" for the machine's owner, or the path of an object."), schema.ValueOf(typeof(ObjectParam)), SceneSchema.Null());

    public SceneValue? Read(SceneNode node, Type type, SceneReadContext context)
    {
        if (node.IsNull)
        {
            return SceneValue.Of(OwnerOrObject.Cleared);
        }

        // Must come before the delegation below, which would otherwise take the token for an
        // object's path.
        if (node.Kind == SceneNodeKind.String && node.AsString == OwnerToken)
        {
            return SceneValue.Of(OwnerOrObject.Owner);
        }

        // Other kinds stop here so that the message can list the owner token among the accepted
        // forms.
        if (node.Kind is not (SceneNodeKind.String or SceneNodeKind.Object))
        {
            context.Report(node, $"expected \"{OwnerToken}\", an object's path, {{\"var\": \"name\"}} or null, found {node.Describe()}");
            return null;
        }

        // Map runs only if the inner read gave a value; its null passes through as this method's
        // own failure.
        return context.ReadValue(node, typeof(ObjectParam))?.Map(param =>
            new OwnerOrObject { Option = OwnerOption.SpecifyObject, Object = (ObjectParam)param! });
    }

    public void Write(Utf8JsonWriter writer, object? value, Type type, SceneWriteContext context)
    {
        if (value is not OwnerOrObject selector)
        {
            writer.WriteNullValue();
        }
        else if (selector.Option == OwnerOption.UseOwner)
        {
            writer.WriteStringValue(OwnerToken);
        }
        else
        {
            context.WriteValue(writer, selector.Object, typeof(ObjectParam));
        }
    }
}
