using Wobble.Engine.Input;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;

namespace Wobble.StateMachines.Actions;

/// <summary>
/// Watches one key every frame: stores whether it is held, and sends an event when it goes down and when it
/// comes up. Never finishes by itself.
/// </summary>
public sealed class KeyInput : StateAction
{
    private int _checkedFrame = -1;

    /// <summary>The key watched.</summary>
    public Key key = Key.None;

    /// <summary>Receives whether the key is held; unset stores nothing.</summary>
    public BoolParam storeHeld = BoolParam.None;

    /// <summary>Sent when the key goes down.</summary>
    public EventRef downEvent = EventRef.Empty;

    /// <summary>Sent when the key comes up.</summary>
    public EventRef upEvent = EventRef.Empty;

    /// <inheritdoc />
    public override void resetParameters()
    {
        key = Key.None;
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
        // Entering the state and the frame's own call can fall in one frame: the keys are read once per frame.
        if (Time.FrameCount == _checkedFrame)
        {
            return;
        }

        _checkedFrame = Time.FrameCount;
        storeHeld.Value = Input.GetKey(key);
        if (Input.GetKeyDown(key))
        {
            SendEvent(downEvent);
        }
        else if (Input.GetKeyUp(key))
        {
            SendEvent(upEvent);
        }
    }
}
