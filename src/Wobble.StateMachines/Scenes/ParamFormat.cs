/*
 * Converts action parameters to and from scene JSON, where one parameter is either unset, bound to
 * a variable, or a literal. Read and Write test those cases in that order, and literals go through
 * the context under the parameter's value type. Create builds the instance for each case and also
 * tells Read and Describe the value type, which only an instance can give. Check vets machine
 * bindings against the MachineScope that the read context carries.
 */
using System.Text.Json;
using Wobble.Engine.Scenes;
using Wobble.StateMachines.Parameters;
using System.Text.Json.Nodes;
using Wobble.Engine.Scenes.Schema;

namespace Wobble.StateMachines.Scenes;

/// <summary>
/// Action parameters: a literal in the format of the parameter's value kind, {"var": "name"} for a machine
/// variable (checked against the machine's variables), {"global": "name"} for a global variable, or null for
/// unset. A parameter left out of the file keeps its designer default.
/// </summary>
internal sealed class ParamFormat : ISceneValueFormat
{
    /// <summary>
    /// Abstract and open generic types are refused because Create could not construct them.
    /// </summary>
    public bool Handles(Type type) => typeof(Param).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters;

    /// <inheritdoc />
    public JsonObject Describe(Type type, SceneSchema schema)
    {
        // Allows exactly one key, matching the single-member test in Read.
        var binding = (string key, string what) => new JsonObject
        {
            ["type"] = "object",
            ["description"] = what,
            ["properties"] = new JsonObject { [key] = SceneSchema.Text() },
            ["required"] = new JsonArray(key),
            ["additionalProperties"] = false,
        };
        return SceneSchema.AnyOf(schema.ValueOf(Create(type).ValueType), schema.Shared("variable", () => binding("var", "A variable of this machine.")),
            schema.Shared("global variable", () => binding("global", "A global variable.")), SceneSchema.Null());
    }

    public SceneValue? Read(SceneNode node, Type type, SceneReadContext context)
    {
        var valueType = Create(type).ValueType;
        if (node.IsNull)
        {
            var none = Create(type);
            none.IsNone = true;
            return SceneValue.Of(none);
        }

        // Only an object with this one member is a binding. {"var": "speed"} binds, while {"var":
        // "speed", "x": 1} has two members and is read as a literal of the value type.
        if (node.Kind == SceneNodeKind.Object && node.Members.Count == 1 && node.Members[0].Key is "var" or "global")
        {
            var (key, nameNode) = node.Members[0];
            if (!context.Expect(nameNode, SceneNodeKind.String, "the name of a variable"))
            {
                return null;
            }

            var name = nameNode.AsString;
            // Only "var" names are checked; a global name is bound as written.
            if (key == "var" && !Check(nameNode, name, type, valueType, context))
            {
                return null;
            }

            var bound = Create(type);
            bound.BindTo(name, global: key == "global");
            return SceneValue.Of(bound);
        }

        return context.ReadValue(node, valueType)?.Map(value =>
        {
            var literal = Create(type);
            literal.BoxedValue = value;
            return literal;
        });
    }

    public void Write(Utf8JsonWriter writer, object? value, Type type, SceneWriteContext context)
    {
        if (value is not Param param || param.IsNone)
        {
            writer.WriteNullValue();
            return;
        }

        if (param.VariableName is { } name)
        {
            // A name the machine does not declare binds a global variable, as it was read.
            var local = !param.BindsGlobal && (context.Scope is not StateMachine machine || machine.Variables.Find(name) is not null);
            // With a StateMachine as scope, a name it does not declare is written under "global"
            // even when BindsGlobal is false. With any other scope, BindsGlobal alone decides.
            writer.WriteStartObject();
            writer.WriteString(local ? "var" : "global", name);
            writer.WriteEndObject();
            return;
        }

        context.WriteValue(writer, param.BoxedValue, param.ValueType);
    }

    /// <summary>A new parameter of a kind, with its constructor's defaults.</summary>
    public static Param Create(Type type)
    {
        // Takes the public constructor with the fewest parameters and fills each one with its
        // non-null default, else a zeroed value type, else null. For example, (int a = 5, string
        // b) is called with 5 and null. A struct parameter declared "= default" reports a null
        // DefaultValue, hence the Activator branch.
        var constructor = type.GetConstructors().OrderBy(c => c.GetParameters().Length).First();
        var arguments = constructor.GetParameters()
            .Select(p => p.HasDefaultValue && p.DefaultValue is not null ? p.DefaultValue
                : p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null)
            .ToArray();
        return (Param)constructor.Invoke(arguments);
    }

    private static bool Check(SceneNode node, string name, Type paramType, Type valueType, SceneReadContext context)
    {
        // Outside a machine there are no declarations to check against, so the binding is
        // accepted.
        if (context.Scope is not MachineScope scope)
        {
            return true;
        }

        if (!scope.Variables.TryGetValue(name, out var held))
        {
            context.Report(node, $"machine \"{scope.MachineName}\" has no variable \"{name}\"" +
                SceneTypeRegistry.Suggest(name, scope.Variables.Keys) + "; declare it, or write {\"global\": \"" + name + "\"}");
            return false;
        }

        // The binding still fails, but without a second report for the same wrong declaration.
        if (held is null)
        {
            return false;
        }

        var objectRef = IsObjectRef(paramType);
        // Value parameters need the exact type, so an int variable cannot bind to a float
        // parameter. Object references also accept a variable held as object, or one whose type
        // derives from or implements the value type.
        if (held == valueType || (objectRef && (held == typeof(object) || valueType.IsAssignableFrom(held))))
        {
            return true;
        }

        context.Report(node, $"variable \"{name}\" of machine \"{scope.MachineName}\" holds {held.Name}, not {valueType.Name}");
        return false;
    }

    private static bool IsObjectRef(Type paramType)
    {
        for (var t = paramType; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(ObjectRefParam<>))
            {
                return true;
            }
        }

        return false;
    }
}
