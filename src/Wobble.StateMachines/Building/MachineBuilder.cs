namespace Wobble.StateMachines.Building;

/// <summary>Builds a machine in a few readable lines: variables, states with their actions and transitions, global transitions.</summary>
/// <example>
/// <code>
/// owner.AddMachine("Rider", m => m
///     .Variable("speed", 2f)
///     .State("Idle", s => s.Action&lt;Wait&gt;(a => a.time = 1f).On("FINISHED", "Ride"))
///     .State("Ride", s => s.Action(new SendEvent { sendEvent = "GO" }))
///     .Global("RESET", "Idle"));
/// </code>
/// </example>
public sealed class MachineBuilder
{
    internal MachineBuilder(StateMachine machine) => Machine = machine;

    /// <summary>The machine being built.</summary>
    public StateMachine Machine { get; }

    /// <summary>Adds a local variable.</summary>
    public MachineBuilder Variable<T>(string name, T value = default!)
    {
        Machine.Variables.Add(name, value);
        return this;
    }

    /// <summary>Adds a state and describes it.</summary>
    public MachineBuilder State(string name, Action<StateBuilder>? describe = null)
    {
        var state = Machine.AddState(name);
        describe?.Invoke(new StateBuilder(Machine, state));
        return this;
    }

    /// <summary>Chooses the start state; the first state otherwise.</summary>
    public MachineBuilder StartAt(string stateName)
    {
        Machine.StartStateName = stateName;
        return this;
    }

    /// <summary>Adds a transition taken from any state.</summary>
    public MachineBuilder Global(string eventName, string target)
    {
        Machine.AddGlobalTransition(eventName, target);
        return this;
    }

    /// <summary>Declares an event.</summary>
    public MachineBuilder Event(string name)
    {
        Machine.AddEvent(name);
        return this;
    }
}
