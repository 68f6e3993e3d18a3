using Wobble.Engine.Loop;

namespace Wobble.Engine.Core;

// The repeating hook passes: each list walked in one guarded region, calling a hook through a struct so the
// call is direct and nothing is allocated.
internal sealed partial class ComponentRegistry
{
    /// <summary>Runs one hook of every registered, started component of a group, in registration order.</summary>
    /// <remarks>
    /// A component enabled since the latest starts is skipped: its start comes first, at the next start pass,
    /// so it never sees a physics step or a late frame before it has started.
    /// </remarks>
    public void Run(FrameHook hook, UpdateGroup group)
    {
        var list = List(hook, group);
        if (_groupPasses[Index(hook, group)] is { } pass)
        {
            RunGroupPass(list, pass);
            return;
        }

        switch (hook)
        {
            case FrameHook.PhysicsStep:
                RunPass<PhysicsStepCall>(list, hook, "OnPhysicsStep");
                break;
            case FrameHook.Frame:
                RunPass<FrameCall>(list, hook, "OnFrame");
                break;
            default:
                RunPass<LateFrameCall>(list, hook, "OnLateFrame");
                break;
        }
    }

    // One guarded region covers the whole pass rather than one per call; a hook that throws is reported and the
    // pass goes on with the next component, or with the same one when it takes the failure over (see
    // Component.OnHookFailed). Passes do not nest: each runs from the loop, one after another.
    private void RunPass<TCall>(HookList list, FrameHook hook, string hookName)
        where TCall : struct, IHookCall
    {
        list.BeginPass();
        var from = 0;
        while (from < list.Count)
        {
            try
            {
                from = CallEach<TCall>(list, from);
            }
            catch (Exception e)
            {
                var failed = list.HeldAt(_callingIndex)!;
                from = _callingIndex + (TakeOver(failed, hook, e) ? 0 : 1);
                if (from > _callingIndex)
                {
                    ReportFailure(failed, hookName, e);
                }
            }
        }

        list.EndPass();
    }

    /// <summary>Hands one hook of a group to a pass of its own; null gives it back to the call per component.</summary>
    public void SetGroupPass(FrameHook hook, UpdateGroup group, GroupPass? pass)
    {
        _ = List(hook, group); // refuses a hook that has no list
        _groupPasses[Index(hook, group)] = pass;
    }

    private void RunGroupPass(HookList list, GroupPass pass)
    {
        list.BeginPass();
        try
        {
            pass.Run(list.Items, list.Version);
        }
        catch (Exception e)
        {
            _game.Log.Error($"{pass.GetType().Name} threw {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            list.EndPass();
        }
    }

    private bool TakeOver(Component component, FrameHook hook, Exception failure)
    {
        try
        {
            return component.OnHookFailed(hook, failure);
        }
        catch (Exception e)
        {
            ReportFailure(component, nameof(Component.OnHookFailed), e);
            return false;
        }
    }

    private int CallEach<TCall>(HookList list, int from)
        where TCall : struct, IHookCall
    {
        // The list does not grow or move during a pass: additions wait, removals only empty a slot.
        var items = list.Items;
        for (var i = from; i < items.Length; i++)
        {
            var component = items[i];
            if (component is null || !component.Started)
            {
                continue;
            }

            _callingIndex = i;
            default(TCall).Call(component);
        }

        return items.Length;
    }

    private interface IHookCall
    {
        void Call(Component component);
    }

    private readonly struct PhysicsStepCall : IHookCall
    {
        public void Call(Component component) => component.OnPhysicsStep();
    }

    private readonly struct FrameCall : IHookCall
    {
        public void Call(Component component) => component.OnFrame();
    }

    private readonly struct LateFrameCall : IHookCall
    {
        public void Call(Component component) => component.OnLateFrame();
    }
}
