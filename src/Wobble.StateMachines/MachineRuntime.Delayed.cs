/*
 * Holds events back until their time comes and then sends them through the same routes as
 * immediate ones. SendDelayed fills a pooled entry with a snapshot of the target and event data,
 * OnAfterFrame delivers the entries that are due, and Recycle returns them to the pool. While a
 * delivery pass runs, entries are only marked, and the pass removes them at its end.
 */
using Wobble.Engine.Core;
using Wobble.StateMachines.Events;

namespace Wobble.StateMachines;

public sealed partial class MachineRuntime
{
    /// <summary>
    /// Kept in the order sent, which is also the delivery order among events due in the same frame,
    /// whatever their due times.
    /// </summary>
    private readonly List<DelayedEvent> _delayed = [];
    private readonly Stack<DelayedEvent> _delayedPool = new();
    private int _delivering;

    /// <summary>The number of delayed events waiting.</summary>
    public int DelayedCount => _delayed.Count;

    /// <summary>
    /// Sends an event from a machine after <paramref name="delay"/> scaled seconds: it arrives on the first frame
    /// at or after that time, never in the frame it was sent, with the event data as they were when sent.
    /// </summary>
    public void SendDelayed(StateMachine sender, EventTargetRef? target, string eventName, float delay)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            return;
        }

        var delayed = _delayedPool.Count > 0 ? _delayedPool.Pop() : new DelayedEvent();
        target ??= _self;
        delayed.Sender = sender;
        delayed.EventName = eventName;
        delayed.Due = Game.Time.Time + delay;
        delayed.SentFrame = Game.Time.FrameCount;
        delayed.Target = target.Target;
        // The object is resolved at sending, so changing the target reference later does not
        // redirect a waiting event.
        delayed.TargetObject = target.Target is EventTarget.SceneItem or EventTarget.SceneItemMachine
            ? target.SceneItem.Resolve(sender)
            : null;
        delayed.MachineName = target.MachineName.Value;
        delayed.IncludeChildren = target.SendToChildren.Value;
        delayed.ExcludeSelf = target.ExcludeSelf.Value;
        delayed.Data.CopyFrom(EventData);
        // Set after the copy, which brings along whichever sender the shared slots last named.
        delayed.Data.SentBy = sender;
        _delayed.Add(delayed);
    }

    /// <summary>Drops every delayed event a machine sent.</summary>
    public void CancelDelayed(StateMachine sender)
    {
        for (var i = _delayed.Count - 1; i >= 0; i--)
        {
            if (_delayed[i].Sender == sender)
            {
                // Removing an entry during a pass would shift the indexes its loop is using, so it
                // is only marked here.
                if (_delivering > 0)
                {
                    _delayed[i].Cancelled = true;
                }
                else
                {
                    Recycle(i);
                }
            }
        }
    }

    /// <inheritdoc />
    public override void OnAfterFrame()
    {
        if (_delayed.Count == 0)
        {
            return;
        }

        var now = Game.Time.Time;
        var frame = Game.Time.FrameCount;
        _delivering++;
        // Fixed before the loop, so events that receivers queue meanwhile are left for a later
        // frame.
        var count = _delayed.Count;
        for (var i = 0; i < count; i++)
        {
            var delayed = _delayed[i];
            // With a delay of 0 sent in frame 10, the time is already reached, but the frame check
            // holds the event until frame 11.
            if (delayed.Cancelled || delayed.SentFrame == frame || now < delayed.Due)
            {
                continue;
            }

            // Marked before delivery, so the entry is swept below even if its sender is gone, and
            // cannot be delivered twice.
            delayed.Cancelled = true;
            Deliver(delayed);
        }

        _delivering--;
        // Runs backwards so that a removal leaves the indexes still to visit unchanged.
        for (var i = _delayed.Count - 1; i >= 0; i--)
        {
            if (_delayed[i].Cancelled)
            {
                Recycle(i);
            }
        }
    }

    private void Deliver(DelayedEvent delayed)
    {
        var sender = delayed.Sender;
        if (!sender.IsAlive)
        {
            return;
        }

        // Restores the snapshot into the shared slots, where receivers read it, replacing what was
        // there.
        EventData.CopyFrom(delayed.Data);
        switch (delayed.Target)
        {
            case EventTarget.Self:
                sender.SendEvent(delayed.EventName);
                break;
            case EventTarget.SceneItem:
                SendToObject(delayed.TargetObject, delayed.EventName, delayed.IncludeChildren);
                break;
            case EventTarget.SceneItemMachine:
                SendToObject(delayed.TargetObject, delayed.EventName, delayed.IncludeChildren, delayed.MachineName);
                break;
            case EventTarget.Broadcast:
                Broadcast(delayed.EventName, delayed.ExcludeSelf ? sender : null);
                break;
        }
    }

    /// <summary>
    /// Clears the references so that a pooled entry keeps no machine or object reachable, and
    /// resets the mark, which SendDelayed does not set.
    /// </summary>
    private void Recycle(int index)
    {
        var delayed = _delayed[index];
        _delayed.RemoveAt(index);
        delayed.Sender = null!;
        delayed.TargetObject = null;
        delayed.Cancelled = false;
        delayed.Data.Clear();
        _delayedPool.Push(delayed);
    }

    private sealed class DelayedEvent
    {
        public StateMachine Sender = null!;
        public string EventName = "";
        public float Due;
        public int SentFrame;
        public EventTarget Target;
        public SceneObject? TargetObject;
        public string MachineName = "";
        public bool IncludeChildren;
        public bool ExcludeSelf;
        /// <summary>
        /// Means due for removal: set on delivered entries as well as dropped ones.
        /// </summary>
        public bool Cancelled;
        public readonly EventData Data = new();
    }
}
