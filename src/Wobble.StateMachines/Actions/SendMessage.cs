/*
 * Looks up a method by reflection on each component of the resolved object and invokes it, all
 * within the state's entry. Deliver resolves the target and walks its components, and Find picks
 * at most one method per component by name and argument. The action keeps no state between
 * entries, so the lookup runs afresh each time.
 */
using System.Reflection;
using Wobble.Engine.Core;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.StateMachines.Actions;

/// <summary>Calls a method by name on every component of a target object that has one.</summary>
[Category(DesignerCategory.StateMachine)]
public sealed class SendMessage : StateAction
{
    /// <summary>The object whose components receive the call.</summary>
    public OwnerOrObject sceneItem = OwnerOrObject.Owner;

    /// <summary>The method and its argument.</summary>
    public FunctionCall functionCall = new();

    /// <summary>Whether to warn when no component has the method.</summary>
    public bool requireReceiver;

    /// <inheritdoc />
    public override void resetParameters()
    {
        sceneItem = OwnerOrObject.Owner;
        functionCall = new FunctionCall();
        requireReceiver = false;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        // Finishing comes after delivery, so the receivers have run by then; a missing target or
        // an empty method name still finishes the action.
        Deliver();
        finish();
    }

    private void Deliver()
    {
        var target = sceneItem.Resolve(Machine);
        var name = functionCall.FunctionName;
        if (target is null || name.Length == 0)
        {
            return;
        }

        var argument = functionCall.ArgumentValue;
        var received = false;
        // The array is a snapshot, so a called method that adds or removes components doesn't
        // disturb the loop.
        foreach (var component in target.Components.ToArray())
        {
            var method = Find(component.GetType(), name, argument);
            if (method is null)
            {
                continue;
            }

            // Set before the call, so a method that throws still counts as a receiver and brings
            // no warning.
            received = true;
            try
            {
                method.Invoke(component, method.GetParameters().Length == 0 ? null : [argument]);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                Log.Error($"{target.Name}: {component.GetType().Name}.{name} threw {e.InnerException.GetType().Name}: {e.InnerException.Message}");
            }
        }

        if (!received && requireReceiver)
        {
            Log.Warning($"{Owner.Name}: SendMessage finds no method {name} on {target.Name}.");
        }
    }

    /// <summary>
    /// A null argument matches only a method without parameters. Otherwise the one parameter must
    /// accept the argument's type without conversion: a boxed int 5 fits int or object, but not
    /// float.
    /// </summary>
    private static MethodInfo? Find(Type type, string name, object? argument)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var method in type.GetMethods(flags))
        {
            if (method.Name != name)
            {
                continue;
            }

            var parameters = method.GetParameters();
            if (argument is null && parameters.Length == 0)
            {
                return method;
            }

            if (argument is not null && parameters.Length == 1 && parameters[0].ParameterType.IsInstanceOfType(argument))
            {
                return method;
            }
        }

        return null;
    }
}
