/*
 * Gives tests an action whose hooks leave a trace. Each hook adds "label:hook" to the journal,
 * which several probes may share to show their order, and the fields, set before the machine runs,
 * choose where the probe sends an event, finishes or throws.
 */
using Wobble.StateMachines.Events;

namespace Wobble.StateMachines.Tests;

/// <summary>A test action that records its hooks and can send an event, finish or throw from any of them.</summary>
internal sealed class Probe : StateAction
{
    public string Label = "";
    public List<string> Journal = [];
    public bool AskPhysics;
    public bool AskLate;
    public string SendOnEnter = "";
    public string SendOnFrame = "";
    /// <summary>
    /// Frames is at least 1 when compared, so -1 means the probe never finishes by itself.
    /// </summary>
    public int FinishOnFrame = -1;
    public string ThrowIn = "";
    public bool SendOnce;
    public int Frames;

    public override void prepare()
    {
        Record("prepare");
        if (AskPhysics)
        {
            AskForPhysicsStep();
        }

        if (AskLate)
        {
            AskForLateFrame();
        }
    }

    public override void onStateEnter()
    {
        // Restarting the count makes FinishOnFrame relative to the latest entry of the state.
        Frames = 0;
        Record("enter");
        if (SendOnEnter.Length > 0)
        {
            SendEvent(new EventRef(SendOnEnter));
            // Cleared only after the send. The state may be entered again because of this event,
            // and that entry must find the name empty.
            SendOnEnter = SendOnce ? "" : SendOnEnter;
        }
    }

    public override void onFrame()
    {
        Frames++;
        Record("frame");
        if (Frames == FinishOnFrame)
        {
            finish();
        }

        if (SendOnFrame.Length > 0)
        {
            SendEvent(new EventRef(SendOnFrame));
            SendOnFrame = SendOnce ? "" : SendOnFrame;
        }
    }

    public override void onPhysicsStep() => Record("physics");

    public override void onLateFrame() => Record("late");

    public override void onStateExit() => Record("exit");

    private void Record(string hook)
    {
        // Recorded before the throw, so a hook that fails still appears in the journal.
        Journal.Add($"{Label}:{hook}");
        if (ThrowIn == hook)
        {
            throw new InvalidOperationException($"{Label} fails in {hook}");
        }
    }
}
