using Wobble.Engine.Core;
using Wobble.Engine.Loop;

namespace Wobble.StateMachines;

/// <summary>
/// The frame pass of every machine of a game at once: one flat array of the unfinished frame actions of every running
/// machine's active state, in machine order and then action order, walked with a single check after each call.
/// </summary>
/// <remarks>
/// <para>
/// Anything that could make the array wrong counts as a change (<see cref="Changed"/>): a state entered, an action
/// finished, an event queued on a machine inside a hook, a machine enabled, disabled or started; the loop's list of
/// machines changing counts too. The array is built again at the start of a pass after a change. A change during the
/// walk ends it: the machine whose action made the change acts on its queued events and carries on with the actions
/// after that one, as its own frame pass would (<see cref="StateMachine.ResumeFrame"/>), and every machine after it
/// runs its own pass over its current state (<see cref="StateMachine.RunFrame"/>), so what a change does shows at
/// once, exactly as if each machine had walked its own actions.
/// </para>
/// <para>
/// While the walk is under way no machine is marked as inside a hook; a machine asks the pass instead
/// (<see cref="IsFraming"/>), so events its frame action sends wait for the call to return.
/// </para>
/// </remarks>
internal sealed class MachineFramePass : GroupPass
{
    private StateAction[] _actions = [];

    // For each entry of _actions: the slot of its machine in the loop's list, and its index in the state's frame actions.
    private int[] _slots = [];
    private int[] _indices = [];
    private int _count;

    private int _changes;
    private int _builtAt = -1;
    private int _builtForList = -1;

    // The entry whose call runs while the flat walk is under way; -1 otherwise.
    private int _cursor = -1;

    // The machine whose own frame pass runs, for the failure handler.
    private StateMachine? _current;

    /// <summary>Notes that the flat array may no longer match the machines.</summary>
    public void Changed() => _changes++;

    /// <summary>Whether one of the machine's frame actions is being called by the flat walk.</summary>
    public bool IsFraming(StateMachine machine) => _cursor >= 0 && ReferenceEquals(_actions[_cursor].Machine, machine);

    /// <summary>One machine's frame pass on its own, guarded as the whole pass is.</summary>
    public void RunOne(StateMachine machine) => RunMachines([], machine, -1, 0);

    /// <inheritdoc />
    protected override void Run(ReadOnlySpan<Component?> components, int version)
    {
        if (version != _builtForList || _changes != _builtAt)
        {
            Build(components, version);
        }

        var stopped = RunFlat();
        if (stopped < 0)
        {
            return;
        }

        // The array no longer holds for what follows: the rest of the pass goes machine by machine.
        _builtAt = -1;
        RunMachines(components, _actions[stopped].Machine, _indices[stopped] + 1, _slots[stopped] + 1);
    }

    // Calls every entry; returns -1 when all ran with nothing changed, else the entry after whose call the walk stopped.
    private int RunFlat()
    {
        var actions = _actions;
        var count = _count;
        var built = _builtAt;
        try
        {
            for (var i = 0; i < count; i++)
            {
                _cursor = i;
                actions[i].onFrame();
                if (_changes != built)
                {
                    _cursor = -1;
                    return i;
                }
            }

            _cursor = -1;
            return -1;
        }
        catch (Exception e)
        {
            var failed = _cursor;
            _cursor = -1;
            var action = _actions[failed];
            action.Machine.ReportFrameFailure(action, e);
            return failed;
        }
    }

    // Machine by machine: first what is left of the pass of `resume` from its frame action `at` on (unless `at` is
    // -1: then its whole pass), then the pass of each machine from `slot` on.
    private void RunMachines(ReadOnlySpan<Component?> components, StateMachine? resume, int at, int slot)
    {
        while (true)
        {
            var inList = false;
            try
            {
                if (resume is not null)
                {
                    var machine = resume;
                    resume = null;
                    _current = machine;
                    if (at < 0)
                    {
                        machine.RunFrame(0);
                    }
                    else
                    {
                        machine.ResumeFrame(at);
                    }
                }

                inList = true;
                for (; slot < components.Length; slot++)
                {
                    if (components[slot] is StateMachine machine && HasStarted(machine))
                    {
                        _current = machine;
                        machine.RunFrame(0);
                    }
                }

                _current = null;
                return;
            }
            catch (Exception e)
            {
                var failed = _current!;
                _current = null;
                if (inList)
                {
                    slot++;
                }

                // An action that threw is reported alone and its machine carries on after it; a failure of the
                // machine's own (acting on events) ends that machine's pass for this frame.
                at = failed.FrameFailed(e);
                resume = at >= 0 ? failed : null;
            }
        }
    }

    private void Build(ReadOnlySpan<Component?> components, int version)
    {
        _count = 0;
        for (var slot = 0; slot < components.Length; slot++)
        {
            if (components[slot] is not StateMachine machine || !HasStarted(machine))
            {
                continue;
            }

            var actions = machine.FrameActions;
            for (var i = 0; i < actions.Length; i++)
            {
                if (!actions[i].Finished)
                {
                    Append(actions[i], slot, i);
                }
            }
        }

        // Drop references past the end, so a machine that left is not kept alive by the array.
        Array.Clear(_actions, _count, _actions.Length - _count);
        _builtForList = version;
        _builtAt = _changes;
    }

    private void Append(StateAction action, int slot, int index)
    {
        if (_count == _actions.Length)
        {
            var size = Math.Max(16, _count * 2);
            Array.Resize(ref _actions, size);
            Array.Resize(ref _slots, size);
            Array.Resize(ref _indices, size);
        }

        _actions[_count] = action;
        _slots[_count] = slot;
        _indices[_count] = index;
        _count++;
    }
}
