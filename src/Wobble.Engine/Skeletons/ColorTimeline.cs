using Wobble.Engine.Math;

namespace Wobble.Engine.Skeletons;

/// <summary>Keys of a slot's colour (red, green, blue, alpha), which replaces the setup colour.</summary>
public sealed class ColorTimeline : CurveTimeline
{
    /// <summary>Creates a timeline of <paramref name="frameCount"/> keys for the slot at <paramref name="slotIndex"/>.</summary>
    public ColorTimeline(int frameCount, int slotIndex)
        : base(frameCount, 4) => SlotIndex = slotIndex;

    /// <summary>The index of the slot keyed.</summary>
    public int SlotIndex { get; }

    /// <summary>Sets a key: its time and colour.</summary>
    public void SetFrame(int frame, float time, Color color) => SetFrame(frame, time, [color.R, color.G, color.B, color.A]);

    /// <inheritdoc />
    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        var slot = skeleton.Slots[SlotIndex];
        var (frame, percent) = Locate(time);
        var keyed = new Color(Value(frame, percent, 0), Value(frame, percent, 1), Value(frame, percent, 2), Value(frame, percent, 3));
        slot.Color = alpha >= 1f ? keyed : Color.LerpUnclamped(slot.Color, keyed, alpha);
    }
}
