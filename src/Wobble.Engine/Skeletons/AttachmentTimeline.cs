namespace Wobble.Engine.Skeletons;

/// <summary>Keys of which attachment a slot shows; each key holds until the next. Before the first key the slot is left as it is.</summary>
public sealed class AttachmentTimeline : Timeline
{
    private readonly float[] _times;
    private readonly string?[] _names;

    /// <summary>Creates a timeline of <paramref name="frameCount"/> keys for the slot at <paramref name="slotIndex"/>.</summary>
    public AttachmentTimeline(int frameCount, int slotIndex)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frameCount, 1);
        _times = new float[frameCount];
        _names = new string?[frameCount];
        SlotIndex = slotIndex;
    }

    /// <summary>The index of the slot keyed.</summary>
    public int SlotIndex { get; }

    /// <inheritdoc />
    public override float Duration => _times[^1];

    /// <summary>Sets a key: its time and the attachment's name, null to empty the slot.</summary>
    public void SetFrame(int frame, float time, string? attachmentName)
    {
        if (!float.IsFinite(time) || time < 0f || (frame > 0 && time < _times[frame - 1]))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "Key times must be finite, not negative and in order.");
        }

        _times[frame] = time;
        _names[frame] = attachmentName;
    }

    /// <inheritdoc />
    /// <remarks>Attachments do not blend: the key in force is shown whatever <paramref name="alpha"/> says.</remarks>
    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        if (time < _times[0])
        {
            return;
        }

        var frame = _times.Length - 1;
        while (_times[frame] > time)
        {
            frame--;
        }

        var slot = skeleton.Slots[SlotIndex];
        slot.Attachment = _names[frame] is { } name ? skeleton.GetAttachment(SlotIndex, name) : null;
    }
}
