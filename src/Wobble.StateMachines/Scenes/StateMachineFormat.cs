/*
 * Loads machines in two phases. Read parses and checks the whole node into plan records, and only
 * if no problem was added does it return an action that calls Fill to build the machine from them.
 * Variables must be read before states, because the table of declared types becomes the scope
 * against which action parameters check their bindings. State names are gathered before any
 * transition target or start state is checked. The other partial parts read the states and write
 * machines back out.
 */
using Wobble.Engine.Core;
using Wobble.Engine.Scenes;
using Wobble.StateMachines.Variables;

namespace Wobble.StateMachines.Scenes;

/// <summary>
/// State machines in scene files: besides the members "name" and "startStateName", its "variables"
/// ([{"name", "type", "value"}]), "events", "states" ([{"name", "actions", "transitions"}]) and
/// "globalTransitions" ({"EVENT": "State"}). Actions are found by class name and their parameters by name.
/// </summary>
internal sealed partial class StateMachineFormat : ISceneComponentFormat
{
    private static readonly string[] _keys = ["variables", "events", "states", "globalTransitions"];
    /// <summary>
    /// The key lists below are what ReportUnknownKeys compares with and draws its suggestions from;
    /// a new key must be added here as well as read.
    /// </summary>
    private static readonly string[] _stateKeys = ["name", "actions", "transitions"];
    private static readonly string[] _variableKeys = ["name", "type", "value"];
    private static readonly string[] _classKey = ["class"];

    /// <summary>
    /// "name" and "startStateName" are not among these keys: they are members of the component, and
    /// Read looks at them only for messages and checks.
    /// </summary>
    public IReadOnlyCollection<string> Keys => _keys;

    /// <summary>
    /// Returns null when anything in the machine was reported, otherwise the step that fills the
    /// component later, when a SceneBuild exists to resolve values with.
    /// </summary>
    public Action<Component, SceneBuild>? Read(SceneNode node, SceneReadContext context)
    {
        // The count may already include problems from elsewhere in the scene, so only growth past
        // this figure counts against this machine.
        var before = context.ProblemCount;
        // Used in problem messages and the scope; "FSM" stands in when no name is given as a
        // string.
        var machineName = MemberNode(node, "name") is { Kind: SceneNodeKind.String } n ? n.AsString : "FSM";
        var declared = new Dictionary<string, Type?>(StringComparer.Ordinal);
        var variables = ReadVariables(node["variables"], declared, context);

        var events = ReadEvents(node["events"], context);
        var outerScope = context.Scope;
        // The scope covers only the reading of states, where parameters are bound, and the outer
        // one is put back straight after.
        context.Scope = new MachineScope(machineName, declared);
        var states = ReadStates(node["states"], context);
        context.Scope = outerScope;

        var stateNames = new HashSet<string>(states.Select(s => s.Name), StringComparer.Ordinal);
        foreach (var state in states)
        {
            CheckTargets(state.Transitions, stateNames, machineName, context);
        }

        var globals = ReadTransitions(node["globalTransitions"], context);
        CheckTargets(globals, stateNames, machineName, context);
        // A missing or empty start state is let through; only a name that matches no state is
        // reported.
        if (MemberNode(node, "startStateName") is { Kind: SceneNodeKind.String } start && start.AsString.Length > 0 && !stateNames.Contains(start.AsString))
        {
            context.Report(start, $"machine \"{machineName}\" has no state \"{start.AsString}\" to start in" + SceneTypeRegistry.Suggest(start.AsString, stateNames));
        }

        if (context.ProblemCount != before)
        {
            return null;
        }

        return (component, build) => Fill((StateMachine)component, build, variables, events, states, globals);
    }

    /// <summary>
    /// Builds the machine from plans that have passed all checks, so it reports nothing itself.
    /// Values are resolved against the build here, because they may depend on objects the build
    /// provides.
    /// </summary>
    private static void Fill(StateMachine machine, SceneBuild build, List<VariablePlan> variables, List<string> events,
        List<StatePlan> states, List<TransitionPlan> globals)
    {
        foreach (var variable in variables)
        {
            // A variable declared without a value passes null, leaving the starting value to the
            // factory.
            machine.Variables.Add(VariableFactory.Create(variable.Name, variable.Type, variable.Value?.Resolve(build)));
        }

        foreach (var name in events)
        {
            machine.AddEvent(name);
        }

        foreach (var plan in states)
        {
            var state = machine.AddState(plan.Name);
            foreach (var actionPlan in plan.Actions)
            {
                var action = (StateAction)Activator.CreateInstance(actionPlan.Type)!;
                // Defaults must come before the file's members. If the file sets one parameter of
                // three, the other two keep their designer defaults; in the reverse order the
                // reset could overwrite the value just set.
                action.resetParameters();
                foreach (var (member, value) in actionPlan.Members)
                {
                    member.Set(action, value.Resolve(build));
                }

                // Actions are added in file order, which is the order they run in and the one
                // DesignerSceneCheck relies on to pair them with their nodes.
                machine.AddAction(state, action);
            }

            foreach (var transition in plan.Transitions)
            {
                state.AddTransition(transition.EventName, transition.Target);
            }
        }

        foreach (var transition in globals)
        {
            machine.AddGlobalTransition(transition.EventName, transition.Target);
        }
    }

