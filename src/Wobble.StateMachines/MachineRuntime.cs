using System.Collections;
using System.Reflection;
using Wobble.Engine.Core;
using Wobble.Engine.Loop;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;
using Wobble.StateMachines.Variables;

namespace Wobble.StateMachines;

/// <summary>
/// What every machine of a game shares: the global variables, the event data slots, the logging switch, the
/// list of running machines for broadcasts, and delayed events, which it delivers after each frame's updates.
/// </summary>
public sealed partial class MachineRuntime : GameSystem
{
    private readonly List<StateMachine> _machines = [];
    private readonly Dictionary<Type, FieldInfo[]> _bindableFields = [];
    private readonly Dictionary<Type, bool> _runsEveryFrame = [];
    // Receivers may send events of their own while a send walks its list, so each walk takes its own list.
    private readonly Stack<List<StateMachine>> _lists = new();

    // The target meaning "the sending machine", for callers that give none.
    private readonly EventTargetRef _self = EventTargetRef.Self;

    /// <summary>The global variables, which every machine's parameters can be bound to.</summary>
    public VariableSet Globals { get; } = new();

    /// <summary>The event data slots of the latest event.</summary>
    public EventData EventData { get; } = new();

    /// <summary>Whether machines' action logs record lines.</summary>
    public bool LoggingEnabled { get; set; } = true;

    /// <summary>The frame pass of every machine of the game.</summary>
    internal MachineFramePass FramePass { get; } = new();

    /// <summary>Every enabled machine, in the order they were enabled.</summary>
    public IReadOnlyList<StateMachine> Machines => _machines;

    /// <summary>The runtime of a game, added on first use.</summary>
    public static MachineRuntime Of(Game game)
    {
        if (game.FindSystem<MachineRuntime>() is { } found)
        {
            return found;
        }

        var runtime = game.AddSystem(new MachineRuntime());
        game.SetGroupPass(FrameHook.Frame, UpdateGroup.Machine, runtime.FramePass);
        return runtime;
    }

    /// <summary>Sends an event to every enabled machine, <paramref name="except"/> excepted.</summary>
    public void Broadcast(string eventName, StateMachine? except = null)
    {
        // A copy, because receivers may enable or disable machines while they handle the event.
        var receivers = RentList();
        receivers.AddRange(_machines);
        foreach (var machine in receivers)
        {
            if (machine != except)
            {
                machine.SendEvent(eventName);
            }
        }

        ReturnList(receivers);
    }

    /// <summary>Sends an event to every machine on an object, and on its descendants when asked.</summary>
    public void SendToObject(SceneObject? target, string eventName, bool includeChildren, string? machineName = null)
    {
        if (target is null || !target.IsAlive)
        {
            return;
        }

        var found = RentList();
        if (includeChildren)
        {
            target.GetComponentsInChildren(found);
        }
        else
        {
            target.GetComponents(found);
        }

        foreach (var machine in found)
        {
            if (machineName is null || machine.Name == machineName)
            {
                machine.SendEvent(eventName);
            }
        }

        ReturnList(found);
    }

