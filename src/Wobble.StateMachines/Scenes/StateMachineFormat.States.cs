/*
 * Parses the "states" and transition parts of a machine into plans, without creating any state or
 * action. A faulty entry is reported and skipped while reading goes on, so one load can show
 * several mistakes; the problem count checked in Read then keeps the incomplete plans from being
 * used. Transition targets are checked in a separate pass by CheckTargets, once all state names
 * are known.
 */
using Wobble.Engine.Scenes;

namespace Wobble.StateMachines.Scenes;

// Reading a machine's states: their actions and transitions, and transitions that lead to no state.
internal sealed partial class StateMachineFormat : ISceneComponentFormat
{
    private static List<StatePlan> ReadStates(SceneNode? node, SceneReadContext context)
    {
        var states = new List<StatePlan>();
        if (node is null || !context.Expect(node, SceneNodeKind.Array, "a list of states {\"name\", \"actions\", \"transitions\"}"))
        {
            return states;
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in node.Items)
        {
            if (!context.Expect(item, SceneNodeKind.Object, "a state {\"name\", \"actions\", \"transitions\"}"))
            {
                continue;
            }

            ReportUnknownKeys(item, _stateKeys, "a state", context);
            if (item["name"] is not { Kind: SceneNodeKind.String } nameNode || nameNode.AsString.Length == 0)
            {
                // The problem is placed at the bad name when there is one, otherwise at the whole
                // state.
                context.Report(item["name"] ?? item, "a state needs a \"name\"");
                continue;
            }

            // Names compare by exact case, so "Idle" and "idle" are two states. The first of two
            // equal names is kept and the second is skipped with its actions unread.
            if (!names.Add(nameNode.AsString))
            {
                context.Report(nameNode, $"the state \"{nameNode.AsString}\" is given twice");
                continue;
            }

            // Targets are kept as plain text for now, because a state may lead to one further down
            // the list.
            var state = new StatePlan(nameNode.AsString, ReadTransitions(item["transitions"], context));
            if (item["actions"] is { } actions && context.Expect(actions, SceneNodeKind.Array, "a list of actions"))
            {
                foreach (var actionNode in actions.Items)
                {
                    // A failed action is dropped, which would shift the later ones; that does no
                    // harm because a machine with reported problems is not built.
                    if (ReadAction(actionNode, context) is { } action)
                    {
                        state.Actions.Add(action);
                    }
                }
            }

            states.Add(state);
        }

        return states;
    }

    private static ActionPlan? ReadAction(SceneNode node, SceneReadContext context)
    {
        if (!context.Expect(node, SceneNodeKind.Object, "an action {\"class\": ...}"))
        {
            return null;
        }

        if (node["class"] is not { Kind: SceneNodeKind.String } classNode)
        {
            context.Report(node["class"] ?? node, "an action needs a \"class\": the name of its class");
            return null;
        }

        // The search is limited to StateAction classes, which is what lets Fill cast the created
        // object.
        var type = context.Registry.FindClass(classNode.AsString, typeof(StateAction), out var problem);
        if (type is null)
        {
            // Rewords the registry's text for scene authors; if that text no longer contains this
            // phrase, Replace leaves it unchanged.
            context.Report(classNode, problem.Replace("StateAction class", "action class", StringComparison.Ordinal));
            return null;
        }

        // "class" is passed along as a key already dealt with here, since it is not a parameter of
        // the action.
        return new ActionPlan(type, context.ReadMembers(node, type, _classKey, "parameter"));
    }

    private static List<TransitionPlan> ReadTransitions(SceneNode? node, SceneReadContext context)
    {
        var transitions = new List<TransitionPlan>();
        if (node is null || !context.Expect(node, SceneNodeKind.Object, "transitions {\"EVENT\": \"state\"}"))
        {
            return transitions;
        }

        foreach (var (eventName, target) in node.Members)
        {
            if (context.Expect(target, SceneNodeKind.String, "the name of the state to go to"))
            {
                // The target's node is kept so that CheckTargets can later point at the exact
                // place in the file.
                transitions.Add(new TransitionPlan(eventName, target.AsString, target));
            }
        }

        return transitions;
    }

    /// <summary>
    /// Used for each state's transitions and for the global ones. The set passed in compares by
    /// exact case, so a target "idle" does not match a state "Idle".
    /// </summary>
    private static void CheckTargets(List<TransitionPlan> transitions, HashSet<string> states, string machineName, SceneReadContext context)
    {
        foreach (var transition in transitions)
        {
            if (!states.Contains(transition.Target))
            {
                context.Report(transition.Node, $"machine \"{machineName}\" has no state \"{transition.Target}\" for \"{transition.EventName}\" to go to"
                    + SceneTypeRegistry.Suggest(transition.Target, states));
            }
        }
    }
}