    /// <summary>
    /// Returns the plans of the usable variables and fills the declared table as it goes. The table
    /// can hold more names than the list, since a variable with a faulty type or value is still
    /// recorded there.
    /// </summary>
    private static List<VariablePlan> ReadVariables(SceneNode? node, Dictionary<string, Type?> declared, SceneReadContext context)
    {
        var variables = new List<VariablePlan>();
        if (node is null || !context.Expect(node, SceneNodeKind.Array, "a list of variables {\"name\", \"type\", \"value\"}"))
        {
            return variables;
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in node.Items)
        {
            if (!context.Expect(item, SceneNodeKind.Object, "a variable {\"name\", \"type\", \"value\"}"))
            {
                continue;
            }

            ReportUnknownKeys(item, _variableKeys, "a variable", context);
            if (item["name"] is not { Kind: SceneNodeKind.String } nameNode || nameNode.AsString.Length == 0)
            {
                context.Report(item["name"] ?? item, "a variable needs a \"name\"");
                continue;
            }

            if (!names.Add(nameNode.AsString))
            {
                context.Report(nameNode, $"the variable \"{nameNode.AsString}\" is declared twice");
                continue;
            }

            // Recorded with no type before the type is read, so if that fails, ParamFormat finds
            // the name and refuses the binding without a second report.
            declared[nameNode.AsString] = null;
            if (item["type"] is not { Kind: SceneNodeKind.String } typeNode)
            {
                context.Report(item["type"] ?? item, "a variable needs a \"type\" (float, int, bool, string, vector3, color, object, ...)");
                continue;
            }

            var type = VariableTypes.Find(typeNode.AsString, context.Registry, out var problem);
            if (type is null)
            {
                context.Report(typeNode, problem);
                continue;
            }

            declared[nameNode.AsString] = type;
            SceneValue? value = null;
            // A missing "value" leaves null and the variable is kept; one that is present but
            // unreadable skips it. Its type is already recorded by then, so bindings to it are
            // still checked.
            if (item["value"] is { } valueNode && (value = context.ReadValue(valueNode, type)) is null)
            {
                continue;
            }

            variables.Add(new VariablePlan(nameNode.AsString, type, value));
        }

        return variables;
    }

    /// <summary>
    /// Collects the names in file order; entries that are not strings are skipped.
    /// </summary>
    private static List<string> ReadEvents(SceneNode? node, SceneReadContext context)
    {
        var events = new List<string>();
        if (node is null || !context.Expect(node, SceneNodeKind.Array, "a list of event names"))
        {
            return events;
        }

        foreach (var item in node.Items)
        {
            if (context.Expect(item, SceneNodeKind.String, "an event's name"))
            {
                events.Add(item.AsString);
            }
        }

        return events;
    }

    /// <summary>The value of a machine member as its key is matched when set: the exact name, else one ignoring case ("StartStateName").</summary>
    private static SceneNode? MemberNode(SceneNode node, string name)
    {
        if (node[name] is { } exact)
        {
            return exact;
        }

        // Reached only when the exact key is absent; of several keys that differ in case, the
        // first in the file is taken.
        foreach (var (key, value) in node.Members)
        {
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
            {
                return value;
            }
        }

        return null;
    }

    private static void ReportUnknownKeys(SceneNode node, string[] known, string what, SceneReadContext context)
    {
        foreach (var (key, value) in node.Members)
        {
            // Matching is by exact case, so "Actions" in a state is reported even though "actions"
            // is known.
            if (Array.IndexOf(known, key) < 0)
            {
                context.Report(value, $"{what} has no \"{key}\"" + SceneTypeRegistry.Suggest(key, known));
            }
        }
    }

    /// <summary>
    /// A null Value means the file gave none, which differs from a value that was read as null.
    /// </summary>
    private sealed record VariablePlan(string Name, Type Type, SceneValue? Value);

    /// <summary>
    /// Members holds just what the file set, still unresolved, for Fill to lay over the defaults.
    /// </summary>
    private sealed record ActionPlan(Type Type, List<(SceneMember Member, SceneValue Value)> Members);

    private sealed record TransitionPlan(string EventName, string Target, SceneNode Node);

    /// <summary>
    /// Name and transitions are known when the plan is made; the actions are added one at a time as
    /// they are read.
    /// </summary>
    private sealed record StatePlan(string Name, List<TransitionPlan> Transitions)
    {
        public List<ActionPlan> Actions { get; } = [];
    }
}
