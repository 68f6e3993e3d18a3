/*
 * Turns an object that came from another scene file back into the entry it was loaded from.
 * WriteObject hands such an object to WriteInstance and returns, so the copy's components and
 * children are not visited. WriteInstance compares the object with the values remembered at load,
 * then walks the entry's members in their read order, putting current values in place of changed
 * ones and passing the others to WriteNode, which copies a parsed value recursively.
 */
using System.Numerics;
using System.Text.Json;
using Wobble.Engine.Core;

namespace Wobble.Engine.Scenes;

// Instances written back as the entries they were read from.
public sealed partial class SceneWriter
{
    /// <summary>
    /// An instance is its entry: the file it names and what it changes there, never the copy it became. The object's own
    /// keys (name, tag, layer, active, place) are written as they are now when they changed since the load.
    /// </summary>
    private static void WriteInstance(Utf8JsonWriter writer, SceneObject sceneObject, SceneInstance instance, SceneWriteContext context)
    {
        var transform = sceneObject.Transform;
        var loaded = instance.Loaded;
        // Each write is held back as a delegate because the writer only moves forward: a value has
        // to follow its property name, and whether that name stands in the entry is known only in
        // the loop below.
        var changed = new List<(string Key, Action Write)>();
        if (sceneObject.Name != loaded.Name)
        {
            changed.Add(("name", () => writer.WriteStringValue(sceneObject.Name)));
        }

        if (sceneObject.Tag != loaded.Tag)
        {
            changed.Add(("tag", () => writer.WriteStringValue(sceneObject.Tag)));
        }

        if (sceneObject.Layer != loaded.Layer)
        {
            changed.Add(("layer", () => writer.WriteNumberValue(sceneObject.Layer)));
        }

        if (sceneObject.ActiveSelf != loaded.Active)
        {
            changed.Add(("active", () => writer.WriteBooleanValue(sceneObject.ActiveSelf)));
        }

        if (transform.LocalPosition != loaded.Position)
        {
            changed.Add(("position", () => context.WriteValue(writer, transform.LocalPosition, typeof(Vector3))));
        }

        // An unchanged rotation is left to the entry's own value, so a file that gives three
        // numbers keeps three, whatever form WriteValue would pick.
        if (transform.LocalRotation != loaded.Rotation)
        {
            changed.Add(("rotation", () => context.WriteValue(writer, transform.LocalRotation, typeof(Quaternion))));
        }

        if (transform.LocalScale != loaded.Scale)
        {
            changed.Add(("scale", () => context.WriteValue(writer, transform.LocalScale, typeof(Vector3))));
        }

        writer.WriteStartObject();
        foreach (var (key, value) in instance.Entry.Members)
        {
            writer.WritePropertyName(key);
            var index = changed.FindIndex(c => c.Key == key);
            if (index >= 0)
            {
                changed[index].Write();
                // Taken off the list so that the loop after this one adds only keys the entry
                // lacks: with name and layer changed and an entry holding name but no layer, layer
                // alone is left to append.
                changed.RemoveAt(index);
            }
            else
            {
                WriteNode(writer, value);
            }
        }

        foreach (var (key, write) in changed)
        {
            writer.WritePropertyName(key);
            write();
        }

        writer.WriteEndObject();
    }

    /// <summary>Writes a value as it was read.</summary>
    private static void WriteNode(Utf8JsonWriter writer, SceneNode node)
    {
        switch (node.Kind)
        {
            case SceneNodeKind.Object:
                writer.WriteStartObject();
                foreach (var (key, value) in node.Members)
                {
                    writer.WritePropertyName(key);
                    WriteNode(writer, value);
                }

                writer.WriteEndObject();
                break;
            case SceneNodeKind.Array:
                writer.WriteStartArray();
                foreach (var item in node.Items)
                {
                    WriteNode(writer, item);
                }

                writer.WriteEndArray();
                break;
            case SceneNodeKind.String:
                writer.WriteStringValue(node.AsString);
                break;
            case SceneNodeKind.Number:
                // Writes the number's text, not a parsed value, so 1.50 does not become 1.5.
                writer.WriteRawValue(node.NumberText);
                break;
            case SceneNodeKind.Bool:
                writer.WriteBooleanValue(node.AsBool);
                break;
            default:
                writer.WriteNullValue();
                break;
        }
    }
}
