/*
 * Turns the actions of one state into report lines with matching entries, and turns the stored
 * entries into a graph. Rebuild takes its machines from FindMachines and calls ScanState for each
 * state that passes its name filters. ScanState offers the actions to the enabled handlers; each
 * handler checks the action's type and the remaining filters itself, and passes an accepted action
 * to Append. Append adds to results and commsList, so Rebuild resets both before the scan. ToGraph
 * reads what the scan stored and does not search the scenes again.
 */
using Wobble.StateMachines;
using Wobble.StateMachines.Actions;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Integration;

public sealed partial class MachineCommsTool
{
    /// <summary>Lists a send-event action that passes the filters.</summary>
    public void HandleSendEvent(int machineIndex, StateMachine machine, State state, StateAction action)
    {
        // ScanState passes in actions of every kind, so a mismatch is normal and is skipped
        // silently. The comparison is exact: a class derived from SendEvent is not listed.
        if (action.GetType() != typeof(SendEvent))
        {
            return;
        }

        var send = (SendEvent)action;

        // An action with no event chosen is listed as "(none)"; no event-name filter matches it.
        var eventName = send.sendEvent?.Name ?? "";
        if (FilterEventName.Length > 0 && !eventName.Contains(FilterEventName, StringComparison.Ordinal))
        {
            return;
        }

        var target = send.eventTarget;
        // A missing target still yields a text, and the filter runs on that text: "UNK" keeps such
        // an action, while "unk" drops it, because ordinal matching is case-sensitive.
        var targetMachine = TargetMachineName(target?.MachineName);
        if (FilterTargetFsmName.Length > 0 && !targetMachine.Contains(FilterTargetFsmName, StringComparison.Ordinal))
        {
            return;
        }

        // The object parameter itself, whatever the target's owner-or-object choice says.
        var targetObject = target?.SceneItem?.Object?.Value?.Name ?? "None";
        if (!PassesTargetObject(targetObject))
        {
            return;
        }

        Append("SendEvent " + machine + " State " + state.Name + " sends " + (eventName.Length > 0 ? eventName : "(none)")
            + " to (FSM called) " + targetMachine + " on SceneItem " + targetObject + "\n", machineIndex, machine, state, action);
    }

    /// <summary>Lists a send-message action that passes the filters.</summary>
    public void HandleSendMessage(int machineIndex, StateMachine machine, State state, StateAction action)
    {
        if (action.GetType() != typeof(SendMessage))
        {
            return;
        }

        var send = (SendMessage)action;
        var method = send.functionCall?.FunctionName ?? "";
        var target = TargetText(send.sceneItem, machine);
        if ((FilterMethodName.Length > 0 && !method.Contains(FilterMethodName, StringComparison.Ordinal)) || !PassesTargetObject(target))
        {
            return;
        }

        Append("SendMessage " + machine + " State " + state.Name + " calls method " + method + " on SceneItem " + target + "\n",
            machineIndex, machine, state, action);
    }

    /// <summary>Lists an activate-object action that passes the filters.</summary>
    public void HandleActivateSceneItem(int machineIndex, StateMachine machine, State state, StateAction action)
    {
        if (action.GetType() != typeof(ActivateSceneItem))
        {
            return;
        }

        var activate = (ActivateSceneItem)action;
        var target = TargetText(activate.sceneItem, machine);
        if (!PassesTargetObject(target))
        {
            return;
        }

        // A missing recursive parameter is reported as False, whereas a missing activate parameter
        // is reported as "null".
        var recursive = activate.recursive?.Value ?? false;
        Append("ActivateSceneItem " + machine + " State " + state.Name + " Enable=" + BoolParamToString(activate.activate)
            + " Recursive=" + (recursive ? "True" : "False") + " on SceneItem " + target + "\n", machineIndex, machine, state, action);
    }

