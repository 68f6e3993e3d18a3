using Wobble.StateMachines;

namespace Wobble.Gameplay.Integration;

/// <summary>One line of the communications report: the machine, state and action behind it, with a viewer's fold-out flags.</summary>
public sealed class MachineCommsEntry
{
    /// <summary>Creates the entry of one listed action.</summary>
    public MachineCommsEntry(int machineIndex, StateMachine machine, State state, StateAction action)
    {
        ourFsmIndex = machineIndex;
        fsm = machine;
        this.state = state;
        this.action = action;
    }

    /// <summary>Display flag of a viewer's machine fold-out.</summary>
    public bool showMyFsm = true;

    /// <summary>Display flag of a viewer's state fold-out.</summary>
    public bool showMyState = true;

    /// <summary>Display flag of a viewer's entry fold-out.</summary>
    public bool showMe = true;

    /// <summary>The machine's index among the machines that passed the machine-name filter, from 0 in scan order.</summary>
    public int ourFsmIndex;

    /// <summary>The machine whose action produced the line.</summary>
    public StateMachine fsm;

    /// <summary>The state that holds the action.</summary>
    public State state;

    /// <summary>The send-event, send-message or activate-object action.</summary>
    public StateAction action;
}
