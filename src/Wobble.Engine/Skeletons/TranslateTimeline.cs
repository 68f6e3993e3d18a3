namespace Wobble.Engine.Skeletons;

/// <summary>Keys of a bone's position, as offsets added to its setup position.</summary>
public sealed class TranslateTimeline : CurveTimeline
{
    /// <summary>Creates a timeline of <paramref name="frameCount"/> keys for the bone at <paramref name="boneIndex"/>.</summary>
    public TranslateTimeline(int frameCount, int boneIndex)
        : base(frameCount, 2) => BoneIndex = boneIndex;

    /// <summary>The index of the bone keyed.</summary>
    public int BoneIndex { get; }

    /// <summary>Sets a key: its time and the offset from the setup position.</summary>
    public void SetFrame(int frame, float time, float x, float y) => SetFrame(frame, time, [x, y]);

    /// <inheritdoc />
    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        var bone = skeleton.Bones[BoneIndex];
        var (frame, percent) = Locate(time);
        var x = bone.Data.X + Value(frame, percent, 0);
        var y = bone.Data.Y + Value(frame, percent, 1);
        bone.X += (x - bone.X) * alpha;
        bone.Y += (y - bone.Y) * alpha;
    }
}
