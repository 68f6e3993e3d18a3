using System.Text.Json;
using Wobble.Engine.Core;
using System.Text.Json.Nodes;
using Wobble.Engine.Scenes.Schema;

namespace Wobble.Engine.Scenes.Formats;

/// <summary>
/// Any other class with a public parameterless constructor, or struct, with settable members (a helper that a
/// component or action holds, a spring's settings): an object of its members by name; null for a class means none.
/// Members left out keep the values of a new instance (for a struct, its zero value).
/// </summary>
internal sealed class PlainObjectFormat(SceneTypeRegistry registry) : ISceneValueFormat
{
    public bool Handles(Type type) =>
        ((type.IsClass && !type.IsAbstract && !typeof(Component).IsAssignableFrom(type) && type != typeof(string)
            && type.GetConstructor(Type.EmptyTypes) is not null)
         || (type.IsValueType && !type.IsPrimitive && !type.IsEnum && Nullable.GetUnderlyingType(type) is null))
        && registry.MembersOf(type).Count > 0;

    /// <inheritdoc />
    public JsonObject Describe(Type type, SceneSchema schema) =>
        type.IsValueType ? schema.Definition(type, named: false) : SceneSchema.AnyOf(schema.Definition(type, named: false), SceneSchema.Null());

    public SceneValue? Read(SceneNode node, Type type, SceneReadContext context)
    {
        if (node.IsNull && !type.IsValueType)
        {
            return SceneValue.Of(null);
        }

        if (!context.Expect(node, SceneNodeKind.Object, type.IsValueType ? $"a {type.Name} {{...}}" : $"a {type.Name} {{...}} or null"))
        {
            return null;
        }

        var before = context.ProblemCount;
        var assignments = context.ReadMembers(node, type, []);
        if (context.ProblemCount != before)
        {
            return null;
        }

        object Build(SceneBuild? build)
        {
            var instance = Activator.CreateInstance(type)!;
            foreach (var (member, value) in assignments)
            {
                member.Set(instance, build is null ? value.Immediate : value.Resolve(build));
            }

            return instance;
        }

        return assignments.Exists(a => a.Value.IsDeferred) ? SceneValue.Later(Build) : SceneValue.Of(Build(null));
    }

    public void Write(Utf8JsonWriter writer, object? value, Type type, SceneWriteContext context)
    {
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }

        writer.WriteStartObject();
        context.WriteMembers(writer, value, Activator.CreateInstance(value.GetType()));
        writer.WriteEndObject();
    }
}
