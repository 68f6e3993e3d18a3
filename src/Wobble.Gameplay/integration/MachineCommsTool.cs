using Wobble.Engine.Core;
using Wobble.Engine.Scenes;
using Wobble.StateMachines;
using Wobble.StateMachines.Actions;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// A debugging tool: on <see cref="Rebuild"/> it scans every machine of the loaded scenes and lists which machine,
/// in which state, sends which event where, calls which method by message, or switches which object on or off.
/// It has no per-frame behaviour.
/// </summary>
public sealed class MachineCommsTool : Component
{
    /// <summary>List send-message actions.</summary>
    public bool ShowSendMessage = true;

    /// <summary>Only send-message actions whose method name contains this text.</summary>
    public string FilterMethodName = "";

    /// <summary>List send-event actions.</summary>
    public bool ShowSendEvent = true;

    /// <summary>True lists the kinds interleaved in action order; false groups them by kind within each state.</summary>
    public bool EventMessageTogether;

    /// <summary>Only states whose name contains this text.</summary>
    public string FilterStateName = "";

    /// <summary>Only machines whose owning object's name contains this text.</summary>
    public string FilterFsmName = "";

    /// <summary>Only send-event actions whose event name contains this text.</summary>
    public string FilterEventName = "";

    /// <summary>Only send-event actions whose target machine name contains this text.</summary>
    public string FilterTargetFsmName = "";

    /// <summary>Only actions whose target object text contains this text, of all three kinds.</summary>
    public string FilterTargetSceneItemName = "";

    /// <summary>List activate-object actions.</summary>
    public bool ShowActivateSceneItem = true;

    /// <summary>The report text; null until the first rebuild.</summary>
    [SceneIgnore]
    public string? results;

    /// <summary>One entry per listed line, in line order; null until the first rebuild.</summary>
    [SceneIgnore]
    public List<MachineCommsEntry>? commsList;

    /// <summary>The number of machines found, before any filter; 0 until the first rebuild.</summary>
    [SceneIgnore]
    public int numFsms;

    /// <summary>The machines the latest rebuild found, in scan order, before any filter.</summary>
    public IReadOnlyList<StateMachine> Machines { get; private set; } = [];

    /// <summary>Scans the loaded scenes and rebuilds the report and its entries; with <paramref name="showInConsole"/> logs the report too.</summary>
    public void Rebuild(bool showInConsole)
    {
        var machines = FindMachines();
        commsList = null;
        numFsms = 0;
        if (machines is null)
        {
            if (showInConsole)
            {
                Log.Info("MachineCommsTool: No FSMs found");
            }

            return;
        }

        Machines = machines;
        results = "MachineCommsTool: " + machines.Count + " FSMs found. CLICK THIS in top panel to expand in bottom panel.\n"
            + "Also, try the windowed results too from the menu Machine->Tools->Windowed Comm Tool.\n";
        commsList = [];
        numFsms = machines.Count;
        var index = 0;
        foreach (var machine in machines)
        {
            if (FilterFsmName.Length > 0 && !machine.SceneObject.Name.Contains(FilterFsmName, StringComparison.Ordinal))
            {
                continue;
            }

            foreach (var state in machine.States)
            {
                if (FilterStateName.Length > 0 && !state.Name.Contains(FilterStateName, StringComparison.Ordinal))
                {
                    continue;
                }

                ScanState(index, machine, state);
            }

            index++;
        }

        AppendFilter("Filter Method Name = ", FilterMethodName);
        AppendFilter("Filter State Name = ", FilterStateName);
        AppendFilter("Filter FSM Name = ", FilterFsmName);
        AppendFilter("Filter Event Name = ", FilterEventName);
        AppendFilter("Filter Target FSM Name = ", FilterTargetFsmName);
        AppendFilter("Filter Target SceneItem Name = ", FilterTargetSceneItemName);
        if (!ShowSendMessage && !ShowSendEvent)
        {
            results += "Unable to show anything useful with both ShowSendMessage false and ShowSendEvent false!\n";
        }

        if (showInConsole)
        {
            Log.Info(results);
        }
    }

    /// <summary>Lists a send-event action that passes the filters.</summary>
    public void HandleSendEvent(int machineIndex, StateMachine machine, State state, StateAction action)
    {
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

        var recursive = activate.recursive?.Value ?? false;
        Append("ActivateSceneItem " + machine + " State " + state.Name + " Enable=" + BoolParamToString(activate.activate)
            + " Recursive=" + (recursive ? "True" : "False") + " on SceneItem " + target + "\n", machineIndex, machine, state, action);
    }

    /// <summary>The latest rebuild as a graph: every machine found, and a link for each listed line.</summary>
    public CommsGraph ToGraph()
    {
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
        if (Game.Scenes.Scenes.Count == 0)
        {
            return null;
        }

        var found = new List<StateMachine>();
        Game.Scenes.FindComponents(found, includeInactive: true);
        return found;
    }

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

        return string.IsNullOrEmpty(name.VariableName) ? "UNKOWN" : name.VariableName;
    }

    private static string TargetText(OwnerOrObject? selector, StateMachine machine) =>
        selector?.Resolve(machine)?.Name ?? "UNKNOWN";

    private bool PassesTargetObject(string text) =>
        FilterTargetSceneItemName.Length == 0 || text.Contains(FilterTargetSceneItemName, StringComparison.Ordinal);

    private void Append(string line, int machineIndex, StateMachine machine, State state, StateAction action)
    {
        results += line;
        commsList ??= [];
        commsList.Add(new MachineCommsEntry(machineIndex, machine, state, action));
    }

    private void AppendFilter(string label, string filter)
    {
        if (filter.Length > 0)
        {
            results += label + filter + "\n";
        }
    }
}
