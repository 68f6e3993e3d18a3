namespace Wobble.StateMachines;

public sealed partial class StateMachine
{
    /// <summary>The most transitions one machine takes in a frame before it assumes a loop and stops.</summary>
    public const int MaxTransitionsPerFrame = 256;

    private readonly Queue<string> _pending = new();
    private int _hookDepth;
    private int _transitionsThisFrame;
    private int _transitionFrame;
    private bool _finishedSent;

    // How many actions of the active state have not finished in this entry; the finished event waits for zero.
    private int _unfinished;

    // Whether events wait in _pending; a field of the machine's own, so a frame tests it without reaching the queue.
    private bool _eventsQueued;

    // Counts state entries, so a pass over the actions can tell that a transition happened during it even when
    // the transition led back into the same state.
    private int _entry;

    /// <summary>Raised for each event the machine takes up, whether or not a transition follows; for tools and tests.</summary>
    public event Action<StateMachine, string>? EventReceived;

    /// <summary>
    /// Sends an event to this machine. Outside the machine's hooks it is acted on at once; inside one, when
    /// that hook returns. An event with no transition from the active state does nothing, and so does any event
    /// while the machine is disabled or its object inactive: a machine that gets no frames takes no transitions.
    /// </summary>
    public void SendEvent(string eventName)
    {
        if (!IsRunning || !IsActiveAndEnabled || string.IsNullOrEmpty(eventName))
        {
            return;
        }

        _pending.Enqueue(eventName);
        _eventsQueued = true;
        if (InHook)
        {
            Runtime.FramePass.Changed();
        }
        else
        {
            Drain();
        }
    }

    /// <summary>Whether the machine has a transition for the event from the active state or globally.</summary>
    public bool HandlesEvent(string eventName) =>
        (ActiveState?.FindTransition(eventName) ?? FindGlobal(eventName)) is not null;

    internal void OnActionFinished(StateAction action)
    {
        if (action.State != ActiveState)
        {
            return;
        }

        _unfinished--;
        Runtime.FramePass.Changed();
        if (!InHook)
        {
            CheckFinished();
        }
    }

    private void Drain()
    {
        DrainQueue();
        _eventsQueued = _pending.Count > 0;
    }

    private void DrainQueue()
    {
        while (_pending.Count > 0)
        {
            // A transition may switch the machine off (an action deactivating its own object); what was
            // still queued is dropped, as any event sent to it now would be.
            if (!IsActiveAndEnabled)
            {
                _pending.Clear();
                return;
            }

            var eventName = _pending.Dequeue();
            EventReceived?.Invoke(this, eventName);
            var transition = ActiveState?.FindTransition(eventName) ?? FindGlobal(eventName);
            if (transition?.Target is null)
            {
                continue;
            }

            if (!CountTransition())
            {
                _pending.Clear();
                return;
            }

            TransitionTo(transition.Target);
        }
    }

    private bool CountTransition()
    {
        var frame = Game.Time.FrameCount;
        if (frame != _transitionFrame)
        {
            _transitionFrame = frame;
            _transitionsThisFrame = 0;
        }

        if (++_transitionsThisFrame <= MaxTransitionsPerFrame)
        {
            return true;
        }

        if (_transitionsThisFrame == MaxTransitionsPerFrame + 1)
        {
            Log.Error($"{SceneObject.Name}: machine \"{Name}\" took {MaxTransitionsPerFrame} transitions in one frame " +
                $"(in state \"{ActiveStateName}\"); it stops for this frame, as its events seem to loop.");
        }

        return false;
    }

    private Transition? FindGlobal(string eventName)
    {
        foreach (var transition in _globalTransitions)
        {
            if (transition.EventName == eventName)
            {
                return transition;
            }
        }

        return null;
    }

    private void TransitionTo(State target)
    {
        var old = ActiveState;
        if (old is not null)
        {
            ExitState(old);
            PreviousStateName = old.Name;
        }

        EnterState(target);
    }

    private void ExitState(State state)
    {
        _hookDepth++;
        var actions = state.Actions;
        for (var i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            if (action.Entered)
            {
                action.Entered = false;
                Call(action, Hook.Exit);
            }
        }

        _hookDepth--;
        ActiveState = null;
        _frameActions = [];
        Runtime.FramePass.Changed();
    }

    private void EnterState(State state)
    {
        ActiveState = state;
        _frameActions = state.FrameActions;
        Runtime.FramePass.Changed();
        var entry = ++_entry;
        _finishedSent = false;
        var actions = state.Actions;
        _unfinished = actions.Count;
        for (var i = 0; i < actions.Count; i++)
        {
            actions[i].Finished = false;
            actions[i].Entered = false;
        }

        for (var i = 0; i < actions.Count; i++)
        {
            actions[i].Entered = true;
            Call(actions[i], Hook.Enter);
            if (_entry != entry)
            {
                return;
            }
        }

        CheckFinished();
    }

    private void CheckFinished()
    {
        // A disabled machine takes no events; its finished event waits until it is enabled again.
        if (_unfinished > 0 || _finishedSent || ActiveState is null || !IsActiveAndEnabled)
        {
            return;
        }

        _finishedSent = true;
        SendEvent(FinishedEvent);
    }
}
