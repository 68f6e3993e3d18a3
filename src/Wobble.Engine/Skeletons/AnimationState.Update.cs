/*
 * Advances the playing entries and records what happened as notices, raising events only once the
 * clocks have moved. Update steps each track through UpdateTrack and Advance, which fill the
 * notice list, and DeliverUnlessBusy then empties it. SetAnimation and ClearTrack feed the same
 * list, so notices reach listeners in the order they were queued. Apply changes no clock: it poses
 * the skeleton from the times the latest Update left.
 */
namespace Wobble.Engine.Skeletons;

public sealed partial class AnimationState
{
    private readonly List<Notice> _notices = new(16);
    /// <summary>
    /// Scratch list for the event keys of one Advance call, reused so that an update allocates
    /// nothing.
    /// </summary>
    private readonly List<SkeletonEvent> _passed = new(16);
    /// <summary>
    /// True while tracks advance or notices are delivered; calls made meanwhile only queue.
    /// </summary>
    private bool _busy;

    private enum NoticeKind : byte
    {
        Start,
        Event,
        Complete,
        End,
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds (times <see cref="TimeScale"/>), then delivers the notifications.</summary>
    public void Update(float delta)
    {
        var wasBusy = _busy;
        _busy = true;
        try
        {
            delta *= TimeScale;
            for (var i = 0; i < _tracks.Count; i++)
            {
                if (_tracks[i] is { } entry)
                {
                    UpdateTrack(i, entry, delta);
                }
            }
        }
        finally
        {
            // Restored rather than cleared: when a listener calls Update, the delivery pass around
            // it is still running and must stay the only one.
            _busy = wasBusy;
        }

        DeliverUnlessBusy();
    }

    /// <summary>Poses the skeleton's bones and slots with every track, lowest first; tracks mixing blend by their mix weight.</summary>
    public void Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        for (var i = 0; i < _tracks.Count; i++)
        {
            if (_tracks[i] is not { } entry)
            {
                continue;
            }

            if (entry.MixingFrom is { } from)
            {
                // The outgoing entry poses first, then the incoming one pulls that pose toward its
                // own. With both alphas 1 and a mix weight of 0.25, a value posed at 0 and keyed
                // at 40 ends at 10.
                from.Animation.Apply(skeleton, from.TrackTime, from.Loop, entry.Alpha * from.Alpha);
            }

            entry.Animation.Apply(skeleton, entry.TrackTime, entry.Loop, entry.Alpha * entry.MixWeight);
        }
    }

    private void UpdateTrack(int track, TrackEntry entry, float delta)
    {
        Advance(entry, delta * entry.TimeScale, fireEvents: true);
        if (entry.MixingFrom is { } from)
        {
            Advance(from, delta * from.TimeScale, fireEvents: false);
            // The mix runs on the state's time, unaffected by either entry's own TimeScale.
            entry.MixTime += delta;
            if (entry.MixTime >= entry.MixDuration)
            {
                entry.MixingFrom = null;
                Queue(NoticeKind.End, from);
            }
        }

        if (entry.Next is { } next && entry.TrackTime >= next.Delay)
        {
            // The loop in Update has already reached this track, so the new entry first advances
            // on the next update.
            Replace(track, next);
        }
    }

    /// <summary>
    /// With fireEvents false, event keys are skipped but Complete is still queued.
    /// </summary>
    private void Advance(TrackEntry entry, float delta, bool fireEvents)
    {
        var last = entry.TrackTime;
        var now = last + delta;
        var fresh = entry.Fresh;
        entry.TrackTime = now;
        entry.Fresh = false;
        var duration = entry.Animation.Duration;
        if (fireEvents && entry.Animation.Events is { } events)
        {
            _passed.Clear();

            // A fresh entry has passed nothing yet: keys at time 0 fire on its first update.
            var from = fresh ? -1f : last;
            // A zero duration comes here even when looping, as the divisions below need a positive
            // one.
            if (!entry.Loop || duration <= 0f)
            {
                events.Collect(from, MathF.Min(now, duration), _passed);
            }
            else if (MathF.Floor(now / duration) == MathF.Floor(last / duration))
            {
                events.Collect(fresh ? -1f : last % duration, now % duration, _passed);
            }
            else
            {
                // The step crossed a pass end: with duration 2, going from 1.5 to 2.5 collects 1.5
                // to 2, then the new pass from its start to 0.5.
                events.Collect(fresh ? -1f : last % duration, duration, _passed);
                events.Collect(-1f, now % duration, _passed);
            }

            foreach (var passed in _passed)
            {
                Queue(NoticeKind.Event, entry, passed);
            }
        }

        // A zero-length animation completes once, on its first update. One that doesn't loop
        // completes only on the step that reaches its duration: with duration 2, 1.9 to 2.1 does,
        // 2.1 to 2.3 doesn't.
        var completed = duration <= 0f
            ? fresh
            : entry.Loop
                ? MathF.Floor(now / duration) > MathF.Floor(last / duration)
                : last < duration && now >= duration;
        if (completed)
        {
            Queue(NoticeKind.Complete, entry);
        }
    }

    private void Queue(NoticeKind kind, TrackEntry entry, SkeletonEvent passed = default) => _notices.Add(new Notice(kind, entry, passed));

    private void DeliverUnlessBusy()
    {
        if (_busy)
        {
            return;
        }

        _busy = true;
        try
        {
            // A listener may set animations, which queues more notices; they are delivered in the same pass.
            for (var i = 0; i < _notices.Count; i++)
            {
                // Read by index because a foreach would throw once a listener adds to the list.
                var notice = _notices[i];
                var entry = notice.Entry;
                switch (notice.Kind)
                {
                    case NoticeKind.Start:
                        entry.RaiseStart();
                        Start?.Invoke(entry);
                        break;
                    case NoticeKind.Event:
                        entry.RaiseEvent(notice.Passed);
                        Event?.Invoke(entry, notice.Passed);
                        break;
                    case NoticeKind.Complete:
                        entry.RaiseComplete();
                        Complete?.Invoke(entry);
                        break;
                    case NoticeKind.End:
                        entry.RaiseEnd();
                        End?.Invoke(entry);
                        break;
                }
            }
        }
        finally
        {
            // Runs even if a listener throws: the remaining notices are dropped, and later calls
            // can deliver again.
            _notices.Clear();
            _busy = false;
        }
    }

    private readonly record struct Notice(NoticeKind Kind, TrackEntry Entry, SkeletonEvent Passed);
}
