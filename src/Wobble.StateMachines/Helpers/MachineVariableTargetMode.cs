namespace Wobble.StateMachines.Helpers;

/// <summary>Where a <see cref="MachineVariableRef{T}"/> looks its variable up.</summary>
public enum MachineVariableTargetMode
{
    /// <summary>The machine on the component's own object.</summary>
    OwnObject = 0,

    /// <summary>The machine of a given name on a given object.</summary>
    NamedMachineOnObject = 1,

    /// <summary>The global variables.</summary>
    Globals = 2,

    /// <summary>The one given machine.</summary>
    GivenMachine = 3,
}
