/*
 * Turns paths in the file into objects, transforms and components, and back. Read takes a text as
 * a path, and for component fields also an object form, which ReadChosenComponent checks key by
 * key; both end in the context's ObjectAt or ComponentAt. Write prefers the plain path and turns
 * to the object form only when the path would lead to a different component. The index it counts
 * there is the one ReadChosenComponent passes on, so the two must agree on what is counted.
 */
using System.Text.Json;
using Wobble.Engine.Core;
using System.Text.Json.Nodes;
using Wobble.Engine.Scenes.Schema;

namespace Wobble.Engine.Scenes.Formats;

/// <summary>
/// Objects, transforms and components of the same file, by the object's path ("Level/Rider/Wheel"); a
/// component is the first of the field's kind on that object, or, written {"object": path, "class": name,
/// "index": n}, the n-th (from 0) component of that class there, for objects with several. null means none.
/// </summary>
internal sealed class ReferenceFormat : ISceneValueFormat
{
    /// <summary>
    /// ReadChosenComponent refuses any key outside this list, so a new key must be added here as
    /// well as read there.
    /// </summary>
    private static readonly string[] _componentKeys = ["object", "class", "index"];

    public bool Handles(Type type) => type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type);

    /// <inheritdoc />
    public JsonObject Describe(Type type, SceneSchema schema) => schema.Shared("object reference", () =>
        SceneSchema.AnyOf(
            SceneSchema.Text("The path of an object of the file, from its root: \"Level/Rider/Wheel\"."),
            new JsonObject
            {
                ["type"] = "object",
                ["properties"] = new JsonObject { ["object"] = SceneSchema.Text(), ["class"] = SceneSchema.Text(), ["index"] = new JsonObject { ["type"] = "integer", ["minimum"] = 0 } },
                ["required"] = new JsonArray("object"),
                ["additionalProperties"] = false,
            },
            SceneSchema.Null()));

    public SceneValue? Read(SceneNode node, Type type, SceneReadContext context)
    {
        if (node.IsNull)
        {
            return SceneValue.Of(null);
        }

        // Only component fields have the object form; for a SceneObject or Transform field an
        // object falls through to the check below and is reported.
        if (node.Kind == SceneNodeKind.Object && typeof(Component).IsAssignableFrom(type))
        {
            return ReadChosenComponent(node, type, context);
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
            // The path names an object, so the value found is mapped to that object's Transform; a
            // failed lookup stays null.
            return context.ObjectAt(node, path)?.Map(o => ((SceneObject)o!).Transform);
        }

        return context.ComponentAt(node, path, type);
    }

    public void Write(Utf8JsonWriter writer, object? value, Type type, SceneWriteContext context)
    {
        // A component that is no longer alive yields no target, just as null does, so its object
        // is not looked at.
        var target = value switch
        {
            SceneObject o => o,
            Transform t => t.SceneObject,
            Component c when c.IsAlive => c.SceneObject,
            _ => null,
        };
        var path = context.PathOf(target);
        // The field's type decides the form. On an object with components A and then B, both
        // derived from C, B is written as a path for a field of type B, but by class and index for
        // a field of type C.
        if (path is not null && value is Component component && target!.GetComponent(type) != component)
        {
            // A path reads back as the first component of the field's kind, so another one is named by class and index.
            var kind = component.GetType();
            // Counts the components of this kind that stand before the wanted one, derived classes
            // included: in Wheel, Light, Wheel the second Wheel gets index 1.
            var index = 0;
            foreach (var other in target.Components)
            {
                if (other == component)
                {
                    break;
                }

                index += kind.IsInstanceOfType(other) ? 1 : 0;
            }

            writer.WriteStartObject();
            writer.WriteString("object", path);
            writer.WriteString("class", context.Registry.ClassName(kind));
            writer.WriteNumber("index", index);
            writer.WriteEndObject();
            return;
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

    private static SceneValue? ReadChosenComponent(SceneNode node, Type type, SceneReadContext context)
    {
        // Keys are checked before any value is used, so a mistyped "clas" is reported instead of
        // quietly leaving the choice to the field's own type.
        foreach (var (key, value) in node.Members)
        {
            if (Array.IndexOf(_componentKeys, key) < 0)
            {
                context.Report(value, $"a component reference has no \"{key}\"; it holds \"object\", \"class\" and \"index\""
                    + SceneTypeRegistry.Suggest(key, _componentKeys));
                return null;
            }
        }

        // The problem is placed at "object" when it is there but not a text, and at the whole
        // reference when it is missing.
        if (node["object"] is not { Kind: SceneNodeKind.String } pathNode)
        {
            context.Report(node["object"] ?? node, $"a component reference needs \"object\": the path of the object carrying the {type.Name}");
            return null;
        }

        // Without "class" the field's own type is searched for, and the index counts among
        // components of that type.
        var kind = type;
        if (node["class"] is { } classNode)
        {
            if (!context.Expect(classNode, SceneNodeKind.String, "the name of a component class"))
            {
                return null;
            }

            kind = context.Registry.FindClass(classNode.AsString, typeof(Component), out var problem)!;
            if (kind is null)
            {
                context.Report(classNode, problem);
                return null;
            }

            // The class may be the field's type or one derived from it; any other could not be
            // stored in the field.
            if (!type.IsAssignableFrom(kind))
            {
                context.Report(classNode, $"a {kind.Name} is not a {type.Name}, which this field holds");
                return null;
            }
        }

        // Left out, the index is 0, which picks the first component of the kind.
        var index = 0;
        if (node["index"] is { } indexNode)
        {
            // All of this must hold before the cast to int: -1, 1.5 and 3000000000 are refused,
            // while 2.0 passes as 2.
            if (indexNode.Kind != SceneNodeKind.Number || indexNode.AsNumber < 0 || indexNode.AsNumber != System.Math.Floor(indexNode.AsNumber)
                || indexNode.AsNumber > int.MaxValue)
            {
                context.Report(indexNode, $"expected the index of the {kind.Name} among those on the object, a whole number from 0, found {indexNode.Describe()}");
                return null;
            }

            index = (int)indexNode.AsNumber;
        }

        return context.ComponentAt(pathNode, pathNode.AsString, kind, index);
    }
}
