/*
 * Turns one animation object of a skeleton's JSON into an Animation and adds it to _data.
 * ReadAnimation gathers bone timelines, then slot timelines, in one list, and reads the event keys
 * and duration after them. Bones, slots and events are looked up in _data by name, and attachment
 * names through AnySkinHas, so all of these must be loaded before an animation is read. Reading
 * goes on past a bad key or name so that one pass can report several problems, but the animation
 * is dropped if _errors grew while its parts were read.
 */
using Wobble.Engine.Math;
using Wobble.Engine.Scenes;

namespace Wobble.Engine.Skeletons;

public sealed partial class SkeletonJson
{
    private void ReadAnimation(string name, SceneNode node)
    {
        if (!Expect(node, SceneNodeKind.Object, "an animation object"))
        {
            return;
        }

        CheckKeys(node, "an animation", "duration", "bones", "slots", "events");
        if (name.Length == 0)
        {
            Report(node, "an animation's name cannot be empty");
            return;
        }

        // Counting from here keeps problems in earlier animations from holding this one back. An
        // unknown key that CheckKeys found just above is not counted either.
        var errorsBefore = _errors.Count;
        var timelines = new List<Timeline>();
        if (node["bones"] is { } bones && Expect(bones, SceneNodeKind.Object, "an object of bones by name"))
        {
            foreach (var (boneName, keys) in bones.Members)
            {
                ReadBoneTimelines(boneName, keys, timelines);
            }
        }

        if (node["slots"] is { } slots && Expect(slots, SceneNodeKind.Object, "an object of slots by name"))
        {
            foreach (var (slotName, keys) in slots.Members)
            {
                ReadSlotTimelines(slotName, keys, timelines);
            }
        }

        var events = node["events"] is { } eventKeys ? ReadEventKeys(eventKeys) : null;
        var duration = Number(node, "duration", 0f);
        // Timelines can have frames that were never set, because a rejected key is skipped while
        // the timeline keeps its full length. This test keeps such timelines out of _data.
        if (_errors.Count == errorsBefore)
        {
            _data.AddAnimation(new Animation(name, timelines.ToArray(), events, duration));
        }
    }

    private void ReadBoneTimelines(string boneName, SceneNode node, List<Timeline> timelines)
    {
        var bone = _data.FindBone(boneName);
        if (bone is null)
        {
            Report(node, $"no bone \"{boneName}\"" + SceneTypeRegistry.Suggest(boneName, BoneNames()));
            return;
        }

        if (!Expect(node, SceneNodeKind.Object, "an object of \"rotate\", \"translate\" and \"scale\" keys"))
        {
            return;
        }

        CheckKeys(node, "a bone's timelines", "rotate", "translate", "scale");
        if (Keys(node, "rotate") is { } rotate)
        {
            var timeline = new RotateTimeline(rotate.Count, bone.Index);
            // A key without "angle" means 0, no turn. The callback gets the values in the order of
            // the names listed here, so v[0] is the angle.
            ReadCurveKeys(rotate, timeline, ["angle"], (frame, time, v) => timeline.SetFrame(frame, time, v[0]), 0f);
            timelines.Add(timeline);
        }

        if (Keys(node, "translate") is { } translate)
        {
            var timeline = new TranslateTimeline(translate.Count, bone.Index);
            ReadCurveKeys(translate, timeline, ["x", "y"], (frame, time, v) => timeline.SetFrame(frame, time, v[0], v[1]), 0f);
            timelines.Add(timeline);
        }

        if (Keys(node, "scale") is { } scale)
        {
            var timeline = new ScaleTimeline(scale.Count, bone.Index);
            // The fallback is 1 here, not 0 as for the other two, so a key that gives just "x"
            // leaves the y scale neutral: {"time": 0, "x": 2} sets (2, 1).
            ReadCurveKeys(scale, timeline, ["x", "y"], (frame, time, v) => timeline.SetFrame(frame, time, v[0], v[1]), 1f);
            timelines.Add(timeline);
        }
    }

