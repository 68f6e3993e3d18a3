using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;

namespace Wobble.StateMachines.Actions;

/// <summary>
/// Watches one mouse button (left 0, right 1, middle 2) every frame: stores whether it is held and sends
/// events when it goes down and comes up. Never finishes by itself.
/// </summary>
public sealed class MouseButtonInput : StateAction
{
    private int _checkedFrame = -1;

    /// <summary>The button watched: left 0, right 1, middle 2.</summary>
    public int button;

    /// <summary>Receives whether the button is held; unset stores nothing.</summary>
    public BoolParam storeHeld = BoolParam.None;

    /// <summary>Sent when the button goes down.</summary>
    public EventRef downEvent = EventRef.Empty;

    /// <summary>Sent when the button comes up.</summary>
    public EventRef upEvent = EventRef.Empty;

    /// <inheritdoc />
    public override void resetParameters()
    {
        button = 0;
        storeHeld = BoolParam.None;
        downEvent = EventRef.Empty;
        upEvent = EventRef.Empty;
    }

    /// <inheritdoc />
    public override void onStateEnter() => Check();

    /// <inheritdoc />
    public override void onFrame() => Check();

    private void Check()
    {
        // Entering the state and the frame's own call can fall in one frame: the buttons are read once per frame.
        if (Time.FrameCount == _checkedFrame)
        {
            return;
        }

        _checkedFrame = Time.FrameCount;
        storeHeld.Value = Input.GetMouseButton(button);
        if (Input.GetMouseButtonDown(button))
        {
            SendEvent(downEvent);
        }
        else if (Input.GetMouseButtonUp(button))
        {
            SendEvent(upEvent);
        }
    }
}