    /// <summary>The latest rebuild as a graph: every machine found, and a link for each listed line.</summary>
    public CommsGraph ToGraph()
    {
        // commsList is null before the first rebuild and after one that had no scene to search;
        // both pass on an empty list of links.
        var listed = new List<(StateMachine, State, StateAction)>();
        foreach (var entry in commsList ?? [])
        {
            listed.Add((entry.fsm, entry.state, entry.action));
        }

        return CommsGraph.Build(Machines, listed);
    }

    /// <summary>"True" or "False" after the parameter's value; "null" when there is no parameter.</summary>
    public static string BoolParamToString(BoolParam? param) => param is null ? "null" : param.Value ? "True" : "False";

    /// <summary>Every machine of the loaded scenes in scene order; null when no scene is loaded to search.</summary>
    private List<StateMachine>? FindMachines()
    {
        // Null and an empty list differ for Rebuild: null ends it before a report is written,
        // while an empty list gives a report of 0 machines.
        if (Game.Scenes.Scenes.Count == 0)
        {
            return null;
        }

        var found = new List<StateMachine>();
        Game.Scenes.FindComponents(found, includeInactive: true);
        return found;
    }

    /// <summary>
    /// With the actions message A, event B, message C and all kinds shown, the interleaved mode
    /// lists A, B, C; the grouped mode lists B, A, C.
    /// </summary>
    private void ScanState(int index, StateMachine machine, State state)
    {
        var actions = state.Actions;
        if (EventMessageTogether)
        {
            foreach (var action in actions)
            {
                if (ShowSendEvent)
                {
                    HandleSendEvent(index, machine, state, action);
                }

                if (ShowSendMessage)
                {
                    HandleSendMessage(index, machine, state, action);
                }

                if (ShowActivateSceneItem)
                {
                    HandleActivateSceneItem(index, machine, state, action);
                }
            }

            return;
        }

        if (ShowSendEvent)
        {
            foreach (var action in actions)
            {
                HandleSendEvent(index, machine, state, action);
            }
        }

        if (ShowSendMessage)
        {
            foreach (var action in actions)
            {
                HandleSendMessage(index, machine, state, action);
            }
        }

        if (ShowActivateSceneItem)
        {
            foreach (var action in actions)
            {
                HandleActivateSceneItem(index, machine, state, action);
            }
        }
    }

    /// <summary>The machine name a send-event targets: the parameter's value, else the variable it is bound to, else "UNKOWN" (so spelled in the report).</summary>
    private static string TargetMachineName(StringParam? name)
    {
        if (name is null)
        {
            return "UNKOWN";
        }

        var value = name.Value;
        if (!string.IsNullOrEmpty(value))
        {
            return value;
        }

        // An empty value bound to a variable named "target" gives "target", so the report still
        // shows where the name comes from.
        return string.IsNullOrEmpty(name.VariableName) ? "UNKOWN" : name.VariableName;
    }

    /// <summary>
    /// The selector is resolved against the scanned machine. A missing selector or an unresolved
    /// object gives "UNKNOWN", which the target filter then sees like a real name.
    /// </summary>
    private static string TargetText(OwnerOrObject? selector, StateMachine machine) =>
        selector?.Resolve(machine)?.Name ?? "UNKNOWN";

    private bool PassesTargetObject(string text) =>
        FilterTargetSceneItemName.Length == 0 || text.Contains(FilterTargetSceneItemName, StringComparison.Ordinal);

    /// <summary>
    /// Text and entry are added together to keep them in step: after Rebuild's two header lines,
    /// entry 0 belongs to the third line. The handlers are public and may run before any rebuild,
    /// hence the list created on demand.
    /// </summary>
    private void Append(string line, int machineIndex, StateMachine machine, State state, StateAction action)
    {
        results += line;
        commsList ??= [];
        commsList.Add(new MachineCommsEntry(machineIndex, machine, state, action));
    }

    /// <summary>
    /// Adds text without an entry, so Rebuild calls it only after the scan; earlier, it would shift
    /// the lines against their entries.
    /// </summary>
    private void AppendFilter(string label, string filter)
    {
        if (filter.Length > 0)
        {
            results += label + filter + "\n";
        }
    }
}
