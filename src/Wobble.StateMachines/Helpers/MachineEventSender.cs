using Wobble.Engine.Core;

namespace Wobble.StateMachines.Helpers;

/// <summary>An event name, with a default, and the machines a behaviour component sends it to.</summary>
public sealed class MachineEventSender
{
    /// <summary>Creates a sender of the named event to the machines on the sender's own object.</summary>
    public MachineEventSender(string defaultEventName = "")
    {
        DefaultEventName = defaultEventName;
        EventName = defaultEventName;
    }

    /// <summary>The name the event has unless a designer changes it.</summary>
    public string DefaultEventName { get; }

    /// <summary>The name of the event sent.</summary>
    public string EventName { get; set; }

    /// <summary>Where the event goes.</summary>
    public MachineEventTarget Target { get; set; } = new();

    /// <summary>Sends the event from a component.</summary>
    public void Send(Component sender) => Target.Send(sender, EventName);
}
