using Wobble.Engine.Core;

namespace Wobble.StateMachines.Helpers;

/// <summary>Which machines a behaviour component sends its events to.</summary>
public sealed class MachineEventTarget
{
    /// <summary>The selection mode.</summary>
    public MachineEventTargetMode Mode { get; set; } = MachineEventTargetMode.OwnObject;

    /// <summary>The object for <see cref="MachineEventTargetMode.GivenObject"/>.</summary>
    public SceneObject? SceneItem { get; set; }

    /// <summary>Whether <see cref="MachineEventTargetMode.OwnObject"/> includes the machines on the object's descendants; true by default.</summary>
    public bool IncludeChildren { get; set; } = true;

    /// <summary>The machine for <see cref="MachineEventTargetMode.GivenMachine"/>.</summary>
    public StateMachine? Machine { get; set; }

    /// <summary>Sends an event from a component to the selected machines.</summary>
    public void Send(Component sender, string eventName)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            return;
        }

        var runtime = MachineRuntime.Of(sender.Game);
        switch (Mode)
        {
            case MachineEventTargetMode.OwnObject:
                runtime.SendToObject(sender.SceneObject, eventName, IncludeChildren);
                break;
            case MachineEventTargetMode.GivenObject:
                runtime.SendToObject(SceneItem, eventName, includeChildren: false);
                break;
            case MachineEventTargetMode.Broadcast:
                runtime.Broadcast(eventName);
                break;
            case MachineEventTargetMode.GivenMachine:
                if (Machine is { IsAlive: true })
                {
                    Machine.SendEvent(eventName);
                }

                break;
        }
    }
}
