/*
 * Writes a machine's variables, events, states and global transitions in the shape that Read
 * accepts. Empty lists are left out, except "states", which is written even with no entries; the
 * reader takes a missing list as empty. While states are written, the context's scope is the
 * machine, which parameter formats need to tell its own variables from global ones.
 */
using System.Text.Json;
using Wobble.Engine.Core;
using Wobble.Engine.Scenes;

namespace Wobble.StateMachines.Scenes;

internal sealed partial class StateMachineFormat
{
    public void Write(Utf8JsonWriter writer, Component component, SceneWriteContext context)
    {
        var machine = (StateMachine)component;
        if (machine.Variables.All.Count > 0)
        {
            writer.WriteStartArray("variables");
            foreach (var variable in machine.Variables.All)
            {
                writer.WriteStartObject();
                writer.WriteString("name", variable.Name);
                writer.WriteString("type", VariableTypes.NameOf(variable.ValueType, context.Registry));
                // A null value is omitted without a warning: the variable comes back with no value
                // given. FormatFor is asked first so that a type without a format is not passed to
                // WriteValue.
                if (variable.BoxedValue is { } value && context.Registry.FormatFor(variable.ValueType) is not null)
                {
                    writer.WritePropertyName("value");
                    context.WriteValue(writer, value, variable.ValueType);
                }
                else if (variable.BoxedValue is { } held)
                {
                    // The variable itself is still declared with its name and type, so bindings to
                    // it remain valid on loading; only its value is lost.
                    context.Warn($"the value of variable \"{variable.Name}\" of machine \"{machine.Name}\", a {held.GetType().Name}, " +
                        "cannot be written in scene files; it was left out");
                }

                writer.WriteEndObject();
            }

            writer.WriteEndArray();
        }

        if (machine.Events.Count > 0)
        {
            writer.WriteStartArray("events");
            foreach (var name in machine.Events)
            {
                writer.WriteStringValue(name);
            }

            writer.WriteEndArray();
        }

        var outerScope = context.Scope;
        // ParamFormat.Write looks bound names up in this scope. Without it every binding would be
        // written as "var", and one to a global variable would be refused on the next load.
        context.Scope = machine;
        writer.WriteStartArray("states");
        foreach (var state in machine.States)
        {
            writer.WriteStartObject();
            writer.WriteString("name", state.Name);
            if (state.Actions.Count > 0)
            {
                writer.WriteStartArray("actions");
                foreach (var action in state.Actions)
                {
                    writer.WriteStartObject();
                    writer.WriteString("class", context.Registry.ClassName(action.GetType()));
                    // The comparison object is prepared exactly as Fill prepares a new action:
                    // constructed, then resetParameters. The two must stay in step, or a member
                    // judged to be at its default here would load with another value.
                    var defaults = (StateAction)Activator.CreateInstance(action.GetType())!;
                    defaults.resetParameters();
                    context.WriteMembers(writer, action, defaults);
                    writer.WriteEndObject();
                }

                writer.WriteEndArray();
            }

            WriteTransitions(writer, "transitions", state.Transitions);
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        // Restored so that whatever is written after this machine sees the scope that was set
        // before it.
        context.Scope = outerScope;
        WriteTransitions(writer, "globalTransitions", machine.GlobalTransitions);
    }

    /// <summary>
    /// Writes one object with a member per transition, such as {"HIT": "Hurt"}, in list order, or
    /// nothing at all when the list is empty.
    /// </summary>
    private static void WriteTransitions(Utf8JsonWriter writer, string name, IReadOnlyList<Transition> transitions)
    {
        if (transitions.Count == 0)
        {
            return;
        }

        writer.WriteStartObject(name);
        foreach (var transition in transitions)
        {
            writer.WriteString(transition.EventName, transition.TargetName);
        }

        writer.WriteEndObject();
    }
}
