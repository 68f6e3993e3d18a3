using Wobble.Engine.Loop;
using Wobble.Engine.Physics;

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

    // The active state's frame actions, kept here so a frame reaches them without going through the state.
    private StateAction[] _frameActions = [];

    // The index in _frameActions of the action whose frame hook runs, -1 between calls.
    private int _frameCursor = -1;

    // Where a frame pass stopped by a failed action carries on, for the entry and frame it stopped in.
    private int _resumeFrom;
    private int _resumeEntry;
    private int _resumeFrame;

    // Counts state entries, so a pass over the actions can tell that a transition happened during it even when
    // the transition led back into the same state.
    private int _entry;

    private enum Hook
    {
        Prepare,
        Enter,
        Frame,
        LateFrame,
        PhysicsStep,
        Exit,
    }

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
        if (_hookDepth == 0)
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
        if (_hookDepth == 0)
        {
            CheckFinished();
        }
    }

    /// <inheritdoc />
    /// <remarks>
    /// The pass counts as one hook: events an action sends are acted on when its call returns, and actions that
    /// finish are counted at the end of the pass. It holds no guarded region of its own: an action that throws
    /// unwinds to the loop, which hands the failure back (<see cref="OnHookFailed"/>) and calls again, and the
    /// pass carries on after the failed action.
    /// </remarks>
    protected override void OnFrame()
    {
        var actions = _frameActions;
        var entry = _entry;
        var from = 0;
        if (_resumeFrom > 0)
        {
            from = _resumeFrom;
            _resumeFrom = 0;
            if (_resumeEntry != entry || _resumeFrame != Time.FrameCount)
            {
                from = 0;
            }
            else if (!DrainBetweenCalls(entry))
            {
                return;
            }
        }

        if (from >= actions.Length)
        {
            if (from > 0 && _unfinished == 0)
            {
                CheckFinished();
            }

            return;
        }

        _hookDepth++;
        for (var i = from; i < actions.Length; i++)
        {
            var action = actions[i];
            if (action.Finished)
            {
                continue;
            }

            _frameCursor = i;
            action.onFrame();
            if (_eventsQueued)
            {
                _frameCursor = -1;
                _hookDepth--;
                Drain();
                _hookDepth++;
                if (_entry != entry)
                {
                    break;
                }
            }
        }

        _frameCursor = -1;
        _hookDepth--;
        if (_entry == entry && _unfinished == 0)
        {
            CheckFinished();
        }
    }

    /// <inheritdoc />
    protected override bool OnHookFailed(FrameHook hook, Exception exception)
    {
        // Only an action's frame hook is taken over; a failure while events were acted on is the machine's own.
        var failed = _frameCursor;
        if (hook != FrameHook.Frame || failed < 0)
        {
            return false;
        }

        _frameCursor = -1;
        _hookDepth--;
        ReportFailure(_frameActions[failed], "onFrame", exception);
        _resumeFrom = failed + 1;
        _resumeEntry = _entry;
        _resumeFrame = Time.FrameCount;
        return true;
    }

    // Acts on the events queued by an action whose call ended; false when that moved the machine to a new entry.
    private bool DrainBetweenCalls(int entry)
    {
        if (_eventsQueued)
        {
            Drain();
        }

        return _entry == entry;
    }

    /// <inheritdoc />
    protected override void OnLateFrame() => RunList(ActiveState?.LateActions, Hook.LateFrame);

    /// <inheritdoc />
    protected override void OnPhysicsStep() => RunList(ActiveState?.PhysicsActions, Hook.PhysicsStep);

    /// <inheritdoc />
    protected override void OnContactBegin(Contact contact) => RunContact(ContactKind.Begin, contact, null);

    /// <inheritdoc />
    protected override void OnContactStay(Contact contact) => RunContact(ContactKind.Stay, contact, null);

    /// <inheritdoc />
    protected override void OnContactEnd(Contact contact) => RunContact(ContactKind.End, contact, null);

    /// <inheritdoc />
    protected override void OnParticleContact(Engine.Core.SceneObject particleOwner) =>
        RunContact(ContactKind.Particle, null, particleOwner);

    private void RunList(List<StateAction>? list, Hook hook)
    {
        if (list is null || list.Count == 0)
        {
            return;
        }

        var entry = _entry;
        for (var i = 0; i < list.Count && _entry == entry; i++)
        {
            var action = list[i];
            if (!action.Finished)
            {
                Call(action, hook);
            }
        }

        if (_entry == entry && _unfinished == 0)
        {
            CheckFinished();
        }
    }

    private void RunContact(ContactKind kind, Contact? contact, Engine.Core.SceneObject? particleOwner)
    {
        var state = ActiveState;
        if (state is null || state.ContactActions.Count == 0)
        {
            return;
        }

        var entry = _entry;
        var list = state.ContactActions;
        for (var i = 0; i < list.Count && _entry == entry; i++)
        {
            var action = list[i];
            if (action.Finished || !action.WantsContact(kind))
            {
                continue;
            }

            _hookDepth++;
            try
            {
                switch (kind)
                {
                    case ContactKind.Begin:
                        action.onContactBegin(contact!);
                        break;
                    case ContactKind.Stay:
                        action.onContactStay(contact!);
                        break;
                    case ContactKind.End:
                        action.onContactEnd(contact!);
                        break;
                    case ContactKind.Particle:
                        action.onParticleContact(particleOwner!);
                        break;
                }
            }
            catch (Exception e)
            {
                ReportFailure(action, kind == ContactKind.Particle ? "onParticleContact" : "onContact" + kind, e);
            }
            finally
            {
                _hookDepth--;
            }

            AfterHook();
        }

        if (_entry == entry)
        {
            CheckFinished();
        }
    }

    private void Call(StateAction action, Hook hook)
    {
        _hookDepth++;
        try
        {
            switch (hook)
            {
                case Hook.Prepare:
                    action.prepare();
                    break;
                case Hook.Enter:
                    action.onStateEnter();
                    break;
                case Hook.Frame:
                    action.onFrame();
                    break;
                case Hook.LateFrame:
                    action.onLateFrame();
                    break;
                case Hook.PhysicsStep:
                    action.onPhysicsStep();
                    break;
                case Hook.Exit:
                    action.onStateExit();
                    break;
            }
        }
        catch (Exception e)
        {
            ReportFailure(action, HookName(hook), e);
        }
        finally
        {
            _hookDepth--;
        }

        AfterHook();
    }

    private void AfterHook()
    {
        if (_hookDepth == 0 && _pending.Count > 0)
        {
            Drain();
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
    }

    private void EnterState(State state)
    {
        ActiveState = state;
        _frameActions = state.FrameActions;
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

    private void ReportFailure(StateAction action, string hook, Exception e) =>
        Log.Error($"{SceneObject.Name}: machine \"{Name}\" state \"{action.State?.Name}\": " +
            $"{action.GetType().Name}.{hook} threw {e.GetType().Name}: {e.Message}");

    private static string HookName(Hook hook) => hook switch
    {
        Hook.Prepare => "prepare",
        Hook.Enter => "onStateEnter",
        Hook.Frame => "onFrame",
        Hook.LateFrame => "onLateFrame",
        Hook.PhysicsStep => "onPhysicsStep",
        _ => "onStateExit",
    };
}
