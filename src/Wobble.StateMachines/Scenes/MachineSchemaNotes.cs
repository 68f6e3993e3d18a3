using System.Reflection;
using System.Text.Json.Nodes;
using Wobble.Engine.Scenes;
using Wobble.Engine.Scenes.Schema;
using Wobble.StateMachines.Design;

namespace Wobble.StateMachines.Scenes;

/// <summary>
/// The designer's marks in the schema: a member's range and the component the object it names needs, and as required
/// the members marked <see cref="RequiredAttribute"/> that a new action or component leaves unset (a file that leaves
/// them out loads with a warning); classes are listed under their <see cref="CategoryAttribute"/>.
/// </summary>
internal sealed class MachineSchemaNotes : ISceneSchemaNotes
{
    private readonly Dictionary<Type, object?> _fresh = [];

    public string? GroupOf(Type type) => DesignerChecks.CategoryOf(type)?.ToString();

    public bool Describe(Type owner, SceneMember member, JsonObject schema)
    {
        var info = member.Info;
        if (info.GetCustomAttribute<RangeAttribute>() is { } range)
        {
            schema["minimum"] = range.Min;
            schema["maximum"] = range.Max;
        }

        var needs = info.GetCustomAttributes<NeedsComponentAttribute>().Select(n => n.ComponentType.Name).ToList();
        if (needs.Count > 0)
        {
            var said = schema["description"]?.GetValue<string>() is { Length: > 0 } text ? text + " " : "";
            schema["description"] = said + "The object it names needs a " + string.Join(" and a ", needs) + ".";
        }

        return info.IsDefined(typeof(RequiredAttribute)) && Fresh(owner) is { } fresh && DesignerChecks.IsUnset(member.Get(fresh));
    }

    // A new instance with its designer defaults, to tell which required members start unset.
    private object? Fresh(Type owner)
    {
        if (_fresh.TryGetValue(owner, out var fresh))
        {
            return fresh;
        }

        try
        {
            fresh = Activator.CreateInstance(owner);
            (fresh as StateAction)?.resetParameters();
        }
        catch (Exception e) when (e is TargetInvocationException or MissingMethodException or InvalidOperationException)
        {
            fresh = null;
        }

        _fresh[owner] = fresh;
        return fresh;
    }
}
