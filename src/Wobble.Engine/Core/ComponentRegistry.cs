using System.Reflection;
using Wobble.Engine.Loop;

namespace Wobble.Engine.Core;

/// <summary>
/// Drives component lifecycles and keeps, per hook and group, the list of components that override that hook,
/// so the loop calls only components with work to do.
/// </summary>
internal sealed class ComponentRegistry
{
    private readonly Game _game;
    private readonly Dictionary<Type, HookMask> _masks = [];
    private readonly HookList[] _lists;
    private readonly List<Component> _toStart = [];
    private readonly List<Component> _batch = [];
    private int _batchDepth;

    public ComponentRegistry(Game game)
    {
        _game = game;
        _lists = new HookList[3 * 2];
        for (var i = 0; i < _lists.Length; i++)
        {
            _lists[i] = new HookList();
        }
    }

    [Flags]
    private enum HookMask
    {
        None = 0,
        PhysicsStep = 1,
        Frame = 2,
        LateFrame = 4,
        Contacts = 8,
    }

    public HookList List(FrameHook hook, UpdateGroup group) => _lists[((int)hook * 2) + (int)group];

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
        for (var i = 0; i < _toStart.Count; i++)
        {
            var component = _toStart[i];
            if (!component.Started && component.IsActiveAndEnabled)
            {
                component.Started = true;
                Invoke(component, FrameHook.Start);
            }
        }

        _toStart.RemoveAll(c => c.Started || !c.IsAlive);
    }

    public void Destroy(Component component)
    {
        if (!component.IsAlive)
        {
            component.SceneObject.RemoveComponent(component);
            return;
        }

        if (component.Registered)
        {
            Deactivate(component);
        }

        Guard(component, "OnDestroy", static c => c.OnDestroy());
        _game.Routines.StopAll(component);
        component.MarkDead();
        component.SceneObject.RemoveComponent(component);
    }

    /// <summary>Calls one repeating hook on a component, logging and swallowing what it throws.</summary>
    public void Invoke(Component component, FrameHook hook)
    {
        try
        {
            switch (hook)
            {
                case FrameHook.PhysicsStep:
                    component.OnPhysicsStep();
                    break;
                case FrameHook.Frame:
                    component.OnFrame();
                    break;
                case FrameHook.LateFrame:
                    component.OnLateFrame();
                    break;
                case FrameHook.Start:
                    component.OnStart();
                    break;
            }
        }
        catch (Exception e)
        {
            ReportFailure(component, HookName(hook), e);
        }
    }

    /// <summary>Runs one hook of every registered, started component of a group, in registration order.</summary>
    /// <remarks>
    /// A component enabled since the latest starts is skipped: its start comes first, at the next start pass,
    /// so it never sees a physics step or a late frame before it has started.
    /// </remarks>
    public void Run(FrameHook hook, UpdateGroup group)
    {
        var list = List(hook, group);
        list.BeginPass();
        for (var i = 0; i < list.Count; i++)
        {
            var component = list[i];
            if (component is not null && component.Started)
            {
                Invoke(component, hook);
            }
        }

        list.EndPass();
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

    private static string HookName(FrameHook hook) => hook switch
    {
        FrameHook.PhysicsStep => "OnPhysicsStep",
        FrameHook.Frame => "OnFrame",
        FrameHook.LateFrame => "OnLateFrame",
        _ => "OnStart",
    };

    private void EndBatch()
    {
        if (--_batchDepth > 0)
        {
            return;
        }

        var created = _batch.ToArray();
        _batch.Clear();
        foreach (var component in created)
        {
            Create(component);
        }

        foreach (var component in created)
        {
            Refresh(component);
        }
    }

    private void Create(Component component) => Guard(component, "OnCreate", static c => c.OnCreate());

    private void Refresh(Component component)
    {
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
        component.Registered = true;
        var mask = MaskOf(component.GetType());
        component.TakesContacts = (mask & HookMask.Contacts) != 0;
        var group = component.Group;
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

        Guard(component, "OnEnable", static c => c.OnEnable());
    }

    private void Deactivate(Component component)
    {
        component.Registered = false;
        var group = component.Group;
        List(FrameHook.PhysicsStep, group).Remove(component);
        List(FrameHook.Frame, group).Remove(component);
        List(FrameHook.LateFrame, group).Remove(component);
        Guard(component, "OnDisable", static c => c.OnDisable());
    }

    private HookMask MaskOf(Type type)
    {
        if (_masks.TryGetValue(type, out var mask))
        {
            return mask;
        }

        mask = HookMask.None;
        if (Overrides(type, nameof(Component.OnPhysicsStep)))
        {
            mask |= HookMask.PhysicsStep;
        }

        if (Overrides(type, nameof(Component.OnFrame)))
        {
            mask |= HookMask.Frame;
        }

        if (Overrides(type, nameof(Component.OnLateFrame)))
        {
            mask |= HookMask.LateFrame;
        }

        if (Overrides(type, nameof(Component.OnContactBegin), typeof(Physics.Contact))
            || Overrides(type, nameof(Component.OnContactStay), typeof(Physics.Contact))
            || Overrides(type, nameof(Component.OnContactEnd), typeof(Physics.Contact))
            || Overrides(type, nameof(Component.OnParticleContact), typeof(SceneObject)))
        {
            mask |= HookMask.Contacts;
        }

        _masks[type] = mask;
        return mask;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return method is not null && method.GetBaseDefinition().DeclaringType != method.DeclaringType;
    }

    private sealed class BatchScope(ComponentRegistry owner) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (!_disposed)
            {
                _disposed = true;
                owner.EndBatch();
            }
        }
    }
}
