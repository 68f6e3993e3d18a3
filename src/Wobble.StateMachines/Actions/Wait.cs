using Wobble.StateMachines.Design;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;

namespace Wobble.StateMachines.Actions;

/// <summary>Waits a number of seconds, then sends an event (if any) and finishes.</summary>
[Category(DesignerCategory.StateMachine)]
public sealed class Wait : StateAction
{
    private float _started;

    /// <summary>Seconds to wait.</summary>
    public FloatParam time = 1f;

    /// <summary>Sent when the wait is over.</summary>
    public EventRef finishEvent = EventRef.Empty;

    /// <summary>Count real seconds instead of scaled game seconds.</summary>
    public bool realTime;

    /// <inheritdoc />
    public override void resetParameters()
    {
        time = 1f;
        finishEvent = EventRef.Empty;
        realTime = false;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        _started = Now;
        if (time.Value <= 0f)
        {
            Done();
        }
    }

    /// <inheritdoc />
    public override void onFrame()
    {
        if (Now - _started >= time.Value)
        {
            Done();
        }
    }

    private float Now => realTime ? Time.RealtimeSinceStartup : Time.Time;

    private void Done()
    {
        finish();
        SendEvent(finishEvent);
    }
}
