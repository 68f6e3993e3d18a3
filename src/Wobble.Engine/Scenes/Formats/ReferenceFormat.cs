using System.Text.Json;
using Wobble.Engine.Core;

namespace Wobble.Engine.Scenes.Formats;

/// <summary>
/// Objects, transforms and components of the same file, by the object's path ("Level/Rider/Wheel"); a
/// component is the first of the field's kind on that object. null means none.
/// </summary>
internal sealed class ReferenceFormat : ISceneValueFormat
{
    public bool Handles(Type type) => type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type);

    public SceneValue? Read(SceneNode node, Type type, SceneReadContext context)
    {
        if (node.IsNull)
        {
            return SceneValue.Of(null);
        }

        if (!context.Expect(node, SceneNodeKind.String, $"the path of an object (for a {type.Name}) or null"))
        {
            return null;
        }

        var path = node.AsString;
        if (type == typeof(SceneObject))
        {
            return context.ObjectAt(node, path);
        }

        if (type == typeof(Transform))
        {
            return context.ObjectAt(node, path)?.Map(o => ((SceneObject)o!).Transform);
        }

        return context.ComponentAt(node, path, type);
    }

    public void Write(Utf8JsonWriter writer, object? value, Type type, SceneWriteContext context)
    {
        var target = value switch
        {
            SceneObject o => o,
            Transform t => t.SceneObject,
            Component c when c.IsAlive => c.SceneObject,
            _ => null,
        };
        var path = context.PathOf(target);
        if (path is not null && value is Component component && target!.GetComponent(type) != component)
        {
            // A path reads back as the first component of the field's kind on the object.
            context.Warn($"a reference to a {component.GetType().Name} on \"{path}\" that is not the first {type.Name} there was written by " +
                "the object's path; it reads back as the first");
        }

        if (path is null)
        {
            writer.WriteNullValue();
        }
        else
        {
            writer.WriteStringValue(path);
        }
    }
}
