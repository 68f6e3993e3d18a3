namespace Wobble.Engine.Skeletons;

/// <summary>Keys of a bone's rotation, in degrees added to its setup rotation.</summary>
public sealed class RotateTimeline : CurveTimeline
{
    /// <summary>Creates a timeline of <paramref name="frameCount"/> keys for the bone at <paramref name="boneIndex"/>.</summary>
    public RotateTimeline(int frameCount, int boneIndex)
        : base(frameCount, 1) => BoneIndex = boneIndex;

    /// <summary>The index of the bone keyed.</summary>
    public int BoneIndex { get; }

    /// <summary>Sets a key: its time and the angle added to the setup rotation.</summary>
    public void SetFrame(int frame, float time, float angle) => SetFrame(frame, time, [angle]);

    /// <inheritdoc />
    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        var bone = skeleton.Bones[BoneIndex];
        var (frame, percent) = Locate(time);
        var target = bone.Data.Rotation + Value(frame, percent, 0);
        if (alpha >= 1f)
        {
            bone.Rotation = target;
            return;
        }

        // Blends the short way round, so a mix from 350 to 10 degrees passes through 0, not 180.
        var change = target - bone.Rotation;
        change -= 360f * MathF.Round(change / 360f);
        bone.Rotation += change * alpha;
    }
}
