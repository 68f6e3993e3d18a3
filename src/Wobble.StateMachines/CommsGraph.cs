using System.Text;
using Wobble.Engine.Core;
using Wobble.StateMachines.Actions;
using Wobble.StateMachines.Events;

namespace Wobble.StateMachines;

/// <summary>
/// Which machines talk to which, as a graph: machines and the objects they act on are nodes; each send-event,
/// send-message and activate-object action is a link from its machine and state, labelled with the event or method.
/// Exported as DOT or Mermaid beside <see cref="MachineGraph"/>.
/// </summary>
/// <remarks>
/// Targets are resolved when the graph is built: a send-event links to the machines it would reach now (its own
/// machine, the machines on its object, the named one there, or by broadcast every machine with a transition on
/// the event, else a broadcast node); a send-message or
/// activate-object links to its object, "UNKNOWN" when nothing resolves. Nodes keep the live machines, so a viewer
/// can read their active states as they change without building the graph again.
/// </remarks>
public sealed class CommsGraph
{
    /// <summary>The name of the node that broadcast events link to.</summary>
    public const string BroadcastNode = "(every machine)";

    private readonly List<CommsNode> _nodes = [];
    private readonly List<CommsLink> _links = [];
    private readonly Dictionary<StateMachine, CommsNode> _machineNodes = [];
    private readonly Dictionary<string, CommsNode> _objectNodes = new(StringComparer.Ordinal);

    /// <summary>The nodes: every machine given, in order, then the objects and the broadcast node that links reach.</summary>
    public IReadOnlyList<CommsNode> Nodes => _nodes;

    /// <summary>The links, in the order of the actions given.</summary>
    public IReadOnlyList<CommsLink> Links => _links;

    /// <summary>Builds the graph of <paramref name="machines"/> and the listed actions (machine, state, action) among them.</summary>
    public static CommsGraph Build(IEnumerable<StateMachine> machines, IEnumerable<(StateMachine Machine, State State, StateAction Action)> actions)
    {
        var graph = new CommsGraph();
        foreach (var machine in machines)
        {
            graph.MachineNode(machine);
        }

        foreach (var (machine, state, action) in actions)
        {
            graph.AddLinks(machine, state, action);
        }

        return graph;
    }

    /// <summary>A DOT digraph: machines as boxes labelled with their active state, objects as ellipses, links labelled.</summary>
    public string ToDot()
    {
        var text = new StringBuilder("digraph \"comms\" {\n    rankdir=LR;\n");
        foreach (var node in _nodes)
        {
            text.Append("    n").Append(node.Index).Append(" [label=").Append(Quote(node.Machine is null ? node.Label : node.Label + "\n" + node.Machine.ActiveStateName))
                .Append(node.Machine is null ? ", shape=ellipse" : ", shape=box").Append("];\n");
        }

        foreach (var link in _links)
        {
            text.Append("    n").Append(link.From.Index).Append(" -> n").Append(link.To.Index)
                .Append(" [label=").Append(Quote(link.Label)).Append(", tooltip=").Append(Quote(link.State.Name)).Append("];\n");
        }

        return text.Append("}\n").ToString();
    }

    /// <summary>A Mermaid flowchart of the same graph.</summary>
    public string ToMermaid()
    {
        var text = new StringBuilder("flowchart LR\n");
        foreach (var node in _nodes)
        {
            text.Append("    n").Append(node.Index);
            if (node.Machine is null)
            {
                text.Append("([\"").Append(MermaidText(node.Label)).Append("\"])\n");
            }
            else
            {
                text.Append("[\"").Append(MermaidText(node.Label)).Append("<br/>").Append(MermaidText(node.Machine.ActiveStateName)).Append("\"]\n");
            }
        }

        foreach (var link in _links)
        {
            text.Append("    n").Append(link.From.Index).Append(" -->|\"").Append(MermaidText(link.Label)).Append("\"| n").Append(link.To.Index).Append('\n');
        }

        return text.ToString();
    }

