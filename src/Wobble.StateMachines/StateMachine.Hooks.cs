using Wobble.Engine.Loop;
using Wobble.Engine.Physics;

namespace Wobble.StateMachines;

// Hook dispatch: the engine's hooks handed on to the active state's actions. No exception crosses a hook: each
// call is guarded here, the frame pass by the loop, which hands a failure back; events a call sends are acted on
// when it returns.
public sealed partial class StateMachine
{
    // The active state's frame actions, kept here so a frame reaches them without going through the state.
    private StateAction[] _frameActions = [];

    // The index in _frameActions of the action whose frame hook runs, -1 between calls.
    private int _frameCursor = -1;

    // Where a frame pass stopped by a failed action carries on, for the entry and frame it stopped in.
    private int _resumeFrom;
    private int _resumeEntry;
    private int _resumeFrame;

    private enum Hook
    {
        Prepare,
        Enter,
        Frame,
        LateFrame,
        PhysicsStep,
        Exit,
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
