using Wobble.Engine.Core;
using Wobble.StateMachines.Variables;

namespace Wobble.StateMachines.Helpers;

/// <summary>Which variable set a behaviour component's variable reference looks in.</summary>
public sealed class MachineVariableTarget
{
    /// <summary>The look-up mode.</summary>
    public MachineVariableTargetMode Mode { get; set; } = MachineVariableTargetMode.OwnObject;

    /// <summary>The object for <see cref="MachineVariableTargetMode.NamedMachineOnObject"/>.</summary>
    public SceneObject? SceneItem { get; set; }

    /// <summary>The machine name for <see cref="MachineVariableTargetMode.NamedMachineOnObject"/>; empty takes the first.</summary>
    public string MachineName { get; set; } = "";

    /// <summary>The machine for <see cref="MachineVariableTargetMode.GivenMachine"/>.</summary>
    public StateMachine? Machine { get; set; }

    /// <summary>The variable set selected for a component, or null when there is none.</summary>
    public VariableSet? Resolve(Component owner) => Mode switch
    {
        MachineVariableTargetMode.OwnObject => owner.SceneObject.GetComponent<StateMachine>()?.Variables,
        MachineVariableTargetMode.NamedMachineOnObject => FindNamed(SceneItem, MachineName)?.Variables,
        MachineVariableTargetMode.Globals => MachineRuntime.Of(owner.Game).Globals,
        MachineVariableTargetMode.GivenMachine => Machine is { IsAlive: true } ? Machine.Variables : null,
        _ => null,
    };

    private static StateMachine? FindNamed(SceneObject? sceneObject, string name)
    {
        if (sceneObject is null)
        {
            return null;
        }

        var machines = new List<StateMachine>();
        sceneObject.GetComponents(machines);
        return machines.Find(m => name.Length == 0 || m.Name == name);
    }
}
