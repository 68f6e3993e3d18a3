namespace Wobble.StateMachines.Scenes;

/// <summary>
/// The machine whose actions are being read: its name and the types of its variables, for checking bindings.
/// A variable whose declaration was itself wrong is known with no type, so bindings to it are not reported again.
/// </summary>
internal sealed class MachineScope(string machineName, Dictionary<string, Type?> variables)
{
    public string MachineName { get; } = machineName;

    public Dictionary<string, Type?> Variables { get; } = variables;
}
