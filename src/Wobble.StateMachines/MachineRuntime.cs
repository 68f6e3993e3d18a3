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
    // Receivers may send events of their own while a send walks its list, so each walk takes its own list.
    private readonly Stack<List<StateMachine>> _lists = new();

    /// <summary>The global variables, which every machine's parameters can be bound to.</summary>
    public VariableSet Globals { get; } = new();

    /// <summary>The event data slots of the latest event.</summary>
    public EventData EventData { get; } = new();

    /// <summary>Whether machines' action logs record lines.</summary>
    public bool LoggingEnabled { get; set; } = true;

    /// <summary>Every enabled machine, in the order they were enabled.</summary>
    public IReadOnlyList<StateMachine> Machines => _machines;

    /// <summary>The runtime of a game, added on first use.</summary>
    public static MachineRuntime Of(Game game) => game.FindSystem<MachineRuntime>() ?? game.AddSystem(new MachineRuntime());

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
        target ??= EventTargetRef.Self;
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

    private List<StateMachine> RentList() => _lists.Count > 0 ? _lists.Pop() : [];

    private void ReturnList(List<StateMachine> list)
    {
        list.Clear();
        _lists.Push(list);
    }

    internal void Register(StateMachine machine)
    {
        if (!_machines.Contains(machine))
        {
            _machines.Add(machine);
        }
    }

    internal void Unregister(StateMachine machine) => _machines.Remove(machine);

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
                foreach (var field in BindableFields(action.GetType()))
                {
                    binding.FieldName = field.Name;
                    BindValue(field.GetValue(action), binding);
                }
            }
        }
    }

    private static void BindValue(object? value, ParameterBinding binding)
    {
        switch (value)
        {
            case IBindable bindable:
                bindable.Bind(binding);
                break;
            case IEnumerable many and not string:
                foreach (var item in many)
                {
                    if (item is IBindable each)
                    {
                        each.Bind(binding);
                    }
                }

                break;
        }
    }

    private FieldInfo[] BindableFields(Type type)
    {
        if (_bindableFields.TryGetValue(type, out var fields))
        {
            return fields;
        }

        var found = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(StateAction); t = t.BaseType)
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

    private static bool IsBindable(Type type)
    {
        if (typeof(IBindable).IsAssignableFrom(type))
        {
            return true;
        }

        if (type.IsArray)
        {
            return typeof(IBindable).IsAssignableFrom(type.GetElementType());
        }

        return type.IsGenericType && type.GetGenericArguments() is [var item] && typeof(IBindable).IsAssignableFrom(item)
            && typeof(IEnumerable).IsAssignableFrom(type);
    }
}
