/*
 * Reads and writes one-dimensional arrays and List<T> by handing each element back to the context
 * with the element type. Read collects the elements' values first and builds the list from them
 * afterwards, at once or, when an element is deferred, once a SceneBuild is there to resolve it.
 * ElementOf decides which types count as lists, and the other methods rely on Handles having
 * passed the type.
 */
using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Wobble.Engine.Scenes.Schema;

namespace Wobble.Engine.Scenes.Formats;

/// <summary>Arrays and lists of any kind files can hold, as JSON lists; a single value stands for a list of one.</summary>
internal sealed class ListFormat : ISceneValueFormat
{
    public bool Handles(Type type) => ElementOf(type) is { } element && element != typeof(object);

    /// <inheritdoc />
    public JsonObject Describe(Type type, SceneSchema schema)
    {
        var item = schema.ValueOf(ElementOf(type)!);
        return SceneSchema.AnyOf(new JsonObject { ["type"] = "array", ["items"] = item }, (JsonObject)item.DeepClone(), SceneSchema.Null());
    }

    public SceneValue? Read(SceneNode node, Type type, SceneReadContext context)
    {
        if (node.IsNull)
        {
            return SceneValue.Of(type.IsArray ? Array.CreateInstance(ElementOf(type)!, 0) : Activator.CreateInstance(type));
        }

        var element = ElementOf(type)!;
        // A value that is no list is treated as its only element, so 5 for an int[] gives an array
        // holding 5.
        IReadOnlyList<SceneNode> items = node.Kind == SceneNodeKind.Array ? node.Items : [node];
        var values = new List<SceneValue>(items.Count);
        // A bad element does not stop the loop, so the problems of the later ones are reported in
        // the same load.
        var failed = false;
        foreach (var item in items)
        {
            if (context.ReadValue(item, element) is { } value)
            {
                values.Add(value);
            }
            else
            {
                failed = true;
            }
        }

        if (failed)
        {
            return null;
        }

        // An array is made at full length and filled by index, because its IList.Add throws; a
        // List<T> starts empty and grows through Add.
        object? Build(SceneBuild? build)
        {
            var list = (IList)(type.IsArray ? Array.CreateInstance(element, values.Count) : Activator.CreateInstance(type)!);
            for (var i = 0; i < values.Count; i++)
            {
                var v = build is null ? values[i].Immediate : values[i].Resolve(build);
                if (type.IsArray)
                {
                    list[i] = v;
                }
                else
                {
                    list.Add(v);
                }
            }

            return list;
        }

        // One deferred element defers the whole list, since Immediate is read only when no element
        // has to wait.
        return values.Exists(v => v.IsDeferred) ? SceneValue.Later(Build) : SceneValue.Of(Build(null));
    }

    public void Write(Utf8JsonWriter writer, object? value, Type type, SceneWriteContext context)
    {
        // No list reads back as an empty one, so it is written as one.
        var items = value as IEnumerable ?? Array.Empty<object>();
        var element = ElementOf(type)!;
        writer.WriteStartArray();
        foreach (var item in items)
        {
            context.WriteValue(writer, item, element);
        }

        writer.WriteEndArray();
    }

    private static Type? ElementOf(Type type)
    {
        // Other shapes give null and so are not handled here: int[,] has rank 2, and IList<int> is
        // not List<int> itself.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return type.GetElementType();
        }

        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }
}
