using Wobble.StateMachines.Design;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;

namespace Wobble.StateMachines.Actions;

/// <summary>Sends an event to a target, at once or after a delay in seconds.</summary>
[Category(DesignerCategory.StateMachine)]
public sealed class SendEvent : EveryFrameAction
{
    /// <summary>Where the event goes.</summary>
    public EventTargetRef eventTarget = EventTargetRef.Self;

    /// <summary>The event to send.</summary>
    public EventRef sendEvent = EventRef.Empty;

    /// <summary>Seconds to wait before the event arrives; below 0.001 it is sent at once.</summary>
    public FloatParam delay = 0f;

    /// <inheritdoc />
    public override void resetParameters()
    {
        eventTarget = EventTargetRef.Self;
        sendEvent = EventRef.Empty;
        delay = 0f;
        everyFrame = false;
    }

    /// <inheritdoc />
    protected override void Act() => Send();

    private void Send()
    {
        if (sendEvent.IsEmpty)
        {
            return;
        }

        if (delay.Value < 0.001f)
        {
            Runtime.Send(Machine, eventTarget, sendEvent.Name);
        }
        else
        {
            Runtime.SendDelayed(Machine, eventTarget, sendEvent.Name, delay.Value);
        }
    }
}
