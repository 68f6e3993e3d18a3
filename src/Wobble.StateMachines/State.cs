namespace Wobble.StateMachines;

/// <summary>One state of a machine: its actions, in order, and the transitions leaving it.</summary>
public sealed class State
{
    // The actions whose hook is called each frame, physics step and late frame, fixed when the machine prepares.
    internal StateAction[] FrameActions = [];
    internal readonly List<StateAction> PhysicsActions = [];
    internal readonly List<StateAction> LateActions = [];
    internal readonly List<StateAction> ContactActions = [];
    private readonly List<StateAction> _actions = [];
    private readonly List<Transition> _transitions = [];

    /// <summary>Creates an empty state.</summary>
    public State(string name) => Name = name;

    /// <summary>The state's name, unique in its machine.</summary>
    public string Name { get; }

    /// <summary>The actions, in the order they run.</summary>
    public IReadOnlyList<StateAction> Actions => _actions;

    /// <summary>The transitions leaving this state.</summary>
    public IReadOnlyList<Transition> Transitions => _transitions;

    /// <summary>Adds an action at the end of the list.</summary>
    public void AddAction(StateAction action)
    {
        action.State = this;
        _actions.Add(action);
    }

    /// <summary>Adds a transition: on <paramref name="eventName"/> go to the state named <paramref name="target"/>.</summary>
    public void AddTransition(string eventName, string target) => _transitions.Add(new Transition(eventName, target));

    internal Transition? FindTransition(string eventName)
    {
        for (var i = 0; i < _transitions.Count; i++)
        {
            if (_transitions[i].EventName == eventName)
            {
                return _transitions[i];
            }
        }

        return null;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
