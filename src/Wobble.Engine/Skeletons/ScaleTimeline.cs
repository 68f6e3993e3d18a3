namespace Wobble.Engine.Skeletons;

/// <summary>Keys of a bone's scale, as factors of its setup scale.</summary>
public sealed class ScaleTimeline : CurveTimeline
{
    /// <summary>Creates a timeline of <paramref name="frameCount"/> keys for the bone at <paramref name="boneIndex"/>.</summary>
    public ScaleTimeline(int frameCount, int boneIndex)
        : base(frameCount, 2) => BoneIndex = boneIndex;

    /// <summary>The index of the bone keyed.</summary>
    public int BoneIndex { get; }

    /// <summary>Sets a key: its time and the factors of the setup scale.</summary>
    public void SetFrame(int frame, float time, float x, float y) => SetFrame(frame, time, [x, y]);

    /// <inheritdoc />
    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        var bone = skeleton.Bones[BoneIndex];
        var (frame, percent) = Locate(time);
        var x = bone.Data.ScaleX * Value(frame, percent, 0);
        var y = bone.Data.ScaleY * Value(frame, percent, 1);
        bone.ScaleX += (x - bone.ScaleX) * alpha;
        bone.ScaleY += (y - bone.ScaleY) * alpha;
    }
}
