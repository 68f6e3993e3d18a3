/*
 * Checks and reads the key lists that bone and slot timelines share. Keys vets a whole list before
 * a timeline is sized from it, ReadCurveKeys then walks it, and for each key KeyTime guards the
 * order, the callback stores the values and ReadCurve sets the easing. The callers keep the last
 * accepted time and pass it to KeyTime.
 */
using Wobble.Engine.Scenes;

namespace Wobble.Engine.Skeletons;

// The keys of an animation's timelines: their list, their times in order, and the curves between them.
public sealed partial class SkeletonJson
{
    private IReadOnlyList<SceneNode>? Keys(SceneNode node, string name)
    {
        if (node[name] is not { } list)
        {
            return null;
        }

        if (!Expect(list, SceneNodeKind.Array, "a list of keys"))
        {
            return null;
        }

        // An empty list is refused here, so callers can count on a first key and a timeline length
        // of at least 1.
        if (list.Items.Count == 0)
        {
            Report(list, "a timeline needs at least one key");
            return null;
        }

        foreach (var key in list.Items)
        {
            // One key of the wrong kind rejects the whole list, so callers can look up members on
            // every key they get.
            if (!Expect(key, SceneNodeKind.Object, "a key object"))
            {
                return null;
            }
        }

        return list.Items;
    }

    private void ReadCurveKeys(IReadOnlyList<SceneNode> keys, CurveTimeline timeline, string[] values, Action<int, float, float[]> set, float fallback)
    {
        var last = 0f;
        var known = new List<string>(values) { "time", "curve" };
        for (var frame = 0; frame < keys.Count; frame++)
        {
            var key = keys[frame];
            CheckKeys(key, "a key", known.ToArray());
            // The -1 for the first frame lies below every valid time, which leaves just the check
            // for negative times.
            if (KeyTime(key, frame == 0 ? -1f : last) is not { } time)
            {
                continue;
            }

            var read = new float[values.Length];
            for (var i = 0; i < values.Length; i++)
            {
                read[i] = Number(key, values[i], fallback);
            }

            set(frame, time, read);
            ReadCurve(key, timeline, frame);
            last = time;
        }
    }

    private void ReadCurve(SceneNode key, CurveTimeline timeline, int frame)
    {
        // Without "curve" the timeline keeps whatever it has for this frame.
        if (key["curve"] is not { } curve)
        {
            return;
        }

        // An unknown word leaves the switch and, like a list that does not have four items,
        // reaches the report at the end.
        if (curve.Kind == SceneNodeKind.String)
        {
            switch (curve.AsString)
            {
                case "linear":
                    timeline.SetCurve(frame, CurveKind.Linear);
                    return;
                case "stepped":
                    timeline.SetCurve(frame, CurveKind.Stepped);
                    return;
            }
        }
        else if (curve.Kind == SceneNodeKind.Array && curve.Items.Count == 4)
        {
            if (Numbers(curve, 4) is not { } c)
            {
                return;
            }

            // x runs along time, so keeping both control points in 0..1 stops the curve from
            // turning back and having two values at one moment. y is free, so [0.3, -0.5, 0.7,
            // 1.5] may overshoot.
            if (c[0] is < 0f or > 1f || c[2] is < 0f or > 1f)
            {
                Report(curve, "a Bézier curve's control points need x in 0..1: [cx1, cy1, cx2, cy2]");
                return;
            }

            timeline.SetBezier(frame, c[0], c[1], c[2], c[3]);
            return;
        }

        Report(curve, $"expected \"linear\", \"stepped\" or a Bézier [cx1, cy1, cx2, cy2], found {curve.Describe()}");
    }

    /// <summary>A key's time; it must not come before the key before it.</summary>
    private float? KeyTime(SceneNode key, float previous)
    {
        if (key["time"] is not { } node)
        {
            Report(key, "a key needs a \"time\"");
            return null;
        }

        if (Number(node) is not { } time)
        {
            return null;
        }

        // Equal times pass: after a key at 0.5, another at 0.5 is accepted and one at 0.4 is
        // reported.
        if (time < 0f || time < previous)
        {
            Report(node, time < 0f ? $"a key's time cannot be negative ({time})" : $"keys go in order of time: {time} comes after {previous}");
            return null;
        }

        return time;
    }
}
