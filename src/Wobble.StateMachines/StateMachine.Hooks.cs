using Wobble.Engine.Physics;

namespace Wobble.StateMachines;

// Hook dispatch: the engine's hooks handed on to the active state's actions. No exception crosses a hook: each
// call is guarded here, the frame pass by the game's MachineFramePass; events a call sends are acted on when it
// returns.
public sealed partial class StateMachine
{
    // The active state's frame actions, kept here so a frame reaches them without going through the state.
    private StateAction[] _frameActions = [];

    // The index in _frameActions of the action whose frame hook runs in the machine's own pass, -1 between calls.
    private int _frameCursor = -1;

    private enum Hook
    {
        Prepare,
        Enter,
        Frame,
        LateFrame,
        PhysicsStep,
        Exit,
    }

    /// <summary>The active state's actions whose type has frame work, in order; empty between states.</summary>
    internal StateAction[] FrameActions => _frameActions;

    // Inside one of the machine's hooks events wait until the hook returns; the game's frame pass calls frame
    // actions without marking each machine, so it is asked too.
    private bool InHook => _hookDepth > 0 || Runtime.FramePass.IsFraming(this);

    /// <inheritdoc />
    /// <remarks>
    /// The loop hands the machines' frame hook to the game's <see cref="MachineFramePass"/>, which walks every
    /// machine's actions at once; this is the same pass for this machine alone.
    /// </remarks>
    protected override void OnFrame() => Runtime.FramePass.RunOne(this);

    /// <summary>
    /// The machine's own frame pass over its active state's frame actions, from the one at <paramref name="from"/> on.
    /// </summary>
    /// <remarks>
    /// The pass counts as one hook: events an action sends are acted on when its call returns (a transition ends
    /// the pass), and actions that finish are counted at the end. It holds no guarded region: an action that throws
    /// unwinds to the frame pass, which reports it (<see cref="FrameFailed"/>) and carries on after it
    /// (<see cref="ResumeFrame"/>).
    /// </remarks>
    internal void RunFrame(int from)
    {
        var actions = _frameActions;
        if (from >= actions.Length)
        {
            return;
        }

        var entry = _entry;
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

    /// <summary>
    /// Carries on a frame pass after the frame action before <paramref name="next"/> returned or failed: acts on the
    /// events it queued, then, unless that moved the machine to another state, runs the actions after it.
    /// </summary>
    internal void ResumeFrame(int next)
    {
        var entry = _entry;
        if (_eventsQueued)
        {
            Drain();
        }

        if (_entry != entry)
        {
            return;
        }

        if (next < _frameActions.Length)
        {
            RunFrame(next);
        }
        else if (_unfinished == 0)
        {
            CheckFinished();
        }
    }

    /// <summary>
    /// Reports a failure that left the machine's own frame pass; returns the index to carry on from when a frame
    /// action threw, or -1 when the machine itself failed (acting on events), which ends its pass for this frame.
    /// </summary>
    internal int FrameFailed(Exception exception)
    {
        var failed = _frameCursor;
        if (failed < 0)
        {
            Log.Error($"{SceneObject.Name}: {nameof(StateMachine)}.{nameof(OnFrame)} threw {exception.GetType().Name}: {exception.Message}");
            return -1;
        }

        _frameCursor = -1;
        _hookDepth--;
        ReportFrameFailure(_frameActions[failed], exception);
        return failed + 1;
    }

    /// <summary>Reports a frame action that threw.</summary>
    internal void ReportFrameFailure(StateAction action, Exception exception) => ReportFailure(action, "onFrame", exception);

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
        if (_pending.Count > 0 && !InHook)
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