    private void ReadSlotTimelines(string slotName, SceneNode node, List<Timeline> timelines)
    {
        var slot = _data.FindSlot(slotName);
        if (slot is null)
        {
            Report(node, $"no slot \"{slotName}\"" + SceneTypeRegistry.Suggest(slotName, _data.Slots.Select(s => s.Name)));
            return;
        }

        if (!Expect(node, SceneNodeKind.Object, "an object of \"attachment\" and \"color\" keys"))
        {
            return;
        }

        CheckKeys(node, "a slot's timelines", "attachment", "color");
        if (Keys(node, "attachment") is { } attachment)
        {
            var timeline = new AttachmentTimeline(attachment.Count, slot.Index);
            var last = 0f;
            for (var frame = 0; frame < attachment.Count; frame++)
            {
                var key = attachment[frame];
                CheckKeys(key, "an attachment key", "time", "name");
                var time = KeyTime(key, frame == 0 ? -1f : last);
                // Stays null when "name" is missing or a JSON null, and that null is stored as the
                // key's value: from this time on the slot has no attachment.
                string? name = null;
                if (key["name"] is { IsNull: false } nameNode && Text(nameNode) is { } text)
                {
                    name = text;
                    // The frame is set even with an unknown name, so that the time checks of later
                    // keys still compare against this one.
                    if (!AnySkinHas(slot.Index, text))
                    {
                        Report(nameNode, $"no skin has an attachment \"{text}\" for slot \"{slotName}\"");
                    }
                }

                // The frame number follows the list, not the count of good keys, so a skipped key
                // leaves a gap and does not shift the later ones.
                if (time is { } t)
                {
                    timeline.SetFrame(frame, t, name);
                    last = t;
                }
            }

            timelines.Add(timeline);
        }

        if (Keys(node, "color") is { } color)
        {
            var timeline = new ColorTimeline(color.Count, slot.Index);
            var last = 0f;
            for (var frame = 0; frame < color.Count; frame++)
            {
                var key = color[frame];
                CheckKeys(key, "a colour key", "time", "color", "curve");
                var time = KeyTime(key, frame == 0 ? -1f : last);
                // Both ways of getting null, a missing colour and an unreadable one, have been
                // reported by the time the key is skipped below.
                var value = key["color"] is { } colorNode ? ReadColor(colorNode) : Missing(key, "color");
                if (time is { } t && value is { } c)
                {
                    timeline.SetFrame(frame, t, c);
                    ReadCurve(key, timeline, frame);
                    last = t;
                }
            }

            timelines.Add(timeline);
        }
    }

    /// <summary>
    /// Returns a null colour so that the report fits into the conditional expression of its caller.
    /// </summary>
    private Color? Missing(SceneNode key, string name)
    {
        Report(key, $"a key needs \"{name}\"");
        return null;
    }

    /// <summary>
    /// Null means the value was not a list. An empty list is accepted, unlike in Keys, and gives a
    /// timeline without events.
    /// </summary>
    private EventTimeline? ReadEventKeys(SceneNode node)
    {
        if (!Expect(node, SceneNodeKind.Array, "a list of event keys"))
        {
            return null;
        }

        var keys = new List<SkeletonEvent>();
        // Below any valid time, so the first key has no predecessor to be compared with and may be
        // at 0.
        var last = -1f;
        foreach (var key in node.Items)
        {
            if (!Expect(key, SceneNodeKind.Object, "an event key {\"time\": 0, \"name\": \"...\"}"))
            {
                continue;
            }

            CheckKeys(key, "an event key", "time", "name", "int", "float", "string");
            var time = KeyTime(key, last);
            if (RequiredName(key, "event key") is not { } name || time is not { } t)
            {
                continue;
            }

            var data = _data.FindEvent(name);
            if (data is null)
            {
                Report(key["name"]!, $"no event \"{name}\" in the skeleton's \"events\"" + SceneTypeRegistry.Suggest(name, _data.Events.Select(e => e.Name)));
                continue;
            }

            // Values left out or unreadable fall back to the event's own: with an Int of 5 in the
            // event data, a key without "int" carries 5.
            keys.Add(new SkeletonEvent(data, t, Whole(key, "int", data.Int), Number(key, "float", data.Float),
                key["string"] is { } text ? Text(text) ?? data.String : data.String));
            // Moves on just for accepted keys, so after a rejected key the next one is compared
            // with the last good time.
            last = t;
        }

        return new EventTimeline(keys.ToArray());
    }
}
