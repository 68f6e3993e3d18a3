namespace Wobble.StateMachines.Helpers;

/// <summary>Which machines a <see cref="MachineEventTarget"/> selects, in the order designers see the modes.</summary>
public enum MachineEventTargetMode
{
    /// <summary>The machines on the component's own object (and its children when asked).</summary>
    OwnObject = 0,

    /// <summary>The machines on the given object only.</summary>
    GivenObject = 1,

    /// <summary>Every machine.</summary>
    Broadcast = 2,

    /// <summary>The one given machine.</summary>
    GivenMachine = 3,
}
