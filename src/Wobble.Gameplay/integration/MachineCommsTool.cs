using Wobble.Engine.Core;
using Wobble.Engine.Scenes;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// A debugging tool: on <see cref="Rebuild"/> it scans every machine of the loaded scenes and lists which machine,
/// in which state, sends which event where, calls which method by message, or switches which object on or off.
/// It has no per-frame behaviour.
/// </summary>
[Category(DesignerCategory.StateMachine)]
public sealed partial class MachineCommsTool : Component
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
}
