using Wobble.Engine.Core;
using Wobble.Engine.Loop;
using Wobble.StateMachines.Variables;

namespace Wobble.StateMachines;

/// <summary>
/// A finite-state machine owned by a scene object: states with actions, transitions on events (per state and
/// global), variables, and the callbacks its actions asked for.
/// </summary>
/// <remarks>
/// The machine prepares its actions and enters its start state before its first frame. It runs after the
/// behaviour components in each phase of the loop. Everything happens on the main thread.
/// </remarks>
public sealed partial class StateMachine : Component
{
    /// <summary>The event a state fires once every one of its actions has finished.</summary>
    public const string FinishedEvent = "FINISHED";

    private readonly List<State> _states = [];
    private readonly List<Transition> _globalTransitions = [];
    private readonly List<string> _events = [];
    private MachineRuntime? _runtime;
    private ActionLog? _actionLog;

    /// <summary>The machine's name, as other machines address it.</summary>
    public string Name { get; set; } = "FSM";

    /// <summary>The name of the state entered first; the first state when empty.</summary>
    public string StartStateName { get; set; } = "";

    /// <summary>Whether the machine takes part in the immediate-mode layout pass; kept for save data.</summary>
    public bool TakesLayoutPass { get; set; } = true;

    /// <summary>The machine's own variables.</summary>
    public VariableSet Variables { get; } = new();

    /// <summary>The states, in order.</summary>
    public IReadOnlyList<State> States => _states;

    /// <summary>Transitions taken from any state.</summary>
    public IReadOnlyList<Transition> GlobalTransitions => _globalTransitions;

    /// <summary>The events the machine declares.</summary>
    public IReadOnlyList<string> Events => _events;

    /// <summary>The active state, or null before the machine starts.</summary>
    public State? ActiveState { get; private set; }

    /// <summary>The name of the active state, or empty.</summary>
    public string ActiveStateName => ActiveState?.Name ?? "";

    /// <summary>Whether the machine has prepared its actions and entered its start state.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The runtime shared by every machine of the game.</summary>
    public MachineRuntime Runtime => _runtime ??= MachineRuntime.Of(Game);

    /// <summary>The machine's action log.</summary>
    public ActionLog ActionLog => _actionLog ??= new ActionLog(this);

    /// <summary>The name of the state the machine was in before the latest transition.</summary>
    public string PreviousStateName { get; private set; } = "";

    /// <inheritdoc />
    protected override UpdateGroup Group => UpdateGroup.Machine;

    /// <summary>Adds a state; its name must be new.</summary>
    public State AddState(string name)
    {
        if (FindState(name) is not null)
        {
            throw new InvalidOperationException($"Machine \"{Name}\" already has a state \"{name}\".");
        }

        var state = new State(name);
        _states.Add(state);
        return state;
    }

    /// <summary>The state with the name, or null.</summary>
    public State? FindState(string name)
    {
        foreach (var state in _states)
        {
            if (state.Name == name)
            {
                return state;
            }
        }

        return null;
    }

    /// <summary>Declares an event the machine knows.</summary>
    public void AddEvent(string name)
    {
        if (!_events.Contains(name))
        {
            _events.Add(name);
        }
    }

    /// <summary>Adds a transition taken from any state on the event.</summary>
    public void AddGlobalTransition(string eventName, string target)
    {
        _globalTransitions.Add(new Transition(eventName, target));
        AddEvent(eventName);
    }

    /// <summary>Adds an action to a state, belonging to this machine.</summary>
    public void AddAction(State state, StateAction action)
    {
        action.Machine = this;
        state.AddAction(action);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Runtime.Register(this);
        if (IsRunning && !InHook)
        {
            CheckFinished();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => Runtime.Unregister(this);

    /// <inheritdoc />
    protected override void OnDestroy() => Runtime.Forget(this);

    /// <inheritdoc />
    protected override void OnStart()
    {
        Start();
        Runtime.FramePass.Changed();
    }

    /// <summary>Prepares the actions and enters the start state, if that has not happened yet.</summary>
    public void Start()
    {
        if (IsRunning)
        {
            return;
        }

        IsRunning = true;
        ResolveTransitions();
        Runtime.BindParameters(this);
        PrepareActions();
        var start = StartStateName.Length > 0 ? FindState(StartStateName) : _states.Count > 0 ? _states[0] : null;
        if (start is null)
        {
            if (_states.Count > 0)
            {
                Log.Error($"{SceneObject.Name}: machine \"{Name}\" has no start state \"{StartStateName}\".");
            }

            return;
        }

        EnterState(start);
    }

    /// <inheritdoc />
    public override string ToString() => $"{SceneObject?.Name} : {Name}";

    private void ResolveTransitions()
    {
        foreach (var state in _states)
        {
            foreach (var transition in state.Transitions)
            {
                transition.Target = ResolveTarget(transition, state.Name);
                AddEvent(transition.EventName);
            }
        }

        foreach (var transition in _globalTransitions)
        {
            transition.Target = ResolveTarget(transition, "(global)");
        }
    }

    private State? ResolveTarget(Transition transition, string from)
    {
        var target = FindState(transition.TargetName);
        if (target is null)
        {
            Log.Error($"{SceneObject.Name}: machine \"{Name}\": transition {from} --{transition.EventName}--> " +
                $"\"{transition.TargetName}\" names no state.");
        }

        return target;
    }

    private void PrepareActions()
    {
        var framed = new List<StateAction>();
        var anyFrame = false;
        var anyPhysics = false;
        var anyLate = false;
        foreach (var state in _states)
        {
            framed.Clear();
            foreach (var action in state.Actions)
            {
                action.Machine = this;
                action.Preparing = true;
                Call(action, Hook.Prepare);
                action.Preparing = false;
                if (Runtime.RunsEveryFrame(action))
                {
                    framed.Add(action);
                }

                if (action.WantsPhysicsStep)
                {
                    state.PhysicsActions.Add(action);
                }

                if (action.WantsLateFrame)
                {
                    state.LateActions.Add(action);
                }

                if (action.ContactMask != 0)
                {
                    state.ContactActions.Add(action);
                }
            }

            state.FrameActions = framed.ToArray();
            anyFrame |= framed.Count > 0;
            anyPhysics |= state.PhysicsActions.Count > 0;
            anyLate |= state.LateActions.Count > 0;
        }

        // A machine none of whose actions has work for a pass leaves that pass of the loop altogether.
        if (!anyFrame)
        {
            SkipHook(FrameHook.Frame);
        }

        if (!anyPhysics)
        {
            SkipHook(FrameHook.PhysicsStep);
        }

        if (!anyLate)
        {
            SkipHook(FrameHook.LateFrame);
        }
    }
}
