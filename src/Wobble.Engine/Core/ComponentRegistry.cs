/*
 * Keeps hook calls in step with the state of each component. Attaching, enabling, skipping and
 * hierarchy changes lead to Refresh, which compares whether a component should run with its
 * Registered flag and calls Activate or Deactivate on a difference. Those two keep the hook lists,
 * the scene's contact count and the start queue up to date, and the passes in Run walk the lists.
 * A newly activated component sits in its lists at once, but the per-component passes skip it
 * until RunStarts has marked it started. Exceptions from lifecycle hooks are caught in Guard and
 * logged, so the bookkeeping around a hook carries on.
 */
using Wobble.Engine.Loop;

namespace Wobble.Engine.Core;

/// <summary>
/// Drives component lifecycles and keeps, per hook and group, the list of components that override that hook,
/// so the loop calls only components with work to do.
/// </summary>
internal sealed partial class ComponentRegistry
{
    /// <summary>
    /// The stride of the flat arrays below. A group's value must stay under it, or Index would land
    /// in the next hook's slots.
    /// </summary>
    private const int Groups = 2;

    private readonly Game _game;
    private readonly Dictionary<Type, HookMask> _masks = [];
    private readonly HookList[] _lists;
    private readonly GroupPass?[] _groupPasses = new GroupPass?[HookList.RepeatingHooks * Groups];
    /// <summary>
    /// May hold a component twice, when it is disabled and enabled again before its start; the
    /// Started check in RunStarts keeps OnStart to one call.
    /// </summary>
    private readonly List<Component> _toStart = [];
    private readonly List<Component> _batch = [];
    private int _batchDepth;

    // The slot of the component a pass is calling, for the pass's exception handler. An index rather than the
    // component, so the hot loop stores no reference.
    private int _callingIndex;

    public ComponentRegistry(Game game)
    {
        _game = game;
        _lists = new HookList[HookList.RepeatingHooks * Groups];
        for (var i = 0; i < _lists.Length; i++)
        {
            // The division undoes Index: with two groups, slots 2 and 3 both belong to hook value
            // 1.
            _lists[i] = new HookList((FrameHook)(i / Groups));
        }
    }

    public HookList List(FrameHook hook, UpdateGroup group)
    {
        // The cast turns a negative value into a huge one, so one comparison rejects both ends of
        // the range.
        if ((uint)hook >= HookList.RepeatingHooks)
        {
            throw new ArgumentOutOfRangeException(nameof(hook), hook, "Only repeating hooks have lists.");
        }

        return _lists[Index(hook, group)];
    }

    private static int Index(FrameHook hook, UpdateGroup group) => ((int)hook * Groups) + (int)group;

    /// <summary>Takes a component out of one repeating hook's list for good (see <see cref="Component.SkipHook"/>).</summary>
    public void Skip(Component component, FrameHook hook)
    {
        if ((uint)hook >= HookList.RepeatingHooks)
        {
            throw new ArgumentOutOfRangeException(nameof(hook), hook, "Only the repeating hooks (physics step, frame, late frame) can be skipped.");
        }

        // Activate casts these bits straight to HookMask, so a hook's bit here must equal its
        // HookMask value.
        var bit = 1 << (int)hook;
        if ((component.SkippedHooks & bit) != 0)
        {
            return;
        }

        component.SkippedHooks |= bit;
        // An unregistered component is in no list; Activate leaves the skipped hook out when it
        // registers later.
        if (component.Registered)
        {
            List(hook, component.Group).Remove(component);
        }
    }

    /// <summary>
    /// Until the outermost scope is disposed, attached components are queued and get neither
    /// OnCreate nor OnEnable. Scopes may nest.
    /// </summary>
    public IDisposable BeginBatch()
    {
        _batchDepth++;
        return new BatchScope(this);
    }

    public void Attach(Component component)
    {
        if (_batchDepth > 0)
        {
            _batch.Add(component);
            return;
        }

        Create(component);
        Refresh(component);
    }

    public void OnEnabledChanged(Component component) => Refresh(component);