    private void AddLinks(StateMachine machine, State state, StateAction action)
    {
        var from = MachineNode(machine);
        switch (action)
        {
            case SendEvent send:
                var label = send.sendEvent is { IsEmpty: false } chosen ? chosen.Name : "(none)";
                foreach (var to in EventTargets(machine, send.eventTarget, label))
                {
                    _links.Add(new CommsLink(CommsLinkKind.SendEvent, from, to, state, action, label));
                }

                break;
            case SendMessage message:
                _links.Add(new CommsLink(CommsLinkKind.SendMessage, from, ObjectNode(message.sceneItem?.Resolve(machine)), state, action,
                    message.functionCall?.FunctionName ?? ""));
                break;
            case ActivateSceneItem activate:
                var on = activate.activate is null ? "Enable=null" : activate.activate.Value ? "Enable=True" : "Enable=False";
                _links.Add(new CommsLink(CommsLinkKind.ActivateSceneItem, from, ObjectNode(activate.sceneItem?.Resolve(machine)), state, action, on));
                break;
        }
    }

    private static bool Listens(StateMachine machine, string eventName)
    {
        foreach (var global in machine.GlobalTransitions)
        {
            if (global.EventName == eventName)
            {
                return true;
            }
        }

        foreach (var state in machine.States)
        {
            foreach (var transition in state.Transitions)
            {
                if (transition.EventName == eventName)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private List<CommsNode> EventTargets(StateMachine sender, EventTargetRef? target, string eventName)
    {
        var found = new List<CommsNode>();
        switch (target?.Target ?? EventTarget.Self)
        {
            case EventTarget.Self:
                found.Add(MachineNode(sender));
                break;
            case EventTarget.Broadcast:
                // A broadcast reaches every machine, but only those with a transition on the event act on it.
                foreach (var machine in _machineNodes.Keys)
                {
                    if ((machine != sender || !target!.ExcludeSelf.Value) && Listens(machine, eventName))
                    {
                        found.Add(MachineNode(machine));
                    }
                }

                if (found.Count == 0)
                {
                    found.Add(Node(BroadcastNode));
                }

                break;
            default:
                var on = target!.SceneItem.Resolve(sender);
                var machines = new List<StateMachine>();
                if (on is not null && target.SendToChildren.Value)
                {
                    on.GetComponentsInChildren(machines, includeInactive: true);
                }
                else
                {
                    on?.GetComponents(machines);
                }

                var name = target.Target == EventTarget.SceneItemMachine ? target.MachineName.Value : null;
                foreach (var machine in machines)
                {
                    if (name is null || machine.Name == name)
                    {
                        found.Add(MachineNode(machine));
                    }
                }

                if (found.Count == 0)
                {
                    found.Add(ObjectNode(on));
                }

                break;
        }

        return found;
    }

    private CommsNode MachineNode(StateMachine machine)
    {
        if (!_machineNodes.TryGetValue(machine, out var node))
        {
            node = new CommsNode(_nodes.Count, machine.ToString(), machine);
            _nodes.Add(node);
            _machineNodes.Add(machine, node);
        }

        return node;
    }

    private CommsNode ObjectNode(SceneObject? target) => Node(target?.Path ?? "UNKNOWN");

    private CommsNode Node(string label)
    {
        if (!_objectNodes.TryGetValue(label, out var node))
        {
            node = new CommsNode(_nodes.Count, label, null);
            _nodes.Add(node);
            _objectNodes.Add(label, node);
        }

        return node;
    }

    private static string Quote(string text) =>
        "\"" + text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal) + "\"";

    private static string MermaidText(string text) =>
        text.Replace("\"", "#quot;", StringComparison.Ordinal).Replace("<", "#lt;", StringComparison.Ordinal).Replace(">", "#gt;", StringComparison.Ordinal);
}
