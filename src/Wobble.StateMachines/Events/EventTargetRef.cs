using Wobble.StateMachines.Parameters;

namespace Wobble.StateMachines.Events;

/// <summary>Where an action sends an event; a new or cleared target means the own machine.</summary>
public sealed class EventTargetRef : IBindable
{
    /// <summary>The kind of target.</summary>
    public EventTarget Target { get; set; } = EventTarget.Self;

    /// <summary>The object whose machines receive the event, for the object targets.</summary>
    public OwnerOrObject SceneItem { get; set; } = OwnerOrObject.Owner;

    /// <summary>The name of the receiving machine, for <see cref="EventTarget.SceneItemMachine"/>.</summary>
    public StringParam MachineName { get; set; } = new();

    /// <summary>Whether machines on the object's children receive it too, for the object targets.</summary>
    public BoolParam SendToChildren { get; set; } = new();

    /// <summary>Whether a broadcast skips the sending machine.</summary>
    public BoolParam ExcludeSelf { get; set; } = new();

    /// <summary>A new target meaning the own machine.</summary>
    public static EventTargetRef Self => new();

    /// <summary>A target of every machine.</summary>
    public static EventTargetRef Broadcast => new() { Target = EventTarget.Broadcast };

    /// <summary>A target of every machine on an object.</summary>
    public static EventTargetRef MachinesOn(OwnerOrObject sceneItem, bool includeChildren = false) =>
        new() { Target = EventTarget.SceneItem, SceneItem = sceneItem, SendToChildren = includeChildren };

    /// <summary>A target of the named machine on an object.</summary>
    public static EventTargetRef Machine(OwnerOrObject sceneItem, string machineName) =>
        new() { Target = EventTarget.SceneItemMachine, SceneItem = sceneItem, MachineName = machineName };

    /// <inheritdoc />
    public void Bind(ParameterBinding binding)
    {
        SceneItem.Bind(binding);
        MachineName.Bind(binding);
        SendToChildren.Bind(binding);
        ExcludeSelf.Bind(binding);
    }
}