    public void OnHierarchyActiveChanged(SceneObject top)
    {
        // Walked by index, not by enumerator: an OnEnable or OnDisable called from here may add components or
        // objects to the very lists being walked. What is added refreshes itself when attached.
        // An object that goes inactive ends its components' routines at once, so one deactivated and
        // reactivated before the routines run does not carry them on.
        var components = top.Components;
        var active = top.ActiveInHierarchy;
        for (var i = 0; i < components.Count; i++)
        {
            Refresh(components[i]);
            if (!active)
            {
                // Comes after the refresh, so a routine started in OnDisable is stopped as well.
                _game.Routines.StopAll(components[i]);
            }
        }

        var children = top.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            OnHierarchyActiveChanged(children[i].SceneObject);
        }
    }

    /// <summary>Calls <see cref="Component.OnStart"/> on every component enabled since the last call.</summary>
    public void RunStarts()
    {
        // Count is read again on each turn, so a component activated by another's OnStart is
        // started in this same call.
        for (var i = 0; i < _toStart.Count; i++)
        {
            var component = _toStart[i];
            if (!component.Started && component.IsActiveAndEnabled)
            {
                // Set before the call, so an OnStart that throws is not tried again.
                component.Started = true;
                Guard(component, "OnStart", static c => c.OnStart());
            }
        }

        // A component that is alive but was inactive above stays queued for a later call.
        _toStart.RemoveAll(c => c.Started || !c.IsAlive);
    }

    public void Destroy(Component component)
    {
        if (!component.IsAlive)
        {
            component.SceneObject.RemoveComponent(component);
            return;
        }

        // OnDisable runs before OnDestroy, and IsAlive is still true in both.
        if (component.Registered)
        {
            Deactivate(component);
        }

        Guard(component, "OnDestroy", static c => c.OnDestroy());
        _game.Routines.StopAll(component);
        component.MarkDead();
        component.SceneObject.RemoveComponent(component);
    }

    public void Guard(Component component, string hookName, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception e)
        {
            ReportFailure(component, hookName, e);
        }
    }

    public void ReportFailure(Component component, string hookName, Exception e) =>
        _game.Log.Error($"{component.SceneObject.Name}: {component.GetType().Name}.{hookName} threw {e.GetType().Name}: {e.Message}");

    private void EndBatch()
    {
        if (--_batchDepth > 0)
        {
            return;
        }

        // Copied and cleared before any hook runs, so hooks can attach components or open a new
        // batch without disturbing the loops below.
        var created = _batch.ToArray();
        _batch.Clear();
        foreach (var component in created)
        {
            Create(component);
        }

        // A second loop, so the first OnEnable called here comes after OnCreate has run for the
        // whole batch.
        foreach (var component in created)
        {
            Refresh(component);
        }
    }

    private void Create(Component component) => Guard(component, "OnCreate", static c => c.OnCreate());

    private void Refresh(Component component)
    {
        // A component still queued in a batch has not had its OnCreate, so its refresh is left to
        // EndBatch.
        if (!component.IsAlive || (_batchDepth > 0 && _batch.Contains(component)))
        {
            return;
        }

        var shouldRun = component.IsActiveAndEnabled && !component.SceneObject.IsDestroying;
        if (shouldRun && !component.Registered)
        {
            Activate(component);
        }
        else if (!shouldRun && component.Registered)
        {
            Deactivate(component);
        }
    }

    private void Activate(Component component)
    {
        // Set before OnEnable, so a refresh made from inside that hook does not activate the
        // component again.
        component.Registered = true;
        var mask = MaskOf(component.GetType());
        component.TakesContacts = (mask & HookMask.Contacts) != 0;
        if (component.TakesContacts)
        {
            var scene = component.Scene;
            scene.ContactListeners++;
            // Remembered so that Deactivate lowers the count of this same scene, even if the
            // component's Scene is another by then.
            component.CountedForContactsIn = scene;
        }

        var group = component.Group;
        mask &= ~(HookMask)component.SkippedHooks;
        if ((mask & HookMask.PhysicsStep) != 0)
        {
            List(FrameHook.PhysicsStep, group).Add(component);
        }

        if ((mask & HookMask.Frame) != 0)
        {
            List(FrameHook.Frame, group).Add(component);
        }

        if ((mask & HookMask.LateFrame) != 0)
        {
            List(FrameHook.LateFrame, group).Add(component);
        }

        if (!component.Started)
        {
            _toStart.Add(component);
        }

        // Comes last, so an OnEnable that disables its own component finds complete registrations
        // for Deactivate to undo.
        Guard(component, "OnEnable", static c => c.OnEnable());
    }

    private void Deactivate(Component component)
    {
        component.Registered = false;
        if (component.CountedForContactsIn is { } counted)
        {
            counted.ContactListeners--;
            component.CountedForContactsIn = null;
        }

        // Group must give the same value as at activation, or the removals would go to the wrong
        // lists.
        var group = component.Group;
        List(FrameHook.PhysicsStep, group).Remove(component);
        List(FrameHook.Frame, group).Remove(component);
        List(FrameHook.LateFrame, group).Remove(component);
        Guard(component, "OnDisable", static c => c.OnDisable());
    }

    private sealed class BatchScope(ComponentRegistry owner) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            // A second Dispose must not lower the depth again, which would end an enclosing batch
            // early.
            if (!_disposed)
            {
                _disposed = true;
                owner.EndBatch();
            }
        }
    }
}
