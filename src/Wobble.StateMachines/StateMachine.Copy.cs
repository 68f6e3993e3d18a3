using System.Collections;
using System.Reflection;
using Wobble.Engine.Core;
using Wobble.Engine.Pooling;
using Wobble.StateMachines.Parameters;
using EventRef = Wobble.StateMachines.Events.EventRef;
using Wobble.StateMachines.Variables;

namespace Wobble.StateMachines;

public sealed partial class StateMachine : IPoolCopyable
{
    private static readonly MethodInfo _memberwiseClone =
        typeof(object).GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// Copies the variables, events, states, transitions and actions of a pooled template's machine. Each action is
    /// a new instance with its designer defaults, then its public fields: parameters, selectors and event targets are
    /// copied (never shared), bound ones stay bound by name to this machine's variables, and objects of the template
    /// point into the copy.
    /// </summary>
    void IPoolCopyable.CopyFrom(Component source, Func<object?, object?> copyValue)
    {
        var from = (StateMachine)source;
        foreach (var variable in from.Variables.All)
        {
            Variables.Add(VariableFactory.Create(variable.Name, variable.ValueType, copyValue(variable.BoxedValue)));
        }

        foreach (var name in from.Events)
        {
            AddEvent(name);
        }

        foreach (var global in from.GlobalTransitions)
        {
            AddGlobalTransition(global.EventName, global.TargetName);
        }

        foreach (var state in from.States)
        {
            var copy = AddState(state.Name);
            foreach (var transition in state.Transitions)
            {
                copy.AddTransition(transition.EventName, transition.TargetName);
            }

            foreach (var action in state.Actions)
            {
                AddAction(copy, CopyAction(action, copyValue));
            }
        }
    }

    private static StateAction CopyAction(StateAction action, Func<object?, object?> copyValue)
    {
        var type = action.GetType();
        var copy = (StateAction)Activator.CreateInstance(type)!;
        copy.resetParameters();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!field.IsInitOnly && !field.IsLiteral)
            {
                field.SetValue(copy, CopyPart(field.GetValue(action), copyValue));
            }
        }

        return copy;
    }

    /// <summary>A copy of a part of an action: parameters and other runtime helpers are cloned, the rest mapped as the pool maps values.</summary>
    private static object? CopyPart(object? value, Func<object?, object?> copyValue)
    {
        switch (value)
        {
            case null:
                return null;
            case Param param:
                var clone = (Param)_memberwiseClone.Invoke(param, null)!;
                if (!param.IsNone && !param.UsesVariable)
                {
                    clone.BoxedValue = copyValue(param.BoxedValue);
                }

                return clone;
            case Array array:
                var copiedArray = (Array)array.Clone();
                for (var i = 0; i < copiedArray.Length; i++)
                {
                    copiedArray.SetValue(CopyPart(array.GetValue(i), copyValue), i);
                }

                return copiedArray;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var copiedList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var element in list)
                {
                    copiedList.Add(CopyPart(element, copyValue));
                }

                return copiedList;
            case IBindable or EventRef:
                // Selectors, event targets, function calls and event references: a clone whose parts are copied in turn.
                var part = _memberwiseClone.Invoke(value, null)!;
                foreach (var property in value.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
                {
                    if (property.GetIndexParameters().Length == 0 && property.GetMethod is { IsPublic: true } && property.SetMethod is { IsPublic: true })
                    {
                        property.SetValue(part, CopyPart(property.GetValue(value), copyValue));
                    }
                }

                return part;
            default:
                return copyValue(value);
        }
    }
}
