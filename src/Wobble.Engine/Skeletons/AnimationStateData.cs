namespace Wobble.Engine.Skeletons;

/// <summary>How long an animation state mixes from one animation into another: per pair, or a default.</summary>
public sealed class AnimationStateData
{
    private readonly Dictionary<(string From, string To), float> _mixes = [];

    /// <summary>Creates the mixes of a skeleton's animations, all of <paramref name="defaultMix"/> seconds.</summary>
    public AnimationStateData(SkeletonData skeletonData, float defaultMix = 0f)
    {
        ArgumentNullException.ThrowIfNull(skeletonData);
        SkeletonData = skeletonData;
        DefaultMix = defaultMix;
    }

    /// <summary>The skeleton whose animations are mixed.</summary>
    public SkeletonData SkeletonData { get; }

    /// <summary>The mix duration in seconds of pairs given none of their own.</summary>
    public float DefaultMix { get; set; }

    /// <summary>Sets the mix duration from one animation into another, by name.</summary>
    /// <exception cref="ArgumentException">The skeleton has no animation of one of the names, or the duration is negative.</exception>
    public void SetMix(string from, string to, float duration)
    {
        foreach (var name in (ReadOnlySpan<string>)[from, to])
        {
            if (SkeletonData.FindAnimation(name) is null)
            {
                throw new ArgumentException($"Skeleton \"{SkeletonData.Name}\" has no animation \"{name}\".", nameof(from));
            }
        }

        if (!(duration >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A mix duration cannot be negative.");
        }

        _mixes[(from, to)] = duration;
    }

    /// <summary>The mix duration from one animation into another.</summary>
    public float GetMix(Animation from, Animation to) => _mixes.TryGetValue((from.Name, to.Name), out var mix) ? mix : DefaultMix;
}