    /// <summary>Sends an event from a machine to the target an action chose, at once.</summary>
    public void Send(StateMachine sender, EventTargetRef? target, string eventName)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            return;
        }

        EventData.SentBy = sender;
        target ??= _self;
        switch (target.Target)
        {
            case EventTarget.Self:
                sender.SendEvent(eventName);
                break;
            case EventTarget.SceneItem:
                SendToObject(target.SceneItem.Resolve(sender), eventName, target.SendToChildren.Value);
                break;
            case EventTarget.SceneItemMachine:
                SendToObject(target.SceneItem.Resolve(sender), eventName, target.SendToChildren.Value, target.MachineName.Value);
                break;
            case EventTarget.Broadcast:
                Broadcast(eventName, target.ExcludeSelf.Value ? sender : null);
                break;
        }
    }

    /// <summary>Whether the action's type overrides <see cref="StateAction.onFrame"/>; those that do not are never called each frame.</summary>
    internal bool RunsEveryFrame(StateAction action)
    {
        var type = action.GetType();
        if (!_runsEveryFrame.TryGetValue(type, out var runs))
        {
            var method = type.GetMethod(nameof(StateAction.onFrame), BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            runs = method is not null && method.GetBaseDefinition().DeclaringType != method.DeclaringType;
            _runsEveryFrame[type] = runs;
        }

        return runs;
    }

    private List<StateMachine> RentList() => _lists.Count > 0 ? _lists.Pop() : [];

    private void ReturnList(List<StateMachine> list)
    {
        list.Clear();
        _lists.Push(list);
    }

    internal void Register(StateMachine machine)
    {
        FramePass.Changed();
        if (!_machines.Contains(machine))
        {
            _machines.Add(machine);
        }
    }

    internal void Unregister(StateMachine machine)
    {
        FramePass.Changed();
        _machines.Remove(machine);
    }

    internal void Forget(StateMachine machine)
    {
        _machines.Remove(machine);
        CancelDelayed(machine);
    }

    /// <summary>Binds every parameter of a machine's actions to its variables, then the global ones.</summary>
    internal void BindParameters(StateMachine machine)
    {
        var binding = new ParameterBinding(machine, Globals);
        foreach (var state in machine.States)
        {
            foreach (var action in state.Actions)
            {
                binding.Action = action;
                BindFields(action, "", binding);
            }
        }
    }

    // Parameters may sit in fields of the action, in arrays or lists of them, or in an object that groups
    // parameters (a settings object, a nested action); field names are reported as a dotted path.
    private void BindFields(object holder, string prefix, ParameterBinding binding)
    {
        foreach (var field in BindableFields(holder.GetType()))
        {
            var name = prefix + field.Name;
            binding.FieldName = name;
            BindValue(field.GetValue(holder), name + ".", binding);
        }
    }

    private void BindValue(object? value, string prefix, ParameterBinding binding)
    {
        switch (value)
        {
            case IBindable bindable:
                bindable.Bind(binding);
                break;
            case IEnumerable many and not string:
                foreach (var item in many)
                {
                    binding.FieldName = prefix.TrimEnd('.');
                    BindValue(item, prefix, binding);
                }

                break;
            case StateAction { State: not null }:
                // An action that sits in a state (of this machine or another) is bound by its own machine.
                break;
            case not null when HoldsBindables(value.GetType()):
                BindFields(value, prefix, binding);
                break;
        }
    }

    private FieldInfo[] BindableFields(Type type)
    {
        if (_bindableFields.TryGetValue(type, out var fields))
        {
            return fields;
        }

        // Marked as holding nothing while it is scanned, so a type that refers back to itself ends the walk.
        _bindableFields[type] = [];
        var found = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(StateAction) && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsBindable(field.FieldType))
                {
                    found.Add(field);
                }
            }
        }

        fields = [.. found];
        _bindableFields[type] = fields;
        return fields;
    }

    private bool IsBindable(Type type)
    {
        if (typeof(IBindable).IsAssignableFrom(type))
        {
            return true;
        }

        if (type.IsArray)
        {
            return IsBindable(type.GetElementType()!);
        }

        if (type.IsGenericType && typeof(IEnumerable).IsAssignableFrom(type))
        {
            return type.GetGenericArguments() is [var item] && IsBindable(item);
        }

        return HoldsBindables(type);
    }

    // A grouping object: a type of this assembly or of one built on it (only those can hold parameters), and
    // not a component, which belongs to its object rather than to the action that refers to it.
    private bool HoldsBindables(Type type) =>
        !type.IsPrimitive && !type.IsEnum && !type.IsPointer && !typeof(Component).IsAssignableFrom(type)
        && BuiltOnRuntime(type.Assembly) && BindableFields(type).Length > 0;

    private static bool BuiltOnRuntime(Assembly assembly)
    {
        var runtime = typeof(IBindable).Assembly;
        if (assembly == runtime)
        {
            return true;
        }

        var name = runtime.GetName().Name;
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (reference.Name == name)
            {
                return true;
            }
        }

        return false;
    }
}
