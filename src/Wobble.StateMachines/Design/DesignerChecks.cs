using System.Reflection;
using Wobble.Engine.Core;
using Wobble.StateMachines.Parameters;

namespace Wobble.StateMachines.Design;

/// <summary>
/// The checks a designer's tools run on a setup: required members left unset, chosen objects that lack the
/// component a member needs, and an action's own <see cref="StateAction.checkForErrors"/>.
/// </summary>
public static class DesignerChecks
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public;

    /// <summary>The category a type is listed under, or null when it carries none.</summary>
    public static DesignerCategory? CategoryOf(Type type) => type.GetCustomAttribute<CategoryAttribute>()?.Category;

    /// <summary>Every problem of an action's setup; its owner's object stands in for a selector of the owner.</summary>
    public static List<DesignerProblem> Check(StateAction action)
    {
        var problems = CheckMembers(action, action.Machine);
        string own;
        try
        {
            own = action.checkForErrors();
        }
        catch (Exception e)
        {
            own = $"checkForErrors threw {e.GetType().Name}: {e.Message}";
        }

        if (!string.IsNullOrEmpty(own))
        {
            problems.Add(new DesignerProblem("", own));
        }

        return problems;
    }

    /// <summary>Every problem of a component's marked fields and properties.</summary>
    public static List<DesignerProblem> Check(Component component) => CheckMembers(component, null);

    private static List<DesignerProblem> CheckMembers(object target, StateMachine? machine)
    {
        var problems = new List<DesignerProblem>();
        var type = target.GetType();
        foreach (var member in type.GetMembers(Members))
        {
            var required = member.IsDefined(typeof(RequiredAttribute));
            var needs = member.GetCustomAttributes<NeedsComponentAttribute>().ToList();
            if (!required && needs.Count == 0)
            {
                continue;
            }

            var value = member switch
            {
                FieldInfo f => f.GetValue(target),
                PropertyInfo { CanRead: true } p when p.GetIndexParameters().Length == 0 => p.GetValue(target),
                _ => null,
            };
            if (required && IsUnset(value))
            {
                problems.Add(new DesignerProblem(member.Name, $"{type.Name}.{member.Name} is required but not set"));
                continue;
            }

            if (ChosenObject(value, machine) is not { } chosen)
            {
                continue;
            }

            foreach (var need in needs)
            {
                if (chosen.GetComponent(need.ComponentType) is null)
                {
                    problems.Add(new DesignerProblem(member.Name,
                        $"{type.Name}.{member.Name} chooses \"{chosen.Name}\", which has no {need.ComponentType.Name}"));
                }
            }
        }

        return problems;
    }

    // Unset: nothing given and no variable to take it from at run time.
    internal static bool IsUnset(object? value) => value switch
    {
        null => true,
        string s => s.Length == 0,
        OwnerOrObject o => o.Option == OwnerOption.SpecifyObject && IsUnset(o.Object),
        Param p when p.UsesVariable => false,
        Param p when p.IsNone => true,
        StringParam s => string.IsNullOrEmpty(s.Value),
        Param p when !p.ValueType.IsValueType => p.BoxedValue is null,
        Component c => !c.IsAlive,
        SceneObject o => !o.IsAlive,
        _ => false,
    };

    // The object a member chooses, when it is known before the machine runs (not taken from a variable).
    private static SceneObject? ChosenObject(object? value, StateMachine? machine) => value switch
    {
        OwnerOrObject { Option: OwnerOption.UseOwner } when machine is not null => machine.SceneObject,
        OwnerOrObject o => ChosenObject(o.Object, machine),
        Param { UsesVariable: true } => null,
        Param p => ChosenObject(p.BoxedValue, machine),
        SceneObject o => o,
        Component c => c.SceneObject,
        _ => null,
    };
}
