namespace Wobble.StateMachines.Building;

/// <summary>Describes one state: its actions in order and its transitions.</summary>
public sealed class StateBuilder
{
    private readonly StateMachine _machine;

    internal StateBuilder(StateMachine machine, State state)
    {
        _machine = machine;
        State = state;
    }

    /// <summary>The state being described.</summary>
    public State State { get; }

    /// <summary>
    /// Adds a new action of type <typeparamref name="T"/> with its designer defaults
    /// (<see cref="StateAction.resetParameters"/>), then lets <paramref name="configure"/> set its parameters.
    /// </summary>
    public StateBuilder Action<T>(Action<T>? configure = null) where T : StateAction, new()
    {
        var action = new T();
        action.resetParameters();
        configure?.Invoke(action);
        _machine.AddAction(State, action);
        return this;
    }

    /// <summary>Adds an action as it is, without resetting its parameters.</summary>
    public StateBuilder Action(StateAction action)
    {
        _machine.AddAction(State, action);
        return this;
    }

    /// <summary>Adds a transition on an event to the named state.</summary>
    public StateBuilder On(string eventName, string target)
    {
        State.AddTransition(eventName, target);
        return this;
    }

    /// <summary>Adds a transition on "FINISHED" to the named state.</summary>
    public StateBuilder OnFinished(string target) => On(StateMachine.FinishedEvent, target);
}
