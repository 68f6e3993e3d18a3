using Wobble.StateMachines.Design;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;

namespace Wobble.StateMachines.Actions;

/// <summary>
/// The base of actions that watch one key or button every frame: they store whether it is held and send an
/// event when it goes down and when it comes up. Never finishes by itself.
/// </summary>
/// <remarks>
/// A press or release in the frame a transition enters the state is not sent: it belongs to the state that was
/// active when it happened, so the Escape that opens a pause panel does not also close it in the panel's first
/// frame. The start state, entered with nothing before it, hears the first frame's presses.
/// </remarks>
[Category(DesignerCategory.Input)]
public abstract class PressInput : StateAction
{
    private int _checkedFrame = -1;

    /// <summary>Receives whether the key or button is held; unset stores nothing.</summary>
    public BoolParam storeHeld = BoolParam.None;

    /// <summary>Sent when it goes down.</summary>
    public EventRef downEvent = EventRef.Empty;

    /// <summary>Sent when it comes up.</summary>
    public EventRef upEvent = EventRef.Empty;

    /// <inheritdoc />
    public override void resetParameters()
    {
        storeHeld = BoolParam.None;
        downEvent = EventRef.Empty;
        upEvent = EventRef.Empty;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        if (Machine.PreviousStateName.Length == 0)
        {
            Check();
            return;
        }

        _checkedFrame = Time.FrameCount;
        storeHeld.Value = IsHeld();
    }

    /// <inheritdoc />
    public override void onFrame() => Check();

    /// <summary>Whether it is held in this frame.</summary>
    protected abstract bool IsHeld();

    /// <summary>Whether it went down in this frame.</summary>
    protected abstract bool WentDown();

    /// <summary>Whether it came up in this frame.</summary>
    protected abstract bool WentUp();

    private void Check()
    {
        // Entering the state and the frame's own call can fall in one frame: input is read once per frame.
        if (Time.FrameCount == _checkedFrame)
        {
            return;
        }

        _checkedFrame = Time.FrameCount;
        storeHeld.Value = IsHeld();
        if (WentDown())
        {
            SendEvent(downEvent);
        }
        else if (WentUp())
        {
            SendEvent(upEvent);
        }
    }
}
