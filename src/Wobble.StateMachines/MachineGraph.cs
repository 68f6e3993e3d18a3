/*
 * Turns a machine's states and transitions into diagram text, read afresh on each call. Both
 * writers take the start state from StartState and the arrows from Edges, so the two formats show
 * the same graph. They differ in how names are fitted to the format: Id for Mermaid, Quote for
 * DOT.
 */
using System.Text;

namespace Wobble.StateMachines;

/// <summary>Describes a machine as a graph of its states and transitions, in Mermaid or DOT text, for tools and docs.</summary>
public static class MachineGraph
{
    /// <summary>A Mermaid state diagram: the start state, each transition labelled with its event, global transitions from every state.</summary>
    public static string ToMermaid(StateMachine machine)
    {
        var text = new StringBuilder("stateDiagram-v2\n");
        var start = StartState(machine);
        if (start is not null)
        {
            text.Append("    [*] --> ").Append(Id(start.Name)).Append('\n');
        }

        foreach (var (from, eventName, to) in Edges(machine))
        {
            text.Append("    ").Append(Id(from)).Append(" --> ").Append(Id(to)).Append(" : ").Append(eventName).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>A DOT digraph of the same graph; the start state is drawn bold.</summary>
    public static string ToDot(StateMachine machine)
    {
        var text = new StringBuilder("digraph ").Append(Quote(machine.Name)).Append(" {\n");
        var start = StartState(machine);
        // States are listed before the arrows, so one that no transition touches still gets a
        // node.
        foreach (var state in machine.States)
        {
            text.Append("    ").Append(Quote(state.Name));
            if (state == start)
            {
                text.Append(" [style=bold]");
            }

            text.Append(";\n");
        }

        foreach (var (from, eventName, to) in Edges(machine))
        {
            text.Append("    ").Append(Quote(from)).Append(" -> ").Append(Quote(to))
                .Append(" [label=").Append(Quote(eventName)).Append("];\n");
        }

        return text.Append("}\n").ToString();
    }

    /// <summary>
    /// A start name that is set is looked up with no fallback to the first state; only an empty
    /// name picks the first.
    /// </summary>
    private static State? StartState(StateMachine machine) =>
        machine.StartStateName.Length > 0 ? machine.FindState(machine.StartStateName)
        : machine.States.Count > 0 ? machine.States[0] : null;

    /// <summary>
    /// A global transition has no source state, so it yields one edge per state: 2 globals and 3
    /// states add 6 edges.
    /// </summary>
    private static IEnumerable<(string From, string Event, string To)> Edges(StateMachine machine)
    {
        foreach (var state in machine.States)
        {
            foreach (var transition in state.Transitions)
            {
                yield return (state.Name, transition.EventName, transition.TargetName);
            }
        }

        foreach (var global in machine.GlobalTransitions)
        {
            foreach (var state in machine.States)
            {
                yield return (state.Name, global.EventName, global.TargetName);
            }
        }
    }

    /// <summary>
    /// Turns each character that is not a letter or digit into an underscore: "Run-2 fast" becomes
    /// Run_2_fast.
    /// </summary>
    private static string Id(string name)
    {
        var id = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            id.Append(char.IsLetterOrDigit(c) ? c : '_');
        }

        return id.ToString();
    }

    /// <summary>
    /// Backslashes are doubled first; otherwise the one added before a quote would be doubled too
    /// and the quote would end the string.
    /// </summary>
    private static string Quote(string text) => "\"" + text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";
}
